using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Content.Shell;
using Velmora.Game.App;

namespace Velmora.Content.Scenes;

/// <summary>Scene 1: the studio and every manager; each screen and manager gets its builder call here.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition => new(Name, 1, Build);

    private static void Build(World world)
    {
        var canvas = Canvas.Create("MainCanvas");
        var root = canvas.Transform;
        var background = Ui.Panel("Background", root, Palette.Night);
        background.RectTransform!.StretchToParent();
        Velmora.Content.Tesk.TeskLook.Dress(background, Velmora.Content.Tesk.TeskLook.For(world).Art.Background);
        Ui.Text("Title", root, "Velmora", 140, Palette.Cream, new Vector2(0, 680), new Vector2(900, 180), bold: true);

        var home = StudioHome.Build(world, root);
        var shell = ShellContent.Build(world, new ShellOptions { StarCounter = home.StarTarget });

        var gate = new GameObject("AppTrackingTransparency");
        var ready = gate.AddComponent<AppTrackingTransparencyManager>().onGameReadyToInit;
        // One frame after the scene starts, every manager exists and the studio listens for the remote values.
        ready.AddListener(shell.RemoteConfig.Initialize);
        ready.AddListener(shell.Analytics.Initialize);
        ready.AddListener(shell.Ads.Initialize);
    }
}
