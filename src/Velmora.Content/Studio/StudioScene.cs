using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Economy;
using Velmora.Game.Match;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// The tattoo studio as the main scene holds it: the 3D set with the two characters, the studio
/// manager with its catalogue, the selection, colours and full-view screens, the star counter, the
/// Tesk button with its popup and bridge, and the economy managers.
/// </summary>
public static class StudioScene
{
    /// <summary>Between the shell's screens and its effects layer.</summary>
    public const int TeskCanvasOrder = Shell.ShellContent.ScreensOrder + 5;

    public sealed record Parts(GameManager Studio, TeskGameManagerTattoo Bridge, Transform StarTarget, Transform MainCamera,
        Label QuoteLabel, Image LoadingBar, Label LoadingText);

    /// <summary>Builds the studio at once.</summary>
    public static Parts Build(World world, Transform canvas)
    {
        Parts? parts = null;
        foreach (var _ in Build(world, canvas, p => parts = p)) { }
        return parts!;
    }

    /// <summary>Builds the studio in slices (each <c>yield return</c> ends one); <paramref name="built"/> gets its parts at the end.</summary>
    public static IEnumerable<string> Build(World world, Transform canvas, Action<Parts> built)
    {
        var look = TeskLook.For(world);
        var content = StudioContent.For(world);
        var stage = StudioStage.Build(content);
        var characters = content.Characters;

        var studio = new GameObject("GameManager").AddComponent<GameManager>();
        studio.tr_MainCamera = stage.MainCamera;
        studio.MyRenderTexture = stage.RenderTexture;
        studio.tr_FemaleRenderTattooParent = stage.RenderParent;
        studio.g_TattooMachine = StudioTattooing.Machine();
        studio.dummy_Directories = characters.Select((c, i) => TattooDirectoryTemplate.Directory(c, i, i == 0 ? "TattooDirectoryFemale" : "TattooDirectoryMale", content)).ToArray();
        studio.dummy_Info = characters.Select(TattooDirectoryTemplate.Info).ToArray();
        for (var i = 0; i < characters.Count; i++) TattooDirectoryTemplate.RegisterRenderObjects(world, characters[i], i, content);
        yield return "studio set";

        // Star counter, top right; flying stars land on its icon.
        var counter = Ui.Panel("StarCounter", canvas, Color.White, new Vector2(330, 850), new Vector2(320, 110));
        TeskLook.Dress(counter, look.Button(ButtonStyle.Violet, new Vector2(320, 110))).RaycastTarget = false;
        var starIcon = GameObject.CreateUI("StarIcon", counter.Transform);
        starIcon.RectTransform!.SizeDelta = new Vector2(110, 110);
        starIcon.RectTransform.AnchoredPosition = new Vector2(-125, 6);
        starIcon.AddComponent<Image>(i => { i.Sprite = look.Icon("Star"); i.RaycastTarget = false; });
        var stars = Ui.Text("t_Stars", counter.Transform, "0", 64, Palette.Cream, new Vector2(30, 4), new Vector2(200, 100), bold: true);

        StudioScreens.Parts? screens = null;
        foreach (var slice in StudioScreens.Build(world, canvas, studio, stars, starIcon.Transform, p => screens = p)) yield return slice;
        var bridge = BuildTeskEntry(world, look, studio.g_SelectTattooScreen!.Transform);
        yield return "Tesk entry";
        foreach (var slice in PrebuildCatalogue(world, studio)) yield return slice;

        // The economy's buttons and screens, and the tutorial that leads a new player through the first steps.
        var economy = EconomyScreens.Build(look, studio, studio.g_SelectTattooScreen!.Transform);
        yield return "economy screens";
        var select = studio.g_SelectTattooScreen.Transform;
        // While the first design is asked for, the economy and the Tesk button's hint wait.
        GameObject[] firstStepOff = [economy.Column, select.Find("TeskHint")!.GameObject];
        TutorialLook.Build(look, studio, economy, firstStepOff);
        built(new Parts(studio, bridge, starIcon.Transform, stage.MainCamera, screens!.QuoteLabel, screens.LoadingBar, screens.LoadingText));
    }

    /// <summary>Cards (with their colour panels and buttons) built ahead in one slice.</summary>
    private const int CardsPerSlice = 8;

