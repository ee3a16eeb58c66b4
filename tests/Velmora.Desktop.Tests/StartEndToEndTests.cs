namespace Velmora.Desktop.Tests;

/// <summary>The start as the program runs it: nothing the studio shows is prepared in the frame that first shows it.</summary>
public class StartEndToEndTests
{
    [DesktopFact]
    public void From_the_first_frame_to_the_studio_no_frame_rasterises_text_or_prepares_a_way_of_drawing_itself()
    {
        using var temp = new TempFolder();
        // A script makes the start take the same frames on any machine: by frame 110 the studio
        // has come in, built its catalogue and faded its loading screen.
        var script = temp.File("script.txt");
        File.WriteAllText(script, "110 quit\n");
        var run = DesktopProcess.Run(temp.File("data"), ["--script", script, "--report"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        int Field(string name)
        {
            var at = run.Output.IndexOf(name + "=", StringComparison.Ordinal);
            Assert.True(at >= 0, $"no {name} in the report:\n{run.Output}");
            var digits = new string(run.Output[(at + name.Length + 1)..].TakeWhile(char.IsDigit).ToArray());
            return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        }
        // The first screen's text was rasterised while the window opened, the studio's during the
        // start-up screen's wait; its meshes were drawn once off screen there too.
        Assert.Equal(0, Field("start-unprepared-text"));
        Assert.Equal(0, Field("start-unprepared-draws"));
    }
}
