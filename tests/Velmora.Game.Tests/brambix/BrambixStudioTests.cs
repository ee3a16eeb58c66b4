using System.Numerics;
using Brambix;
using Connect.Game;
using Velmora.Content.Brambix;
using Velmora.Engine;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Studio;

namespace Velmora.Game.Tests.Brambix;

/// <summary>
/// Brambix on the real main scene: the female character's shipped designs, the studio's colours
/// screen and the shipped Brambix template, played by dragging chains.
/// </summary>
public class BrambixStudioTests
{
    /// <summary>The studio with the female character selected, its Brambix template picked.</summary>
    private static StudioHost Female()
    {
        var host = new StudioHost();
        host.Studio.Btn_SelectBody(0, 0);
        host.Host.Step(3);
        return host;
    }

    private static Connect.Game.GameManager Level => Connect.Game.GameManager.In!;

    /// <summary>Opens design <paramref name="index"/> and steps until its board has slid in.</summary>
    private static TattooElement Open(StudioHost host, int index)
    {
        host.OpenDesign(index);
        host.Host.StepUntil(() => Connect.Game.GameManager.In is { grid.Elements.Count: > 0 } g
            && MathF.Abs(g.Transform.LocalPosition.Y - Connect.Game.GameManager.PlayY) < 1e-3f, 400, "the board slides in");
        return host.Studio.SelectedDirectory!.TattooElements[index];
    }

