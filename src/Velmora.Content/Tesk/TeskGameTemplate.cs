using Velmora.Content.Levels;
using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Match;
using Velmora.Game.App;
using Velmora.Game.Match.Screens;

namespace Velmora.Content.Tesk;

/// <summary>
/// The whole match game as one template (the resource "TeskGame"): background, HUD with the board
/// container, tray, power-up buttons and progress, the tile parent, the controller with its level
/// assets, faces, sounds, screens and popups.
/// </summary>
public static class TeskGameTemplate
{
    public static Template Create(World world) => new("TeskGame", () => Build(world));

    private static GameObject Build(World world)
    {
        var look = TeskLook.For(world);
        var root = GameObject.CreateUI("TeskGame");
        root.RectTransform!.AnchorMin = Vector2.Zero;
        root.RectTransform.AnchorMax = Vector2.One;
        root.RectTransform.SizeDelta = Vector2.Zero;

        var background = Ui.Panel("Background", root.Transform, Color.White);
        background.RectTransform!.StretchToParent();
        TeskLook.Dress(background, look.Art.Background);

        var hudObject = GameObject.CreateUI("TeskGamePlay", root.Transform);
        hudObject.RectTransform!.StretchToParent();

        var boardTemplate = GameObject.CreateUI("AllLevelsParent", hudObject.Transform);
        var boardRt = boardTemplate.RectTransform!;
        boardRt.SizeDelta = new Vector2(1080, 1200);
        boardRt.AnchoredPosition = TeskLayout.BoardCentre;
        // Between taps nothing on the board moves: its picture is kept and drawn as one quad, and
        // drawn again only in the frames where a tile lifts, shakes, fades or moves.
        boardTemplate.AddComponent<UiCache>();
        var layerTemplate = GameObject.CreateUI("LayerParent", boardTemplate.Transform);
        layerTemplate.RectTransform!.StretchToParent();
        layerTemplate.SetActive(false);
        boardTemplate.SetActive(false);

        var top = TopBar(hudObject.Transform, look, out var progressImages, out var sliders, out var levelLabel, out var target, out var progressGroup);
        var buttons = PowerButtons(hudObject.Transform, look, out var undoCount, out var removeCount, out var shuffleCount);

        var traySize = new Vector2(TileArt.TrayWidth, TileArt.TrayHeight) * TeskLayout.TrayScale;
        var trayCentreX = (TileArt.TrayWidth / 2f - (TileArt.TrayFirstSlotCentre + 3 * TileArt.TrayPitch)) * TeskLayout.TrayScale;
        var mergeBox = Ui.Panel("MergeBox", hudObject.Transform, Color.White,
            new Vector2(trayCentreX, TeskLayout.TrayY - 960f + (TileArt.TrayHeight / 2f - TileArt.TraySlotCentreY) * TeskLayout.TrayScale), traySize);
        TeskLook.Dress(mergeBox, look.Art.TrayBar).RaycastTarget = false;
        // The warning glow around the tray, lit at six and seven tiles.
        var trayGlow = Ui.Panel("WarningGlow", mergeBox.Transform, Color.White, Vector2.Zero, traySize + new Vector2(104, 104));
        var trayGlowImage = TeskLook.Dress(trayGlow, look.Art.TrayGlow);
        trayGlowImage.RaycastTarget = false;
        trayGlowImage.Enabled = false;
        mergeBox.AddComponent<TrayWarning>(w => w.glow = trayGlowImage);

        var tileParent = GameObject.CreateUI("TileParentForAnimation", root.Transform);
        tileParent.RectTransform!.SizeDelta = Vector2.Zero;
        tileParent.RectTransform.AnchoredPosition = TeskLayout.TileParentOffset;
        var slots = new RectTransform[TeskGameLogic.HolderCount];
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = GameObject.CreateUI("Holder-" + k, tileParent.Transform).RectTransform!;
            slot.SizeDelta = TeskLayout.TileSize;
            slot.AnchoredPosition = TeskLayout.FirstSlot + TeskLayout.SlotStep * k;
            slots[k] = slot;
        }

        var shuffleParent = GameObject.CreateUI("ShuffleParent", hudObject.Transform);
        shuffleParent.RectTransform!.AnchoredPosition = TeskLayout.BoardCentre;
        shuffleParent.RectTransform.SizeDelta = Vector2.Zero;

