using System.Diagnostics;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The game killed with SIGKILL at random moments of scripted Tesk play, most of them around the
/// win's COLLECT: every time, the store opens clean and the stars match the levels won (one star a
/// level, collected with the home button), never a level raised with its star missing. CI runs a few
/// kills; VELMORA_KILL_RUNS=100 runs a hundred.
/// </summary>
public class KillTests
{
    // The first level: nine free tiles in a diamond; with three faces any order of taps wins.
    private static readonly (int X, int Y)[] Tiles =
        [(540, 1482), (428, 1284), (652, 1284), (316, 1085), (540, 1085), (764, 1085), (428, 886), (652, 886), (540, 688)];

    // The screenshot's log line; --verbose puts routine lines on the console, where the test reads it.
    private const string Mark = "kill-mark.png";

    private static string Script(string folder)
    {
        var lines = new List<string> { "130 click 240 460", "170 click 540 870" };
        for (var i = 0; i < Tiles.Length; i++) lines.Add($"{330 + 20 * i} click {Tiles[i].X} {Tiles[i].Y}");
        // The log line of this screenshot tells the test that COLLECT is twenty frames away.
        lines.Add($"700 screenshot {Path.Combine(folder, Mark)}");
        lines.Add("720 click 540 800");   // collect: one star flies home, the level goes up
        lines.Add("900 quit");
        return string.Join("\n", lines);
    }

    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILL_RUNS"), out var n) && n > 0 ? n : 4;

    [DesktopFact]
    public void Killed_at_random_moments_the_store_opens_clean_and_the_stars_match_the_levels_won()
    {
        var random = new Random(Environment.TickCount);
        var outcomes = new List<string>();
        for (var run = 0; run < Runs; run++)
        {
            using var temp = new TempFolder();
            var data = temp.File("data");
            var script = temp.File("script.txt");
            File.WriteAllText(script, Script(temp.Root));
            // Most kills land from just before COLLECT to after the star has landed; some anywhere earlier.
            var aroundCollect = run % 4 != 3;
            var delay = aroundCollect ? TimeSpan.FromMilliseconds(random.Next(0, 2000)) : TimeSpan.FromMilliseconds(random.Next(0, 8000));
            var killed = RunAndKill(data, script, aroundCollect, delay);

            var log = new Log();
            using (var store = new SqlitePreferenceStore(Path.Combine(data, SqlitePreferenceStore.FileName), log))
            {
                Assert.Empty(log.Messages(LogLevel.Error));
                var stars = store.GetInt("Stars");
                var level = store.GetInt("levelIndex_TeskGame");
                outcomes.Add($"run {run}: killed={killed} after {delay.TotalMilliseconds:0} ms{(aroundCollect ? " past the mark" : "")}: level {level}, stars {stars}");
                Assert.True(level is 0 or 1 && stars == level, string.Join("\n", outcomes));
            }
            Assert.Empty(Directory.GetFiles(data, SqlitePreferenceStore.FileName + ".damaged-*"));
        }
        Console.WriteLine(string.Join("\n", outcomes));
    }

    /// <summary>Starts the app, waits for the mark (or from the start) plus <paramref name="delay"/>, and SIGKILLs it; false when it quit first.</summary>
    private static bool RunAndKill(string data, string script, bool fromMark, TimeSpan delay)
    {
        var start = new ProcessStartInfo { FileName = DesktopProcess.XvfbRun ?? "xvfb-run", UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var authFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(data))!, "xauth-" + Guid.NewGuid().ToString("N"));   // goes with the test's temp folder
        foreach (var a in DesktopProcess.XvfbArguments(authFile).Concat(["dotnet", DesktopProcess.AppPath, "--data-dir", data, "--script", script, "--seed", "11", "--verbose"]))
            start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(DesktopProcess.RepoRoot, ".ci", "asound-null.conf");
        using var slot = WindowSlots.Take();
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var marked = new ManualResetEventSlim(!fromMark);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(Mark)) marked.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (!marked.Wait(100))
        {
            if (process.HasExited) throw new InvalidOperationException($"The game quit before the mark:\n{output}");
            if (deadline.Elapsed > TimeSpan.FromSeconds(300)) { process.Kill(entireProcessTree: true); throw new TimeoutException($"No mark within 300 s (a very slow machine?):\n{output}"); }
        }
        if (process.WaitForExit(delay)) return false;
        process.Kill(entireProcessTree: true);   // SIGKILL: no quit handlers, no flush
        process.WaitForExit();
        return true;
    }
}
