using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The Tesk game in the real window: open it from the studio, tap the nine free tiles of the first
/// level until it is won, collect the star and come home. Points are canvas units (1080 x 1920, y
/// up); the screenshots stay under "screenshots/tesk" in the test output for a person to look at.
/// </summary>
public class TeskEndToEndTests
{
    // The first level is nine free tiles in a diamond, grown to fill the board area and centred; with three faces any
    // order of taps wins.
    private static readonly (int X, int Y)[] Tiles = PlayScript.TeskFirstLevel;

    private static string Script()
    {
        var lines = new List<string>
        {
            "120 screenshot home.png",
            "130 click 240 460",        // the studio's Tesk button opens its popup
            "165 screenshot popup.png",
            "170 click 540 870",        // play
            "320 screenshot board.png",
        };
        for (var i = 0; i < Tiles.Length; i++) lines.Add($"{330 + 20 * i} click {Tiles[i].X} {Tiles[i].Y}");
        lines.Add("372 screenshot tray.png");
        lines.Add("560 screenshot win.png");
        lines.Add("570 click 325 810");   // inside the first two seconds: ignored
        lines.Add("720 click 325 810");   // home, with the star
        lines.Add("740 screenshot stars-flying.png");
        lines.Add("880 screenshot home-again.png");
        lines.Add("890 quit");
        return string.Join("\n", lines);
    }

    private static readonly (byte, byte, byte) Ivory = (0xFF, 0xF8, 0xEA), Cream = (0xFF, 0xF4, 0xE6);

    [DesktopFact]
    public void A_player_opens_tesk_wins_the_first_level_collects_the_star_and_comes_home()
    {
        var shots = DesktopProcess.FreshScreenshots("tesk");
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script().Replace(" screenshot ", $" screenshot {shots}/"));

        var result = DesktopProcess.Run(temp.File("data"), ["--script", script, "--seed", "11"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Picture Shot(string name) => new(Path.Combine(shots, name));

        var board = Shot("board.png");
        foreach (var (x, y) in Tiles)
            Assert.True(Picture.Distance(At(board, x - 66, y + 30), Ivory) < 30, $"a face-up tile at ({x}, {y}), saw {At(board, x - 66, y + 30)}");
        var tray = Shot("tray.png");
        Assert.True(Picture.Distance(At(tray, 121 + 50, 430 + 50), Ivory) < 30, "the first tapped tile in the tray's first slot");
        var win = Shot("win.png");
        Assert.True(Picture.Distance(At(win, 540, 1000 + 300), Cream) < 40 || Picture.Distance(At(win, 300, 1000), Cream) < 40, "the win panel");
        var home = Shot("home-again.png");
        Assert.True(Picture.Distance(At(home, 240 - 150, 460), At(Shot("home.png"), 240 - 150, 460)) < 20, "the studio's Tesk button again");

        using (var prefs = new SqlitePreferenceStore(Path.Combine(result.DataDir, SqlitePreferenceStore.FileName), new Log()))
        {
            Assert.Equal(1, prefs.GetInt("Stars"));
            Assert.Equal(1, prefs.GetInt("levelIndex_TeskGame"));
            Assert.Equal(1, prefs.GetInt("currentlevel"));
        }
        var errors = File.ReadAllLines(Path.Combine(result.DataDir, "velmora.log")).Where(l => l.Contains("[Error]")).ToList();
        Assert.Empty(errors);
    }

    private static (byte R, byte G, byte B) At(Picture p, float x, float y)
        => p[(int)(x * p.Width / 1080f), (int)((1920f - y) * p.Height / 1920f)];
}
