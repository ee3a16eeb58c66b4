using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Economy;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Economy;
using Velmora.Game.Tests.Studio;

namespace Velmora.Game.Tests.App;

/// <summary>The tutorial's hints on the real main scene, from a fresh install and for a returning player.</summary>
public class TutorialTests
{
    private static TutorialManager Tutorial => TutorialManager.Instance!;
    private static GameObject Hand => Tutorial.g_Hand!;
    private static GameObject Message => Tutorial.g_CenterMessageParent!;

    private static GameObject Find(string name) => World.Current.Scenes.AllObjects().First(o => o.Name == name);

    private static Vector2 HandAt => new(Hand.Transform.Position.X, Hand.Transform.Position.Y);

    private static void AssertPointsAt(Transform target, float degrees, float lift = 0)
    {
        Assert.True(Hand.ActiveInHierarchy, "the hand shows");
        VectorAssert.Near(new Vector3(((RectTransform)target).WorldRect.Center + new Vector2(0, lift), 0), new Vector3(HandAt, 0), 0.01f);
        Assert.Equal(degrees, Hand.Transform.LocalEulerAngles.Z, 0.01f);
    }

    /// <summary>One unit inked on the open design's first colour, as a press of its button gives.</summary>
    private static void InkOneUnit(StudioHost host)
    {
        var design = host.Studio.SelectedDirectory!.TattooElements[host.Studio.CurrentBodyPartIndex];
        // A design without colour layers yet gets one, so there is something to ink.
        if (design.TattooColors.Length == 0) design.TattooColors = [new TattooMaterial { MaxLimit = 10 }];
        design.TattooColors[0].UnitsMade += 1;
        host.Host.Step();
    }

    [Fact]
    public void A_new_player_is_led_to_the_first_design_then_to_its_first_colour_and_the_steps_end_on_what_they_ask()
    {
        using var data = new TempData();
        using var host = new StudioHost(data.Folder);
        var prefs = host.World.Prefs;
        Assert.Equal((-1, false), (Tutorial.CurrentTutorialStep, Tutorial.IsTutorialFinished));
        host.Host.StepSeconds(0.6);

        // Step -1: the first design is asked for; the economy and Tesk wait.
        Assert.True(Message.ActiveInHierarchy);
        Assert.Equal(TutorialManager.FirstTattooMessage, Tutorial.t_CenterMessage!.Text);
        AssertPointsAt(host.Studio.SelectedDirectory!.TattooElements[0].MyUIObject!.Transform, 180, 0.5f);
        Assert.All(Tutorial.FirstTutorialOffObjects, o => Assert.False(o.ActiveSelf));
        Assert.False(Tutorial.g_CloseButton!.ActiveSelf);
        StoreManager.Instance!.OpenTimeTravel();
        Assert.False(StoreManager.Instance.g_StoreScreen!.ActiveSelf, "no store page while the first design is asked for");
        Assert.Equal(0, prefs.GetInt(PrefKeys.IsTimeTravelTutorialShown, 0));

        // Opening it ends the step; half a second later the first colour is asked for.
        host.OpenDesign(0);
        host.Host.Step();
        Assert.Equal(0, Tutorial.CurrentTutorialStep);
        Assert.False(Message.ActiveInHierarchy);
        host.Host.StepSeconds(0.6);
        Assert.True(Message.ActiveInHierarchy);
        Assert.Equal(TutorialManager.HoldMessage, Tutorial.t_CenterMessage.Text);
        Assert.All(Tutorial.FirstTutorialOffObjects, o => Assert.True(o.ActiveSelf));
        var add = TutorialManager.FirstColourAddButton();
        Assert.True(add is not null, "the first colour's press area is found");
        Assert.Equal("AddButton", add.GameObject.Name);
        AssertPointsAt(add, 180);

        // The first unit ends the first steps: the close button returns and the tutorial is finished.
        InkOneUnit(host);
        Assert.Equal(1, Tutorial.CurrentTutorialStep);
        Assert.True(Tutorial.IsTutorialFinished);
        Assert.False(Message.ActiveInHierarchy);
        Assert.False(Hand.ActiveSelf);
        Assert.True(Tutorial.g_CloseButton.ActiveSelf);

        // After a restart none of it comes back.
        host.Load();
        host.Host.StepSeconds(1);
        Assert.Equal((1, true), (Tutorial.CurrentTutorialStep, Tutorial.IsTutorialFinished));
        Assert.False(Message.ActiveInHierarchy);
        Assert.True(Tutorial.g_CloseButton!.ActiveSelf || !host.Studio.g_ColorsTattooScreen!.ActiveSelf);
        Assert.All(Tutorial.FirstTutorialOffObjects, o => Assert.True(o.ActiveInHierarchy));
    }

