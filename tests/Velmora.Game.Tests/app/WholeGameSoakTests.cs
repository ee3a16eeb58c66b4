using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brambix;
using Velmora.Content.Designs;
using Velmora.Engine.Hosting;
using Velmora.Game.App;
using Velmora.Game.Match;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Match.Flow;
using Velmora.Game.Tests.Studio;

namespace Velmora.Game.Tests.App;

/// <summary>
/// Long headless play of the whole game on the manual clock: Tesk games won and lost, studio
/// visits that unlock the next design with the stars won, ink it with colour presses and Brambix
/// chains until it is finished and open the next card, scene reloads and a reset. After every
/// round the counts agree: the stars are what was won less what was spent and never negative,
/// every layer holds at most its limit and the store says the same, a finished card's picture is
/// on disk, and nothing of a closed screen is left. CI plays a dozen rounds;
/// VELMORA_WHOLE_SOAK_ROUNDS=300 plays as many as asked.
/// </summary>
[Collection(TeskSoakTests.Alone)]
public class WholeGameSoakTests
{
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_WHOLE_SOAK_ROUNDS"), out var n) && n > 0 ? n : 12;

    [Fact]
    public void Tesk_games_studio_visits_reloads_and_a_reset_keep_stars_designs_units_and_pictures_consistent_and_memory_flat()
    {
        using var host = new StudioHost();
        var s = new Soak();
        for (var round = 0; round < Rounds; round++) Round(host, s, round);
        host.World.Data.WaitForWrites();
        var end = Measure(host);
        Console.WriteLine($"whole-game soak: {Rounds} rounds, {s.TeskWon} Tesk games won and {s.TeskLost} lost ({s.Taps} taps, {s.PowerUps} power-ups), "
                          + $"{s.Unlocks} designs unlocked for {s.SpentTotal} stars, {s.Presses} colour presses, {s.Chains} Brambix chains, {s.Finished} designs finished ({s.Popups} rate popups closed), "
                          + $"{s.Reloads} reloads, {s.Resets} reset; managed memory {s.Baseline / 1024} KB after warm-up, {end / 1024} KB at the end");
        Assert.True(s.Finished >= 1 && s.Chains >= 3, $"{s.Finished} finished, {s.Chains} chains");
        Assert.False(s.LastTesk!.IsAlive, "the last closed match game is still reachable");
        // Memory is flat but for what play rightly adds: the picture of each design inked since the
        // warm-up (1.2 MB), and the open design's layers (up to 5 inks and masks, 1.2 MB each, and
        // headless, with no GPU to take them, their mipmap chains as well). Each closed design
        // used to keep its layers' pictures for good (about 100 MB over 30 rounds), and the PNG
        // encoder's blocks stayed behind on every worker thread (2 MB each).
        var pictures = Pictures(host) - s.BaselinePictures;
        var layers = LayerPictures(host) - s.BaselineLayerPictures;
        const long Picture = StudioPictures.Width * StudioPictures.Height * 4L;
        var allowed = (8L << 20) + Math.Max(0, pictures) * Picture + Math.Max(0, layers) * (Picture * 7 / 3);
        Console.WriteLine($"whole-game soak: {pictures} more design pictures and {layers} more layer pictures than after warm-up; {(end - s.Baseline) / 1024} KB grown, {allowed / 1024} KB allowed");
        Assert.True(end - s.Baseline < allowed, $"managed memory grew by {(end - s.Baseline) / 1024} KB from the warm-up to the end over {s.Reloads + s.Resets} reloads, with {pictures} more design pictures and {layers} more layer pictures");
    }

    private static IEnumerable<TattooElement> Designs(StudioHost host) => host.Studio.Directories.SelectMany(d => d?.TattooElements ?? []);

    /// <summary>The designs of the live studio that hold their part's picture.</summary>
    private static int Pictures(StudioHost host) => Designs(host).Count(e => e.CurrentTexture is not null);

    /// <summary>
    /// The inks and masks held by the layers of the designs' live render objects (an open design's,
    /// or the last one's); a layer of any other design that still holds a picture fails.
    /// </summary>
    private static int LayerPictures(StudioHost host)
    {
        var held = host.World.FindObjectsOfType<LayerPicturesHolder>().SelectMany(h => h.Layers).Select(l => l.Material).ToHashSet();
        int count = 0;
        foreach (var layer in Designs(host).SelectMany(e => e.TattooColors))
        {
            if (layer.material is not { } material) continue;
            var pictures = material.Textures.Values.Count(t => t is Velmora.Engine.Graphics.Texture2D);
            Assert.True(pictures == 0 || held.Contains(material), $"layer {layer.KeyStem} holds {pictures} pictures with no render object showing it");
            count += pictures;
        }
        return count;
    }

    /// <summary>What the soak counts across its rounds.</summary>
    private sealed class Soak
    {
        public int TeskWon, TeskLost, Taps, PowerUps, Unlocks, Presses, Chains, Finished, Reloads, Resets, Popups;
        /// <summary>Stars won and spent since the last reset.</summary>
        public int Earned, Spent, SpentTotal;
        public long Baseline;
        public int BaselinePictures, BaselineLayerPictures;
        public WeakReference? LastTesk;
        public readonly Random Random = new(11);
    }

