using System.Diagnostics;

namespace Velmora.Desktop.Tests;

/// <summary>The outcome of one run of the desktop app.</summary>
public sealed record RunResult(int ExitCode, string Output, string Errors, string DataDir);

/// <summary>
/// Runs the built desktop app as a separate process, under a virtual X screen (`xvfb-run -a`) for
/// the window, with ALSA's null device as the sound card, in a data folder of its own.
/// </summary>
public static class DesktopProcess
{
    public static readonly string RepoRoot = FindRepoRoot();

    /// <summary>The app's main assembly, from the same build configuration as these tests.</summary>
    public static string AppPath
    {
        get
        {
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "Velmora.Desktop", "bin", configuration, "net10.0", "Velmora.dll");
        }
    }

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why the windowed tests cannot run here, or null when they can (in CI they always must).</summary>
    public static string? SkipReason =>
        XvfbRun is null && Environment.GetEnvironmentVariable("CI") != "true"
            ? "xvfb-run is not installed (apt-get install xvfb xauth): the end-to-end tests need a virtual screen."
            : null;

    /// <summary>Runs the app with <paramref name="args"/> and its data in <paramref name="dataDir"/>, windowed under xvfb-run unless <paramref name="windowed"/> is false.</summary>
    /// <remarks>The bound is generous: the window draws in software GL, and on a busy machine a scripted run of a few thousand frames can take minutes.</remarks>
    /// <param name="environment">Variables to set for the app (a null value removes one).</param>
    public static RunResult Run(string dataDir, IEnumerable<string> args, bool windowed = true, int timeoutSeconds = 300,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? authFile = null;
        if (windowed)
        {
            var xvfb = XvfbRun ?? throw new InvalidOperationException("xvfb-run is missing; .ci/run installs it (apt-get install xvfb xauth).");
            start.FileName = xvfb;
            foreach (var a in XvfbArguments(authFile = NewAuthFile())) start.ArgumentList.Add(a);
            start.ArgumentList.Add("dotnet");
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(AppPath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Scripted runs step a fixed 1/60 s a frame, so nothing waits for the 60 fps cap: frames run flat out.
        var list = start.ArgumentList;
        if (windowed && (list.Contains("--script") || list.Contains("--screenshot")) && !list.Contains("--uncapped") && !list.Contains("--real-time"))
            list.Add("--uncapped");
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(RepoRoot, ".ci", "asound-null.conf");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var slot = windowed ? WindowSlots.Take() : null;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop app did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop app ran longer than {timeoutSeconds} s. Output so far:\n{output.Result}\n{errors.Result}");
        }
        if (authFile is not null) File.Delete(authFile);
        return new RunResult(process.ExitCode, output.Result, errors.Result, dataDir);
    }

    /// <summary>
    /// xvfb-run's options for one window. The X authority file is named by us: left to itself,
    /// xvfb-run makes a temporary folder for it, and when removing that folder fails it exits with
    /// its own code 5 instead of the app's, and leaves its X server running.
    /// </summary>
    public static string[] XvfbArguments(string authFile) => ["-a", "-f", authFile, "-s", "-screen 0 1280x1024x24"];

    /// <summary>An empty "screenshots/<paramref name="name"/>" folder beside the tests, for one test's pictures.</summary>
    public static string FreshScreenshots(string name)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>A fresh path for an X authority file in the temp folder.</summary>
    public static string NewAuthFile() => Path.Combine(Path.GetTempPath(), "velmora-xauth-" + Guid.NewGuid().ToString("N"));

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Velmora.slnx above {AppContext.BaseDirectory}.");
    }
}

/// <summary>A folder for one test's script, screenshots and data, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Root { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-e2e-" + Guid.NewGuid().ToString("N"))).FullName;

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}

/// <summary>A test that opens the app's window: skipped cleanly only where xvfb-run is missing outside CI.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopProcess.SkipReason is { } why) Skip = why;
    }
}

/// <summary>The game's log as the window tests read it.</summary>
public static class GameLog
{
    /// <summary>
    /// The error lines of a run's log that are faults. Some parts of the game write their trace at
    /// error level by design: the Brambix board ("StartFunc", "Selected", the outcome counts), the
    /// colour buttons ("Pointer Down", "Pointer Up 1", "Pointer Up 2") and the time-skip hint's
    /// counter ("…happning"); those are left out.
    /// </summary>
    public static List<string> Faults(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "velmora.log")).Where(l => l.Contains("[Error]") && !IsTrace(l)).ToList();

    private static bool IsTrace(string line)
    {
        var text = line[(line.IndexOf("[Error]", StringComparison.Ordinal) + "[Error]".Length)..].Trim();
        return text is "StartFunc" or "Selected" or "Pointer Down" or "Pointer Up 1" or "Pointer Up 2"
            || text.EndsWith("happning", StringComparison.Ordinal)
            || System.Text.RegularExpressions.Regex.IsMatch(text, @"^(True|False) \d* \d*$");
    }
}
