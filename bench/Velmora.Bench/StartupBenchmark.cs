using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Velmora.Bench;

/// <summary>
/// Start-up of the desktop app next to a bare raylib window that opens, draws one frame and
/// closes: each operation launches the program with "--quit-after 1" and waits for it to exit, so
/// the Ratio column compares the two directly (goal: the game within 1.5 times the bare window).
/// Needs a display and Release builds of both programs:
/// <code>
/// dotnet build -c Release src/Velmora.Desktop; dotnet build -c Release tools/Velmora.BareWindow
/// xvfb-run -a dotnet run -c Release --project bench/Velmora.Bench -- --filter '*Startup*'
/// </code>
/// tools/measure-startup.sh gives the same comparison up to the first drawn frame, with peak memory.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmark
{
    private string _root = null!, _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the start-up benchmark under `xvfb-run -a`.");
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        _root = dir?.FullName ?? throw new InvalidOperationException("Run the benchmark from inside the repository.");
        _data = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int BareWindow() => Launch("tools/Velmora.BareWindow/bin/Release/net10.0/Velmora.BareWindow.dll");

    [Benchmark]
    public int Game() => Launch("src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll", "--data-dir", _data, "--quit-after", "1");

    [Benchmark]
    public int Showcase() => Launch("src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll", "--data-dir", _data, "--showcase", "--quit-after", "1");

    private int Launch(string program, params string[] args)
    {
        var path = Path.Combine(_root, program);
        if (!File.Exists(path)) throw new FileNotFoundException($"Build it first: dotnet build -c Release ({path} is missing).", path);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(path);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(_root, ".ci", "asound-null.conf");
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
