using Velmora.Engine;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The per-second loop, the limited-offer countdown and the game reset.</summary>
public class StudioLoopTests
{
    [Fact]
    public void A_once_a_second_action_runs_each_second_from_half_a_second_after_the_start()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var times = new List<double>();
        studio.ActionsPerSecond!.Add(() => times.Add(host.World.Time.Time));
        var start = host.World.Time.Time;
        studio.StartOperations();
        host.Host.StepSeconds(3.05);
        Assert.Equal(3, times.Count);
        Assert.Equal([0.5, 1.5, 2.5], times.Select(t => Math.Round(t - start, 1)));
    }

    [Fact]
    public void An_action_that_removes_itself_ends_that_run_and_the_rest_wait_for_the_next_second()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var runs = new List<string>();
        Action? b = null;
        b = () => { runs.Add("B"); studio.ActionsPerSecond!.Remove(b!); };
        studio.ActionsPerSecond = [() => runs.Add("A"), b, () => runs.Add("C")];
        studio.StartOperations();
        host.Host.StepSeconds(0.55);
        Assert.Equal(["A", "B"], runs);
        host.Host.StepSeconds(1);
        Assert.Equal(["A", "B", "A", "C"], runs);
    }

    [Fact]
    public void An_action_that_throws_ends_that_run_and_the_loop_goes_on()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var after = 0;
        studio.ActionsPerSecond = [() => throw new InvalidOperationException("broken"), () => after++];
        studio.StartOperations();
        using (host.Host.ExpectLoopErrors()) host.Host.StepSeconds(2.1);
        Assert.Equal(0, after);
        Assert.True(studio.operations is { IsRunning: true });
        Assert.True(studio.SecondTicks >= 2);
    }

    [Fact]
    public void After_the_loop_stops_no_second_runs_also_when_stopped_mid_way()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var runs = 0;
        studio.ActionsPerSecond!.Add(() => runs++);
        studio.StartOperations();
        host.Host.StepSeconds(1.8);
        Assert.Equal(2, runs);
        var ticks = studio.SecondTicks;
        studio.StopOperations();
        host.Host.StepSeconds(3);
        Assert.Equal(2, runs);
        Assert.Equal(ticks, studio.SecondTicks);
    }

    [Theory]
    [InlineData(0, 23, 59, 30, "23:59:30")]
    [InlineData(1, 0, 0, 0, "01d:00h:00m")]
    [InlineData(2, 5, 7, 59, "02d:05h:07m")]
    [InlineData(0, 0, 0, 9, "00:00:09")]
    public void The_countdown_reads_hours_under_a_day_and_days_from_a_day_on(int days, int hours, int minutes, int seconds, string expected)
        => Assert.Equal(SelectButton.CountdownHeading + expected, SelectButton.CountdownText(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void An_offer_counts_down_once_a_second_and_at_its_end_the_button_goes_and_character_0_is_selected()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var button = studio.g_CharacterButtonTemplate!.Instantiate(studio.t_CharacterButtonsParentContent).GetComponent<SelectButton>()!;
        button.Index = 1;
        var end = host.World.Time.Now.AddSeconds(2.2);
        button.SetWeeklyChallenge(true, end.ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.True(button.g_WeeklyChallengeBG!.ActiveSelf);
        Assert.StartsWith(SelectButton.CountdownHeading + "00:00:0", button.t_WeeklyChallenge!.Text);
        Assert.Contains((Action)button.Operate, studio.ActionsPerSecond!.Select(a => a).Where(a => a.Method.Name == "Operate"));
        host.Host.StepSeconds(4);
        Assert.True(button.IsForceDisabled);
        Assert.True(button == null);
        Assert.Equal(0, studio.SelectedBody);
        Assert.DoesNotContain(studio.ActionsPerSecond!, a => a.Method.Name == "Operate");
    }

    [Fact]
    public void An_offer_that_has_ended_gives_no_button()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var button = studio.g_CharacterButtonTemplate!.Instantiate(studio.t_CharacterButtonsParentContent).GetComponent<SelectButton>()!;
        button.SetWeeklyChallenge(true, host.World.Time.Now.AddMinutes(-1).ToString(System.Globalization.CultureInfo.CurrentCulture));
        host.Host.Step();
        Assert.True(button == null);
    }

    [Fact]
    public void A_reset_stops_the_loop_deletes_every_picture_of_both_characters_and_reloads_the_studio()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        // A picture on the male and one on the female character.
        host.OpenDesign(0);
        host.CloseDesign();
        host.Host.Click(studio.g_CharacterButtons[0]);
        host.OpenDesign(5);
        host.CloseDesign();
        host.World.Data.WaitForWrites();
        var pictures = Directory.GetFiles(host.World.Data.Root, "*.png").ToList();
        Assert.Equal(2, pictures.Count);
        // A third picture still on its way to the disk when the reset comes (the writer is held up).
        using var held = new ManualResetEventSlim();
        host.World.Data.WriteAllBytesAtomicInBackground("held.bin", () => { held.Wait(TimeSpan.FromSeconds(30)); return [0]; });
        host.OpenDesign(6);
        host.CloseDesign();
        pictures.Add(host.World.Data.PathOf(host.Directory(0).TattooAreas[6].BodyPartName + ".png"));
        using var release = new Timer(_ => held.Set(), null, 300, Timeout.Infinite);
        var stray = host.World.Data.PathOf("notes.png");
        File.WriteAllText(stray, "a file of the player's own");

        var runs = 0;
        studio.ActionsPerSecond!.Add(() => runs++);
        SettingsManager.Instance!.SettingsAction(8);
        Assert.False(studio.operations is { IsRunning: true });
        host.World.Data.WaitForWrites();
        Assert.All(pictures, p => Assert.False(File.Exists(p)));
        Assert.True(File.Exists(stray));
        host.Host.StepSeconds(0.9);
        Assert.Equal(0, runs);

        host.Host.StepUntil(() => GameManager.Instance is { IsStudioReady: true } s && s != studio, 300, "the reloaded studio");
        Assert.True(studio == null);
        Assert.Equal(1, GameManager.Instance!.SelectedBody);
        Assert.Null(GameManager.Instance.Directories[0]!.TattooAreas[5].Material!.MainTexture);
    }
}
