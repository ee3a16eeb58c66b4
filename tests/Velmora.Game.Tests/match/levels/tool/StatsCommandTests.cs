/*
 * Runs the stats command on a temporary folder of two generated maps and checks its exit code, its
 * printed summary and the plot file.
 */
using Velmora.Levels;
using static Velmora.Game.Tests.match.levels.tool.ToolMaps;

namespace Velmora.Game.Tests.match.levels.tool;

public class StatsCommandTests
{
    [Fact]
    public void Stats_summarises_a_folder_and_writes_the_plot()
    {
        string dir = Directory.CreateTempSubdirectory("velmora-stats-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), Map(50, 20, [Row(10, 1, 1, 1)], properties: OneFacePerTriple));
            // This map has 6 tiles in its first layer and 3 in its second, so 9 in two layers
            // against 3 in one for a.json. The mean is (3 + 9) / 2 = 6.0.
            File.WriteAllText(Path.Combine(dir, "b.json"), Map(50, 20, [Row(10, 1, 1, 1).Concat(Row(5, 1, 1, 1)), Row(10, 1, 1, 1)], properties: OneFacePerTriple));
            string png = Path.Combine(dir, "plot.png");
            var output = new StringWriter();
            Assert.Equal(LevelsTool.Ok, LevelsTool.Run(["stats", dir, "--games", "10", "--png", png], output, new StringWriter()));
            string text = output.ToString();
            Assert.Contains("2 levels, 2 maps, 0 unplayable", text);
            Assert.Contains("layers per map: 1: 1, 2: 1", text);
            Assert.Contains("tiles per level: min 3, mean 6.0, max 9", text);
            byte[] bytes = File.ReadAllBytes(png);
            // The first four bytes of the PNG signature show that an image was written, without
            // fixing how the plot looks.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
