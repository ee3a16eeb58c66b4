/*
 * Drives the real program with timed scripts or command-line options, then checks its exit code,
 * log, screenshots and saved files. ShowcaseEndToEndTests sends its scripts through RunScript,
 * which fails the test on a bad exit or a logged error before any picture is looked at.
 * Screenshots are read back as Picture, and colours are compared with a tolerance.
 * AppEndToEndTests calls DesktopProcess.Run directly for the game's first screen, full screen and
 * a refused option.
 */
namespace Velmora.Desktop.Tests;

/// <summary>
/// The app in a real window: the showcase is played by a script, photographed, and the photos'
/// pixels are checked. Canvas points below are in canvas units (1080 x 1920, y up); pixel points
/// in the 540 x 960 window (y down).
/// </summary>
public class ShowcaseEndToEndTests
{
    /// <summary>
    /// The two colours lie about 189 apart, so with the tolerance of 40 used below no pixel can
    /// pass for both.
    /// </summary>
    private static readonly (byte, byte, byte) Rose = (0xE8, 0x65, 0x8F), Lilac = (0x3B, 0x30, 0x58);

    /// <summary>
    /// Runs that share a TempFolder also share its "data" folder, so a later run starts from what
    /// an earlier one saved.
    /// </summary>
    private static RunResult RunScript(TempFolder temp, string script)
    {
        // A fresh name for each call keeps a second script in the same folder from overwriting the
        // first.
        var file = temp.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        var result = DesktopProcess.Run(temp.File("data"), ["--showcase", "--script", file]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllText(Path.Combine(result.DataDir, "velmora.log"));
        Assert.DoesNotContain("[Error]", log);
        return result;
    }

    [DesktopFact]
    public void Pressing_ink_reveals_the_rose_fills_the_ring_and_the_snapshot_saves_a_picture()
    {
        using var temp = new TempFolder();
        string before = temp.File("before.png"), after = temp.File("after.png");
        // Ten presses at frames 10, 14 and so on up to 46; the screenshot at frame 80 leaves time
        // for the last one to show.
        var clicks = string.Join("\n", Enumerable.Range(0, 10).Select(i => $"{10 + 4 * i} click 305 475"));
        var result = RunScript(temp, $"""
            5 screenshot {before}
            {clicks}
            80 screenshot {after}
            85 click 920 1525
            95 quit
            """);

        var a = new Picture(before);
        var b = new Picture(after);
        Assert.Equal((540, 960), (b.Width, b.Height));

        // The tattoo area on the arm (left of the snapshot card): no ink at first, a rose at the end.
        int inkBefore = a.Count(0, 120, 390, 470, Picture.RoseInk);
        int inkAfter = b.Count(0, 120, 390, 470, Picture.RoseInk);
        Assert.True(inkBefore < 50, $"{inkBefore} ink pixels before any press");
        Assert.True(inkAfter > 3000, $"{inkAfter} ink pixels after ten presses");
        // Shows that the first picture was really drawn; a blank one would also have passed the
        // check for little ink.
        Assert.True(a.Count(0, 120, 390, 470, Picture.Skin) > 20000, "the arm is drawn");

        // The ring's right side turns from its empty track to the fill colour.
        Assert.True(Picture.Distance(a[153, 622], Lilac) < 40, $"ring track {a[153, 622]}");
        Assert.True(Picture.Distance(b[153, 622], Rose) < 40, $"ring fill {b[153, 622]}");

        Assert.Contains("Snapshot saved", File.ReadAllText(Path.Combine(result.DataDir, "velmora.log")) + result.Output, StringComparison.Ordinal);
        var snapshot = Velmora.Engine.Graphics.Png.Decode(File.ReadAllBytes(Path.Combine(result.DataDir, "showcase-snapshot.png")));
        Assert.Equal((256, 256), (snapshot.Width, snapshot.Height));
        int inkInSnapshot = 0;
        // Steps through the pixels four bytes at a time and leaves out the fourth, alpha.
        for (int i = 0; i < snapshot.Rgba.Length; i += 4)
            if (Picture.RoseInk((snapshot.Rgba[i], snapshot.Rgba[i + 1], snapshot.Rgba[i + 2]))) inkInSnapshot++;
        Assert.True(inkInSnapshot > 2000, $"{inkInSnapshot} ink pixels in the saved snapshot");
    }

    /// <summary>
    /// The second script presses nothing, so any fill in its screenshot must come from what the
    /// first run saved.
    /// </summary>
    [DesktopFact]
    public void What_is_inked_is_saved_on_quit_and_shown_at_the_next_start()
    {
        using var temp = new TempFolder();
        RunScript(temp, "10 click 305 475\n14 click 305 475\n18 click 305 475\n30 quit");
        var shot = temp.File("second.png");
        RunScript(temp, $"5 screenshot {shot}\n6 quit");

        // Three units of ten: the ring is filled clockwise from the top past its right side (90 degrees), not to its bottom.
        var picture = new Picture(shot);
        // Three tenths of the circle is 108 degrees, past the right side at 90 and short of the
        // bottom at 180. Two presses kept would give 72 and fail here; an ink-filled ring would
        // fail on the next line.
        Assert.True(Picture.Distance(picture[153, 622], Rose) < 40, $"ring at its right {picture[153, 622]}");
        Assert.True(Picture.Distance(picture[105, 670], Lilac) < 40, $"ring at its bottom {picture[105, 670]}");
    }

    [DesktopFact]
    public void A_wheel_pinch_over_the_arm_zooms_the_camera_in()
    {
        using var temp = new TempFolder();
        string before = temp.File("before.png"), after = temp.File("after.png");
        // The wheel turns at canvas (540, 1300), which is window pixel (270, 310), inside the
        // rectangle counted below. The last turn is at frame 14, so the zoom has 46 frames to
        // settle.
        RunScript(temp, $"""
            5 screenshot {before}
            10 wheel 540 1300 3
            12 wheel 540 1300 3
            14 wheel 540 1300 3
            60 screenshot {after}
            61 quit
            """);

        int skinBefore = new Picture(before).Count(0, 0, 540, 520, Picture.Skin);
        int skinAfter = new Picture(after).Count(0, 0, 540, 520, Picture.Skin);
        // Nearer skin covers more pixels; asking for over 30 percent more keeps small changes
        // between frames from passing as a zoom.
        Assert.True(skinAfter > skinBefore * 1.3, $"skin pixels {skinBefore} -> {skinAfter}");
    }
}

/// <summary>The game itself and the command line.</summary>
public class AppEndToEndTests
{
    [DesktopFact]
    public void The_game_opens_draws_its_first_screen_and_quits_cleanly()
    {
        using var temp = new TempFolder();
        var shot = temp.File("game.png");
        // The picture is taken at frame 30, ten frames before the program quits.
        var result = DesktopProcess.Run(temp.File("data"), ["--quit-after", "40", "--screenshot", $"30:{shot}"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel both ways is enough to tell a drawn screen from a blank one: 68 x 120
        // samples in a 540 x 960 window.
        for (int y = 0; y < picture.Height; y += 8)
            for (int x = 0; x < picture.Width; x += 8) colours.Add(picture[x, y]);
        Assert.True(colours.Count > 3, $"the first screen is blank ({colours.Count} colours)");
        Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(result.DataDir, "velmora.log")));
    }