    /// <summary>One round: a Tesk game, a studio visit, now and then a reload or the reset; then every check.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Round(StudioHost host, Soak s, int round)
    {
        if (round == 2)
        {
            s.Baseline = Measure(host);
            s.BaselinePictures = Pictures(host);
            s.BaselineLayerPictures = LayerPictures(host);
        }
        if (round == Rounds / 2 + 1) Reset(host, s);
        else if (round % 4 == 3)
        {
            host.Load();     // the scene again, the store as it is
            s.Reloads++;
        }

        var won = TeskSoakTests.Play(host.Host, new Random(17 + round), ref s.Taps, ref s.PowerUps, out s.LastTesk);
        host.Host.StepUntil(() => TeskGameController.instance is null && VFXManager.Instance!.StarsInFlight == 0, 600, "the way home");
        if (won) { s.TeskWon++; s.Earned++; } else s.TeskLost++;
        Check(host, s, "after a Tesk game");

        Visit(host, s);
        host.Host.StepSeconds(2);
        // The test's doubles keep what they were asked; a long run must not keep the sources alive.
        host.Shell.Audio.Plays.Clear();
        host.Shell.Audio.Playing.Clear();
        host.Shell.Analytics.Events.Clear();
        Check(host, s, $"after the studio visit of round {round}");
    }

