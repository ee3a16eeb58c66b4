using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Time;

namespace Velmora.Engine.Hosting;

/// <summary>An exception the frame loop caught, re-thrown into the test that stepped the frame.</summary>
public sealed class FrameLoopException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// Runs a world without a window: fixed frame time, a manual date clock, a temporary data folder,
/// injected pointer input. Exceptions caught inside the frame loop fail the step that caught them
/// unless the test said it expects them (<see cref="ExpectLoopErrors"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempFolder;
    private int _expectErrors;

    public HeadlessHost(Action<WorldOptions>? configure = null)
    {
        var options = new WorldOptions { Seed = 12345, Dates = new ManualDateTimeSource(new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Local)) };
        configure?.Invoke(options);
        if (options.DataFolder is null)
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
            options.DataFolder = _tempFolder;
        }
        Dates = options.Dates as ManualDateTimeSource;
        World = new World(options);
        // One slice a frame and no frame passes for preparation: a load takes the same frames anywhere.
        World.Scenes.SliceBudget = TimeSpan.Zero;
        World.Scenes.WaitForPreparation = true;
    }

    public World World { get; }
    public Log Log => World.Log;

    /// <summary>The manual date clock (moves with real time as frames are stepped), when one is used.</summary>
    public ManualDateTimeSource? Dates { get; }

    /// <summary>Real seconds each stepped frame lasts.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Dates?.Advance(TimeSpan.FromSeconds(FrameTime));
            World.Step(FrameTime);
            ThrowLoopErrors();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public int StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
        return frames;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    /// <returns>The number of frames run.</returns>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i == maxFrames) break;
            Step();
        }
        throw new TimeoutException($"{what ?? "The condition"} did not hold after {maxFrames} frames.");
    }

    /// <summary>Act, then step until the condition holds (frame cap), for "act, step until, assert" tests.</summary>
    public int Run(Action act, Func<bool> until, int maxFrames = 600, string? what = null)
    {
        World.MakeCurrent();
        act();
        return StepUntil(until, maxFrames, what);
    }

    /// <summary>While the returned scope is open, loop exceptions are logged but do not fail the test.</summary>
    public IDisposable ExpectLoopErrors()
    {
        _expectErrors++;
        return new Scope(() => _expectErrors--);
    }

    // ----- pointer input, in canvas units -----

    public void PointerDown(Vector2 p, int id = 0) => World.Input.Queue(PointerAction.Down, p, id);
    public void PointerMove(Vector2 p, int id = 0) => World.Input.Queue(PointerAction.Move, p, id);
    public void PointerUp(Vector2 p, int id = 0) => World.Input.Queue(PointerAction.Up, p, id);

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Click(Vector2 p)
    {
        PointerDown(p);
        Step();
        PointerUp(p);
        Step();
    }

    /// <summary>Clicks the centre of a UI object.</summary>
    public void Click(GameObject uiObject)
    {
        var rt = uiObject.RectTransform ?? throw new ArgumentException($"'{uiObject.Name}' is not a UI object.", nameof(uiObject));
        Click(rt.WorldRect.Center);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    private void ThrowLoopErrors()
    {
        var errors = World.TakeLoopErrors();
        if (errors.Count == 0 || _expectErrors > 0) return;
        throw new FrameLoopException($"The frame loop caught {errors.Count} exception(s) in frame {World.Time.FrameCount}; the first: {errors[0].Message}", errors[0]);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_tempFolder is null) return;
        try { Directory.Delete(_tempFolder, recursive: true); }
        catch (IOException) { /* best effort: a leftover temp folder is harmless */ }
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;
        public void Dispose()
        {
            _onDispose?.Invoke();
            _onDispose = null;
        }
    }
}
