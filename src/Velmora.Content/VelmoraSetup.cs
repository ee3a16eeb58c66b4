using Velmora.Content.Scenes;
using Velmora.Engine;

namespace Velmora.Content;

/// <summary>
/// Everything a world needs to run the game: scenes, resources and the content folder. The desktop
/// app and the test hosts both call <see cref="Install"/>, so tests drive what the player plays.
/// </summary>
public static class VelmoraSetup
{
    /// <summary>Folder of the shipped content files next to the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static void Install(World world)
    {
        world.Resources.ContentRoot ??= ContentFolder;
        Packs.PackKinds.Register(world);
        world.Scenes.Register(StartupScene.Definition);
        world.Scenes.Register(MainScene.Definition);
        world.Scenes.Register(Decals.DecalLabScene.Definition);
        world.Scenes.Register(Brambix.BrambixLabScene.Definition);
        world.Resources.Register(Velmora.Game.Match.TeskGameManagerTattoo.TeskGameResource, () => Tesk.TeskGameTemplate.Create(world));
        world.Resources.Register(Velmora.Game.Services.RewardedVideoOverlay.TemplatePath, () => Shell.RewardedVideoTemplate.Create(Art.ShellArt.For(world)));
    }
}
