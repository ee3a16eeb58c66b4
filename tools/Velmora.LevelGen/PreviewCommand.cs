/*
 * Builds the catalogue's levels, paints the maps of those in the requested range to one PNG each,
 * and prints a summary line per picture.
 */
using Velmora.LevelGen.Design;
using Velmora.LevelGen.Output;

namespace Velmora.LevelGen;

/// <summary>"preview": a picture of every level as the player sees it.</summary>
public static class PreviewCommand
{
    public static int Run(Options options, TextWriter output)
    {
        string dir = options.Out ?? Path.Combine(Path.GetTempPath(), "velmora-level-previews");
        Directory.CreateDirectory(dir);
        // Filtering after the build keeps each level's catalogue number. Both ends are inclusive,
        // and a range that matches nothing still returns Ok.
        foreach (var level in LevelSet.Build(Catalogue.Levels).Where(l => l.Number >= options.First && l.Number <= options.Last))
        {
            string file = Path.Combine(dir, $"level_{level.Number:D3}.png");
            PreviewPainter.Paint(level.Maps, level.Plan.UseSpecialCard, level.Number).Save(file);
            output.WriteLine($"{level.Number,3} {level.Plan.Name,-22} {string.Join(" + ", level.Maps.Select(m => m.TileCount)),-10} -> {file}");
        }
        return LevelGenTool.Ok;
    }
}
