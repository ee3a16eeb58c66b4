using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Scenes;

/// <summary>Scene 1: the studio and every manager; each screen and manager gets its builder call here.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition => new(Name, 1, _ => Build());

    private static void Build()
    {
        var canvas = Canvas.Create("MainCanvas");
        var root = canvas.Transform;
        Ui.Panel("Background", root, Palette.Night).RectTransform!.StretchToParent();
        Ui.Text("Title", root, "Velmora", 120, Palette.Cream, new Vector2(0, 700), new Vector2(900, 180), bold: true);

        var gate = new GameObject("AppTrackingTransparency");
        gate.AddComponent<AppTrackingTransparencyManager>();
    }
}
