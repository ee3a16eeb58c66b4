namespace Velmora.Game.Tests.match.levels;

/// <summary>The small level maps under maps/, copied beside the test assembly.</summary>
internal static class MapFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "match", "levels", "maps", name);

    public static string Text(string name) => File.ReadAllText(PathOf(name));
}
