/*
 * Runs the game and the art-sheet tool as separate processes, in surroundings a new user may have.
 * FirstRunTests changes environment variables through DesktopProcess.Run to take away the display
 * or the sound card, then compares console and log file. ArtSheetToolTests starts its tool with
 * dotnet through the Tool helper, which needs the tool to be built already in the same
 * configuration as the tests.
 */
namespace Velmora.Desktop.Tests;

/// <summary>The program as a new player first meets it: without a display, without a sound card,
/// and a console that shows problems only.</summary>
public class FirstRunTests
{
    [Fact]
    public void Without_a_display_it_says_so_plainly_and_exits_1()
    {
        using var temp = new TempFolder();
        // Two cases: no display named at all, and a display named where no server is expected to
        // answer. WAYLAND_DISPLAY is cleared in both, so a developer's own Wayland session cannot
        // serve instead.
        foreach (var display in new string?[] { null, ":4321" })
        {
            var run = DesktopProcess.Run(temp.File("data"), ["--quit-after", "1"], windowed: false, timeoutSeconds: 60,
                environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode} with DISPLAY={display}\n{run.Output}\n{run.Errors}");
            Assert.Contains("needs a display", run.Errors);
            Assert.Contains("xvfb-run -a", run.Errors);
            // The windowing library's name must not leak into the message a player reads.
            Assert.DoesNotContain("GLFW", run.Errors);
        }
    }

    [DesktopFact]
    public void Without_a_sound_card_one_notice_shows_and_routine_lines_go_to_the_log_file_only()
    {
        using var temp = new TempFolder();
        // An ALSA configuration with no devices at all: what a machine without a sound card has.
        var noCard = temp.File("asound-none.conf");
        File.WriteAllText(noCard, "");
        // A script makes the start take the same frames on any machine, so 200 frames reach the studio.
        var script = temp.File("script.txt");
        File.WriteAllText(script, "200 quit\n");
        var run = DesktopProcess.Run(temp.File("data"), ["--script", script],
            environment: new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noCard });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Both streams are joined, so an extra line on either one breaks the exact comparison
        // below.
        var lines = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "[Warning] No sound device: the game runs silently." }, lines);
        var log = File.ReadAllText(Path.Combine(temp.File("data"), "velmora.log"));
        Assert.Contains("[Info] Progression analytics started", log);     // the routine lines are kept
        Assert.Contains("[Warning] No sound device", log);

        // A second data folder makes this another first start, and --verbose must now bring the
        // routine line to standard output.
        var verbose = DesktopProcess.Run(temp.File("data2"), ["--script", script, "--verbose"]);
        Assert.Contains("[Info] Progression analytics started", verbose.Output);
    }
}

/// <summary>The designer's art-sheet tool: help on --help, and output folders made as needed.</summary>
public class ArtSheetToolTests
{
    private static (int Code, string Output, string Errors) Tool(string workingDir, params string[] args)
    {
        // The configuration is the folder above the framework's: "bin/Debug/net10.0/" is trimmed
        // to "bin/Debug/net10.0", its parent is "bin/Debug", and the name is "Debug". Without the
        // trim, GetDirectoryName would only drop the last slash and the result would be "net10.0".
        var configuration = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)))!;
        var dll = Path.Combine(DesktopProcess.RepoRoot, "tools", "Velmora.ArtSheet", "bin", configuration, "net10.0", "Velmora.ArtSheet.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDir };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes are read while the tool runs; if one filled up unread, the tool would block
        // on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // The limit is ten minutes, in milliseconds.
        Assert.True(process.WaitForExit(600_000), "the tool did not finish");
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Help_is_help_a_wrong_flag_is_refused_and_the_output_folder_is_made()
    {
        using var temp = new TempFolder();
        var help = Tool(temp.Root, "--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("Usage:", help.Output);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Root));        // no picture named "--help"

        var wrong = Tool(temp.Root, "--sheet");
        Assert.Equal(2, wrong.Code);
        Assert.Contains("Unknown option '--sheet'", wrong.Errors);

        // Neither "out" nor "art" exists yet, so the tool has to make both levels.
        var sheet = Path.Combine(temp.Root, "out", "art", "sheet.png");
        var made = Tool(temp.Root, sheet);
        Assert.True(made.Code == 0, made.Errors);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(sheet)[..4]);
    }
}
