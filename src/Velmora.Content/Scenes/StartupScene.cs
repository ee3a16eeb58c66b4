using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Scenes;

/// <summary>Scene 0: the loading screen with its bar; it loads the main scene in the background.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static SceneDefinition Definition => new(Name, 0, Build);

    private static void Build(World world)
    {

        var canvas = Canvas.Create("LoadingCanvas");
        var root = canvas.Transform;

        var background = Ui.Panel("Background", root, Palette.Night);
        background.RectTransform!.StretchToParent();

        Ui.Text("Title", root, "Velmora", 140, Palette.Cream, new Vector2(0, 260), new Vector2(900, 200), bold: true);
        Ui.Text("Subtitle", root, "tattoo studio", 56, Palette.Rose, new Vector2(0, 120), new Vector2(900, 90));

        var frame = Ui.Panel("BarFrame", root, Palette.Ink, new Vector2(0, -420), new Vector2(760, 56));
        var fill = Ui.Panel("BarFill", frame.Transform, Palette.Rose, Vector2.Zero, new Vector2(740, 36));
        var image = fill.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        Ui.Text("Loading", root, "Loading...", 44, Palette.Cream, new Vector2(0, -500), new Vector2(600, 70));

        var init = new GameObject("GameInit");
        init.AddComponent<GameInit>(g => g.progressSlider = image);
        // The main scene's pictures and sounds are made on spare cores while this screen shows,
        // from its second frame on, so the first frame comes as soon as it can; its objects are built
        // in slices and its shaders and pictures sent to the GPU meanwhile, so once the start's wait
        // is over the load only swaps it in.
        if (world.Scenes.IsRegistered(MainScene.Name))
            init.AddComponent<PrepareSceneLater>(p => { p.scene = MainScene.Name; p.buildAhead = true; });
    }
}
