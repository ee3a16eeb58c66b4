using System.Text;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Writes the world's log to "velmora.log" in the data folder, and its warnings and errors to the
/// console's error stream (routine information lines too, on standard output, when <see cref="Verbose"/>).
/// It never throws: when the disk is full the file's lines are dropped, one notice says so, and the
/// file is tried again now and then; the first line that fits again records how many were lost.
/// </summary>
internal sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string FileName = "velmora.log";

    /// <summary>How long the file rests after a refused write before it is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    // Unbuffered: a refused line is gone at once instead of blocking every later one.
    private readonly FileStream? _file;
    private readonly object _gate = new();
    private long _dropped;
    private DateTime _retryAt;

    /// <summary>Information lines also go to the console (--verbose).</summary>
    public bool Verbose { get; init; }

    public DesktopLogSink(string path)
    {
        try
        {
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] The log file '{path}' cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Write(LogEntry entry)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} f{entry.Frame} {entry}";
        lock (_gate)
        {
            WriteFile(line);
            try
            {
                if (entry.Level != LogLevel.Info) Console.Error.WriteLine(entry.ToString());
                else if (Verbose) Console.Out.WriteLine(entry.ToString());
            }
            catch (IOException) { /* a closed console loses the line, nothing more */ }
        }
    }

    private void WriteFile(string line)
    {
        if (_file is null) return;
        if (_dropped > 0 && DateTime.UtcNow < _retryAt)
        {
            _dropped++;
            return;
        }
        try
        {
            if (_dropped > 0) _file.Write(Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Warning] {_dropped} log line(s) were dropped: the disk was full.\n"));
            _file.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _dropped = 0;
        }
        catch (IOException e)
        {
            if (_dropped == 0)
            {
                try { Console.Error.WriteLine($"[Warning] The log file cannot be written ({e.Message}); lines are dropped until there is room again."); }
                catch (IOException) { }
            }
            _dropped++;
            _retryAt = DateTime.UtcNow + RetryAfter;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { /* the last buffered line had no room */ }
        }
    }
}
