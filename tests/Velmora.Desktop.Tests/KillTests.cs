using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The game killed with SIGKILL at random moments of a first session (<see cref="FirstSession"/>):
/// the Tesk win and its star, the rose bought, the dagger opened, Brambix chains, colour presses,
/// FINISH and the next card. Every time, the data folder holds some moment of the session: the
/// store opens clean and passes its integrity check, nothing is moved aside as damaged, the stars
/// are the ones won less the ones spent (never a level raised with its star missing), every layer
/// holds 0 to its limit, a finished card has its picture and every picture decodes. Every fifth
/// folder is also started again: the game opens it without a fault and changes none of it.
/// <para>
/// Each run plays one stage of the session in a game of its own, on a copy of the folder the stage
/// before left, in a small window; several run at once. A third of the kills go near the moments
/// where two things are stored together (the star taken home, the rose bought, FINISH), the rest
/// anywhere from the start of the process to past its quit. The seed is printed:
/// VELMORA_KILL_SEED replays the same stages and kill frames; VELMORA_KILL_RUNS sets the number
/// of runs (100 in CI, a dozen elsewhere unless told), VELMORA_KILL_STAGE=tesk|unlock|finish kills in one stage only.
/// </para>
/// </summary>
public class KillTests
{
    /// <summary>VELMORA_KILL_RUNS, else 100 in CI and a dozen on a developer's machine (shared with other test runs).</summary>
    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILL_RUNS"), out var n) && n > 0 ? n
        : Environment.GetEnvironmentVariable("CI") == "true" ? 100 : 12;

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_KILL_SEED"), out var s) ? s : Environment.TickCount & 0xFFFFFF;

    /// <summary>A screenshot every so many frames: its log line tells the test how far the game has come.</summary>
    private const int MarkEvery = 30;

    /// <summary>Frames past a stage's quit that a kill may aim at (the game has quit by then: a clean end).</summary>
    private const int PastTheEnd = 30;

    private static readonly Regex MarkLine = new(@"mark-(\d+)\.png", RegexOptions.Compiled);

    private sealed record Plan(int Run, FirstSession.Stage Stage, int Frame)
    {
        public override string ToString() => $"run {Run}: stage {Stage.Name}, kill at frame {Frame}";
    }

    private sealed record Outcome(Plan Plan, bool Killed, double Seconds, FirstSession.State State);

