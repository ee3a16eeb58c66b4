using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Brambix in the real window, through the Brambix lab (--brambix-lab: the shipped female
/// template beside a stand-in colours screen): the two levels of the first design are played by
/// dragging chains along rows (the lab's "B" key lays the board out in rows of one picture each),
/// each won level is moved on from its complete panel, and the last one, an end level, closes the
/// design. Screenshots stay under "screenshots/brambix" in the test output.
/// </summary>
public class BrambixEndToEndTests
{
    // Canvas centres of the cells once the board has slid in (row 0 on top).
    private static int RowY(int row) => (int)(612 + (2.5 - row) * 87.04);
    private const int Left = 279, Right = 801;

    private static string Drag(int frame, int row) => $"{frame} key B\n{frame + 10} drag {Left} {RowY(row)} {Right} {RowY(row)} 24";

    public static string Script()
    {
        var lines = new List<string>
        {
            "300 screenshot hint.png",
            Drag(310, 0),
            "334 screenshot chain.png",
            "372 screenshot items-flying.png",
            Drag(440, 1),
            "760 screenshot level-complete.png",
            "770 click 540 437",
            Drag(880, 0), Drag(1000, 1), Drag(1120, 2), Drag(1240, 3),
            "1560 screenshot design-complete.png",
            "1570 click 540 437",
            "1620 screenshot closed.png",
            "1630 quit",
        };
        return string.Join("\n", lines);
    }

    [DesktopFact]
    public void A_player_drags_chains_through_the_first_design_and_its_end_level_closes_it()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "brambix");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script().Replace(" screenshot ", $" screenshot {shots}/"));

        var result = DesktopProcess.Run(temp.File("data"), ["--brambix-lab", "--script", script, "--seed", "5", "--report"]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // Routine lines go to the log file (the console shows warnings and errors only).
        var log = File.ReadAllText(Path.Combine(result.DataDir, "velmora.log"));
        Assert.Equal(2, CountLines(log, "Level Complete....."));
        Assert.DoesNotContain("Level Fail.....", log);

        using (var prefs = new SqlitePreferenceStore(Path.Combine(result.DataDir, SqlitePreferenceStore.FileName), new Log()))
        {
            Assert.Equal(3, prefs.GetInt("LvlNof", 0));
            Assert.Equal(-1, prefs.GetInt("SpriteNof0", 0));
        }
        foreach (var name in new[] { "hint", "chain", "items-flying", "level-complete", "design-complete", "closed" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);

        // The stand-in body part got ink in both colours while items landed.
        var flying = new Picture(Path.Combine(shots, "items-flying.png"));
        var closed = new Picture(Path.Combine(shots, "closed.png"));
        Assert.True(CountBoard(flying) > 1000, "the board shows while items fly");
        Assert.True(CountBoard(closed) < 200, "the Brambix copy is hidden once the design is complete");
    }

    // Pale element tiles in the board's area of a 540 x 960 window (y down in the picture).
    private static int CountBoard(Picture p) => p.Count(118, 524, 422, 785, c => c.R > 200 && c.G > 200 && c.B > 180);

    private static int CountLines(string text, string line) => text.Split('\n').Count(l => l.TrimEnd().EndsWith(line, StringComparison.Ordinal));
}
