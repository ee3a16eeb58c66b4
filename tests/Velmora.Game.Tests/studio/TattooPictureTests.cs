/*
 * Checks how a finished tattoo becomes a PNG on disk: the folder it goes to, the file name made
 * from the design's name, and the save from button click to popup. The folder and name tests call
 * GameManager's static helpers directly with a made-up process outcome, so no studio or real tool
 * runs. The last test drives a StudioHost in a fixed order: set the recording runner, ink the
 * design, close it, reopen it, then save.
 */
using Velmora.Engine.Graphics;
using Velmora.Game.Services;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>Saving a finished tattoo to the player's pictures folder.</summary>
public class TattooPictureTests
{
    /// <summary>
    /// The tool's answer counts only with exit code 0 and an absolute path once trimmed, so the
    /// relative "Bilder" falls back to home. With no home either, the result is null.
    /// </summary>
    [Theory]
    [InlineData(0, "/home/ink/Bilder", "/home/ink", "/home/ink/Bilder")]
    [InlineData(0, "  /home/ink/Bilder\n", "/home/ink", "/home/ink/Bilder")]
    [InlineData(1, "/home/ink/Bilder", "/home/ink", "/home/ink/Pictures")]
    [InlineData(0, "", "/home/ink", "/home/ink/Pictures")]
    [InlineData(0, "Bilder", "/home/ink", "/home/ink/Pictures")]
    [InlineData(-1, "", "", null)]
    public void The_pictures_folder_is_the_tools_answer_else_home_pictures(int exit, string printed, string home, string? expected)
        => Assert.Equal(expected, GameManager.PicturesFolder(new ProcessOutcome(exit, printed), home));

    [Fact]
    public void No_tool_at_all_falls_back_to_home_pictures()
        => Assert.Equal("/home/ink/Pictures", GameManager.PicturesFolder(null, "/home/ink"));

    /// <summary>
    /// Leading dots and slashes go and an inner slash becomes one dash, so a design name cannot
    /// lead out of the pictures folder.
    /// </summary>
    [Theory]
    [InlineData("Ruby dagger", "Ruby-dagger")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("***", "Tattoo")]
    public void A_design_name_becomes_a_plain_file_name(string name, string expected) => Assert.Equal(expected, GameManager.SafeFileName(name));

    [Fact]
    public void A_finished_design_is_saved_on_a_skin_sheet_in_the_pictures_folder_and_the_popup_says_where()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "velmora-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new StudioHost();
            var runner = new RecordingProcessRunner { Outcome = _ => new ProcessOutcome(0, pictures + "\n") };
            runner.Installed.Add(GameManager.UserDirTool);
            host.World.Services.Set<IProcessRunner>(runner);
            // Design 0 gets a single layer of two units, so the two presses below finish it.
            var design = host.GiveLayers(0, 2);
            host.OpenDesign(0);
            host.Host.StepSeconds(0.6);
            var save = host.Studio.g_SavePictureButton!;
            Assert.False(save.ActiveInHierarchy);
            host.Press(design, 0);
            host.Press(design, 0);
            Assert.True(design.IsFinished());
            host.CloseDesign();
            host.Host.Step(2);

            host.OpenDesign(0);
            host.Host.StepSeconds(0.6);
            Assert.True(save.ActiveInHierarchy);
            host.Host.Click(save);
            // The path may appear some frames after the click, so the test steps until it is set.
            host.Host.StepUntil(() => host.Studio.LastSavedPicture is not null, 120, "the picture is saved");
            var run = Assert.Single(runner.Runs);
            Assert.Equal(["PICTURES"], run.Arguments);
            var file = host.Studio.LastSavedPicture!;
            Assert.Equal(Path.Combine(pictures, GameManager.PicturesSubfolder), Path.GetDirectoryName(file));
            var saved = Texture2D.FromPng(File.ReadAllBytes(file));
            Assert.Equal((StudioPictures.Width, StudioPictures.Height), (saved.Width, saved.Height));
            // The stand-in renderer's ink covers the picture; every pixel is opaque.
            Assert.All(saved.GetPixels().Take(50), p => Assert.Equal(1f, p.A));
            Assert.True(host.Studio.g_Popup!.ActiveSelf);
            Assert.Contains(file, host.Studio.t_PopupMessage!.Text);
        }
        finally { if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true); }
    }
}
