namespace Velmora.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, from a fresh data folder (its one stored
/// value locks the rose, see <see cref="FirstSession"/>): the studio comes up, the first Tesk level
/// is won and its star taken home, the rose is bought with it, the ruby dagger inked with Brambix
/// chains and colour presses until it is finished, FINISH opens the rose's card and the rose is
/// inked once. A restart (a new process on the same folder) finds everything as it was, and the
/// dagger's stored picture shows on her forearm. Screenshots stay under "screenshots/first-session".
/// </summary>
public class FirstSessionEndToEndTests
{
    // After the restart: the full view zoomed onto her right forearm (the stored pictures are what the
    // body wears there), then the dagger opened again and left.
    public const string RestartScript = """
        200 screenshot restart-home.png
        210 click 120 1380
        260 wheel 316 1024 3
        275 wheel 316 1024 3
        290 wheel 316 1024 3
        330 screenshot restart-zoomed.png
        340 click 950 1520
        380 click 145 158
        640 screenshot restart-dagger.png
        650 click 110 1520
        710 screenshot restart-left.png
        720 quit
        """;

    [DesktopFact]
    public void A_first_session_wins_a_star_buys_a_design_inks_one_to_the_end_opens_the_next_card_and_a_restart_finds_it_all()
    {
        var shots = DesktopProcess.FreshScreenshots("first-session");
        using var temp = new TempFolder();
        var data = temp.File("data");
        FirstSession.MakeFreshDataFolder(data);
        var script = Path.Combine(shots, "session.txt");
        File.WriteAllText(script, FirstSession.Script(FirstSession.Stages, shots));
        var session = DesktopProcess.Run(data, ["--script", script, "--seed", "7", "--debug"]);
        Assert.True(session.ExitCode == 0, $"exit {session.ExitCode}\n{session.Output}\n{session.Errors}");
        Assert.Empty(GameLog.Faults(data));

        var after = FirstSession.Read(data);
        Assert.Empty(after.Faults);
        Assert.Equal((1, 0, true), (after.Level, after.Stars, after.RoseBought));   // one star won, spent on the rose
        Assert.Equal(FirstSession.Limits[FirstSession.Dagger], Enumerable.Range(0, 4).Select(i => after.Units[$"{FirstSession.Dagger}_{i}_UnitsMade"]));
        Assert.True(after.DaggerCardCompleted && after.RoseCardOpen, after.ToString());
        Assert.Equal(1, after.RoseUnits);
        var picture = Path.Combine(data, FirstSession.DaggerPicture);
        var inkedBefore = FirstSession.Inked(Engine.Graphics.Png.Decode(File.ReadAllBytes(picture)));

        // What the player saw along the way.
        Picture Shot(string name) => new(Path.Combine(shots, name));
        Assert.True(Board(Shot("brambix-board.png")) > 1000, "the Brambix board is beside the dagger");
        var finished = GoldInk(Shot("dagger-finished.png"));
        Assert.True(GoldInk(Shot("dagger-again.png")) < 100 && finished > 1000, $"the presses inked the dagger's gold hilt ({finished} gold pixels)");
        Assert.True(Differs(Shot("her-cards.png"), Shot("next-card.png"), 150, 820, 250, 940) > 1500, "the rose's card turned from its cover to its face");

        // A restart finds the same session and shows the stored dagger on her forearm.
        var restartScript = Path.Combine(shots, "restart.txt");
        File.WriteAllText(restartScript, RestartScript.Replace(" screenshot ", $" screenshot {shots}/"));
        var restart = DesktopProcess.Run(data, ["--script", restartScript, "--seed", "7"]);
        Assert.True(restart.ExitCode == 0, $"exit {restart.ExitCode}\n{restart.Output}\n{restart.Errors}");
        Assert.Empty(GameLog.Faults(data));
        var again = FirstSession.Read(data);
        Assert.Empty(again.Faults);
        Assert.Equal(after.ToString(), again.ToString());
        Assert.True(FirstSession.Inked(Engine.Graphics.Png.Decode(File.ReadAllBytes(picture))) >= inkedBefore * 9 / 10, "the dagger's picture kept its ink");
        // Zoomed onto her forearm, the body wears the stored picture: the dagger's gold hilt shows (none without the file).
        var worn = Shot("restart-zoomed.png").Count(80, 300, 300, 560, Gold);
        Assert.True(worn > 50, $"the stored dagger shows on her forearm in the full view after the restart ({worn} gold pixels)");
        var shown = GoldInk(Shot("restart-dagger.png"));
        Assert.True(shown * 10 >= finished * 7, $"the finished dagger shows on her forearm after the restart ({shown} gold pixels, {finished} when it was finished)");
        Assert.True(Differs(Shot("restart-home.png"), Shot("her-cards.png"), 150, 820, 250, 940) > 1500, "the restart opens on her cards, the rose's face showing");
    }

    // The dagger's gold hilt on her forearm, close up in a 540 x 960 window (below the star counter,
    // above the FINISH button); neither skin nor the studio's purple comes near it.
    private static int GoldInk(Picture p) => p.Count(180, 80, 400, 390, Gold);

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 150 && c.G is > 90 and < 200 && c.B < 75;

    // Pale element tiles in the board's area of a 540 x 960 window.
    private static int Board(Picture p) => p.Count(118, 524, 422, 785, c => c.R > 200 && c.G > 200 && c.B > 180);

    /// <summary>Pixels of a window rectangle (picture pixels, y down) that differ clearly.</summary>
    private static int Differs(Picture a, Picture b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Picture.Distance(a[x, y], b[x, y]) > 40) n++;
        return n;
    }
}