    [DesktopFact]
    public void F11_fills_the_screen_with_the_canvas_letterboxed_and_returns_to_the_window()
    {
        using var temp = new TempFolder();
        string full = temp.File("full.png"), back = temp.File("back.png"), script = temp.File("f11.txt");
        // The 20 frames between a key press and its screenshot give the window time to change
        // size.
        File.WriteAllText(script, $"10 key F11\n30 screenshot {full}\n40 key F11\n60 screenshot {back}\n61 quit");
        var result = DesktopProcess.Run(temp.File("data"), ["--showcase", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");

        var screen = new Picture(full);
        Assert.Equal((1280, 1024), (screen.Width, screen.Height)); // the virtual screen's size
        // Bars beside a canvas of 1024 * 1080 / 1920 = 576 pixels, centred: dark outside, the scene inside.
        Assert.True(Picture.Distance(screen[100, 500], (12, 10, 18)) < 10, $"bar {screen[100, 500]}");
        // Each bar is (1280 - 576) / 2 = 352 pixels wide, so x = 100 lies in the left bar and x =
        // 640 in the middle of the canvas.
        Assert.True(Picture.Distance(screen[640, 500], (12, 10, 18)) > 30, $"scene {screen[640, 500]}");
        var window = new Picture(back);
        Assert.Equal((540, 960), (window.Width, window.Height));
    }

    [Fact]
    public void A_bad_command_line_is_refused_before_any_window_opens()
    {
        using var temp = new TempFolder();
        // "soon" is not a number; the message must name the option so that the user knows which
        // one to correct.
        var result = DesktopProcess.Run(temp.File("data"), ["--quit-after", "soon"], windowed: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--quit-after", result.Errors);
    }
}
