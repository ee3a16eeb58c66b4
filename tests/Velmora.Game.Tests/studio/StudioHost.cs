using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>
/// The real main scene in a headless world, started until the studio shows its character. A
/// stand-in renderer fills every read-back with <see cref="InkColour"/>, so stored pictures carry
/// something a test can recognise.
/// </summary>
public sealed class StudioHost : IDisposable
{
    /// <param name="store">Makes the world's preference store (the durable one in the data folder unless given).</param>
    public StudioHost(string? dataFolder = null, Action<World>? beforeLoad = null, bool waitUntilReady = true,
        Func<Engine.Data.DataFolder, Engine.Logging.Log, Engine.Prefs.IPreferenceStore>? store = null)
    {
        Shell = new ShellHost(o =>
        {
            if (dataFolder is not null) o.DataFolder = dataFolder;
            if (store is not null) o.PreferenceStore = store;
        });
        World.Services.Set<IRenderer>(Renderer);
        VelmoraSetup.Install(World);
        beforeLoad?.Invoke(World);
        if (waitUntilReady) Load();
        else
        {
            World.MakeCurrent();
            World.Scenes.LoadSceneNow(MainScene.Name);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving worker threads (downloads,
    /// unpacking) real time between frames; fails after <paramref name="seconds"/> of real time.
    /// </summary>
    public int StepUntilReal(Func<bool> condition, string what, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s ({frames} frames).");
            Host.Step();
            frames++;
            if (!condition()) Thread.Sleep(1);
        }
        return frames;
    }

    public ShellHost Shell { get; }
    public World World => Shell.World;
    public Engine.Hosting.HeadlessHost Host => Shell.Host;
    public FillRenderer Renderer { get; } = new();

    public GameManager Studio => GameManager.Instance!;

    /// <summary>(Re)loads the main scene and steps until the studio is ready.</summary>
    public void Load()
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.StepUntil(() => GameManager.Instance is { IsStudioReady: true }, 300, "The studio's start");
    }

    public Camera Camera => Studio.MainCamera!;
    public TattooDirectory Directory(int i) => Studio.Directories[i]!;

    /// <summary>
    /// Presses the design card of design <paramref name="index"/> of the selected character. A card
    /// still locked is opened first, as the design list's progression would have opened it.
    /// </summary>
    public void OpenDesign(int index)
    {
        var card = Studio.SelectedDirectory!.TattooElements[index].MyUIObject!;
        if (card.Transform.Find("DisabledBG") is { GameObject.ActiveSelf: true } cover) OpenCard(index);
        var face = card.Transform.Find("Unlocked")!.GameObject;
        var centre = face.RectTransform!.WorldRect.Center;
        // Cards scrolled out of the list's view are pressed directly; the others by a tap, as a player would.
        if (centre.X is > 0 and < Engine.UI.Canvas.ReferenceWidth) Host.Click(centre);
        else
        {
            face.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            Host.Step();
        }
    }

    /// <summary>Shows card <paramref name="index"/>'s face instead of its cover (what an unlock does to it).</summary>
    public void OpenCard(int index)
    {
        var card = Studio.SelectedDirectory!.TattooElements[index].MyUIObject!;
        card.Transform.Find("DisabledBG")!.GameObject.SetActive(false);
        card.Transform.Find("Unlocked")!.GameObject.SetActive(true);
    }

    /// <summary>Leaves the colours screen as a player would: the close button of a finished design, else the Brambix panel's home button.</summary>
    public void CloseDesign()
    {
        var close = Studio.closeBTN!;
        if (close.GameObject.ActiveInHierarchy && close.Enabled) Host.Click(close.GameObject);
        else Host.Click(HomeButton);
    }

    /// <summary>The running Brambix copy's home button (the full-body action).</summary>
    public Engine.GameObject HomeButton => BrambixManager.instance!.brambixParent!.GetChild(0).Find("UI/Screens/Panel/HomeButton")!.GameObject;

    /// <summary>
    /// Gives design <paramref name="index"/> of the selected character colour layers with the given
    /// limits (a stand-in material with "_CutOff" each, and a machine path of four steps) and binds
    /// it to its card again, as the studio does when it starts.
    /// </summary>
    public TattooElement GiveLayers(int index, params int[] maxLimits)
    {
        var design = Studio.SelectedDirectory!.TattooElements[index];
        design.TattooColors = maxLimits.Select((limit, i) => new TattooMaterial
        {
            material = new Material(Shader.Unlit, $"Layer{i}"),
            uiColor = LayerColours[i % LayerColours.Length],
            MaxLimit = limit,
            TattooMachinePositions = MachinePath(),
        }).ToArray();
        design.Initialize(index, design.MyUIObject!, Studio.SelectedBody);
        Host.Step();
        return design;
    }

    public static readonly Color[] LayerColours = [Color.FromHex("#1B1B2F"), Color.FromHex("#D7263D"), Color.FromHex("#2E86AB")];

    /// <summary>Values 1.0, 0.7, 0.4, 0.1 at x = 1, 2, 3, 4 in front of the body.</summary>
    public static List<MachinePosition> MachinePath() =>
        new[] { 1.0f, 0.7f, 0.4f, 0.1f }.Select((v, i) => new MachinePosition { value = v, Position = new Vector3(i + 1, 1, -0.2f) }).ToList();

    /// <summary>The press area of colour button <paramref name="layer"/> of the open design.</summary>
    public Engine.GameObject AddButton(TattooElement design, int layer)
        => design.g_TattooColorsUIParentObject!.Transform.Find("Scroll View/Viewport/Content")!.GetChild(layer + 1).Find("AddButton")!.GameObject;

    /// <summary>Presses (down and up) colour button <paramref name="layer"/> of <paramref name="design"/>.</summary>
    public void Press(TattooElement design, int layer) => Host.Click(AddButton(design, layer));

    /// <summary>The texts of the floating texts now showing.</summary>
    public List<string> FloatingTexts()
    {
        var layer = Game.App.VFXManager.Instance!.t_Canvas!;
        return layer.Children.Where(c => (c.GameObject.Name.StartsWith("OnlyText", StringComparison.Ordinal) || c.GameObject.Name.StartsWith("DoneText", StringComparison.Ordinal)) && !c.GameObject.IsDestroyed)
            .Select(c => c.Find("Text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text).ToList();
    }

    public void Dispose() => Shell.Dispose();

    /// <summary>Draws nothing; every read-back comes out in one colour.</summary>
    public sealed class FillRenderer : IRenderer
    {
        public Color InkColour { get; set; } = new(0.8f, 0.1f, 0.3f, 1f);
        public int ReadBacks { get; private set; }
        public void Render(Camera camera) { }
        public void ReadPixels(RenderTexture source, Texture2D target)
        {
            ReadBacks++;
            target.Fill(InkColour);
        }
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