    /// <summary>The first card not yet completed: unlocked with stars when it can be, then inked for a while.</summary>
    private static void Visit(StudioHost host, Soak s)
    {
        var studio = host.Studio;
        var designs = studio.SelectedDirectory!.TattooElements;
        var index = Array.FindIndex(designs, d => !d.IsCardCompleted);
        if (index < 0) return;
        var design = designs[index];
        if (!design.IsActivated)
        {
            if (!design.g_EnabledObject!.ActiveSelf || studio.Stars < design.StarsCost) return;
            design.b_UnlockButton!.OnClick.Invoke();
            host.Host.Step();
            Assert.True(design.IsActivated, $"design {design.TattooName} unlocked for {design.StarsCost} stars");
            s.Spent += design.StarsCost;
            s.SpentTotal += design.StarsCost;
            s.Unlocks++;
        }

        host.OpenDesign(index);
        // The design's Brambix board slides in (a design past its last level has none: presses only).
        host.Host.StepSeconds(2.5);
        var ui = UIManager.In!;
        for (var move = 0; move < 8 && !design.IsFinished(); move++)
        {
            if (!ui.isGamePlay)
            {
                // A Brambix level won on the way: on to the next one; one lost: again.
                host.Host.StepSeconds(1.2);
                if (Shown(ui.levelFailScreen!)) host.Host.Click(ui.levelFailScreen!.Transform.Find("Panel/Btn_LevelFail")!.GameObject);
                else host.Host.Click(ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
                // The next level slides in (or, past the design's last level, the presses go on alone).
                host.Host.StepSeconds(3);
                continue;
            }
            if (s.Random.Next(3) == 0 && Chain(host))
            {
                s.Chains++;
                host.Host.StepSeconds(2);
            }
            else
            {
                var open = Enumerable.Range(0, design.TattooColors.Length).Where(l => !design.TattooColors[l].IsMaxed()).ToList();
                if (open.Count == 0) break;
                host.Press(design, open[s.Random.Next(open.Count)]);
                s.Presses++;
                host.Host.StepSeconds(0.3);
            }
            CheckDesign(host, design);
        }

        if (design.IsFinished())
        {
            host.Host.Step(2);
            var finish = BrambixManager.instance!.brambixParent!.GetChild(0).Find("UI/Screens/Panel/FinishButton")!.GameObject;
            if (finish.ActiveInHierarchy) host.Host.Click(finish);
            else
            {
                host.Host.StepUntil(() => !ui.isGamePlay, 600, "the level-complete panel");
                host.Host.StepSeconds(1.2);
                host.Host.Click(ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
            }
            host.Host.Step(3);
            // Finished by a Brambix level that has just been won: its panel goes first, then the close button.
            if (!studio.g_SelectTattooScreen!.ActiveInHierarchy && !ui.isGamePlay && Shown(ui.levelCompleteScreen!))
            {
                host.Host.StepSeconds(1.2);
                host.Host.Click(ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
                host.Host.Step(3);
            }
            // FINISH shows once the last items have landed; press it when it is there.
            for (var tries = 0; tries < 6 && !studio.g_SelectTattooScreen!.ActiveInHierarchy; tries++)
            {
                host.Host.StepSeconds(1);
                // The rate-us popup may open over the panel when a design is finished: closed first.
                if (studio.g_Popup is { ActiveInHierarchy: true } popup) { host.Host.Click(popup.Transform.Find("Panel/CloseButton")!.GameObject); s.Popups++; }
                else if (finish.ActiveInHierarchy) host.Host.Click(finish);
                else host.CloseDesign();
                host.Host.Step(3);
            }
            Assert.True(studio.g_SelectTattooScreen!.ActiveInHierarchy, "the finished design closes to the design list");
            Assert.True(design.IsCardCompleted);
            if (index + 1 < designs.Length) Assert.True(designs[index + 1].g_EnabledObject!.ActiveSelf, "the next card opens");
            host.World.Data.WaitForWrites();
            var picture = host.World.Data.PathOf(studio.SelectedDirectory.TattooAreas[index].BodyPartName + ".png");
            Assert.True(File.Exists(picture) && new FileInfo(picture).Length > 0, $"the finished design's picture {picture} is on disk");
            s.Finished++;
        }
        else host.CloseDesign();
        host.Host.Step(3);
    }

    /// <summary>True when the panel of a Brambix screen has slid onto the canvas.</summary>
    private static bool Shown(Velmora.Engine.GameObject screen)
        => screen.Transform.Find("Panel")!.GameObject.RectTransform!.WorldRect.Center.Y is > 0 and < Velmora.Engine.UI.Canvas.ReferenceHeight;

    /// <summary>Lays row 0 out in the colour of a target still owed and drags along it; false when nothing is owed.</summary>
    private static bool Chain(StudioHost host)
    {
        if (Connect.Game.GameManager.In is not { grid: { Elements.Count: > 0 } grid } level) return false;
        int target = grid.spriteNo.FindIndex(n => n > 0);
        if (target < 0 || MathF.Abs(level.Transform.LocalPosition.Y - Connect.Game.GameManager.PlayY) > 1e-3f) return false;
        int colour = int.Parse(grid.sprite[target].Name, CultureInfo.InvariantCulture);
        var art = Velmora.Content.Art.BrambixArt.For(host.World);
        int[] quiet = [6, 7, 8, 5];
        const int length = 5;
        for (int r = 0; r < grid.rowCount; r++)
            for (int c = 0; c < grid.columnCount; c++)
                grid.GetElement(r, c).sprite = art.Element(r == 0 && c < length ? colour : quiet[(r % 2) * 2 + c % 2]);
        Vector2 At(int c) { var p = grid.GetElement(0, c).Transform.Position; return new Vector2(p.X, p.Y); }
        var h = host.Host;
        h.PointerDown(At(0));
        h.Step(2);
        for (int c = 1; c < length; c++)
            for (int k = 1; k <= 4; k++) { h.PointerMove(Vector2.Lerp(At(c - 1), At(c), k / 4f)); h.Step(); }
        h.PointerUp(At(length - 1));
        h.Step();
        return true;
    }

    /// <summary>The reset from the settings: everything back to a first start, the pictures gone.</summary>
    private static void Reset(StudioHost host, Soak s)
    {
        var before = host.Studio;
        var pictures = host.Studio.SelectedDirectory!.TattooAreas.Select(a => host.World.Data.PathOf(a.BodyPartName + ".png")).ToList();
        SettingsManager.Instance!.SettingsAction(8);
        host.World.Data.WaitForWrites();
        host.Host.StepUntil(() => GameManager.Instance is { IsStudioReady: true } g && g != before, 300, "the studio after the reset");
        Assert.All(pictures, p => Assert.False(File.Exists(p), $"{p} survived the reset"));
        Assert.Equal(0, GameManager.Instance!.Stars);
        Assert.Equal(0, TeskGameManagerTattoo.Instance!.levelIndex);
        s.Earned = s.Spent = 0;
        s.Resets++;
    }

    private static void Check(StudioHost host, Soak s, string when)
    {
        var studio = host.Studio;
        Assert.True(studio.Stars >= 0, $"{when}: {studio.Stars} stars");
        Assert.True(studio.Stars == s.Earned - s.Spent, $"{when}: {studio.Stars} stars, {s.Earned} won and {s.Spent} spent");
        Assert.Equal(studio.Stars, host.World.Prefs.GetInt(GameManager.StarsKey, 0));
        foreach (var directory in studio.Directories)
        {
            if (directory is null) continue;
            foreach (var design in directory.TattooElements) CheckDesign(host, design);
        }
        // Nothing of the match game or the Brambix board is left running once home.
        Assert.Null(TeskGameController.instance);
        Assert.Empty(host.World.FindObjectsOfType<RedEffectDestroy>());
    }

    /// <summary>Units within their limits and as stored; a completed card is finished and unlocked.</summary>
    private static void CheckDesign(StudioHost host, TattooElement design)
    {
        foreach (var layer in design.TattooColors)
        {
            Assert.InRange(layer.UnitsMade, 0, layer.MaxLimit);
            Assert.Equal(layer.UnitsMade, host.World.Prefs.GetInt(layer.KeyStem + "_UnitsMade", 0));
        }
        if (design.IsCardCompleted) Assert.True(design.IsFinished() && design.IsActivated, $"{design.TattooName} is completed but not finished or not unlocked");
    }

    private static long Measure(StudioHost host)
    {
        host.Host.StepSeconds(1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
