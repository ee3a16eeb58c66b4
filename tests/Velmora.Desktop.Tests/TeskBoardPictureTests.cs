namespace Velmora.Desktop.Tests;

/// <summary>
/// The Tesk board's kept picture looks as the board drawn straight into the frame: the same
/// scripted play, once as shipped and once with --no-ui-cache, gives the same screenshots (within
/// the rounding of a picture kept in 8 bits) on the still board, in the frame a tap changes it and
/// while the tile flies to the tray.
/// </summary>
public class TeskBoardPictureTests
{
    private static readonly int[] Frames = [320, 331, 336, 372];

    private static string Script(string shots, string run)
    {
        var lines = new List<string> { $"130 click {PlayScript.TeskButton}", $"170 click {PlayScript.TeskPlay}" };
        var (x, y) = PlayScript.TeskFirstLevel[0];
        lines.Add($"330 click {x} {y}");
        lines.AddRange(Frames.Select(f => $"{f} screenshot {shots}/{run}-{f}.png"));
        lines.Add("380 quit");
        return string.Join("\n", lines);
    }

    [DesktopFact]
    public void The_kept_board_picture_matches_the_board_drawn_afresh_still_and_while_it_changes()
    {
        var shots = DesktopProcess.FreshScreenshots("tesk-board-cache");
        foreach (var (run, extra) in new[] { ("kept", Array.Empty<string>()), ("afresh", new[] { "--no-ui-cache" }) })
        {
            using var temp = new TempFolder();
            var script = Path.Combine(shots, run + ".txt");
            File.WriteAllText(script, Script(shots, run));
            var result = DesktopProcess.Run(temp.File("data"), ["--script", script, "--seed", "11", .. extra]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        }
        foreach (var frame in Frames)
        {
            var kept = new Picture(Path.Combine(shots, $"kept-{frame}.png"));
            var afresh = new Picture(Path.Combine(shots, $"afresh-{frame}.png"));
            Assert.Equal((afresh.Width, afresh.Height), (kept.Width, kept.Height));
            int worst = 0, differing = 0;
            for (int y = 0; y < kept.Height; y++)
                for (int x = 0; x < kept.Width; x++)
                {
                    var (a, b) = (kept[x, y], afresh[x, y]);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > 0) differing++;
                }
            Assert.True(worst <= 3, $"frame {frame}: a pixel differs by {worst} ({differing} differ)");
        }
        // The frames differ from each other: the tap changed the board, so the check above saw the picture drawn again.
        var still = new Picture(Path.Combine(shots, "kept-320.png"));
        var tapped = new Picture(Path.Combine(shots, "kept-336.png"));
        int changed = 0;
        for (int y = 0; y < still.Height; y++)
            for (int x = 0; x < still.Width; x++)
                if (Picture.Distance(still[x, y], tapped[x, y]) > 30) changed++;
        Assert.True(changed > 500, $"the tap changed only {changed} pixels");
    }
}