        var hud = hudObject.AddComponent<TeskGamePlay>(h =>
        {
            h.gridConfig = new GridConfig(Vector2.Zero, new GridIndex(60, 100), TeskLayout.CellScale, Vector3.Zero);
            h.cardTemplate = TileTemplate(look);
            h.rectTransformOfHolder = slots;
            h.mergeBox = mergeBox;
            h.allLevelsParent = boardRt;
            h.boardAreaCentre = TeskLayout.BoardAreaCentre;
            h.boardAreaSize = TeskLayout.BoardAreaSize;
            h.maxBoardScale = TeskLayout.MaxBoardScale;
            h.minBoardScale = TeskLayout.MinBoardScale;
            h.shuffleParent = shuffleParent.RectTransform;
            h.shuffleCountText = shuffleCount;
            h.undoCountText = undoCount;
            h.moveCardCountText = removeCount;
            h.progressImages = progressImages;
            h.progressImageSliders = sliders;
            h.progressGroup = progressGroup;
            h.oneBarShift = 160f;
        });
        buttons.Undo.OnClick.AddListener(hud.OnUndoButtonClicked);
        buttons.Remove.OnClick.AddListener(hud.OnRemoveCardButtonClicked);
        buttons.Shuffle.OnClick.AddListener(hud.OnShuffleButtonClicked);

        var dummy = Ui.Panel("SpecialDummy", root.Transform, Color.White, Vector2.Zero, new Vector2(110, 110));
        var dummyImage = TeskLook.Dress(dummy, look.SpecialFaces[0]);
        dummyImage.RaycastTarget = false;
        dummy.SetActive(false);

        var collect = CollectEffect(root.Transform, look);
        var combo = PopText(root.Transform, "ComboText", new Vector2(0, TeskLayout.TrayY - 960f + 160f), 84);
        var boardCleared = PopText(root.Transform, "BoardClearedText", TeskLayout.BoardAreaCentre, 96);
        var noAds = NoAdsNotice(root.Transform, look);

