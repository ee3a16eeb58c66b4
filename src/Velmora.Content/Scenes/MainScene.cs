using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Content.Shell;
using Velmora.Content.Studio;
using Velmora.Game.App;

namespace Velmora.Content.Scenes;

/// <summary>Scene 1: the studio and every manager; each screen and manager gets its builder call here.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition => new(Name, 1, Build);

    private static void Build(World world)
    {
        // No backdrop on the canvas: the studio's 3D set shows beneath its screens.
        var canvas = Canvas.Create("MainCanvas");
        var studio = StudioScene.Build(world, canvas.Transform);
        var shell = ShellContent.Build(world, new ShellOptions
        {
            StarCounter = studio.StarTarget,
            MainCamera = studio.MainCamera,
            QuoteLabel = studio.QuoteLabel,
            RemoteLoadingBar = studio.LoadingBar,
            LoadingText = studio.LoadingText,
        });
        studio.Studio.g_DebugScreen = shell.DebugScreen;

        var gate = new GameObject("AppTrackingTransparency");
        var ready = gate.AddComponent<AppTrackingTransparencyManager>().onGameReadyToInit;
        // One frame after the scene starts, every manager exists and the studio listens for the remote values.
        ready.AddListener(shell.RemoteConfig.Initialize);
        ready.AddListener(shell.Analytics.Initialize);
        ready.AddListener(shell.Ads.Initialize);
    }
}