    [Fact]
    public void Leaving_the_first_design_without_inking_asks_for_it_again_and_a_restart_keeps_the_step()
    {
        using var data = new TempData();
        using var host = new StudioHost(data.Folder);
        host.Host.StepSeconds(0.6);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        Assert.Equal(0, Tutorial.CurrentTutorialStep);
        host.Studio.CloseTattooScreen();
        host.Host.StepSeconds(0.6);
        Assert.Equal(-1, Tutorial.CurrentTutorialStep);
        Assert.Equal(TutorialManager.FirstTattooMessage, Tutorial.t_CenterMessage!.Text);
        Assert.True(Message.ActiveInHierarchy);

        host.Load();
        host.Host.StepSeconds(0.6);
        Assert.Equal(TutorialManager.FirstTattooMessage, Tutorial.t_CenterMessage!.Text);
        AssertPointsAt(host.Studio.SelectedDirectory!.TattooElements[0].MyUIObject!.Transform, 180, 0.5f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Opening_the_settings_finishes_the_hint_on_screen(int step)
    {
        using var host = new StudioHost();
        host.Host.StepSeconds(0.6);
        if (step == 0)
        {
            host.OpenDesign(0);
            host.Host.StepSeconds(0.6);
        }
        Assert.True(Message.ActiveInHierarchy);
        Assert.Equal(step, Tutorial.CurrentTutorialStep);
        // The design list's first-launch hand waits out of sight while the tutorial's hand points.
        var listHand = TattooBTN.In!.tutorialHand!;
        Assert.NotNull(listHand.Transform.Find("Picture")?.GameObject.GetComponent<Velmora.Content.Studio.PointingNod>());
        if (step == -1) Assert.True(listHand.ActiveSelf && listHand.GetComponent<CanvasGroup>()!.Alpha == 0f, "one hand on the first card at a time");
        host.Host.Click(Find("SettingsButton"));
        Assert.True(Find("SettingsScreen").ActiveInHierarchy);
        Assert.False(Message.ActiveSelf);
        Assert.False(Hand.ActiveSelf);
        // With the hint gone, the list's own hand still shows the way to the first card.
        host.Host.Step();
        if (step == -1) Assert.Equal(1f, listHand.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_zoom_message_shows_the_first_time_the_full_view_opens_and_a_pinch_hides_it()
    {
        using var data = new TempData();
        using var host = new StudioHost(data.Folder);
        host.Host.StepSeconds(0.6);
        host.Host.Click(host.Studio.g_SelectTattooScreen!.transformFind("FullViewButton"));
        Assert.True(Message.ActiveInHierarchy);
        Assert.Equal(GameManager.ZoomHint, Tutorial.t_CenterMessage!.Text);
        Assert.True(Tutorial.IsFirstTimeZoomInDone);
        host.Host.Click(Find("FullViewBack"));
        Assert.False(Message.ActiveSelf);

        host.Load();
        host.Host.StepSeconds(0.6);
        host.Host.Click(host.Studio.g_SelectTattooScreen!.transformFind("FullViewButton"));
        Assert.NotEqual(GameManager.ZoomHint, Message.ActiveInHierarchy ? Tutorial.t_CenterMessage!.Text : "");
    }

    [Fact]
    public void After_the_first_tattoo_closing_its_screen_points_at_the_characters_until_one_is_chosen()
    {
        using var host = new StudioHost();
        host.Host.StepSeconds(0.6);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        InkOneUnit(host);
        // Finishing a design past the first steps marks the new-unlock hint done.
        Tutorial.ShowNewUnlockTattooTutorial();
        host.Studio.CloseTattooScreen();
        Assert.True(Tutorial.IsCharacterSelectTutorialDone);
        host.Host.StepSeconds(0.3);
        Assert.False(Message.ActiveInHierarchy);
        host.Host.StepSeconds(0.3);
        Assert.True(Message.ActiveInHierarchy);
        Assert.Equal(TutorialManager.CharacterSelectMessage, Tutorial.t_CenterMessage!.Text);
        AssertPointsAt(host.Studio.t_CharacterButtonsParentContent!, 90);

        // No other hint pushes in while it waits; choosing a character ends it.
        host.Host.StepSeconds(3);
        Assert.Equal(TutorialManager.CharacterSelectMessage, Tutorial.t_CenterMessage.Text);
        host.Host.Click(host.Studio.g_CharacterButtons[0]);
        Assert.False(Message.ActiveSelf);
        Assert.False(Hand.ActiveSelf);
    }

    [Fact]
    public void The_auto_coin_hint_shows_on_a_quiet_selection_screen_until_coins_are_first_collected()
    {
        using var data = new TempData();
        using var host = new StudioHost(data.Folder, EconomyScreenTests.Returning);
        var button = Find("AutoCoinButton");
        host.Host.StepSeconds(1.0);
        Assert.False(Hand.ActiveSelf, "the screen must be quiet a moment first");
        host.Host.StepSeconds(1.0);
        AssertPointsAt(button.Transform, 180);

        // A design opened ends it; back on the selection screen it returns.
        host.OpenDesign(0);
        host.Host.Step();
        Assert.False(Hand.ActiveSelf);
        host.Studio.CloseTattooScreen();
        host.Host.StepSeconds(2);
        AssertPointsAt(button.Transform, 180);

        var effects = VFXManager.Instance!.t_Canvas!.ChildCount;
        host.Host.Click(button);
        Assert.False(Hand.ActiveSelf);
        Assert.True(Tutorial.IsAutoCoinTutorialShown);
        Assert.True(VFXManager.Instance.t_Canvas.ChildCount > effects, "the coin effect plays");
        host.Host.StepSeconds(3);
        Assert.False(Hand.ActiveSelf);
        Tutorial.ShowAutoCoinTutorial();
        Assert.False(Hand.ActiveSelf, "once collected, the hint is over");

        host.Load();
        host.Host.StepSeconds(3);
        Assert.False(Hand.ActiveSelf);
    }

    [Fact]
    public void A_player_with_progress_from_before_the_guide_gets_the_stored_defaults_and_no_first_steps()
    {
        using var host = new StudioHost(beforeLoad: w => w.Prefs.SetInt(PrefKeys.Count, 3));
        Assert.Equal((3, true), (Tutorial.CurrentTutorialStep, Tutorial.IsTutorialFinished));
        Assert.True(Tutorial.IsFirstTimeZoomInDone && Tutorial.IsCharacterSelectTutorialDone && Tutorial.IsNewUnlockTattooTutorialDone);
        host.Host.StepSeconds(1);
        Assert.False(Message.ActiveSelf);
        Assert.All(Tutorial.FirstTutorialOffObjects, o => Assert.True(o.ActiveInHierarchy));
    }

    private sealed class TempData : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-tutorial-" + Guid.NewGuid().ToString("N"));
        public void Dispose() { try { Directory.Delete(Folder, true); } catch (IOException) { } }
    }
}
