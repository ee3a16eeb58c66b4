namespace Velmora.Desktop.Tests;

/// <summary>
/// The app shell in the real window (a tester's run, with "--debug"): the settings screen and its
/// music switch, a rewarded video from the debug screen paying three flying stars, and the effects. Points in the script are
/// canvas units (1080 x 1920, y up). The screenshots are kept in the test output folder under
/// "screenshots/shell" for a person to look at.
/// </summary>
public class ShellEndToEndTests
{
    private const string Script = """
        150 screenshot main.png
        160 click 90 1830
        190 screenshot settings.png
        200 click 820 1190
        230 screenshot settings-music-off.png
        240 click 960 1550
        250 click 90 1715
        280 screenshot debug.png
        290 click 540 800
        360 screenshot video.png
        620 screenshot video-finished.png
        630 click 540 300
        650 screenshot video-closed.png
        700 click 90 1715
        720 click 755 940
        740 screenshot effects.png
        760 quit
        """;

    private static readonly (byte, byte, byte) Panel = (0xF9, 0xEA, 0xD0),
        SwitchOn = (0x3F, 0xBF, 0x7F), SwitchOff = (0x8A, 0x8A, 0x99), VideoGold = (0xF9, 0xD0, 0x4B), Cover = (7, 4, 15);

    private static bool CoinGold((byte R, byte G, byte B) c) => Picture.Distance(c, (0xF9, 0xC9, 0x30)) < 25;
    private static bool StarGold((byte R, byte G, byte B) c) => Picture.Distance(c, (0xF6, 0xC4, 0x53)) < 40;

    [DesktopFact]
    public void Settings_a_rewarded_video_and_the_effects_work_in_the_window()
    {
        var shots = DesktopProcess.FreshScreenshots("shell");
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script.Replace(" screenshot ", $" screenshot {shots}/"));

        var result = DesktopProcess.Run(temp.File("data"), ["--script", script, "--seed", "7", "--debug"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Picture Shot(string name) => new(Path.Combine(shots, name));

        // Settings: the gear opens the screen; a press on the music switch turns it off, the others stay on.
        var main = Shot("main.png");
        var settings = Shot("settings.png");
        var musicOff = Shot("settings-music-off.png");
        // An empty spot of the studio's backdrop beside the character, to compare other shots against.
        var backdrop = At(main, 120, 1000);
        Assert.True(backdrop.R < 110 && backdrop.G < 110 && backdrop.B < 140, $"the studio's dark backdrop, saw {backdrop}");
        Assert.True(Picture.Distance(Panel, At(settings, 150, 970)) < 30, $"the settings' cream panel, saw {At(settings, 150, 970)}");
        AssertColour(SwitchOn, At(settings, 820, 1190), "the music switch, on");
        AssertColour(SwitchOff, At(musicOff, 820, 1190), "the music switch after a press");
        AssertColour(SwitchOn, At(musicOff, 820, 1330), "the effects switch, untouched");

        // The video covers the game, fills its bar, offers its close button only at the end, and pays on close.
        var video = Shot("video.png");
        var finished = Shot("video-finished.png");
        var closed = Shot("video-closed.png");
        AssertColour(Cover, At(video, 540, 1800), "the video's dark cover over the game");
        AssertColour(VideoGold, At(video, 150, 570), "the clip's progress bar, filling");
        Assert.True(Picture.Distance(At(video, 400, 300), VideoGold) > 100, "no close button while the clip plays");
        AssertColour(VideoGold, At(finished, 400, 300), "the close button once the clip is over");
        AssertColour(backdrop, At(closed, 120, 1000), "the studio again after the video closed");
        Assert.True(closed.Count(0, 0, 540, 960, StarGold) > main.Count(0, 0, 540, 960, StarGold) + 100, "three stars flying to the counter");
        Assert.Contains("RewardedVideoAdEndedEvent", File.ReadAllText(Path.Combine(result.DataDir, "velmora.log")), StringComparison.Ordinal);
        var analytics = File.ReadAllText(Path.Combine(result.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"RewardedVideoShown\",\"parameters\":{\"Placement\":\"Store_Free_Diamonds\"}", analytics, StringComparison.Ordinal);

        // The effects: a burst of coins, confetti, text and stars over the scene.
        var goldBefore = main.Count(0, 0, 540, 960, CoinGold);
        Assert.True(Shot("effects.png").Count(0, 0, 540, 960, CoinGold) > goldBefore + 500, "coins of the coin burst on screen");

        // The stars land in the studio's counter, and nothing went wrong on the way.
        var errors = File.ReadAllLines(Path.Combine(result.DataDir, "velmora.log")).Where(l => l.Contains("[Error]")).ToList();
        Assert.Empty(errors);
    }

    /// <summary>The window pixel under a canvas point (the 540 x 960 window shows the canvas at half size).</summary>
    private static (byte R, byte G, byte B) At(Picture p, float x, float y)
        => p[(int)(x * p.Width / 1080f), (int)((1920f - y) * p.Height / 1920f)];

    private static void AssertColour((byte, byte, byte) expected, (byte R, byte G, byte B) actual, string what)
        => Assert.True(Picture.Distance(expected, actual) < 16, $"{what}: expected {expected}, saw {actual}");
}
