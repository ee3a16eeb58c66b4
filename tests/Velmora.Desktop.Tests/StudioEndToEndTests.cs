using Velmora.Engine.Graphics;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The studio in the real window, played as a player would: the male character turned with a
/// drag, the female chosen and turned, a body part opened (the camera flies there) and closed (its
/// picture is stored and shows on the body), the full view zoomed with the wheel. Points are canvas
/// units (1080 x 1920, y up). The screenshots stay under "screenshots/studio" in the test output.
/// </summary>
public class StudioEndToEndTests
{
    public const string Script = """
        200 screenshot male-front.png
        210 drag 300 1250 727 1250 30
        260 screenshot male-back.png
        270 click 950 1520
        310 screenshot female-front.png
        320 drag 300 1250 727 1250 30
        370 screenshot female-back.png
        380 click 145 158
        430 screenshot part-close.png
        440 click 110 1520
        490 screenshot female-stored.png
        500 click 120 1380
        525 screenshot full-view-wide.png
        530 wheel 620 1000 3
        580 screenshot full-view.png
        590 click 950 1520
        630 screenshot overview-again.png
        640 quit
        """;

    [DesktopFact]
    public void A_player_turns_both_characters_opens_a_body_part_comes_back_and_zooms_in_the_full_view()
    {
        var shots = DesktopProcess.FreshScreenshots("studio");
        using var temp = new TempFolder();
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, Script.Replace(" screenshot ", $" screenshot {shots}/"));

        var result = DesktopProcess.Run(temp.File("data"), ["--script", script, "--seed", "3"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Picture Shot(string name) => new(Path.Combine(shots, name));

        // The character in the middle of the screen changes when it turns and when the other is chosen.
        var maleFront = Shot("male-front.png");
        Assert.True(Differs(maleFront, Shot("male-back.png")), "the drag turned the male character");
        Assert.True(Differs(maleFront, Shot("female-front.png")), "the switch shows the female character");
        Assert.True(Differs(Shot("female-front.png"), Shot("female-back.png")), "the drag turned the female character");

        // Close up, the body part fills the screen; back on the selection screen the overview returns.
        var close = Shot("part-close.png");
        Assert.True(Differs(close, Shot("female-front.png"), 20000), "the camera flew to the body part");
        // One turn of the wheel (three notches in one frame) zooms: the first notch is not lost.
        Assert.True(Differs(Shot("full-view-wide.png"), Shot("full-view.png"), 20000), "the wheel zoomed the full view");

        // The part's picture was stored as a 384 x 768 PNG of the live design: nothing inked yet, so clear
        // (a design's layers show only as far as they are inked).
        var pictures = Directory.GetFiles(result.DataDir, "*.png");
        var picture = Assert.Single(pictures);
        Assert.StartsWith("Female", Path.GetFileName(picture));
        var stored = Texture2D.FromPng(File.ReadAllBytes(picture));
        Assert.Equal((384, 768), (stored.Width, stored.Height));
        Assert.True(stored.GetPixels().All(p => p.A < 0.01f), "no layer shows ink before it is inked");

        Assert.Empty(GameLog.Faults(result.DataDir));
    }

    /// <summary>True when more than <paramref name="pixels"/> pixels of the window's middle differ clearly.</summary>
    private static bool Differs(Picture a, Picture b, int pixels = 1500)
    {
        int n = 0;
        for (int y = a.Height / 6; y < a.Height * 4 / 5; y++)
            for (int x = a.Width / 5; x < a.Width * 4 / 5; x++)
                if (Picture.Distance(a[x, y], b[x, y]) > 40) n++;
        return n > pixels;
    }
}
