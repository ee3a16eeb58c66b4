namespace Velmora.Desktop.Tests;

/// <summary>The start as the program runs it: nothing the studio shows is prepared in the frame that first shows it.</summary>
public class StartEndToEndTests
{
    [DesktopFact]
    public void From_the_first_frame_to_the_studio_no_frame_rasterises_text_or_prepares_a_way_of_drawing_itself()
    {
        using var temp = new TempFolder();
        // A script makes the start take the same frames on any machine: by frame 110 the studio
        // has come in, built its catalogue and faded its loading screen.
        var script = temp.File("script.txt");
        File.WriteAllText(script, "110 quit\n");
        var run = DesktopProcess.Run(temp.File("data"), ["--script", script, "--report"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        int Field(string name)
        {
            var at = run.Output.IndexOf(name + "=", StringComparison.Ordinal);
            Assert.True(at >= 0, $"no {name} in the report:\n{run.Output}");
            var digits = new string(run.Output[(at + name.Length + 1)..].TakeWhile(char.IsDigit).ToArray());
            return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        }
        // The first screen's text was rasterised while the window opened, the studio's during the
        // start-up screen's wait; its meshes were drawn once off screen there too.
        Assert.Equal(0, Field("start-unprepared-text"));
        Assert.Equal(0, Field("start-unprepared-draws"));
    }

    [DesktopFact]
    public void The_first_frame_drawn_straight_into_the_window_shows_the_loading_screen_as_the_frames_after_it_do()
    {
        using var temp = new TempFolder();
        // The default window, one with bars at the sides and one with bars above and below: the
        // first frame has no frame picture and places the canvas in the window itself.
        foreach (var (w, h) in new[] { (540, 960), (900, 700), (500, 1000) })
        {
            var shots = Enumerable.Range(1, 3).Select(f => temp.File($"{w}x{h}-{f}.png")).ToArray();
            var run = DesktopProcess.Run(temp.File($"data-{w}x{h}"), ["--window", $"{w}x{h}", "--quit-after", "3",
                "--screenshot", $"1:{shots[0]}", "--screenshot", $"2:{shots[1]}", "--screenshot", $"3:{shots[2]}"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} in a {w}x{h} window\n{run.Output}\n{run.Errors}");
            var first = new Picture(shots[0]);
            // Where the 1080 x 1920 canvas sits: scaled to fit whole, centred.
            var scale = Math.Min(w / 1080f, h / 1920f);
            var (bw, bh) = ((int)MathF.Round(1080 * scale), (int)MathF.Round(1920 * scale));
            var box = (X: (w - bw) / 2, Y: (h - bh) / 2, Width: bw, Height: bh);
            // The loading screen's own colours: its night background, its cream title, the window's
            // bars around the canvas.
            Assert.Equal((30, 26, 46), Rgb(first[box.X + box.Width / 2, box.Y + box.Height * 3 / 4]));
            Assert.True(first.Count(box.X, box.Y, box.X + box.Width, box.Y + box.Height / 2, c => c.R > 230 && c.G > 220) > 200,
                $"no title in the first frame of a {w}x{h} window");
            if (box.X > 0) Assert.Equal((12, 10, 18), Rgb(first[box.X / 2, h / 2]));
            if (box.Y > 0) Assert.Equal((12, 10, 18), Rgb(first[w / 2, box.Y / 2]));
            // Nothing moves or flickers when the frame picture takes over from the second frame on.
            foreach (var later in shots.Skip(1).Select(path => new Picture(path)))
            {
                Assert.Equal((first.Width, first.Height), (later.Width, later.Height));
                int differing = 0;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        if (Picture.Distance(first[x, y], later[x, y]) > 8) differing++;
                Assert.True(differing < w * h / 1000, $"{differing} pixels of a {w}x{h} window change between the first frame and a later one");
            }
        }
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B) c) => (c.R, c.G, c.B);
}