    [DesktopFact]
    public void Killed_at_random_moments_of_a_first_session_the_data_folder_always_holds_some_moment_of_it()
    {
        var seed = Seed;
        Console.WriteLine($"kill test: seed {seed} (VELMORA_KILL_SEED={seed} replays it), {Runs} runs, {WindowSlots.Count} at once");
        var watch = Stopwatch.StartNew();
        using var temp = new TempFolder();

        // Where each stage starts: the fresh folder, then what the stage before leaves when played to its end.
        var stages = FirstSession.Stages;
        var starts = new Dictionary<FirstSession.Stage, string>();
        var secondsPerFrame = new Dictionary<FirstSession.Stage, (double Start, double Frame)>();
        var start = temp.File("fresh");
        FirstSession.MakeFreshDataFolder(start);
        string[] expected = ["level won, star home", "dagger partly inked", "rose inked"];
        for (var i = 0; i < stages.Length; i++)
        {
            starts[stages[i]] = start;
            var folder = temp.File("after-" + stages[i].Name);
            CopyFolder(start, folder);
            var played = Play(new Plan(-1, stages[i], int.MaxValue), folder, temp.File("shots-" + stages[i].Name), null);
            Assert.False(played.Killed);
            var state = FirstSession.Read(folder);
            Assert.True(state.Faults.Count == 0 && state.Moment == expected[i], $"stage {stages[i].Name} played to its end: {state.Moment}; {state}\n{string.Join("\n", state.Faults)}");
            secondsPerFrame[stages[i]] = played.Timing!.Value;
            start = folder;
        }
        var referenceSeconds = watch.Elapsed.TotalSeconds;

        var plans = MakePlans(new Random(seed), Runs);
        var outcomes = new ConcurrentBag<Outcome>();
        var failures = new ConcurrentQueue<string>();
        var killWatch = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = WindowSlots.Count }, plan =>
        {
            try
            {
                var data = temp.File($"run-{plan.Run}");
                CopyFolder(starts[plan.Stage], data);
                var run = Play(plan, data, temp.File($"shots-{plan.Run}"), secondsPerFrame[plan.Stage]);
                var state = FirstSession.Read(data);
                var faults = state.Faults.ToList();
                // Every fifth folder is started again: the game opens it without a fault and changes none of it.
                if (faults.Count == 0 && plan.Run % 5 == 0)
                {
                    var restart = DesktopProcess.Run(data, ["--quit-after", "150", "--uncapped", "--window", "270x480"], environment: new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "2" });
                    if (restart.ExitCode != 0) faults.Add($"the restart ended with {restart.ExitCode}: {restart.Errors}");
                    faults.AddRange(GameLog.Faults(data).Select(l => "the log: " + l));
                    var again = FirstSession.Read(data);
                    faults.AddRange(again.Faults.Select(f => "after the restart: " + f));
                    if (again.ToString() != state.ToString()) faults.Add($"the restart changed the folder to {again}");
                }
                outcomes.Add(new Outcome(plan, run.Killed, run.Seconds, state));
                if (faults.Count > 0) failures.Enqueue($"{plan} (seed {seed}), killed {run.Killed}: {state}\n  " + string.Join("\n  ", faults));
                else Directory.Delete(data, recursive: true);
            }
            catch (Exception ex)
            {
                failures.Enqueue($"{plan} (seed {seed}): {ex}");
            }
        });
        var killSeconds = killWatch.Elapsed.TotalSeconds;

        var all = outcomes.OrderBy(o => o.Plan.Run).ToList();
        var report = new List<string>
        {
            $"kill test: seed {seed}, {all.Count} runs, {all.Count(o => o.Killed)} killed, {all.Count(o => !o.Killed)} quit first, {failures.Count} failed; "
            + $"{referenceSeconds:0} s for the three stages played to their end, {killSeconds:0} s for the runs, {WindowSlots.Count} at once ({all.Sum(o => o.Seconds) / Math.Max(1, all.Count):0.0} s a run)",
        };
        foreach (var stage in stages)
            report.Add($"  stage {stage.Name}: " + string.Join(", ", all.Where(o => o.Plan.Stage == stage).GroupBy(o => o.State.Moment).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        report.AddRange(failures);
        Console.WriteLine(string.Join("\n", report));
        // Also beside the tests, for a CI run whose console shows only failures.
        File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, "kill-report.txt"), report);
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(plans.Count, all.Count);
        // The kills must reach past the first moments, or the test proves little.
        if (all.Count >= 12 && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VELMORA_KILL_STAGE")))
            Assert.True(all.Select(o => o.State.Moment).Distinct().Count() >= 4, "the kills found only: " + string.Join(", ", all.Select(o => o.State.Moment).Distinct()));
    }

    /// <summary>Runs spread over the stages by their length (each stage at least once): a third near a store of two values at once, the rest anywhere.</summary>
    private static List<Plan> MakePlans(Random random, int runs)
    {
        // VELMORA_KILL_STAGE=NAME kills in that stage only (to look into one).
        var only = Environment.GetEnvironmentVariable("VELMORA_KILL_STAGE");
        var stages = FirstSession.Stages.Where(s => string.IsNullOrEmpty(only) || s.Name == only).ToArray();
        Assert.True(stages.Length > 0, $"VELMORA_KILL_STAGE={only} names no stage: {string.Join(", ", FirstSession.Stages.Select(s => s.Name))}");
        var lengths = stages.Select(s => s.AloneStart + FirstSession.Length(s) + PastTheEnd).ToArray();
        // Frames (from the stage's start) at which two values are stored together.
        var hot = new Dictionary<FirstSession.Stage, int[]>
        {
            [FirstSession.Tesk] = [590],                                     // HOME: the level and the star
            [FirstSession.Unlock] = [60],                                    // the rose bought: the stars and its flag
            [FirstSession.Finish] = [FirstSession.Length(FirstSession.Finish) - 390],   // FINISH: the cards and the picture
        };
        var plans = new List<Plan>();
        for (var run = 0; run < runs; run++)
        {
            var pick = random.Next(lengths.Sum());
            var i = 0;
            while (pick >= lengths[i]) pick -= lengths[i++];
            // The first runs take one stage each, so a short run of kills still reaches every stage.
            if (run < stages.Length) { i = run; pick = random.Next(lengths[i]); }
            var stage = stages[i];
            var frame = run % 3 == 0
                ? stage.AloneStart + hot[stage][random.Next(hot[stage].Length)] + random.Next(-20, 60)
                : pick;
            plans.Add(new Plan(run, stage, Math.Max(1, frame)));
        }
        return plans;
    }

    private sealed record Played(bool Killed, double Seconds, (double Start, double Frame)? Timing);

    /// <summary>
    /// Plays a stage in a game of its own and SIGKILLs it at <paramref name="plan"/>'s frame: after
    /// the last mark before it, as many frames on as the marks so far take (before the first mark,
    /// that share of the start-up). Without <paramref name="timing"/> it plays to its end and
    /// measures the start-up and a frame's time.
    /// </summary>
    private static Played Play(Plan plan, string data, string shots, (double Start, double Frame)? timing)
    {
        Directory.CreateDirectory(shots);
        var script = Path.Combine(shots, "script.txt");
        File.WriteAllText(script, FirstSession.Script([plan.Stage], shots, MarkEvery));
        var first = plan.Stage.AloneStart;

        var start = new ProcessStartInfo { FileName = DesktopProcess.XvfbRun ?? "xvfb-run", UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in DesktopProcess.XvfbArguments(Path.Combine(shots, "xauth")).Concat(
                     ["dotnet", DesktopProcess.AppPath, "--data-dir", data, "--script", script, "--seed", "11", "--debug", "--verbose", "--uncapped", "--window", "270x480"]))
            start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = Path.Combine(DesktopProcess.RepoRoot, ".ci", "asound-null.conf");
        // Several software-drawn windows share the cores: a few drawing threads each is enough.
        start.Environment["LP_NUM_THREADS"] = "2";

        using var slot = WindowSlots.Take();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var marks = new List<(int Frame, double At)>();
        var seen = new SemaphoreSlim(0);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (MarkLine.Match(e.Data) is { Success: true } m)
            {
                lock (marks) marks.Add((int.Parse(m.Groups[1].Value), watch.Elapsed.TotalSeconds));
                seen.Release();
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool Quit(TimeSpan wait)
        {
            if (!process.WaitForExit(wait)) return false;
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{plan}: the game ended with {process.ExitCode}:\n{output}");
            return true;
        }

        if (timing is not { } t)
        {
            Assert.True(Quit(TimeSpan.FromSeconds(300)), $"{plan}: the stage did not end within 300 s:\n{output}");
            lock (marks)
            {
                Assert.True(marks.Count >= 2, $"{plan}: no marks seen:\n{output}");
                var perFrame = (marks[^1].At - marks[0].At) / (marks[^1].Frame - marks[0].Frame);
                return new Played(false, watch.Elapsed.TotalSeconds, (marks[0].At, perFrame));
            }
        }

        var killed = false;
        if (plan.Frame < first)
        {
            // During the start: that share of the measured start-up.
            killed = !Quit(TimeSpan.FromSeconds(t.Start * plan.Frame / first));
        }
        else
        {
            var mark = first + (plan.Frame - first) / MarkEvery * MarkEvery;
            var deadline = Stopwatch.StartNew();
            while (!Seen(mark))
            {
                if (Quit(TimeSpan.Zero)) return new Played(false, watch.Elapsed.TotalSeconds, null);
                if (deadline.Elapsed > TimeSpan.FromSeconds(300)) { process.Kill(entireProcessTree: true); throw new TimeoutException($"{plan}: mark {mark} not seen within 300 s:\n{output}"); }
                seen.Wait(100);
            }
            double perFrame;
            lock (marks) perFrame = marks.Count >= 2 ? (marks[^1].At - marks[0].At) / (marks[^1].Frame - marks[0].Frame) : t.Frame;
            killed = !Quit(TimeSpan.FromSeconds(perFrame * (plan.Frame - mark)));
        }
        if (killed)
        {
            process.Kill(entireProcessTree: true);   // SIGKILL: no quit handlers, no flush
            process.WaitForExit();
        }
        return new Played(killed, watch.Elapsed.TotalSeconds, null);

        bool Seen(int frame)
        {
            lock (marks) return marks.Any(m => m.Frame >= frame);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