        var controller = root.AddComponent<TeskGameController>(c =>
        {
            c.tileParentForAnimation = tileParent.RectTransform;
            c.teskGamePlayUI = hud;
            c.sprites = look.OrdinaryFaces.ToArray();
            c.specialCards = look.SpecialFaces.Select((s, i) => new TeskGameLogic.SpriteWithId { sprite = s, id = 1000 + i, isSpecial = true }).ToArray();
            c.levelDatas = TeskLevelAssets.Load(world);
            c.g_NoAdsText = noAds;
            c.winScreenTemplate = TeskScreens.Win(look);
            c.failScreenTemplate = TeskScreens.OutOfSpace(look);
            c.powerPopups = [TeskScreens.HintPopup(look), TeskScreens.ShufflePopup(look), TeskScreens.UndoPopup(look)];
            c.specialCardsDummy = [dummyImage];
            c.targetPos = target;
            c.collectEffectTemplate = collect;
            c.comboTextTemplate = combo;
            c.boardClearedTemplate = boardCleared;
            c.cardCollectSound = Sound(root, look.Sounds.Collect);
            c.winSound = Sound(root, look.Sounds.Win);
            c.powerUsedSound = Sound(root, look.Sounds.PowerUp);
            c.failSound = Sound(root, look.Sounds.Fail);
            c.btnClickSound = Sound(root, look.Sounds.Button);
            c.cardClickAudio = Sound(root, look.Sounds.TileClick);
            c.specialCardMovedSound = Sound(root, look.Sounds.SpecialCollect);
            c.blockedTapSound = Sound(root, look.Sounds.Blocked);
            c.trayWarningSound = Sound(root, look.Sounds.Warning);
        });
        top.Home.OnClick.AddListener(() =>
        {
            // Leaving mid-level counts as giving up (the level number stays), so it asks first.
            controller.PlayBtnClickedSound();
            if (MessagePopup.Instance is { } ask)
                ask.Ask("LEAVE THE LEVEL?", "The tiles on this board will be lost.\nYou can play the level again any time.", "LEAVE", "STAY",
                    () => { if (!controller.IsDestroyed) controller.TriggerLevelGiveUpEvent(); }, danger: true);
            else
                controller.TriggerLevelGiveUpEvent();
        });
        controller.onLevelLoaded += level => levelLabel.Text = "Level " + (level + 1);
        return root;
    }

    private static AudioSource Sound(GameObject root, AudioClip clip)
    {
        var go = new GameObject("Sound-" + clip.Name, root.Transform);
        return go.AddComponent<AudioSource>(s => s.Clip = clip);
    }

    /// <summary>A tile: base picture, face, covered overlay, button and the point its collect effect plays at.</summary>
    private static Template TileTemplate(TeskLook look) => new("Card", () =>
    {
        var size = TeskLayout.TileSize;
        var tile = GameObject.CreateUI("Card");
        tile.RectTransform!.SizeDelta = size;
        var baseImage = tile.AddComponent<Image>(i => i.Sprite = look.Art.TileBase);
        var face = GameObject.CreateUI("Face", tile.Transform);
        face.RectTransform!.SizeDelta = new Vector2(TeskArt.FaceSize, TeskArt.FaceSize) * TeskLayout.TileScale * 0.86f;
        face.RectTransform.AnchoredPosition = TeskArt.FaceOffset * TeskLayout.TileScale;
        var faceImage = face.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        var block = GameObject.CreateUI("Block", tile.Transform);
        block.RectTransform!.SizeDelta = size;
        // The covered look: the tile's own picture in a deep violet over it.
        var blockImage = block.AddComponent<Image>(i =>
        {
            i.Sprite = look.Art.TileBase;
            i.Color = new Color(0.12f, 0.07f, 0.2f, CardView.BlockAlpha);
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        var effect = GameObject.CreateUI("EffectPos", tile.Transform);
        effect.RectTransform!.SizeDelta = Vector2.Zero;
        var button = tile.AddComponent<Button>(b =>
        {
            b.TargetGraphic = baseImage;
            b.PressedTint = new Color(0.9f, 0.9f, 0.9f);
            b.DisabledTint = Color.White;
        });
        tile.AddComponent<CardView>(c =>
        {
            c.mainImage = faceImage;
            c.blockImage = blockImage;
            c.button = button;
            c.effectPos = effect.Transform;
        });
        tile.AddComponent<TileShadow>(s => s.sprite = look.Art.SoftBlot);
        return tile;
    });

    private sealed record TopBarButtons(Button Home);

    private static TopBarButtons TopBar(Transform hud, TeskLook look, out Image[] frames, out Image[] sliders, out Label level, out RectTransform target, out RectTransform progressGroup)
    {
        var bar = GameObject.CreateUI("TopBar", hud);
        bar.RectTransform!.AnchoredPosition = new Vector2(0, TeskLayout.TopBarY - 960f);
        bar.RectTransform.SizeDelta = new Vector2(1080, 240);

        // An opaque band from the top edge down past the title: the board falls in behind it.
        var header = Ui.Panel("Header", bar.Transform, Color.White,
            new Vector2(0, 1920f - TeskArt.HeaderHeight / 2f - TeskLayout.TopBarY), new Vector2(1080, TeskArt.HeaderHeight));
        // Taps pass through: the board is fitted below it, and a tile can never be lost under it.
        TeskLook.Dress(header, look.Art.Header).RaycastTarget = false;

        var home = Ui.Button("Home", bar.Transform, "", Color.White, new Vector2(-430, 20), new Vector2(130, 130));
        TeskLook.Dress(home.GameObject, look.RoundButton(ButtonStyle.Violet));
        IconOn(home.GameObject, look.Icon("Home"), 80);

        level = Ui.Text("LevelLabel", bar.Transform, "Level 1", 68, look.Text, new Vector2(0, 50), new Vector2(600, 90), bold: true);

        // Progress display in five pieces: with one sub-level the first track and its two end stars
        // show; with two, the second track and the finish star join them.
        var progress = GameObject.CreateUI("Progress", bar.Transform);
        progress.RectTransform!.SizeDelta = new Vector2(720, 80);
        frames = new Image[5];
        var pieces = new (string Name, Sprite Sprite, Vector2 At, Vector2 Size)[]
        {
            ("Track-0", look.Art.ProgressTrack, new(-160, -45), new(300, 36)),
            ("Start", look.Icon("Star"), new(-325, -45), new(56, 56)),
            ("Middle", look.Icon("Star"), new(0, -45), new(56, 56)),
            ("Track-1", look.Art.ProgressTrack, new(160, -45), new(300, 36)),
            ("Finish", look.Icon("Star"), new(325, -45), new(56, 56)),
        };
        for (var i = 0; i < 5; i++)
        {
            var piece = Ui.Panel("Progress-" + pieces[i].Name, progress.Transform, Color.White, pieces[i].At, pieces[i].Size);
            frames[i] = TeskLook.Dress(piece, pieces[i].Sprite);
            frames[i].RaycastTarget = false;
        }
        // The frame order the display expects: 0 start, 1 first track, 2 middle, 3 second track, 4 finish.
        frames = [frames[1], frames[0], frames[2], frames[3], frames[4]];
        sliders = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            var track = i == 0 ? frames[1] : frames[3];
            var fill = Ui.Panel("ProgressFill-" + i, track.Transform, Color.White, Vector2.Zero, new Vector2(300, 36));
            var image = TeskLook.Dress(fill, look.Art.ProgressFill);
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            image.FillAmount = 0f;
            image.RaycastTarget = false;
            sliders[i] = image;
        }
        progressGroup = progress.RectTransform;
        var targetObject = GameObject.CreateUI("SpecialTarget", bar.Transform);
        targetObject.RectTransform!.AnchoredPosition = new Vector2(430, 20);
        targetObject.RectTransform.SizeDelta = new Vector2(130, 130);
        // The slot the special tiles fly into: a well with the reward seal and the count taken so far.
        var well = Ui.Panel("Well", targetObject.Transform, Color.White, Vector2.Zero, new Vector2(130, 130));
        TeskLook.Dress(well, look.RoundButton(ButtonStyle.Gold)).RaycastTarget = false;
        Popups.Icon(well.Transform, look.SpecialFaces[0], 96, new Vector2(0, 4));
        var countBadge = Ui.Panel("Badge", well.Transform, Color.White, new Vector2(46, -44), new Vector2(60, 60));
        TeskLook.Dress(countBadge, look.Art.Badge).RaycastTarget = false;
        var specialCount = Popups.Caption(Ui.Text("Count", countBadge.Transform, "0", 36, Color.White, new Vector2(0, 2), new Vector2(60, 60), bold: true));
        well.SetActive(false);
        targetObject.AddComponent<SpecialCardSlot>(s =>
        {
            s.t_Count = specialCount;
            s.g_Visual = well;
        });
        target = targetObject.RectTransform;
        return new TopBarButtons(home);
    }

    private sealed record PowerButtonSet(Button Undo, Button Remove, Button Shuffle);

    private static PowerButtonSet PowerButtons(Transform hud, TeskLook look, out Label undo, out Label remove, out Label shuffle)
    {
        var row = GameObject.CreateUI("PowerUps", hud);
        row.RectTransform!.AnchoredPosition = new Vector2(0, TeskLayout.PowerButtonsY - 960f);
        row.RectTransform.SizeDelta = new Vector2(1000, 200);
        var u = PowerButton(row.Transform, look, "Undo", "Undo", ButtonStyle.Green, -280, out undo);
        var r = PowerButton(row.Transform, look, "RemoveTiles", "Magnet", ButtonStyle.Rose, 0, out remove);
        var s = PowerButton(row.Transform, look, "Shuffle", "Shuffle", ButtonStyle.Blue, 280, out shuffle);
        return new PowerButtonSet(u, r, s);
    }

    private static Button PowerButton(Transform parent, TeskLook look, string name, string icon, ButtonStyle style, float x, out Label count)
    {
        var button = Ui.Button(name, parent, "", Color.White, new Vector2(x, 0), new Vector2(176, 176));
        TeskLook.Dress(button.GameObject, look.RoundButton(style));
        IconOn(button.GameObject, look.Icon(icon), 104);
        var badge = Ui.Panel("Badge", button.Transform, Color.White, new Vector2(62, 62), new Vector2(66, 66));
        TeskLook.Dress(badge, look.Art.Badge).RaycastTarget = false;
        count = Popups.Caption(Ui.Text("Count", badge.Transform, "5", 40, Color.White, new Vector2(0, 2), new Vector2(66, 66), bold: true));
        return button;
    }

    private static void IconOn(GameObject owner, Sprite icon, float size)
    {
        var go = GameObject.CreateUI("Icon", owner.Transform);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.AddComponent<Image>(i => { i.Sprite = icon; i.RaycastTarget = false; i.PreserveAspect = true; });
    }

    private static GameObject CollectEffect(Transform root, TeskLook look)
    {
        var fx = GameObject.CreateUI("CollectEffect", root);
        fx.RectTransform!.SizeDelta = new Vector2(180, 180);
        fx.AddComponent<CollectBurst>(b => { b.sparkle = look.Art.Sparkle; b.flash = look.Art.SoftBlot; b.count = 12; });
        fx.SetActive(false);
        return fx;
    }

    /// <summary>A hidden outlined text that pops and rises when copied (combos, a cleared board).</summary>
    private static GameObject PopText(Transform root, string name, Vector2 at, float size)
    {
        var go = GameObject.CreateUI(name, root);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(900, size * 1.6f);
        var label = Ui.Text("Text", go.Transform, "", size, Palette.Gold, Vector2.Zero, new Vector2(900, size * 1.6f), bold: true);
        Popups.Caption(label).Color = Palette.Gold;
        label.OutlineWidth = size * 0.08f;
        go.AddComponent<RisePop>();
        go.SetActive(false);
        return go;
    }

    private static GameObject NoAdsNotice(Transform root, TeskLook look)
    {
        // Low on the screen, clear of every popup's panel and close button.
        var panel = Ui.Panel("NoAdsText", root, Color.White, new Vector2(0, -700), new Vector2(820, 140));
        TeskLook.Dress(panel, look.Button(ButtonStyle.Violet, new Vector2(820, 140))).RaycastTarget = false;
        Popups.Caption(Ui.Text("Text", panel.Transform, "No video available right now", 46, Color.White, new Vector2(0, 6), new Vector2(800, 120), bold: true));
        panel.AddComponent<HideAfter>(h => h.seconds = 2f);
        panel.SetActive(false);
        return panel;
    }
}
