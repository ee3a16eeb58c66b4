using System.Diagnostics;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Figures for --report: the wall clock of the first drawn frame (a launcher compares it with its
/// own start time), the work time of each frame (input, world step and drawing, without the wait
/// for the frame cap), and the peak memory of the process.
/// </summary>
internal sealed class FrameReport
{
    private static readonly Stopwatch s_sinceStart = Stopwatch.StartNew();
    private static readonly List<(string Phase, double Ms)> s_phases = new();
    private readonly List<double> _frameMs = new(4096);

    /// <summary>Notes how far start-up has come (milliseconds since the app began to run).</summary>
    public static void Mark(string phase)
    {
        lock (s_phases) s_phases.Add((phase, s_sinceStart.Elapsed.TotalMilliseconds));
    }
    private long _firstFrameUnixMs;
    private double _firstFrameSinceStartMs;

    public void Drawn(TimeSpan start, TimeSpan end)
    {
        if (_frameMs.Count < 100_000) _frameMs.Add((end - start).TotalMilliseconds);
    }

    public void FirstFrame()
    {
        _firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var self = Process.GetCurrentProcess();
        _firstFrameSinceStartMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public void Print()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        // The first frames include shader compiles and first uploads; the steady state starts after them.
        var steady = _frameMs.Skip(Math.Min(10, _frameMs.Count / 2)).OrderBy(x => x).ToArray();
        double Percentile(double p) => steady.Length == 0 ? 0 : steady[Math.Min(steady.Length - 1, (int)(p * steady.Length))];
        Console.WriteLine($"first-frame-unix-ms={_firstFrameUnixMs} startup-ms={_firstFrameSinceStartMs:0} peak-rss-kb={self.PeakWorkingSet64 / 1024}");
        lock (s_phases) Console.WriteLine("start-up phases (ms since the app began): " + string.Join(" ", s_phases.Select(p => $"{p.Phase}={p.Ms:0}")));
        Console.WriteLine($"frames={_frameMs.Count} frame-ms-mean={(steady.Length == 0 ? 0 : steady.Average()):0.00} frame-ms-p50={Percentile(0.5):0.00} frame-ms-p95={Percentile(0.95):0.00} frame-ms-max={(steady.Length == 0 ? 0 : steady[^1]):0.00}");
    }
}
