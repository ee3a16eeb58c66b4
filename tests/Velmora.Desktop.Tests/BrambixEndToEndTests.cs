using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Brambix in the real window, in the studio: the female character's first design (the ruby
/// dagger) is opened, its two Brambix levels are played by dragging chains along rows (the "B" key
/// of a --debug run lays the board out in rows of one picture each), the items ink the dagger
/// layer by layer, the first level's complete panel moves on, the end level finishes the tattoo
/// and its complete button closes the design and opens the next card. Screenshots stay under
/// "screenshots/brambix" in the test output.
/// </summary>
public class BrambixEndToEndTests
{
    private const string Dagger = "FemaleForearmRight_Dagger";

    private static string Drag(int frame, int row) => PlayScript.BrambixDrag(frame, row);

    public static string Script()
    {
        var lines = new List<string>
        {
            "200 click 950 1520",          // her
            "300 click 145 158",           // the dagger's card
            "560 screenshot hint.png",
            Drag(580, 0),
            "606 screenshot chain.png",
            "640 screenshot items-flying.png",
            Drag(700, 1),
            "1000 screenshot level-complete.png",
            "1010 click 540 437",
            Drag(1120, 0), Drag(1240, 1), Drag(1360, 2), Drag(1480, 3),
            "1540 screenshot ink-spreading.png",
            "1800 screenshot design-complete.png",
            "1810 click 540 437",
            "1900 screenshot next-card.png",
            "1910 quit",
        };
        return string.Join("\n", lines);
    }

    [DesktopFact]
    public void A_player_inks_the_first_design_with_brambix_chains_and_its_end_level_opens_the_next_card()
    {
        var shots = DesktopProcess.FreshScreenshots("brambix");
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script().Replace(" screenshot ", $" screenshot {shots}/"));

        var result = DesktopProcess.Run(temp.File("data"), ["--script", script, "--seed", "5", "--debug", "--report"]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // Routine lines go to the log file (the console shows warnings and errors only).
        var log = File.ReadAllText(Path.Combine(result.DataDir, "velmora.log"));
        Assert.Equal(2, CountLines(log, "Level Complete....."));
        Assert.DoesNotContain("Level Fail.....", log);

        using (var prefs = new SqlitePreferenceStore(Path.Combine(result.DataDir, SqlitePreferenceStore.FileName), new Log()))
        {
            Assert.Equal(3, prefs.GetInt("LvlNof", 0));
            Assert.Equal(-1, prefs.GetInt("SpriteNof0", 0));
            // Every layer of the dagger inked to its limit by the landings alone (8, 6, 5, 4 units).
            Assert.Equal([8, 6, 5, 4], Enumerable.Range(0, 4).Select(i => prefs.GetInt($"{Dagger}_{i}_UnitsMade", 0)));
        }
        foreach (var name in new[] { "hint", "chain", "items-flying", "level-complete", "ink-spreading", "design-complete", "next-card" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);

        // The design list as saved: the dagger's card completed, the rose's open and not yet done.
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(result.DataDir, "gameData.json"))))
        {
            var cards = saved.RootElement.GetProperty("data");
            Assert.True(cards[0].GetProperty("Complete").GetBoolean(), "the dagger's card is completed");
            Assert.True(cards[1].GetProperty("unlockScreen").GetBoolean(), "the rose's card is open");
            Assert.False(cards[1].GetProperty("lockscreen").GetBoolean());
            Assert.False(cards[1].GetProperty("Complete").GetBoolean());
        }

        // The board shows in the lower half while items fly.
        var flying = new Picture(Path.Combine(shots, "items-flying.png"));
        Assert.True(CountBoard(flying) > 1000, "the board shows while items fly");
    }

    // Pale element tiles in the board's area of a 540 x 960 window (y down in the picture).
    private static int CountBoard(Picture p) => p.Count(118, 524, 422, 785, c => c.R > 200 && c.G > 200 && c.B > 180);

    private static int CountLines(string text, string line) => text.Split('\n').Count(l => l.TrimEnd().EndsWith(line, StringComparison.Ordinal));
}
