using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>Inking a design's colour layers: units, the cut-off and its ease, the machine, the redness and the finished tattoo.</summary>
public class TattooingTests
{
    private static float CutOff(TattooMaterial layer) => layer.material!.GetFloat(TattooMaterial.CutOffProperty);

    [Fact]
    public void A_layer_of_10_with_3_units_shows_0_7_and_a_third_of_its_bar_and_a_press_eases_both_on_by_a_tenth()
    {
        using var host = new StudioHost();
        var name = host.Directory(1).TattooElements[0].TattooName;
        host.World.Prefs.SetInt(name + "_0_UnitsMade", 3);
        var design = host.GiveLayers(0, 10, 4);
        var layer = design.TattooColors[0];
        Assert.Equal(name + "_0", layer.KeyStem);
        Assert.Equal(0.7f, CutOff(layer), 4);
        Assert.Equal(0.3f, layer.i_Progress!.FillAmount, 4);
        // A layer with nothing done starts above every mask value.
        Assert.Equal(1.01f, CutOff(design.TattooColors[1]), 4);

        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        host.Host.PointerDown(host.AddButton(design, 0).RectTransform!.WorldRect.Center);
        host.Host.Step();
        Assert.Equal(4, host.World.Prefs.GetInt(name + "_0_UnitsMade", 0));
        Assert.Equal(0.4f, layer.i_Progress.FillAmount, 4);
        // The ink steps in over 0.2 seconds, linearly.
        host.Host.StepSeconds(0.1);
        Assert.InRange(CutOff(layer), 0.62f, 0.68f);
        host.Host.StepSeconds(0.15);
        Assert.Equal(0.6f, CutOff(layer), 4);
        host.Host.PointerUp(host.AddButton(design, 0).RectTransform!.WorldRect.Center);
        host.Host.Step();
        Assert.Equal(4, layer.UnitsMade);
        Assert.Contains(host.Shell.Audio.Plays, p => p.Clip == SoundsManager.Instance!.SFXClips[(int)SFXSounds.TattooButton]);
    }

