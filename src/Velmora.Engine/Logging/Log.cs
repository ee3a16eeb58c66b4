namespace Velmora.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
/// <param name="Exception">Set when the line reports an exception caught by the frame loop.</param>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception = null, long Frame = 0)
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
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    /// <summary>Frame number stamped on new entries; the world keeps it current.</summary>
    public Func<long>? FrameSource { get; set; }

    /// <summary>Upper bound on the lines kept in memory; older lines are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>The messages of all lines of the given level, in order.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_gate) return _entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs an exception as an error line carrying its stack.</summary>
    public void Exception(Exception exception, string? context = null)
        => Write(LogLevel.Error, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    /// <summary>Forgets the lines kept so far (sinks have already received them).</summary>
    public void Clear() { lock (_gate) _entries.Clear(); }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, FrameSource?.Invoke() ?? 0);
        ILogSink[] sinks;
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveAt(0);
            _entries.Add(entry);
            sinks = _sinks.Count == 0 ? Array.Empty<ILogSink>() : _sinks.ToArray();
        }
        foreach (var sink in sinks) sink.Write(entry);
    }
}
