using System.Diagnostics;
using System.Globalization;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Figures for --report: the wall clock of the first drawn frame (a launcher compares it with its
/// own start time), the work time of each frame (input, world step and drawing, without the wait
/// for the frame cap), and the peak memory of the process. For the start, until a second after the
/// game first answered a click: the wall clock of that answer, the longest frame (from one frame's
/// start to the next: what the player sees), the peak memory, and the progress of the background
/// scene load frame by frame.
/// </summary>
internal sealed class FrameReport
{
    /// <summary>Frames after the first answered click that still count as the start.</summary>
    public const int StartTailFrames = 60;

    /// <summary>Counted frames left out at the front of the frame figures (first compiles and uploads).</summary>
    public const int SteadySkip = 10;

    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();
    // A class, not a tuple: a list of tuples has no ready-compiled code, and the first mark was the
    // first thing the just-in-time compiler had to do, just before the window opened.
    private sealed record PhaseMark(string Phase, double Ms, long RssMb);
    private static readonly List<PhaseMark> Phases = new();
    private readonly List<double> _frameMs = new(4096);
    private readonly List<float> _loadProgress = new();
    private long _firstFrameUnixMs;
    private double _firstFrameSinceStartMs;
    private long _firstFramePeakRssKb;
    private long _firstInputUnixMs, _firstInputFrame, _startMaxFrame, _startPeakRssKb, _startAllocatedKb, _startHeapKb, _startCommittedKb;
    private double _startMaxMs, _lastFrameStart = double.NaN, _stepMs, _lastStepMs, _startMaxStepMs;
    private bool _startOver;
    private int _unpreparedText, _unpreparedDraws;

    /// <summary>During the start: how many text sizes and ways of drawing a frame met unprepared so far.</summary>
    public void Unprepared(int text, int draws)
    {
        if (_startOver) return;
        (_unpreparedText, _unpreparedDraws) = (text, draws);
    }

    /// <summary>Notes how far start-up has come (milliseconds since the app began to run).</summary>
    public static void Mark(string phase)
    {
        var ms = SinceStart.Elapsed.TotalMilliseconds;
        var rss = ResidentBytes();
        lock (Phases) Phases.Add(new PhaseMark(phase, ms, rss >> 20));
    }

    /// <summary>
    /// The process's resident memory now. On Linux read straight from /proc/self/statm: the runtime's
    /// own Environment.WorkingSet reaches the process library through reflection there, and its first
    /// call cost the start about 11 ms before the window began to open.
    /// </summary>
    internal static long ResidentBytes()
    {
        if (!OperatingSystem.IsLinux()) return Environment.WorkingSet;
        try
        {
            using var file = File.OpenHandle("/proc/self/statm");
            Span<byte> text = stackalloc byte[128];
            var length = RandomAccess.Read(file, text, 0);
            // "size resident shared ...", in pages.
            var fields = text[..length];
            var space = fields.IndexOf((byte)' ');
            return space >= 0 && System.Buffers.Text.Utf8Parser.TryParse(fields[(space + 1)..], out long pages, out _)
                ? pages * Environment.SystemPageSize : Environment.WorkingSet;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Environment.WorkingSet; }
    }

    public void Drawn(TimeSpan start, TimeSpan end)
    {
        if (_frameMs.Count < 100_000) _frameMs.Add((end - start).TotalMilliseconds);
    }

    /// <summary>How long this frame's world step took (of its whole length).</summary>
    public void Stepped(TimeSpan step) => _stepMs = step.TotalMilliseconds;

    /// <summary>At the start of frame <paramref name="frame"/>: the time since the previous frame began counts as that frame's length.</summary>
    public void FrameBegins(long frame, TimeSpan start)
    {
        var ms = start.TotalMilliseconds;
        if (!double.IsNaN(_lastFrameStart) && !_startOver && ms - _lastFrameStart > _startMaxMs)
        {
            _startMaxMs = ms - _lastFrameStart;
            _startMaxFrame = frame - 1;
            _startMaxStepMs = _lastStepMs;
        }
        _lastFrameStart = ms;
        _lastStepMs = _stepMs;
    }

    /// <summary>After frame <paramref name="frame"/> is shown: notes the load's progress and the first answered click.</summary>
    public void Shown(long frame, World world)
    {
        if (_startOver) return;
        if (world.Scenes.Loading.Count > 0)
        {
            var p = world.Scenes.Loading[0].Progress;
            if (_loadProgress.Count == 0 || _loadProgress[^1] != p) _loadProgress.Add(p);
        }
        if (_firstInputFrame == 0 && world.Input.ClicksDelivered > 0)
        {
            _firstInputUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            _firstInputFrame = frame;
        }
        if (_firstInputFrame != 0 && frame >= _firstInputFrame + StartTailFrames) EndStart();
    }

    private void EndStart()
    {
        _startOver = true;
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        _startPeakRssKb = self.PeakWorkingSet64 / 1024;
        // What the managed side had to do with it: everything allocated so far, and the heap's
        // largest size after a collection (the rest of the peak is native: the window, the GPU, code).
        _startAllocatedKb = GC.GetTotalAllocatedBytes() / 1024;
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        _startHeapKb = gc.HeapSizeBytes / 1024;
        _startCommittedKb = gc.TotalCommittedBytes / 1024;
    }

    public void FirstFrame()
    {
        _firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Only the peak memory now, and cheaply: the process library's first use (and the local
        // clock's) held the second frame back by 10-20 ms; the time since the process started is
        // worked out when the figures are printed.
        _firstFramePeakRssKb = PeakResidentKb();
    }

    /// <summary>The process's peak resident memory so far, in KB: on Linux the kernel's own figure (VmHWM), read straight from /proc.</summary>
    internal static long PeakResidentKb()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                        && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                        return kb;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* asked the portable way below */ }
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1024;
    }

    public void Print()
    {
        if (!_startOver) EndStart();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        if (_firstFrameUnixMs > 0) _firstFrameSinceStartMs = _firstFrameUnixMs - new DateTimeOffset(self.StartTime).ToUnixTimeMilliseconds();
        // The first frames include shader compiles and first uploads; the steady state starts after them.
        var steady = _frameMs.Skip(Math.Min(SteadySkip, _frameMs.Count / 2)).OrderBy(x => x).ToArray();
        double Percentile(double p) => steady.Length == 0 ? 0 : steady[Math.Min(steady.Length - 1, (int)(p * steady.Length))];
        Console.WriteLine($"first-frame-unix-ms={_firstFrameUnixMs} startup-ms={_firstFrameSinceStartMs:0} first-frame-rss-kb={_firstFramePeakRssKb} peak-rss-kb={self.PeakWorkingSet64 / 1024}");
        lock (Phases) Console.WriteLine("start-up phases (ms since the app began / resident MB): " + string.Join(" ", Phases.Select(p => $"{p.Phase}={p.Ms:0}/{p.RssMb}MB")));
        Console.WriteLine($"frames={_frameMs.Count} frame-ms-mean={(steady.Length == 0 ? 0 : steady.Average()):0.00} frame-ms-p50={Percentile(0.5):0.00} frame-ms-p95={Percentile(0.95):0.00} frame-ms-max={(steady.Length == 0 ? 0 : steady[^1]):0.00}");
        var progress = string.Join(",", _loadProgress.Select(p => p.ToString("0.00", CultureInfo.InvariantCulture)));
        Console.WriteLine($"start: first-input-unix-ms={_firstInputUnixMs} first-input-frame={_firstInputFrame} start-frame-ms-max={_startMaxMs:0.0} start-frame-max-at={_startMaxFrame} start-frame-max-step-ms={_startMaxStepMs:0.0} start-peak-rss-kb={_startPeakRssKb} start-allocated-kb={_startAllocatedKb} start-gc-heap-kb={_startHeapKb} start-gc-committed-kb={_startCommittedKb} start-unprepared-text={_unpreparedText} start-unprepared-draws={_unpreparedDraws} load-progress={(progress.Length == 0 ? "none" : progress)}");
    }
}
