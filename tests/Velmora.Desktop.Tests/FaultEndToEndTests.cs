using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Desktop.Tests;

/// <summary>The desktop program meeting a bad data folder, a damaged save or a hostile script:
/// one clear sentence and exit code 2 for what the player can fix, every start-up line in the log.</summary>
public class FaultEndToEndTests
{
    private static void AssertOneClearSentence(RunResult run, string expected)
    {
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", run.Errors);           // no stack trace
        Assert.DoesNotContain("Exception", run.Errors);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_empty_or_not_writable_gives_one_sentence_and_exit_code_2()
    {
        using var temp = new TempFolder();
        var file = temp.File("a-file");
        File.WriteAllText(file, "not a folder");
        AssertOneClearSentence(DesktopProcess.Run(file, ["--quit-after", "1"], windowed: false), "is a file");
        AssertOneClearSentence(DesktopProcess.Run("", ["--quit-after", "1"], windowed: false), "--data-dir");
        // Even root cannot make files in /proc: a folder that exists and cannot be written.
        AssertOneClearSentence(DesktopProcess.Run("/proc", ["--quit-after", "1"], windowed: false), "cannot be written");
        AssertOneClearSentence(DesktopProcess.Run("/proc/velmora-data", ["--quit-after", "1"], windowed: false), "cannot be");
    }

    [DesktopFact]
    public void A_folder_where_the_save_belongs_gives_one_sentence_and_exit_code_2()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, SqlitePreferenceStore.FileName));
        AssertOneClearSentence(DesktopProcess.Run(data, ["--quit-after", "5"]), "is a folder");
        Assert.True(Directory.Exists(Path.Combine(data, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void A_script_step_of_two_billion_frames_is_refused_before_the_window_opens()
    {
        using var temp = new TempFolder();
        var script = temp.File("script.txt");
        File.WriteAllText(script, "10 drag 100 100 900 900 2000000000\n");
        var run = DesktopProcess.Run(temp.File("data"), ["--script", script], windowed: false, timeoutSeconds: 30);
        AssertOneClearSentence(run, "line 1");
    }

    [DesktopFact]
    public void A_damaged_save_is_moved_aside_and_the_line_saying_so_reaches_the_log_file()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SqlitePreferenceStore.FileName), new string('x', 8192));
        var run = DesktopProcess.Run(data, ["--quit-after", "10"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Single(Directory.GetFiles(data, SqlitePreferenceStore.FileName + ".damaged-*"));
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("is damaged", log);
        Assert.Contains("is damaged", run.Errors);
    }
}

public class InstallTests
{
    [Fact]
    public void Version_prints_the_name_and_version_and_exits()
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run(temp.File("data"), ["--version"], windowed: false);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^Velmora \d+\.\d+\.\d+\s*$", run.Output);
    }

    [Fact]
    public void The_build_carries_a_desktop_entry_and_its_icon()
    {
        var folder = Path.GetDirectoryName(DesktopProcess.AppPath)!;
        var entry = File.ReadAllLines(Path.Combine(folder, "velmora.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=velmora", entry);
        Assert.Contains(entry, l => l.StartsWith("Exec=Velmora"));
        var icon = new Picture(Path.Combine(folder, "velmora.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(File.Exists(Path.Combine(folder, "install.sh")));
    }

    [Fact]
    public void Install_puts_a_published_folder_with_spaces_in_its_name_in_the_menu_and_remove_takes_it_out()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp.File("My Games & 100%")).FullName;
        var build = Path.GetDirectoryName(DesktopProcess.AppPath)!;
        foreach (var name in new[] { "install.sh", "velmora.desktop", "velmora.png" }) File.Copy(Path.Combine(build, name), Path.Combine(folder, name));
        // The script only links the program: a stand-in does.
        var program = Path.Combine(folder, "Velmora");
        File.WriteAllText(program, "#!/bin/sh\necho stand-in\n");
        var home = temp.File("home");
        var entry = Path.Combine(home, ".local", "share", "applications", "velmora.desktop");
        var icon = Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "velmora.png");
        var link = Path.Combine(home, ".local", "bin", "Velmora");

        Install(home, folder);
        // The desktop entry's own quoting: the path in double quotes, a per cent sign doubled.
        Assert.Equal($"Exec=\"{program.Replace("%", "%%")}\"", Assert.Single(File.ReadAllLines(entry), l => l.StartsWith("Exec=")));
        Assert.Equal(program, new FileInfo(link).LinkTarget);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "velmora.png")), File.ReadAllBytes(icon));

        Install(home, folder, "--remove");
        Assert.False(File.Exists(entry) || File.Exists(icon) || File.Exists(link) || new FileInfo(link).LinkTarget is not null);
    }

    private static void Install(string home, string folder, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(folder, "install.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("XDG_BIN_HOME");
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"install.sh {string.Join(" ", args)} ended with {process.ExitCode}: {output}");
    }
}