    /// <summary>
    /// Builds ahead, in slices, the copies the catalogue makes of its templates once the remote lists
    /// are read: the fixed characters, their buttons, one design card, colour panel and marker per
    /// design and the colour buttons. The catalogue then only places them, and what they draw goes
    /// to the GPU meanwhile, so its frames stay short. A template builds from its authored values
    /// alone, so the copies are the ones the catalogue would build.
    /// </summary>
    private static IEnumerable<string> PrebuildCatalogue(World world, GameManager studio)
    {
        var warm = GpuWarmUp.For(world);
        void Warm(IReadOnlyList<GameObject> roots)
        {
            if (!warm.HasBackend) return;
            foreach (var root in roots) warm.AddReferencedBy(root, includeInactive: true);
        }
        var designs = new List<TattooElement>();
        var markers = 0;
        var characters = Math.Min(GameManager.FixedBundlePath.Split(',').Length, studio.dummy_Directories.Length);
        for (var i = 0; i < characters; i++)
        {
            var built = studio.dummy_Directories[i].Prebuild(1);
            Warm(built);
            var directory = built[0].GetComponent<TattooDirectory>()!;
            designs.AddRange(directory.TattooElements);
            markers += directory.TattooSelectOnBody.Length;
            yield return "catalogue: character " + i;
        }
        var infos = Math.Min(GameManager.FixedInfoBundlePath.Split(',').Length, studio.dummy_Info.Length);
        for (var i = 0; i < infos; i++) studio.dummy_Info[i].Prebuild(1);
        if (studio.g_CharacterButtonTemplate is { } button) Warm(button.Prebuild(infos));
        if (studio.g_MarkerTemplate is { } marker) Warm(marker.Prebuild(markers));
        yield return "catalogue: buttons and markers";
        for (var from = 0; from < designs.Count; from += CardsPerSlice)
        {
            var slice = designs.Skip(from).Take(CardsPerSlice).ToArray();
            if (studio.g_BodyPartUITemplate is { } card) Warm(card.Prebuild(slice.Length));
            if (studio.g_TattooColorsUIParentObjectTemplate is { } panel) Warm(panel.Prebuild(slice.Length));
            if (studio.g_TattooColorUITemplate is { } colour) Warm(colour.Prebuild(slice.Sum(d => d.TattooColors.Length)));
            yield return "catalogue: cards from " + from;
        }
    }

    /// <summary>
    /// Queues for the GPU what the studio's first sight needs beyond the scene's own objects: the
    /// shaders of the characters and their ink, and the design cards of the stored character (made
    /// from templates only once the catalogue is built, in one frame otherwise). The other
    /// characters' cards are decoded ahead on workers but not uploaded: a switch then shows them
    /// without decoding sixteen pictures in its frame, and the GPU holds only what is shown.
    /// </summary>
    public static void QueueFirstSight(World world)
    {
        var warm = GpuWarmUp.For(world);
        warm.Add(Characters.CharacterShaders.Character);
        warm.Add(StudioLook.InkShader);
        // Without a drawing backend nothing is shown: card pictures stay files until read.
        if (!warm.HasBackend) return;
        var content = StudioContent.For(world);
        var selected = world.Prefs.GetInt(Velmora.Game.App.PrefKeys.SelectedBody, 1);
        var ahead = new List<Texture2D>();
        for (var i = 0; i < content.DesignLists.Count; i++)
            if (content.DesignLists[i] is { } list)
                foreach (var design in list.Designs)
                {
                    // A design open from the start shows its finished picture on its card, the others their locked one.
                    var card = design.Description.IsUnlockedByDefault ? design.Card : design.LockedCard;
                    if (i == selected) warm.Add(card);
                    else ahead.Add(card.Texture);
                }
        // One worker, one picture after another: the start's memory holds one decoding at a time.
        if (ahead.Count > 0) Task.Run(() => { foreach (var t in ahead) t.PrepareNow(); });
    }