    private static Vector2 At(int row, int column)
    {
        var p = Level.grid!.GetElement(row, column).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Lays row 0 out in colour <paramref name="colour"/> and the rest so no other chain is drawn, then drags along row 0.</summary>
    private static void DragRow(StudioHost host, int colour, int length = 7)
    {
        var grid = Level.grid!;
        var art = Velmora.Content.Art.BrambixArt.For(host.World);
        int[] quiet = [6, 7, 8, 5];
        for (int r = 0; r < grid.rowCount; r++)
            for (int c = 0; c < grid.columnCount; c++)
                grid.GetElement(r, c).sprite = art.Element(r == 0 && c < length ? colour : quiet[(r % 2) * 2 + c % 2]);
        var h = host.Host;
        h.PointerDown(At(0, 0));
        h.Step(2);
        for (int c = 1; c < length; c++)
            for (int k = 1; k <= 4; k++) { h.PointerMove(Vector2.Lerp(At(0, c - 1), At(0, c), k / 4f)); h.Step(); }
        h.PointerUp(At(0, length - 1));
        h.Step();
    }

    [Fact]
    public void An_unfinished_design_opens_one_copy_of_its_side_with_the_body_part_above_the_board()
    {
        using var host = Female();
        var design = Open(host, 0);
        var parent = BrambixManager.instance!.brambixParent!;
        Assert.Equal(1, parent.ChildCount);
        Assert.True(parent.GetChild(0).GameObject.CompareTag(BrambixSide.FemaleTag));
        Assert.Equal(design.TattooName, Level.CurrentLevel!.design);
        // Each target's slot shows a drop of the ink it brings: its layer's button colour.
        var ui = UIManager.In!;
        for (int i = 0; i < Level.grid!.sprite.Count; i++)
        {
            int k = int.Parse(Level.grid.sprite[i].Name, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(ui.itemInkList[i].GameObject.ActiveInHierarchy);
            Assert.Equal(design.TattooColors[k - 1].uiColor.WithAlpha(1f), ui.itemInkList[i].Color);
        }
        // The studio's camera keeps the upper half, the copy the lower; the design's needle path
        // (where the ink goes) lies inside what the camera shows.
        var camera = host.Studio.MainCamera!;
        Assert.Equal(BrambixTemplate.ScreenShare, camera.Rect.Y, 3);
        foreach (var layer in design.TattooColors)
            foreach (var step in layer.TattooMachinePositions!)
            {
                var v = camera.WorldToViewportPoint(step.Position);
                Assert.InRange(v.X, 0.02f, 0.98f);
                Assert.InRange(v.Y, 0.02f, 0.98f);
            }

        // Opening it again replaces the copy: still one.
        host.CloseDesign();
        host.Host.Step(3);
        Assert.Equal(0f, camera.Rect.Y, 3);
        Open(host, 0);
        host.Host.Step(2);
        Assert.Equal(1, parent.Children.Count(c => !c.GameObject.IsDestroyed));
        Assert.Equal(BrambixTemplate.ScreenShare, camera.Rect.Y, 3);
    }

    [Fact]
    public void Items_of_a_chain_ink_the_open_design_and_the_last_item_of_a_target_inks_one_more()
    {
        using var host = Female();
        var design = Open(host, 0);
        var layer = design.TattooColors[0];
        int owed = Level.grid!.spriteNo[0];
        Assert.Equal(0, layer.UnitsMade);
        DragRow(host, colour: 1);
        host.Host.StepSeconds(2);
        // Every item inks one unit of colour 1 (layer 0); the one that finishes the target one more.
        Assert.Equal(owed + 1, layer.UnitsMade);
        Assert.Equal(owed + 1, host.World.Prefs.GetInt(layer.KeyStem + "_UnitsMade", 0));
        Assert.Equal(0, design.TattooColors[1].UnitsMade);
        Assert.Equal(0, host.World.Prefs.GetInt("SpriteNof0", -5));
    }

    [Fact]
    public void Playing_the_first_design_through_its_end_level_finishes_the_tattoo_closes_it_and_opens_the_next_card()
    {
        using var host = Female();
        var design = Open(host, 0);
        var ui = UIManager.In!;
        for (int guard = 0; guard < 12 && !design.IsFinished(); guard++)
        {
            if (!ui.isGamePlay)
            {
                host.Host.Click(ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
                host.Host.StepUntil(() => ui.isGamePlay && Level.grid!.Elements.Count > 0 && MathF.Abs(Level.Transform.LocalPosition.Y - Connect.Game.GameManager.PlayY) < 1e-3f, 400, "the next level");
            }
            var grid = Level.grid!;
            int target = grid.spriteNo.FindIndex(n => n > 0);
            if (target < 0) { host.Host.StepSeconds(4); continue; }
            DragRow(host, int.Parse(grid.sprite[target].Name, System.Globalization.CultureInfo.InvariantCulture));
            host.Host.StepSeconds(2);
        }
        Assert.True(design.IsFinished());
        host.Host.StepUntil(() => !ui.isGamePlay, 600, "the level-complete panel");
        Assert.True(Level.tattooEnd);
        Assert.True(ui.lvlCMPT);
        Assert.Equal(2, host.World.Prefs.GetInt("LvlNof"));

        host.Host.StepSeconds(1.2);
        host.Host.Click(ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
        host.Host.Step(3);
        Assert.Equal(3, host.World.Prefs.GetInt("LvlNof"));
        Assert.True(host.Studio.g_SelectTattooScreen!.ActiveInHierarchy);
        Assert.False(host.Studio.g_ColorsTattooScreen!.ActiveInHierarchy);
        var next = host.Studio.SelectedDirectory!.TattooElements[1];
        Assert.True(next.g_EnabledObject!.ActiveSelf);
        Assert.True(design.IsCardCompleted);
        Assert.Equal(0f, host.Studio.MainCamera!.Rect.Y, 3);

        // The next card's levels are its own: the rose's colours only.
        var rose = Open(host, 1);
        Assert.Equal(rose.TattooName, Level.CurrentLevel!.design);
        Assert.All(Level.grid!.sprite, s => Assert.InRange(int.Parse(s.Name, System.Globalization.CultureInfo.InvariantCulture), 1, rose.TattooColors.Length));
    }

    [Fact]
    public void A_design_finished_with_its_buttons_before_its_end_level_sends_the_next_card_to_its_own_first_level()
    {
        using var host = Female();
        var dagger = Open(host, 0);
        // Finish the dagger with the colour buttons, on its first Brambix level.
        for (int layer = 0; layer < dagger.TattooColors.Length; layer++)
            while (!dagger.TattooColors[layer].IsMaxed()) host.Press(dagger, layer);
        Assert.True(UIManager.In!.lvlCMPT);
        host.Host.Step(2);
        var finish = BrambixManager.instance!.brambixParent!.GetChild(0).Find("UI/Screens/Panel/FinishButton")!.GameObject;
        Assert.True(finish.ActiveInHierarchy);
        host.Host.Click(finish);
        host.Host.Step(3);
        Assert.Equal(1, host.World.Prefs.GetInt("LvlNof"));

        var rose = Open(host, 1);
        Assert.Equal(rose.TattooName, Level.CurrentLevel!.design);
        Assert.Equal(Level.levelDatas.FindIndex(l => l.design == rose.TattooName) + 1, host.World.Prefs.GetInt("LvlNof"));
        Assert.Contains(host.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Info), m => m.Contains("the open design", StringComparison.Ordinal));
    }
}
