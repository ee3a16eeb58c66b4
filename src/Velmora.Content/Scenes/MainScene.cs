using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Content.Shell;
using Velmora.Content.Studio;
using Velmora.Content.Tesk;
using Velmora.Game.App;

namespace Velmora.Content.Scenes;

/// <summary>
/// Scene 1: the studio and every manager; each screen and manager gets its builder call here.
/// </summary>
/// <remarks>
/// The scene loads in the background behind the loading bar without freezing it (see
/// <see cref="SceneDefinition"/>), so a new screen joins in two places:
/// <list type="bullet">
/// <item>its expensive content (pictures, meshes, sounds, parsed files) goes in <see cref="Preparation"/>:
/// a job that loads it into the world's resources on a worker thread, where the screen's builder then
/// finds it made. The start-up screen starts these jobs as soon as it shows.</item>
/// <item>its builder is called from <see cref="Build"/>, followed by <c>yield return "name"</c>, which
/// ends a slice: the loader places a few milliseconds of slices per frame. A builder that is itself
/// long can yield slices too: <c>foreach (var s in MyScreen.Build(world, root)) yield return s;</c>.</item>
/// </list>
/// </remarks>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>The jobs that make the scene's expensive content on worker threads.</summary>
    public static IReadOnlyList<Action<World>> Preparation { get; } =
    [
        world => TeskLook.For(world),
        world => ShellContent.Prepare(world),
        world => StudioContent.For(world),
        world => EconomyScreens.Prepare(world),
        _ => Velmora.Game.Studio.GameManager.PrepareRemoteListReader(),
    ];

    public static SceneDefinition Definition => new(Name, 1, Build) { Prepare = Preparation, ExpectedSlices = 19 };

    private static IEnumerable Build(World world)
    {
        // No backdrop on the canvas: the studio's 3D set shows beneath its screens.
        var canvas = Canvas.Create("MainCanvas");
        StudioScene.Parts? built = null;
        foreach (var slice in StudioScene.Build(world, canvas.Transform, p => built = p)) yield return slice;
        var studio = built!;
        var buzz = new GameObject("TattooMachineSound").AddComponent<Velmora.Engine.Audio.AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        yield return "studio";

        var shell = ShellContent.Build(world, new ShellOptions
        {
            StarCounter = studio.StarTarget,
            MainCamera = studio.MainCamera,
            QuoteLabel = studio.QuoteLabel,
            RemoteLoadingBar = studio.LoadingBar,
            LoadingText = studio.LoadingText,
            TattooMachineSource = buzz,
        });
        buzz.Clip = shell.Sounds.SFXClips[(int)SFXSounds.TattooMachine];
        // In the studio the redness sits on the skin where the needle works.
        shell.Effects.g_Red = StudioTattooing.SkinRedness(StudioTattooing.For(world));
        studio.Studio.g_DebugScreen = shell.DebugScreen;
        // Opening the settings ends the hint on screen.
        shell.Settings.onSettingsOpened.AddListener(() => TutorialManager.Instance?.FinishTutorial());
        yield return "shell";

        var gate = new GameObject("AppTrackingTransparency");
        var ready = gate.AddComponent<AppTrackingTransparencyManager>().onGameReadyToInit;
        // One frame after the scene starts, every manager exists and the studio listens for the remote values.
        ready.AddListener(shell.RemoteConfig.Initialize);
        ready.AddListener(shell.Analytics.Initialize);
        ready.AddListener(shell.Ads.Initialize);
        StudioScene.QueueFirstSight(world);
        // The settings gear is the studio's first control: its screen opens on the first tap at once.
        if (shell.Settings.g_SettingsScreen is { } settingsScreen && Velmora.Engine.Rendering.GpuWarmUp.For(world).HasBackend)
            Velmora.Engine.Rendering.GpuWarmUp.For(world).AddReferencedBy(settingsScreen, includeInactive: true);
        // The preparation's drawing is done: its scratch buffers go.
        Velmora.Content.Art.ArtScratch.Trim();
        yield return "first sight queued";
        // The heap now holds mostly what the preparation threw away (the art's canvases, decoded
        // files, drawings handed over), spread over memory it keeps. One full collection, in a
        // slice of its own, gives that memory back before the GPU warm-up fills the process
        // with the pictures: the start's peak is then lower by about the garbage's size.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        yield return "memory given back";
    }
}
