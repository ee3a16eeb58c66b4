using Velmora.Content;
using Velmora.Desktop.Showcase;
using Velmora.Engine.Raylib;
using Velmora.Game.Services;

// The desktop executable: the raylib backend, the game's content and the showcase, wired together.
var fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
// The showcase's pictures are drawn on spare cores while the window opens.
var showcaseAssets = args.Contains("--showcase") ? Task.Run(ShowcaseAssets.Create) : null;
return DesktopApp.Run(args, new DesktopContent(
    Install: world =>
    {
        VelmoraSetup.Install(world);
        DesktopPlatform.Install(world, DesktopPlatformOptions.FromArgs(args));
        if (args.Contains("--decal-lab")) world.Scenes.LoadSceneNow(Velmora.Game.Decals.DecalLab.SceneName);
        else if (args.Contains("--brambix-lab")) world.Scenes.LoadSceneNow(Velmora.Content.Brambix.BrambixLabScene.SceneName);
        else world.Scenes.LoadSceneNow(0);
    },
    Showcase: world => ShowcaseScene.Build(world, showcaseAssets?.GetAwaiter().GetResult()),
    RegularFont: Path.Combine(fonts, "Lato-Bold.ttf"),
    BoldFont: Path.Combine(fonts, "Lato-Black.ttf")));
