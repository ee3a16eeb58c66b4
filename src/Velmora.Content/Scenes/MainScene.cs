using System.Collections;
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Content.Shell;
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
    ];

    public static SceneDefinition Definition => new(Name, 1, Build) { Prepare = Preparation, ExpectedSlices = 4 };

    private static IEnumerable Build(World world)
    {
        var canvas = Canvas.Create("MainCanvas");
        var root = canvas.Transform;
        var background = Ui.Panel("Background", root, Palette.Night);
        background.RectTransform!.StretchToParent();
        TeskLook.Dress(background, TeskLook.For(world).Art.Background);
        Ui.Text("Title", root, "Velmora", 140, Palette.Cream, new Vector2(0, 680), new Vector2(900, 180), bold: true);
        yield return "canvas";

        var home = StudioHome.Build(world, root);
        yield return "studio home";

        var shell = ShellContent.Build(world, new ShellOptions { StarCounter = home.StarTarget });
        yield return "shell";

        var gate = new GameObject("AppTrackingTransparency");
        var ready = gate.AddComponent<AppTrackingTransparencyManager>().onGameReadyToInit;
        // One frame after the scene starts, every manager exists and the studio listens for the remote values.
        ready.AddListener(shell.RemoteConfig.Initialize);
        ready.AddListener(shell.Analytics.Initialize);
        ready.AddListener(shell.Ads.Initialize);
    }
}
