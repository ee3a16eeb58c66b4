using System.ComponentModel;
using System.Diagnostics;

namespace Velmora.Game.Services;

/// <summary>How a helper program ended: its exit code (-1 when it could not be started) and what it printed.</summary>
public sealed record ProcessOutcome(int ExitCode, string StandardOutput, string? Error = null)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>
/// Starts the desktop's helper programs (xdg-open, notify-send, gdbus). Arguments are handed over as
/// a list, one element per argument, and never pass through a shell, so text from outside (a link, a
/// message) cannot become a command.
/// </summary>
public interface IProcessRunner
{
    /// <summary>Full path of a program on the PATH, or null when it is not installed.</summary>
    string? FindExecutable(string name);

    /// <summary>Runs a program; never throws: a failure to start comes back as exit code -1.</summary>
    /// <param name="captureOutput">Read the program's standard output (only for programs that exit by themselves).</param>
    Task<ProcessOutcome> RunAsync(string executable, IReadOnlyList<string> arguments, bool captureOutput);
}

/// <summary>The real process runner.</summary>
public sealed class ProcessRunner : IProcessRunner
{
    /// <summary>Helper programs that have not finished after this long are stopped.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    public string? FindExecutable(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/')) return null;
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        var mode = File.GetUnixFileMode(file);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }

    public async Task<ProcessOutcome> RunAsync(string executable, IReadOnlyList<string> arguments, bool captureOutput)
    {
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = captureOutput,
            RedirectStandardError = captureOutput,
            RedirectStandardInput = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return new ProcessOutcome(-1, "", ex.Message);
        }
        if (process is null) return new ProcessOutcome(-1, "", $"{executable} did not start.");
        using (process)
        {
            using var timeout = new CancellationTokenSource(Timeout);
            try
            {
                var output = captureOutput ? process.StandardOutput.ReadToEndAsync(timeout.Token) : Task.FromResult("");
                var error = captureOutput ? process.StandardError.ReadToEndAsync(timeout.Token) : Task.FromResult("");
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                var stderr = await error.ConfigureAwait(false);
                return new ProcessOutcome(process.ExitCode, await output.ConfigureAwait(false), string.IsNullOrWhiteSpace(stderr) ? null : stderr.Trim());
            }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new ProcessOutcome(-1, "", $"{Path.GetFileName(executable)} did not finish within {Timeout.TotalSeconds:0} seconds.");
            }
        }
    }
}