    /// <summary>The PLAY TESK button on the selection screen, its popup and the bridge that opens the match game.</summary>
    private static TeskGameManagerTattoo BuildTeskEntry(World world, TeskLook look, Transform selectScreen)
    {
        var size = new Vector2(420, 150);
        var teskButton = Ui.Button("TeskButton", selectScreen, "", Color.White, new Vector2(-300, -500), size);
        TeskLook.Dress(teskButton.GameObject, look.Button(ButtonStyle.Rose, size));
        Popups.Caption(Ui.Text("Title", teskButton.Transform, "PLAY TESK", 58, Palette.Cream, new Vector2(0, 22), new Vector2(400, 80), bold: true));
        var levelLabel = Popups.Caption(Ui.Text("t_CurrentTeskLevel", teskButton.Transform, "Lvl. 1", 38, Palette.Cream, new Vector2(0, -38), new Vector2(400, 56), bold: true));
        teskButton.GameObject.AddComponent<Pulse>(p => p.amount = 0.035f);

        // Pointing left at the button from its right; its holder lets the studio's first steps hide it.
        var hint = Ui.Rect("TeskHint", selectScreen, Vector2.Zero, new Vector2(10, 10));
        var hand = TutorialLook.Hand(look, hint.Transform, "TutoHand", 130);
        hand.RectTransform!.AnchoredPosition = new Vector2(-100, -500);
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        hand.SetActive(false);

        // The Tesk popup and the match game sit on their own canvas, over the shell's corner buttons
        // and quote line but under the flying stars.
        var teskCanvas = Canvas.Create("TeskCanvas", TeskCanvasOrder);
        var popup = GameObject.CreateUI("TeskPopup", teskCanvas.Transform);
        popup.RectTransform!.StretchToParent();
        popup.AddComponent<Image>(i => i.Color = look.Dim);
        var panel = Ui.Panel("Panel", popup.Transform, Color.White, new Vector2(0, 40), new Vector2(840, 760));
        TeskLook.Dress(panel, look.Panel(new Vector2(840, 760)));
        panel.AddComponent<PopIn>();
        Ui.Text("Title", panel.Transform, "TESK", 96, look.PanelText, new Vector2(0, 270), new Vector2(700, 130), bold: true);
        Ui.Text("Message", panel.Transform, "Match three equal tiles to clear the board.\nWin a level to earn a star for your designs.", 44, look.PanelText, new Vector2(0, 90), new Vector2(740, 200));
        var play = Ui.Button("PlayButton", panel.Transform, "", Color.White, new Vector2(0, -130), new Vector2(560, 140));
        TeskLook.Dress(play.GameObject, look.Button(ButtonStyle.Green, new Vector2(560, 140)));
        var playLabel = Popups.Caption(Ui.Text("t_CurrentTeskLevelPopup", play.Transform, "Play Lvl. 1", 60, Palette.Cream, Vector2.Zero, new Vector2(540, 130), bold: true));
        var close = Ui.Button("CloseButton", panel.Transform, "LATER", Color.White, new Vector2(0, -290), new Vector2(360, 100));
        TeskLook.Dress(close.GameObject, look.Button(ButtonStyle.Grey, new Vector2(360, 100)));
        Popups.Caption(close.GetComponentInChildren<Label>()!);
        popup.SetActive(false);

        var gameParent = GameObject.CreateUI("TeskGameParent", teskCanvas.Transform);
        gameParent.RectTransform!.StretchToParent();

        var bridge = new GameObject("TeskGameManagerTattoo").AddComponent<TeskGameManagerTattoo>(b =>
        {
            b.t_CurrentTeskLevel = levelLabel;
            b.t_CurrentTeskLevelPopup = playLabel;
            b.g_TeskPopup = popup;
            b.tutoHand = hand;
            b.tr_TeskGameParent = gameParent.Transform;
        });
        teskButton.OnClick.AddListener(() =>
        {
            bridge.OpenPopup();
            if (bridge.IsTeskTutorialDone != 1) bridge.OnCompleteTutorial();
        });
        play.OnClick.AddListener(bridge.StartTeskGame);
        teskButton.GameObject.AddComponent<StudioTeskEntry>(h => h.bridge = bridge);
        close.OnClick.AddListener(bridge.ClosePopup);
        _ = world;
        return bridge;
    }
}

/// <summary>The two characters that ship with the game, index 0 the female and 1 the male, read from their folders.</summary>
public static class StudioCharacters
{
    public static IReadOnlyList<StudioCharacter> Make(World world)
        => [Load(world, 0), Load(world, 1)];

    private static StudioCharacter Load(World world, int index)
    {
        var folder = Characters.CharacterAsset.ShippedFolder(index, world.Resources.ContentRoot);
        try
        {
            return From(Characters.CharacterAsset.Load(folder));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged install still opens the studio, on simple stand-in bodies.
            world.Log.Error($"Character {index} could not be read from {folder}: {ex.Message} A stand-in body is shown.");
            return index == 0 ? PlaceholderCharacters.Female() : PlaceholderCharacters.Male();
        }
    }

    /// <summary>The studio's view of a character read from its folder.</summary>
    public static StudioCharacter From(Characters.CharacterAsset asset) => new()
    {
        Name = asset.Name,
        RenderTattooPath = asset.RenderTattooPath,
        ButtonPicture = asset.ButtonPicture,
        Parts = asset.BodyParts.Select(p => new StudioPart(p.Name, p.Position, p.Rotation, p.FOV,
            p.Side == Characters.PartSide.Back ? TattooUISide.Back : TattooUISide.Front, p.MarkerPosition, p.MarkerNormal, p.DesignSlot)).ToList(),
        Instantiate = parent => asset.Instantiate(parent),
    };
}

/// <summary>Scales its object gently up and down for ever while it is shown.</summary>
public sealed class Pulse : Component
{
    public float amount = 0.05f;
    public float period = 0.9f;
    private Tween? _tween;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        _tween = Transform.ScaleTo(1f + amount, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>The Tesk entry's own start: the pointing hand shows until the player has opened Tesk once.</summary>
public sealed class StudioTeskEntry : Component
{
    public TeskGameManagerTattoo? bridge;

    protected override void Start() => bridge?.StartTutorial();
}
