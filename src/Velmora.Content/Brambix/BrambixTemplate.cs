using System.Numerics;
using Brambix;
using Connect.Game;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Sounds;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Collision;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Splines;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Brambix;

/// <summary>
/// The Brambix template of one side, authored as code. A copy spans its parent (the portrait
/// canvas) and takes the lower half of the screen above the colours screen's colour bar: the board
/// in the middle, the moves, score and switches on its left, the five target slots on its right,
/// the level progress over it. The studio's camera draws the body part being inked in the upper
/// half while the copy is up (<see cref="BrambixView"/>), so nothing of the board covers it.
/// <code>
/// copy (tag "Male" / "female")
///   0 UI / 0 Screens (UIManager, GameSFX): Floor, Backdrop, DownBackdrop, Down (score), Music, Panel (HOME, FINISH)
///   1 Game (the board's space, 128 canvas units a unit): 0 GamePlayManager, then the level object
///   2 Top: Up (moves, five slots, progress, switch bar), LevelComplete, LevelFail, Camera
///   3 Levels: one LevelData per level
/// </code>
/// </summary>
public static class BrambixTemplate
{
    /// <summary>Canvas units per board unit.</summary>
    public const float BoardScale = 128f;

    public const int Rows = 6, Columns = 7;
    public const float CellSize = 0.68f;

    /// <summary>The share of the screen's height, from the bottom, that a running copy takes; the body part shows above it.</summary>
    public const float ScreenShare = 0.5f;

    /// <summary>Canvas y of the top edge of the copy's floor (a little over its share, under the 3D view's lower edge).</summary>
    public const float FloorTop = Canvas.ReferenceHeight * ScreenShare + 12f;

    /// <summary>Canvas centre of the board once it has slid in: over the colour bar, between the two side columns.</summary>
    public static readonly Vector2 BoardCentre = new(540f, 612f);

    /// <summary>Where the board space's origin sits on the canvas (the board itself slides to y −3.2 of it).</summary>
    public static Vector2 BoardOrigin => BoardCentre - new Vector2(0, Connect.Game.GameManager.PlayY * BoardScale);

    /// <summary>Canvas width of one cell.</summary>
    public const float CellUnits = CellSize * BoardScale;

    /// <summary>Canvas centre of a cell of the board once it has slid in.</summary>
    public static Vector2 CellCentre(int row, int column) => BoardCentre
        + new Vector2((column - (Columns - 1) / 2f) * CellSize, ((Rows - 1) / 2f - row) * CellSize) * BoardScale;

    /// <summary>Centre x of the left (moves, score, switches) and the right (targets) columns.</summary>
    public const float LeftColumnX = 118f, RightColumnX = 962f;

    public const string LevelObjectName = "BrambixLevel";

    private static readonly Color PanelInk = Color.FromHex("#2C2340");

