namespace Velmora.Desktop.Tests;

/// <summary>
/// The decal lab in a real window, opened with --decal-lab: anchors are laid on both bodies, the
/// skinned one sways, its pose is held, and the camera is turned with the right button. Canvas
/// points (script) are 1080 x 1920 with y up; picture points are the 540 x 960 window, y down.
/// The woman (drawn from fixed meshes) stands in x 0..270 of the picture, the man (skinned) in 270..540.
/// </summary>
public class DecalLabEndToEndTests
{
    /// <summary>The anchor's blue, which neither the skin nor the backdrop has.</summary>
    private static bool AnchorBlue((byte R, byte G, byte B) c) => c.B > 110 && c.B > c.R + 50 && c.B > c.G + 15;

    private static (int Count, double X, double Y) Blue(Picture p, int x0, int x1)
    {
        int n = 0; double sx = 0, sy = 0;
        for (int y = 250; y < 770; y++)
            for (int x = x0; x < x1; x++)
                if (AnchorBlue(p[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, sx / n, sy / n);
    }

    private static double SkinX(Picture p)
    {
        double sx = 0; int n = 0;
        for (int y = 250; y < 770; y++)
            for (int x = 0; x < 540; x++)
                if (Picture.Skin(p[x, y])) { sx += x; n++; }
        return sx / Math.Max(1, n);
    }

    [DesktopFact]
    public void Anchors_lie_on_both_bodies_follow_the_swaying_skin_and_hold_with_the_pose()
    {
        using var temp = new TempFolder();
        string laid = temp.File("laid.png"), swayed = temp.File("swayed.png"), heldA = temp.File("held-a.png"), heldB = temp.File("held-b.png"), turned = temp.File("turned.png");
        var script = temp.File("script.txt");
        File.WriteAllText(script, $"""
            8 click 346 134
            12 click 274 1050
            16 click 160 980
            20 click 260 720
            24 click 260 560
            28 click 760 1080
            32 click 780 960
            36 click 740 720
            40 click 810 560
            70 screenshot {laid}
            110 screenshot {swayed}
            120 click 270 300
            130 screenshot {heldA}
            160 screenshot {heldB}
            168 move 540 960
            170 rightdown
            172 move 565 960
            174 move 590 960
            176 rightup
            185 screenshot {turned}
            186 quit
            """);
        var result = DesktopProcess.Run(temp.File("data"), ["--decal-lab", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllText(Path.Combine(result.DataDir, "velmora.log"));
        Assert.DoesNotContain("[Error]", log);
        Assert.Equal(4, log.Split('\n').Count(l => l.Contains("Anchor laid on") && l.Contains("(static")));
        Assert.True(log.Split('\n').Count(l => l.Contains("Anchor laid on") && l.Contains("(skinned")) >= 3, log);
        Assert.DoesNotContain("a simple figure stands in", log);

        Picture a = new(laid), b = new(swayed), c = new(heldA), d = new(heldB), e = new(turned);
        var (staticA, sxA, syA) = Blue(a, 0, 270);
        var (skinnedA, kxA, kyA) = Blue(a, 270, 540);
        Assert.True(staticA > 400, $"{staticA} anchor pixels on the static body");
        Assert.True(skinnedA > 300, $"{skinnedA} anchor pixels on the skinned body");

        // The fixed body's anchors stay put; the swaying body's move with it.
        var (staticB, sxB, syB) = Blue(b, 0, 270);
        var (skinnedB, kxB, kyB) = Blue(b, 270, 540);
        Assert.True(Math.Abs(staticA - staticB) < staticA / 50 && Math.Abs(sxA - sxB) < 0.5 && Math.Abs(syA - syB) < 0.5, $"static anchors moved: {staticA} at ({sxA}, {syA}) then {staticB} at ({sxB}, {syB})");
        Assert.True(skinnedB > 200, $"{skinnedB} anchor pixels on the skinned body after swaying");
        Assert.True(Math.Abs(kxA - kxB) + Math.Abs(kyA - kyB) > 2, $"the skinned anchors stayed at ({kxA}, {kyA})");

        // Held: nothing moves between two pictures half a second apart.
        Assert.Equal(Blue(c, 270, 540), Blue(d, 270, 540));

        // Turning the camera 5 degrees to the right moves both bodies to the left of the picture.
        Assert.True(SkinX(e) < SkinX(d) - 30, $"skin centre {SkinX(d)} then {SkinX(e)}");
        Assert.True(Blue(e, 0, 540).Count > 300, "the anchors still lie on the bodies");
    }
}
