using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The tutorial's hints and the economy screens in the real window. The first run is a new
/// player's first session from a fresh data folder; the second a returning player who collects
/// auto coins, goes through the store's pages, skips time, looks at the upgrades, leaves for five
/// minutes and zooms for the first time; the third closes a finished tattoo's screen. Points are
/// canvas units (1080 x 1920, y up). The screenshots stay under "screenshots/economy".
/// </summary>
public class EconomyEndToEndTests
{
    public const string FirstSession = """
        220 screenshot hint-first-design.png
        230 click 145 158
        300 screenshot hint-hold.png
        320 click 346 163
        360 screenshot first-unit.png
        370 quit
        """;

    public const string Returning = """
        260 screenshot hint-auto-coin.png
        270 click 120 660
        290 screenshot auto-coins.png
        340 click 120 1170
        380 screenshot store-gems.png
        390 click 870 460
        420 screenshot store-coins.png
        430 click 870 460
        460 screenshot store-time-skip.png
        470 click 765 1030
        490 screenshot time-skip-wait.png
        620 screenshot time-skip-reward.png
        630 click 540 680
        660 click 120 1000
        700 screenshot upgrades.png
        710 click 950 1500
        730 away 300
        770 screenshot offline.png
        780 click 540 580
        800 screenshot offline-closed.png
        820 click 120 1380
        850 screenshot hint-zoom.png
        860 click 950 1520
        880 quit
        """;

    public const string FinishedTattoo = """
        200 click 145 158
        260 click 110 1520
        330 screenshot hint-character.png
        340 click 950 1520
        380 screenshot character-chosen.png
        390 quit
        """;

    [DesktopFact]
    public void A_new_player_is_guided_and_a_returning_player_goes_through_the_economy_screens()
    {
        var shots = DesktopProcess.FreshScreenshots("economy");
        using var temp = new TempFolder();
        Picture Shot(string name) => new(Path.Combine(shots, name));

        // A first session: the hand leads to the first design, then to its first colour (the
        // anchor's, the first of three), whose first unit moves the tutorial on.
        var first = Play(shots, "first", FirstSession, temp.File("first"));
        using (var prefs = Prefs(first.DataDir))
        {
            Assert.Equal(1, prefs.GetInt("CurrentTutorialStep", 3));
            Assert.Equal(1, prefs.GetInt("MaleForearmRight_Anchor_0_UnitsMade", 0));
            Assert.Equal(1, prefs.GetInt("IsTutorialFinished", 0));
        }
        var hintFirst = Shot("hint-first-design.png");
        Assert.True(Differs(hintFirst, Shot("hint-hold.png"), 0, 0, 1080, 1920, 20000), "the design opened under the second hint");
        Assert.True(Violet(hintFirst, 300, 600), "the centre message shows over the studio");
        Assert.True(Differs(Shot("hint-hold.png"), Shot("first-unit.png"), 0, 0, 1080, 1920, 2000), "the first unit inks and the hold hint goes");
        // The hand stands on the first colour's button (its middle at 346, 163), its finger and palm
        // above the button, over the colour panel; it goes with the hint.
        Assert.True(Differs(Shot("hint-hold.png"), Shot("first-unit.png"), 300, 245, 395, 330, 1500), "the hand points at the first colour during the hold hint");

        // A returning player, past the first steps.
        var data = temp.File("returning");
        using (var prefs = Prefs(data))
        {
            prefs.SetInt("IsTutorialFinished", 1);
            prefs.SetInt("CurrentTutorialStep", 1);
            prefs.SetInt("count", 1);
            prefs.SetInt("IsFirstTimeZoomInDone", 0);
        }
        var second = Play(shots, "returning", Returning, data);
        Assert.True(Differs(Shot("store-gems.png"), Shot("store-coins.png"), 200, 500, 900, 1500, 3000), "the store slid to the coins page");
        Assert.True(Differs(Shot("store-coins.png"), Shot("store-time-skip.png"), 200, 500, 900, 1500, 3000), "the store slid to the time-skip page");
        Assert.True(Differs(Shot("time-skip-wait.png"), Shot("time-skip-reward.png"), 200, 600, 900, 900, 300), "the reward line and the close button appeared");
        Assert.True(Differs(Shot("offline.png"), Shot("offline-closed.png"), 200, 500, 900, 1500, 20000), "the offline screen showed after the absence and closed");
        using (var prefs = Prefs(second.DataDir))
        {
            Assert.Equal(1, prefs.GetInt("IsAutoCoinTutorialShown"));
            Assert.Equal(1, prefs.GetInt("IsTimeTravelTutorialShown"));
            Assert.Equal(1, prefs.GetInt("IsFirstTimeZoomInDone"));
            Assert.NotEqual("", prefs.GetString("LastCloseTime", ""));
            // No upgrade, pack or skip moved an amount.
            Assert.Equal(0, prefs.GetInt("Stars"));
            Assert.False(prefs.HasKey("CurrentTapUpgradeCost"));
            // A tattoo is finished (the new-unlock hint is done) but the characters were not shown yet.
            prefs.SetInt("IsNewUnlockTattooTutorialDone", 1);
            prefs.SetInt("IsCharacterSelectTutorialDone", 0);
        }

        var third = Play(shots, "finished", FinishedTattoo, data);
        Assert.True(Differs(Shot("hint-character.png"), Shot("character-chosen.png"), 0, 0, 1080, 1920, 5000), "the hint went with the choice");
        using (var prefs = Prefs(third.DataDir)) Assert.Equal(1, prefs.GetInt("IsCharacterSelectTutorialDone"));
    }

    private static RunResult Play(string shots, string name, string script, string data)
    {
        var path = Path.Combine(shots, name + ".txt");
        File.WriteAllText(path, script.Replace(" screenshot ", $" screenshot {shots}/"));
        var result = DesktopProcess.Run(data, ["--script", path, "--seed", "5"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Empty(GameLog.Faults(result.DataDir));
        return result;
    }

    private static SqlitePreferenceStore Prefs(string data)
    {
        Directory.CreateDirectory(data);
        return new SqlitePreferenceStore(Path.Combine(data, SqlitePreferenceStore.FileName), new Log());
    }

    private static bool Violet(Picture p, float x, float y)
    {
        var c = At(p, x, y);
        return c.B > 150 && c.R > 90 && c.G < c.R;
    }

    /// <summary>True when more than <paramref name="pixels"/> pixels of a canvas rectangle differ clearly.</summary>
    private static bool Differs(Picture a, Picture b, float x0, float y0, float x1, float y1, int pixels)
    {
        int n = 0;
        for (float y = y0; y < y1; y += 2)
            for (float x = x0; x < x1; x += 2)
                if (Picture.Distance(At(a, x, y), At(b, x, y)) > 40) n++;
        return n * 4 > pixels;
    }

    private static (byte R, byte G, byte B) At(Picture p, float x, float y)
        => p[Math.Clamp((int)(x * p.Width / 1080f), 0, p.Width - 1), Math.Clamp((int)((1920f - y) * p.Height / 1920f), 0, p.Height - 1)];
}
