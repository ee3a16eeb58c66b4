using System.Text.Json;
using Velmora.Content.Packs;
using Velmora.Game.Tests.Support;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The third character as a player gets it: its pack served by a loopback server, the game started
/// with the override file pointing at it, its button, the download with the loading bar, one of its
/// designs opened; then a second launch with the server gone still loads it, from the cache. The
/// screenshots stay under "screenshots/packs" in the test output.
/// </summary>
public class PackEndToEndTests
{
    // Canvas points (1080 x 1920, y up): the pack's button under the other fixed character's, the first card.
    private const string FirstRun = """
        300 screenshot start.png
        320 click 950 1260
        360 screenshot loading-a.png
        400 screenshot loading-b.png
        1300 screenshot nova.png
        1320 click 145 158
        1400 screenshot nova-design.png
        1420 click 110 1520
        1480 screenshot nova-back.png
        1500 quit
        """;

    private const string SecondRun = """
        400 screenshot cached.png
        420 quit
        """;

    [DesktopFact]
    public void The_pack_is_downloaded_when_picked_its_design_opens_and_a_restart_without_the_server_loads_it_from_the_cache()
    {
        var shots = DesktopProcess.FreshScreenshots("packs");
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var pack = PackBuilder.Build(Path.Combine(AppContext.BaseDirectory, "Packs", "nova"));

        // The directory comes in 20 pieces: half at once, then more once the first loading shot is
        // taken, the rest once the second is, so the shots see the bar part-way, then further.
        var shotA = Path.Combine(shots, "loading-a.png");
        var shotB = Path.Combine(shots, "loading-b.png");
        async Task Until(string file)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(file) && clock.Elapsed < TimeSpan.FromSeconds(240)) await Task.Delay(20);
        }
        var server = new LoopbackServer
        {
            SlowChunkSeconds = 0.001,
            ChunkGate = k => k == 10 ? Until(shotA) : k == 16 ? Until(shotB) : Task.CompletedTask,
        };
        RunResult first;
        try
        {
            server.Serve("nova.info.pack", pack.Info);
            server.Serve("nova.directory.pack", pack.Directory, ServeMode.Slow);
            const string token = "?token=e2e-secret";
            File.WriteAllText(Path.Combine(data, "remoteOverrides.json"), JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["RemoteTattooInfo_Android"] = BuiltPack.List(pack.InfoRecord(server.Url("nova.info.pack") + token)),
                ["AvailableTattooDirectory_Android"] = BuiltPack.List(pack.DirectoryRecord(server.Url("nova.directory.pack") + token)),
            }));
            var script = Path.Combine(shots, "first.txt");
            File.WriteAllText(script, FirstRun.Replace(" screenshot ", $" screenshot {shots}/"));
            first = DesktopProcess.Run(data, ["--script", script, "--seed", "5"]);
            Assert.Equal(1, server.Requests("nova.info.pack"));
            Assert.Equal(1, server.Requests("nova.directory.pack"));
        }
        finally { server.Dispose(); }
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        Picture Shot(string name) => new(Path.Combine(shots, name));

        // The pack's button shows under the other character's, with the character in it.
        var start = Shot("start.png");
        Assert.True(Ochre(start, 420, 290, 530, 380) > 400, "the Nova button (her ochre backdrop) shows on the right");
        // The loading bar grows while the directory comes.
        int a = BarLength(Shot("loading-a.png")), b = BarLength(Shot("loading-b.png"));
        Assert.True(b > a && a > 10, $"the loading bar moved ({a} then {b} pixels)");
        // Nova stands in the studio; her design opens close up; back on the selection screen again.
        Assert.True(Differs(start, Shot("nova.png")), "another character shows");
        Assert.True(Differs(Shot("nova.png"), Shot("nova-design.png"), 20000), "the camera flew to her first design");
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("Character 2 shown", log);
        Assert.DoesNotContain("e2e-secret", log);
        Assert.Empty(GameLog.Faults(data));
        Assert.Contains(Directory.GetFiles(data, "*.png"), f => Path.GetFileName(f).StartsWith("Nova"));

        // A second launch, the server gone: the stored choice is Nova and she comes from the cache.
        var again = Path.Combine(shots, "second.txt");
        File.WriteAllText(again, SecondRun.Replace(" screenshot ", $" screenshot {shots}/"));
        var second = DesktopProcess.Run(data, ["--script", again, "--seed", "5"]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        var log2 = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("loaded from the cache", log2[log.Length..]);
        Assert.DoesNotContain("Download Failed", log2);
        Assert.True(!Differs(Shot("nova-back.png"), Shot("cached.png"), 8000), "the second launch shows Nova as the first left her");
    }

    private static int Ochre(Picture p, int x0, int y0, int x1, int y1)
        => p.Count(x0, y0, x1, y1, c => c.R > 200 && c.G > 170 && c.B < 150);

    /// <summary>Yellow pixels along the middle of the loading bar.</summary>
    private static int BarLength(Picture p)
    {
        int y = p.Height * 630 / 960, n = 0;
        for (int x = p.Width / 6; x < p.Width * 5 / 6; x++)
        {
            var c = p[x, y];
            if (c.R > 200 && c.G > 140 && c.B < 120) n++;
        }
        return n;
    }

    private static bool Differs(Picture a, Picture b, int pixels = 1500)
    {
        int n = 0;
        for (int y = a.Height / 6; y < a.Height * 4 / 5; y++)
            for (int x = a.Width / 5; x < a.Width * 4 / 5; x++)
                if (Picture.Distance(a[x, y], b[x, y]) > 40) n++;
        return n > pixels;
    }
}
