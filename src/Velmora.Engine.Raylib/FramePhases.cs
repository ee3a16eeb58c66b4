using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Where each counted frame's work went, for --report: the world step, the cameras (3D and the
/// render textures), the UI and the copy to the window, with the garbage collections and the
/// bytes allocated on the main thread. The GPU works behind the processor, so its share lands in
/// whichever phase waits for it; --report-sync waits for the GPU at the end of every phase
/// (the total then runs higher than in a normal run, but each phase holds its own drawing).
/// </summary>
internal sealed class FramePhases
{
    public const int Step = 0, Cameras = 1, Ui = 2, Present = 3, Count = 4;
    private static readonly string[] Names = ["step", "cameras", "ui", "present"];

    private readonly bool _sync;
    private readonly List<(long Frame, double Total, float[] Ms, int Collections, long AllocatedBytes, UiDrawStats Ui)> _frames = new(4096);
    private readonly float[] _current = new float[Count];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _phaseStart;
    private int _collections;
    private long _allocated;
    private TimeSpan _cpuAtFirst;

    public FramePhases(bool sync) => _sync = sync;

    public void FrameBegins()
    {
        Array.Clear(_current);
        _collections = GC.CollectionCount(0);
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _phaseStart = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Closes phase <paramref name="phase"/> (they may come in any order; a repeated phase adds up).</summary>
    public void End(int phase)
    {
        if (_sync) GlFinish();
        var now = _clock.Elapsed.TotalMilliseconds;
        _current[phase] += (float)(now - _phaseStart);
        _phaseStart = now;
    }

    /// <summary>Keeps the frame's breakdown (called only for counted frames).</summary>
    public void Keep(long frame, double totalMs, UiDrawStats ui = default)
    {
        if (_frames.Count == 0)
        {
            using var self = Process.GetCurrentProcess();
            _cpuAtFirst = self.TotalProcessorTime;
        }
        if (_frames.Count >= 100_000) return;
        _frames.Add((frame, totalMs, (float[])_current.Clone(), GC.CollectionCount(0) - _collections, GC.GetAllocatedBytesForCurrentThread() - _allocated, ui));
    }

    public void Print(int skip)
    {
        var steady = _frames.Skip(Math.Min(skip, _frames.Count / 2)).ToList();
        if (steady.Count == 0) return;
        var line = new StringBuilder("phases (ms p50/p95/max):");
        for (int p = 0; p < Count; p++)
        {
            var sorted = steady.Select(f => (double)f.Ms[p]).OrderBy(x => x).ToArray();
            line.Append(CultureInfo.InvariantCulture, $" {Names[p]}={At(sorted, 0.5):0.00}/{At(sorted, 0.95):0.00}/{sorted[^1]:0.00}");
        }
        // The processor time of every thread (the GPU's workers, the sound device's too) per counted
        // frame: the work a frame costs, which a busy machine changes far less than its wall time.
        double cpu;
        using (var self = Process.GetCurrentProcess()) cpu = (self.TotalProcessorTime - _cpuAtFirst).TotalMilliseconds / _frames.Count;
        line.Append(CultureInfo.InvariantCulture, $" cpu-ms-per-frame={cpu:0.0} gc0-frames={steady.Count(f => f.Collections > 0)} alloc-kb-per-frame={steady.Average(f => f.AllocatedBytes) / 1024:0.0}{(_sync ? " (gpu synced)" : "")}");
        Console.WriteLine(line);
        // What the UI asked of the GPU: quads, draw calls (texture switches) and the canvas covered.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui-draws: quads-per-frame={steady.Average(f => f.Ui.Quads):0} texture-switches-per-frame={steady.Average(f => f.Ui.TextureSwitches):0} canvas-covered-per-frame={steady.Average(f => f.Ui.Screens):0.00}"));
        var worst = new StringBuilder("slowest frames:");
        foreach (var f in steady.OrderByDescending(f => f.Total).Take(6))
        {
            worst.Append(CultureInfo.InvariantCulture, $" f{f.Frame}={f.Total:0.0}[");
            for (int p = 0; p < Count; p++) worst.Append(CultureInfo.InvariantCulture, $"{(p > 0 ? " " : "")}{f.Ms[p]:0.0}");
            worst.Append(CultureInfo.InvariantCulture, $"{(f.Collections > 0 ? " gc" : "")} {f.AllocatedBytes / 1024}kb]");
        }
        Console.WriteLine(worst);
    }

    private static double At(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishNative();

    private static bool s_noGl;

    private static void GlFinish()
    {
        if (s_noGl) return;
        try { GlFinishNative(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noGl = true; }
    }
}