    /// <summary>A template for one side, with that side's level list from the content folder.</summary>
    public static Template Create(World world, bool male)
    {
        var root = world.Resources.ContentRoot ?? VelmoraSetup.ContentFolder;
        var path = BrambixLevelList.PathFor(root, male);
        BrambixLevelList list;
        try { list = BrambixLevelList.Load(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A damaged install still opens the studio: the copy shows its ways out and no board.
            world.Log.Error($"Brambix levels could not be read from {path}: {ex.Message} The board stays empty.");
            list = new BrambixLevelList(male ? BrambixSide.MaleTag : BrambixSide.FemaleTag, []);
        }
        return Create(world, male, list);
    }

    /// <summary>A template for one side with the given list; its pictures and sounds are made when the first copy is.</summary>
    public static Template Create(World world, bool male, BrambixLevelList list)
        => new(male ? "BrambixMale" : "BrambixFemale", () => Build(world, male, list, BrambixArt.For(world), BrambixSounds.Get(world)));

    private static GameObject Build(World world, bool male, BrambixLevelList list, BrambixArt art, BrambixSounds sounds)
    {
        var L = GameObject.CreateUI(male ? "BrambixMale" : "BrambixFemale");
        L.Tag = male ? BrambixSide.MaleTag : BrambixSide.FemaleTag;
        L.RectTransform!.StretchToParent();

        var ui = Ui.Stretch("UI", L.Transform);
        var screens = Ui.Stretch("Screens", ui.Transform);
        var game = GameObject.CreateUI("Game", L.Transform);
        game.RectTransform!.SizeDelta = Vector2.Zero;
        game.RectTransform.AnchoredPosition = BoardOrigin - new Vector2(540f, 960f);
        game.Transform.LocalScale = new Vector3(BoardScale);
        var top = Ui.Stretch("Top", L.Transform);
        var levelsObj = GameObject.CreateUI("Levels", L.Transform);

        var manager = screens.AddComponent<UIManager>();
        BuildScreens(world, manager, screens, top, art, sounds, list.AllLevels.Count());
        BuildLevels(levelsObj, list, art);

        var maker = GameObject.CreateUI("GamePlayManager", game.Transform);
        maker.RectTransform!.SizeDelta = Vector2.Zero;
        var particle = SparkTemplate(art, 0.5f, 1.1f);
        var elementTemplate = ElementTemplate(art, particle);
        maker.AddComponent<GamePlayManager>(g =>
        {
            g.spriteObj = ItemTemplate();
            g.gameManagerObj = LevelObjectTemplate(elementTemplate, art);
        });
        return L;
    }

    /// <summary>A canvas point (origin bottom left) as an anchored position in a stretched parent (origin at the centre).</summary>
    private static Vector2 At(float x, float y) => new(x - Canvas.ReferenceWidth / 2f, y - Canvas.ReferenceHeight / 2f);

    private static void BuildScreens(World world, UIManager m, GameObject screens, GameObject top, BrambixArt art, BrambixSounds sounds, int levelCount)
    {
        var shell = ShellArt.For(world);
        var rounded = shell.RoundedRect(256, 256, 48);
        // The floor under the whole copy: opaque, so the lower half reads as the puzzle's own place.
        var floor = Ui.Panel("Floor", screens.Transform, Color.White, At(540, FloorTop / 2f), new Vector2(Canvas.ReferenceWidth, FloorTop), art.Floor);
        floor.GetComponent<Image>()!.RaycastTarget = false;
        // Backdrops behind the board and the score.
        var backdrop = Ui.Panel("Backdrop", screens.Transform, PanelInk.WithAlpha(0f), At(BoardCentre.X, BoardCentre.Y),
            new Vector2(Columns * CellUnits + 28, Rows * CellUnits + 28), rounded, sliced: true);
        backdrop.GetComponent<Image>()!.RaycastTarget = false;
        m.blackBG = backdrop.GetComponent<Image>();
        // The lower panel rests 50 units below where it is authored (its offsets go to −50).
        var scoreAt = At(LeftColumnX, 470 + 50);
        var downBack = Ui.Panel("DownBackdrop", screens.Transform, PanelInk.WithAlpha(0f), At(LeftColumnX, 470), new Vector2(190, 130), rounded, sliced: true);
        downBack.GetComponent<Image>()!.RaycastTarget = false;
        m.downBlackBG = downBack.GetComponent<Image>();

        var down = Ui.Stretch("Down", screens.Transform);
        m.downgameplayScreen = down;
        var scorePlate = Ui.Panel("ScorePlate", down.Transform, Color.FromHex("#4B3B73"), scoreAt, new Vector2(190, 130), rounded, sliced: true);
        scorePlate.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text("Caption", scorePlate.Transform, "SCORE", 30, Palette.Mist, new Vector2(0, 34), new Vector2(180, 40), bold: true);
        var scoreLabel = Ui.Text("Score", scorePlate.Transform, "0", 54, Palette.Cream, new Vector2(0, -16), new Vector2(180, 70), bold: true);
        down.AddComponent<ScoreLabel>(s => s.label = scoreLabel);

        var music = GameObject.CreateUI("Music", screens.Transform);
        var musicSource = music.AddComponent<AudioSource>(a => { a.Clip = sounds.Music; a.Loop = true; a.IsMusic = true; a.Volume = 0.5f; });
        m.bgmusic = music;
        var sfxSource = screens.AddComponent<AudioSource>();
        screens.AddComponent<GameSFX>(s =>
        {
            s.source = sfxSource;
            s.bgMusic = musicSource;
            s.SelectionClip = sounds.Selection; s.DespawnClip = sounds.Despawn; s.DespawnClip2 = sounds.Despawn2;
            s.SpawnClip = sounds.Spawn; s.btnClick = sounds.Button;
        });
        m.gameplayScreen = screens;

        BuildExits(world, m, screens);
        BuildUpPanel(world, m, top, art, rounded);
        screens.AddComponent<BrambixView>(v => v.screenShare = ScreenShare);
        // The tester's key that lays the board out in rows, only in a run with "--debug".
        if (world.ClassState<Velmora.Game.App.DebugMode>().Enabled) screens.AddComponent<BrambixLabKeys>();
        BuildEndPanels(world, m, top, art, levelCount);

        var cameraObj = new GameObject("Camera", top.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0, 0, -100);
        m.camera = cameraObj.AddComponent<Camera>(c =>
        {
            // Only used to pick elements: it draws nothing.
            c.Orthographic = true;
            c.OrthographicSize = Canvas.ReferenceHeight / 2f;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 1000f;
            c.ClearFlags = CameraClearFlags.Nothing;
            c.CullingMask = 0;
        });
        m.camera.Enabled = false;
        m.checkMatkParticleObj = SparkTemplate(art, 0.4f, 1.2f);
        m.greenColor = Color.FromHex("#3FBF7F");
        m.pinkColor = Color.FromHex("#F28DB2");
    }

    public const string HomeText = "HOME", FinishText = "FINISH";

    /// <summary>
    /// The ways out of the colours screen while a copy is up ("Panel"): "HOME" in the top left is
    /// the full-body action (close the colours screen, then <c>GameWin</c>), and "FINISH" shows
    /// under the body part once the tattoo is complete, the level-complete exit (<c>EXES</c>) for a
    /// player who finished with the colour buttons and need not play the level out.
    /// </summary>
    private static void BuildExits(World world, UIManager m, GameObject screens)
    {
        var look = TeskLook.For(world);
        var panel = Ui.Stretch("Panel", screens.Transform);
        var home = Ui.Button("HomeButton", panel.Transform, "", Color.White, new Vector2(-430, 560), new Vector2(140, 140));
        TeskLook.Dress(home.GameObject, look.RoundButton(ButtonStyle.Rose));
        var homeIcon = Ui.Panel("Icon", home.Transform, Color.White, Vector2.Zero, new Vector2(90, 90), look.Icon("Home"));
        homeIcon.GetComponent<Image>()!.RaycastTarget = false;
        Popups.Caption(Ui.Text("Label", home.Transform, HomeText, 28, Color.White, new Vector2(0, -92), new Vector2(200, 40), bold: true)).RaycastTarget = false;
        home.OnClick.AddListener(m.FullBody);

        var finish = Popups.WideButton(panel.Transform, look, "FinishButton", ButtonStyle.Green, At(540, 1060), new Vector2(440, 130), FinishText, 60);
        finish.GameObject.AddComponent<Studio.Pulse>(p => p.amount = 0.06f);
        finish.OnClick.AddListener(m.EXES);
        finish.GameObject.SetActive(false);
        panel.AddComponent<BrambixFinish>(p => { p.ui = m; p.finish = finish.GameObject; });
    }

    private static void BuildUpPanel(World world, UIManager m, GameObject top, BrambixArt art, Sprite rounded)
    {
        var up = Ui.Stretch("Up", top.Transform);
        m.upGamePlayScreen = up;
        var bar = GameObject.CreateUI("Bar", up.Transform);
        bar.RectTransform!.StretchToParent();

        var moves = Ui.Panel("Moves", bar.Transform, Color.FromHex("#4B3B73"), At(LeftColumnX, 690), new Vector2(190, 150), rounded, sliced: true);
        Ui.Text("Caption", moves.Transform, "MOVES", 30, Palette.Mist, new Vector2(0, 45), new Vector2(180, 40), bold: true);
        m.moveTxt = Ui.Text("Count", moves.Transform, "20", 72, Palette.Cream, new Vector2(0, -15), new Vector2(180, 90), bold: true);

        for (int i = 0; i < 5; i++)
        {
            var slotObj = Ui.Rect("Slot" + i, bar.Transform, At(RightColumnX, 820 - i * 110), new Vector2(104, 104));
            var bg = Ui.Image(slotObj, m.pinkColor, art.Slot);
            var pic = Ui.Rect("Picture", slotObj.Transform, new Vector2(-4, 6), new Vector2(76, 76));
            var picImg = Ui.Image(pic, Color.White, art.Element(1));
            var count = Ui.Text("Count", slotObj.Transform, "0", 34, Palette.Cream, new Vector2(30, -36), new Vector2(70, 44), bold: true);
            count.OutlineColor = Palette.Plum;
            count.OutlineWidth = 3f;
            // The ink this target brings: a drop in the layer's colour, ringed so dark inks read on the slot.
            var inkRing = Ui.Panel("Ink", slotObj.Transform, Palette.Cream, new Vector2(-36, 36), new Vector2(34, 34), ShellArt.For(world).Disc);
            inkRing.GetComponent<Image>()!.RaycastTarget = false;
            var inkDot = Ui.Panel("Drop", inkRing.Transform, Color.White, Vector2.Zero, new Vector2(24, 24), ShellArt.For(world).Disc);
            var inkImg = inkDot.GetComponent<Image>()!;
            inkImg.RaycastTarget = false;
            inkRing.SetActive(false);
            var check = Ui.Rect("Check", slotObj.Transform, new Vector2(30, -30), new Vector2(50, 50));
            var checkImg = Ui.Image(check, Color.White, art.CheckMark);
            check.SetActive(false);
            m.itemObjList.Add(slotObj);
            m.itemBGImgList.Add(bg);
            m.itemImgList.Add(picImg);
            m.itemTxtList.Add(count);
            m.itemCheckmarkList.Add(checkImg);
            m.itemInkList.Add(inkImg);
        }

        // Level progress: a 550-unit bar over the board whose fill slides in from the left under a mask.
        var progress = Ui.Panel("Progress", bar.Transform, Color.FromHex("#1E1A2E"), At(BoardCentre.X - 40, 922), new Vector2(550, 26), rounded, sliced: true);
        progress.AddComponent<Mask>();
        var fill = Ui.Stretch("Fill", progress.Transform);
        Ui.Image(fill, Color.FromHex("#F6C453"));
        m.progressBarTra = fill.RectTransform;
        fill.RectTransform!.OffsetMin = new Vector2(-550, 0);
        fill.RectTransform.OffsetMax = new Vector2(-550, 0);
        m.progressPercentTxt = Ui.Text("Percent", bar.Transform, "0%", 34, Palette.Cream, At(BoardCentre.X + 290, 922), new Vector2(120, 40), bold: true);

        // The gear and its fold-out bar of switches.
        var gear = Ui.Panel("Setting", bar.Transform, Palette.Mist, At(LeftColumnX, 880), new Vector2(96, 96), art.Gear(world));
        gear.AddComponent<Button>().OnClick.AddListener(m.SettingFunc);
        var switchBar = Ui.Panel("SoundBar", gear.Transform, PanelInk.WithAlpha(0.95f), Vector2.Zero, new Vector2(135.11f, 0f), rounded, sliced: true);
        switchBar.GetComponent<Image>()!.RaycastTarget = false;
        switchBar.AddComponent<Mask>();
        switchBar.Transform.SetAsFirstSibling();
        m.soundBarTra = switchBar.RectTransform;
        (string Kind, Action Press)[] switches = [("Sound", m.SoundFunc), ("Music", m.MusicFunc), ("Vibrate", m.VibrateFunc)];
        for (int i = 0; i < switches.Length; i++)
        {
            var s = Ui.Panel(switches[i].Kind, switchBar.Transform, Color.White, new Vector2(0, -125 - i * 130), new Vector2(110, 110), art.SwitchIcon(switches[i].Kind, true));
            s.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
            s.AddComponent<Button>().OnClick.AddListener(switches[i].Press);
            var img = s.GetComponent<Image>();
            if (i == 0) m.soundImg = img;
            else if (i == 1) m.musicImg = img;
            else m.vibrateImg = img;
        }
        m.soundOnSprite = art.SwitchIcon("Sound", true); m.soundOffSprite = art.SwitchIcon("Sound", false);
        m.musicOnSprite = art.SwitchIcon("Music", true); m.musicOffSprite = art.SwitchIcon("Music", false);
        m.vibrateOnSprite = art.SwitchIcon("Vibrate", true); m.vibrateOffSprite = art.SwitchIcon("Vibrate", false);
    }

    /// <summary>
    /// The end panels in the game's one popup look (cream panel, title ribbon, chunky buttons with
    /// outlined captions), over the board only: the body part above stays in view while the last
    /// items land on it.
    /// </summary>
    private static void BuildEndPanels(World world, UIManager m, GameObject top, BrambixArt art, int levelCount)
    {
        var look = TeskLook.For(world);
        var tesk = look.Art;
        var centre = At(BoardCentre.X, BoardCentre.Y + 10);

        var complete = Ui.Stretch("LevelComplete", top.Transform);
        var size = new Vector2(760, 560);
        var cp = Ui.Panel("Panel", complete.Transform, Color.White, centre, size);
        TeskLook.Dress(cp, look.Panel(size));
        Popups.Ribbon(cp.Transform, look, tesk.WinRibbon, "LEVEL COMPLETE!");
        var rays = Popups.Icon(cp.Transform, tesk.Rays, 380, new Vector2(0, 20));
        rays.AddComponent<Spin>();
        var pic = Ui.Rect("LevelPicture", cp.Transform, new Vector2(0, 20), new Vector2(230, 230));
        m.lvlImg = Ui.Image(pic, Color.White, art.LevelPicture(1));
        for (int n = 1; n <= Math.Max(1, levelCount); n++) m.lvlImgSprite.Add(art.LevelPicture(n));
        var next = Popups.WideButton(cp.Transform, look, "Btn_LevelComplete", ButtonStyle.Green, new Vector2(0, -185), new Vector2(440, 124), "CONTINUE", 54);
        next.OnClick.AddListener(m.Btn_LevelComplete);
        UIManager.SetOffsets(complete, -3000f);
        m.levelCompleteScreen = complete;

        var fail = Ui.Stretch("LevelFail", top.Transform);
        var fp = Ui.Panel("Panel", fail.Transform, Color.White, centre, size);
        TeskLook.Dress(fp, look.Panel(size));
        Popups.Ribbon(fp.Transform, look, tesk.FailRibbon, "OUT OF MOVES");
        Ui.Text("Hint", fp.Transform, "Keep going with five more moves,\nor try the level again.", 38, look.PanelText, new Vector2(0, 100), new Vector2(700, 120));
        var more = Popups.WideButton(fp.Transform, look, "Add5Moves", ButtonStyle.Blue, new Vector2(0, -45), new Vector2(440, 124), "+5 MOVES", 54);
        more.OnClick.AddListener(m.Add5Moves);
        var retry = Popups.WideButton(fp.Transform, look, "Btn_LevelFail", ButtonStyle.Rose, new Vector2(0, -190), new Vector2(440, 124), "RETRY", 54);
        retry.OnClick.AddListener(m.Btn_LevelFail);
        UIManager.SetOffsets(fail, -3000f);
        m.levelFailScreen = fail;
    }

    private static void BuildLevels(GameObject levelsObj, BrambixLevelList list, BrambixArt art)
    {
        int i = 0;
        foreach (var group in list.Designs)
        {
            foreach (var level in group.Levels)
            {
                var go = new GameObject("Level " + (++i), levelsObj.Transform);
                go.AddComponent<LevelData>(d =>
                {
                    d.MovesAvailable = level.Moves;
                    d.sprites = level.Targets.Select(t => art.Element(t.Colour)).ToList();
                    d.spritesNo = level.Targets.Select(t => t.Count).ToList();
                    d.sprites2 = level.Pool.Select(art.Element).ToList();
                    d.endLevel = level.EndLevel;
                    d.design = group.Design;
                });
            }
        }
    }

    private static Template SparkTemplate(BrambixArt art, float size, float radius) => new("Sparks", () =>
    {
        var go = GameObject.CreateUI("Sparks");
        go.RectTransform!.SizeDelta = Vector2.Zero;
        go.AddComponent<SparkBurst>(s => { s.sprite = art.Spark; s.size = size; s.radius = radius; s.color = Color.FromHex("#FFF4C2"); });
        return go;
    });

    private static Template ElementTemplate(BrambixArt art, Template particle) => new("Element", () =>
    {
        var go = GameObject.CreateUI("Element");
        go.RectTransform!.SizeDelta = Vector2.One;
        var image = go.AddComponent<Image>(i => i.RaycastTarget = false);
        var outline = GameObject.CreateUI("Outline", go.Transform);
        outline.RectTransform!.SizeDelta = new Vector2(1.12f, 1.12f);
        var outlineImg = outline.AddComponent<Image>(i => { i.Sprite = art.Outline; i.Color = Color.White; i.RaycastTarget = false; });
        outline.SetActive(false);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.96f, 0.96f, 1f));
        go.AddComponent<GameGridElement>(e => { e.spriteRenderer = image; e.Outline = outlineImg; e.spriteParticleObj = particle; });
        return go;
    });

    private static Template ItemTemplate() => new("Item", () =>
    {
        var go = GameObject.CreateUI("Item");
        go.RectTransform!.SizeDelta = Vector2.Zero;
        var pic = GameObject.CreateUI("Picture", go.Transform);
        pic.RectTransform!.SizeDelta = Vector2.One;
        var img = pic.AddComponent<Image>(i => i.RaycastTarget = false);
        pic.SetActive(false);
        go.AddComponent<MoveToUI>(m => { m.sprite = img; m.startColor = Color.White; m.endColor = new Color(1f, 1f, 1f, 0.85f); });
        return go;
    });

    private static Template LevelObjectTemplate(Template element, BrambixArt art) => new(LevelObjectName, () =>
    {
        var go = GameObject.CreateUI(LevelObjectName);
        go.RectTransform!.SizeDelta = Vector2.Zero;
        go.Transform.LocalPosition = new Vector3(0, 12f, 0);
        var gridObj = GameObject.CreateUI("Grid", go.Transform);
        gridObj.RectTransform!.SizeDelta = Vector2.Zero;
        var lineObj = GameObject.CreateUI("SelectionLine", gridObj.Transform);
        lineObj.RectTransform!.SizeDelta = Vector2.Zero;
        var line = lineObj.AddComponent<UiLine>(l => l.Width = 16f);
        var selection = lineObj.AddComponent<SelectionLine>(s => s.lineRenderer = line);
        selection.Color = Color.FromHex("#FFF4E6").WithAlpha(0.9f);
        var grid = gridObj.AddComponent<GameGrid>(g =>
        {
            g.selectionLine = selection;
            g.gridElementTemplate = element;
            g.rowCount = Rows;
            g.columnCount = Columns;
            g.cellSize = CellSize;
        });

        var hint = GameObject.CreateUI("Hint", go.Transform);
        hint.RectTransform!.SizeDelta = Vector2.Zero;
        var hintLineObj = GameObject.CreateUI("Line", hint.Transform);
        hintLineObj.RectTransform!.SizeDelta = Vector2.Zero;
        var hintLine = hintLineObj.AddComponent<UiLine>(l => { l.Width = 12f; l.startColor = Color.White.WithAlpha(0.75f); l.endColor = Color.White.WithAlpha(0.35f); });
        var splines = GameObject.CreateUI("Spline", hint.Transform);
        splines.RectTransform!.SizeDelta = Vector2.Zero;
        var mover = GameObject.CreateUI("HandMover", hint.Transform);
        mover.RectTransform!.SizeDelta = Vector2.Zero;
        var walker = mover.AddComponent<BezierWalkerWithSpeed>(w => { w.Speed = 260f; w.TravelMode = TravelMode.Loop; });
        walker.Enabled = false;
        var hand = GameObject.CreateUI("Hand", mover.Transform);
        hand.RectTransform!.SizeDelta = new Vector2(0.95f, 0.95f);
        hand.RectTransform.Pivot = new Vector2(0.44f, 0.9f);
        var handImg = hand.AddComponent<Image>(i => { i.Sprite = art.Hand; i.RaycastTarget = false; });
        hand.SetActive(false);

        go.AddComponent<Connect.Game.GameManager>(g => g.grid = grid);
        go.AddComponent<Tutorial>(t =>
        {
            t.lineRenderer = hintLine;
            t.handSpriteRenderer = handImg;
            t.bezierSplineTra = splines.Transform;
            t.bezierWalkerWithSpeed = walker;
            t.targetTime = 6f;
        });
        return go;
    });
}

/// <summary>Shows the finish button once the open tattoo is complete, while the board is in play (an end panel has its own button).</summary>
public sealed class BrambixFinish : Component
{
    public UIManager? ui;
    public GameObject? finish;

    protected override void Update()
    {
        bool done = ui is { lvlCMPT: true, isGamePlay: true };
        if (finish is not null && finish.ActiveSelf != done) finish.SetActive(done);
    }
}
