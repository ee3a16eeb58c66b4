/*
 * Paints levels or base shapes to PNG files and prints one line per picture with its tile counts
 * and path. Both commands create the output folder, a fixed one under the temp path unless --out
 * is given, and hand their maps to PreviewPainter.
 */
using Velmora.Levels.Design;
using Velmora.Levels.Output;

namespace Velmora.Levels;

/// <summary>"preview": a picture of every level as the player sees it.</summary>
public static class PreviewCommand
{
    public static int Run(ToolOptions options, TextWriter output)
    {
        string dir = options.Out ?? Path.Combine(Path.GetTempPath(), "velmora-level-previews");
        Directory.CreateDirectory(dir);
        // Build gets the whole catalogue and the range is applied to its result. Both ends count,
        // so 5-7 paints three numbers; the defaults of 1 and int.MaxValue keep each positive one.
        foreach (var level in LevelSet.Build(Catalogue.Levels).Where(l => l.Number >= options.First && l.Number <= options.Last))
        {
            string file = Path.Combine(dir, $"level_{level.Number:D3}.png");
            PreviewPainter.Save(PreviewPainter.Paint(level.Maps, level.Plan.UseSpecialCard, level.Number), file);
            output.WriteLine($"{level.Number,3} {level.Plan.Name,-22} {string.Join(" + ", level.Maps.Select(m => m.TileCount)),-10} -> {file}");
        }
        return LevelsTool.Ok;
    }

    /// <summary>"shapes": every base shape with two pyramid layers, one picture each.</summary>
    public static int Shapes(ToolOptions options, TextWriter output)
    {
        string dir = options.Out ?? Path.Combine(Path.GetTempPath(), "velmora-shapes");
        Directory.CreateDirectory(dir);
        foreach (var shape in Design.Shapes.All)
        {
            // The sub-level is built in memory from the shape alone, without the catalogue.
            var sub = new SubLevel(shape).Then(2, Layering.Pyramid);
            var map = new SubLevelMap(sub.Build(), FaceRule.Auto);
            string file = Path.Combine(dir, shape.Name.Replace(' ', '-') + ".png");
            PreviewPainter.Save(PreviewPainter.Paint([map], false, 1), file);
            output.WriteLine($"{shape.Name,-14} base {shape.Count,3}  with two pyramid layers {map.TileCount,3}  -> {file}");
        }
        return LevelsTool.Ok;
    }
}