    [Theory]
    [InlineData(0.8f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(0.03f, 3)]
    [InlineData(1.0f, 0)]
    [InlineData(0.35f, 3)]
    public void The_machine_path_gives_the_entry_after_the_one_the_remaining_fraction_falls_under(float remaining, int entry)
    {
        var path = StudioHost.MachinePath();
        Assert.Equal(path[entry].Position, TattooMaterial.PositionAt(path, remaining));
    }

    [Fact]
    public void Two_presses_a_third_of_a_second_apart_give_two_units_one_machine_move_and_one_redness()
    {
        using var host = new StudioHost();
        var design = host.GiveLayers(0, 10);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        var studio = host.Studio;
        var machine = studio.g_TattooMachine!;
        Assert.False(machine.ActiveSelf);

        host.Press(design, 0);
        Assert.True(machine.ActiveSelf);
        host.Host.StepSeconds(0.3);
        host.Press(design, 0);
        Assert.Equal(2, design.TattooColors[0].UnitsMade);
        Assert.Equal(1, studio.MachineMoves);
        Assert.Equal(1, studio.RednessMade);
        // The machine went to the path entry of the first unit's progress (0.9 left: the entry of 0.7) and shows the layer's ink.
        VectorAssert.Near(StudioHost.MachinePath()[1].Position, machine.Transform.Position);
        var ink = machine.Transform.Find(GameManager.MachineParticleName)!.GetComponent<Renderer>()!.Material!;
        Assert.Equal(StudioHost.LayerColours[0], ink.Color);
        var redness = host.World.FindObjectsOfType<RedEffectDestroy>();
        Assert.Single(redness);

        // A second after the burst the machine goes; the redness fades over twelve seconds, or goes with the selection screen.
        host.Host.StepSeconds(1.2);
        Assert.False(machine.ActiveSelf);
        Assert.Single(host.World.FindObjectsOfType<RedEffectDestroy>());
        host.Press(design, 0);
        Assert.Equal(2, studio.MachineMoves);
        host.CloseDesign();
        host.Host.Step();
        Assert.Empty(host.World.FindObjectsOfType<RedEffectDestroy>());
        Assert.False(machine.ActiveSelf);
    }

    [Fact]
    public void The_tenth_press_completes_the_layer_and_the_last_layer_finishes_the_design_which_then_reads_View_and_opens_the_next_card()
    {
        using var host = new StudioHost();
        var design = host.GiveLayers(0, 10, 2);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        for (var i = 0; i < 9; i++) host.Press(design, 0);
        var layer = design.TattooColors[0];
        Assert.False(layer.IsMaxed());
        Assert.DoesNotContain(host.Shell.Analytics.Events, e => e.Name == TattooMaterial.ColorFinishEvent);

        host.Press(design, 0);
        Assert.True(layer.IsMaxed());
        Assert.Contains(TattooMaterial.CompletedText, host.FloatingTexts());
        var finished = Assert.Single(host.Shell.Analytics.Events, e => e.Name == TattooMaterial.ColorFinishEvent);
        Assert.Equal(design.TattooName + "_0", finished["Tattoo"]);
        host.Host.StepSeconds(0.25);
        Assert.Equal(0f, CutOff(layer), 4);
        // Greyed and deaf: the complete sign shows and further presses add nothing.
        Assert.True(layer.g_Complete!.ActiveSelf);
        Assert.Equal(0.5f, layer.i_Color!.Color.A, 3);
        Assert.False(layer.et_AddButton!.Enabled);
        host.Press(design, 0);
        Assert.Equal(10, layer.UnitsMade);
        Assert.DoesNotContain(host.Shell.Analytics.Events, e => e.Name == TattooMaterial.TattooFinishEvent);
        Assert.False(global::Brambix.UIManager.In!.lvlCMPT);

        host.Press(design, 1);
        host.Press(design, 1);
        Assert.True(design.IsFinished());
        var done = Assert.Single(host.Shell.Analytics.Events, e => e.Name == TattooMaterial.TattooFinishEvent);
        Assert.Equal(design.TattooName, done["Tattoo"]);
        Assert.True(global::Brambix.UIManager.In!.lvlCMPT);
        Assert.Contains(host.Studio.tr_MainCamera!.Children, c => c.GameObject.Name.StartsWith("WinParticles", StringComparison.Ordinal));
        // The first card is design 0's: no rate popup there.
        Assert.False(host.Studio.g_Popup!.ActiveSelf);

        // The Brambix panel's finish button closes the design and the next card opens, this one badged.
        var copy = BrambixManager.instance!.brambixParent!.GetChild(0);
        var finish = copy.Find("UI/Screens/Panel/FinishButton")!.GameObject;
        host.Host.Step();
        Assert.True(finish.ActiveInHierarchy);
        host.Host.Click(finish);
        host.Host.Step(2);
        Assert.True(host.Studio.g_SelectTattooScreen!.ActiveInHierarchy);
        Assert.False(copy.GameObject.ActiveSelf);
        var next = host.Directory(1).TattooElements[1];
        Assert.True(next.g_EnabledObject!.ActiveSelf);
        Assert.False(next.g_DisabledObject!.ActiveSelf);
        Assert.True(design.IsCardCompleted);
        Assert.Equal(TattooElement.ViewLabel, design.b_ContinueButton!.Transform.Find("text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);

        // Opening the finished design starts no Brambix level and can be left at once.
        host.OpenDesign(0);
        Assert.Same(copy, BrambixManager.instance.brambixParent.GetChild(0));
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.True(host.Studio.closeBTN!.GameObject.ActiveSelf && host.Studio.closeBTN.Enabled);
    }

    [Fact]
    public void Items_landing_on_a_complete_layer_ink_nothing_more()
    {
        using var host = new StudioHost();
        var design = host.GiveLayers(0, 2, 3);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        host.Press(design, 0);
        host.Press(design, 0);
        var layer = design.TattooColors[0];
        Assert.True(layer.IsMaxed());
        // What a Brambix item does when it lands on the layer's button: a tap, and for the last item of a target the long one.
        var tap = host.AddButton(design, 0).GetComponent<TapAndHoldEvent>()!;
        tap.InitiateTap(0);
        tap.InitiateTapfULL(0);
        host.Host.StepSeconds(2.5);
        Assert.Equal(2, layer.UnitsMade);
        Assert.Equal(2, host.World.Prefs.GetInt(layer.KeyStem + "_UnitsMade", 0));
        Assert.Equal(0f, CutOff(layer), 4);
        Assert.Equal(1f, layer.i_Progress!.FillAmount, 4);
    }
}
