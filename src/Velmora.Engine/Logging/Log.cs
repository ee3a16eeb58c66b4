namespace Velmora.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
/// <param name="Exception">Set when the line reports an exception caught by the frame loop.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null, long Frame = 0)
{
    public override string ToString() => Exception is null
        ? $"[{Level}] {Message}"
        : $"[{Level}] {Message}{Environment.NewLine}{Exception}";
}

/// <summary>Receives every line the log writes (console, file, test capture).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// The world's one logger. It keeps every line it wrote in <see cref="Entries"/> so that tests can
/// read exactly what was logged, and forwards each line to its sinks.
/// </summary>
public sealed class Log
{
    // A ring of the newest lines: writing never shifts the kept lines, and a line costs no allocation.
    private LogEntry[] _ring = new LogEntry[256];
    private int _start;
    private int _count;
    private int _capacity = 10_000;
    // Copied on change, so writing a line hands the sinks over without an allocation.
    private ILogSink[] _sinks = Array.Empty<ILogSink>();
    private readonly object _gate = new();

    /// <summary>Frame number stamped on new entries; the world keeps it current.</summary>
    public Func<long>? FrameSource { get; set; }

    /// <summary>Upper bound on the lines kept in memory; older lines are dropped first.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The log must keep at least one line.");
            lock (_gate)
            {
                var kept = Snapshot();
                _capacity = value;
                _ring = new LogEntry[Math.Min(Math.Max(kept.Length, 256), value)];
                _start = 0;
                _count = 0;
                foreach (var e in kept.AsSpan(Math.Max(0, kept.Length - value))) Keep(e);
            }
        }
    }

    /// <summary>Every line kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return Snapshot(); }
    }

    /// <summary>The messages of all lines of the given level, in order.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_gate) return Snapshot().Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    private LogEntry[] Snapshot()
    {
        var copy = new LogEntry[_count];
        for (var i = 0; i < _count; i++) copy[i] = _ring[(_start + i) % _ring.Length];
        return copy;
    }

    private void Keep(LogEntry entry)
    {
        if (_count == _ring.Length && _ring.Length < _capacity)
        {
            var grown = new LogEntry[Math.Min(_ring.Length * 2, _capacity)];
            for (var i = 0; i < _count; i++) grown[i] = _ring[(_start + i) % _ring.Length];
            _ring = grown;
            _start = 0;
        }
        if (_count == _ring.Length)
        {
            _ring[_start] = entry;                 // full: the oldest line makes way
            _start = (_start + 1) % _ring.Length;
            return;
        }
        _ring[(_start + _count) % _ring.Length] = entry;
        _count++;
    }

    public void AddSink(ILogSink sink) => AddSink(sink, replayKept: false);

    /// <summary>Adds a sink; with <paramref name="replayKept"/> it first receives every line kept so
    /// far, in order (a log file attached after start-up still gets the start-up lines).</summary>
    public void AddSink(ILogSink sink, bool replayKept)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (replayKept)
                foreach (var entry in Snapshot()) Deliver(sink, entry);
            _sinks = [.. _sinks, sink];
        }
    }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray(); }

    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs an exception as an error line carrying its stack.</summary>
    public void Exception(Exception exception, string? context = null)
        => Write(LogLevel.Error, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    /// <summary>Forgets the lines kept so far (sinks have already received them).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
        }
    }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, FrameSource?.Invoke() ?? 0);
        ILogSink[] sinks;
        lock (_gate)
        {
            Keep(entry);
            sinks = _sinks;
        }
        foreach (var sink in sinks) Deliver(sink, entry);
    }

    // Logging never throws: a sink that fails (a full disk, a closed console) loses that line only.
    private static void Deliver(ILogSink sink, LogEntry entry)
    {
        try { sink.Write(entry); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException) { }
    }
}
