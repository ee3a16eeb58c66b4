using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib;

/// <summary>Writes the world's log to "velmora.log" in the data folder and to the console (problems to stderr).</summary>
internal sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string FileName = "velmora.log";

    private readonly StreamWriter? _file;
    private readonly object _gate = new();

    public DesktopLogSink(string path)
    {
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
            _file?.WriteLine(line);
            if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.ToString());
            else Console.Error.WriteLine(entry.ToString());
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
