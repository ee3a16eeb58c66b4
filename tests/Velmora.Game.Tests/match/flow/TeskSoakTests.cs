using System.Runtime.CompilerServices;
using Velmora.Content.Scenes;
using Velmora.Engine.Hosting;
using Velmora.Game.App;
using Velmora.Game.Match;
using Velmora.Game.Match.Screens;
using Velmora.Game.Studio;
using Velmora.Game.Tests.match;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>
/// Long headless play of the shipped Tesk levels on the manual clock: games won and lost, power-ups,
/// scene reloads, with the invariants checked along the way and memory flat from start to end. CI
/// plays a couple of dozen games; VELMORA_SOAK_GAMES=2000 plays as many as asked. The games run in
/// two passes over the same stretch of levels: each level met for the first time keeps its share of
/// memory (its content), so "flat" is measured from the end of the first pass to the end of the second.
/// </summary>
[Collection(Alone)]
public class TeskSoakTests
{
    /// <summary>The process's memory is measured: nothing else may run meanwhile.</summary>
    public const string Alone = "Measured alone";

    private static int Games => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_SOAK_GAMES"), out var n) && n > 0 ? n : 24;

    [Fact]
    public void Many_games_keep_stars_and_levels_together_leave_nothing_behind_and_keep_memory_flat()
    {
        using var t = new TeskFlowHost();
        var s = new Soak();
        for (var game = 0; game < Games; game++) Round(t, s, game);
        var end = Measure();
        // The last match game closed: nothing (a resting pointer, a spare sequence) may keep its objects.
        Assert.False(s.LastGame!.IsAlive, "the closed match game is still reachable");
        Console.WriteLine($"soak: {Games} games ({s.Won} won, {s.Lost} lost), {s.Taps} taps, {s.PowerUps} power-ups, {s.Reloads} reloads; managed memory {s.Baseline / 1024} KB after warm-up, {s.FirstPass / 1024} KB after the first pass, {end / 1024} KB at the end");
        Assert.True(s.Won > 0, "the player never won");
        // Every level's maps are read at start and each board goes with its game: from the warm-up
        // on, new levels and replayed ones alike leave nothing behind.
        Assert.True(end - (s.Baseline ?? end) < 6 << 20, $"managed memory grew by {(end - s.Baseline) / 1024} KB from the warm-up to the end");
        Assert.True(end - (s.FirstPass ?? end) < 3 << 20, $"managed memory grew by {(end - s.FirstPass) / 1024} KB over the second pass");
    }

    /// <summary>What the soak counts and measures across its games.</summary>
    private sealed class Soak
    {
        public int Won, Lost, Taps, PowerUps, Reloads, ReloadsAtBaseline;
        public long? Baseline, FirstPass;
        public int? HomeObjects;
        public (int Level, int Stars) StartOfPass;
        public WeakReference? LastGame;
    }

    /// <summary>
    /// One game with its checks. A method of its own, so that no object of a closed screen lingers
    /// in a local of the long-running test method and shows up as kept memory.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Round(TeskFlowHost t, Soak s, int game)
    {
        if (game == 3 + (Games - 3) / 2)
        {
            // The second pass replays the same levels: back to where the first began, stars and level together.
            s.FirstPass = Measure();
            t.World.Prefs.SetInts(("levelIndex_TeskGame", s.StartOfPass.Level), (GameManager.StarsKey, s.StartOfPass.Stars));
            t.Bridge.levelIndex = s.StartOfPass.Level;
            GameManager.Instance!.Stars = s.StartOfPass.Stars;
        }
        if (game == 3)
        {
            s.StartOfPass = (t.Bridge.levelIndex, GameManager.Instance!.Stars);
            // Warmed up: the art and the JIT are in; from here memory stays flat.
            s.Baseline = Measure();
            Assert.False(s.LastGame!.IsAlive, "the closed match game is still reachable");
            s.HomeObjects = t.World.Scenes.AllObjects().Count();
            s.ReloadsAtBaseline = s.Reloads;
        }
        if (game > 0 && game % 7 == 0)
        {
            t.World.Scenes.LoadScene(MainScene.Name);     // what a reset does, short of clearing the store
            t.Host.Step(5);
            s.Reloads++;
        }
        var levelBefore = t.Bridge.levelIndex;
        var outcome = Play(t.Host, new Random(5 + game), ref s.Taps, ref s.PowerUps, out s.LastGame);
        if (outcome) s.Won++; else s.Lost++;

        // Back home: the match game is gone, the star has landed, stars and levels still agree.
        t.Host.StepUntil(() => TeskGameController.instance is null && VFXManager.Instance!.StarsInFlight == 0, 600, "the way home");
        // Short-lived effects (bursts, particles) are gone within a few seconds.
        t.Host.StepSeconds(6);
        Assert.Equal(levelBefore + (outcome ? 1 : 0), t.Bridge.levelIndex);
        Assert.Equal(t.Bridge.levelIndex, GameManager.Instance!.Stars);
        Assert.Equal(t.Bridge.levelIndex.ToString(), GameManager.Instance!.t_Stars!.Text);
        if (s.HomeObjects is { } n && s.Reloads == s.ReloadsAtBaseline) Assert.Equal(n, t.World.Scenes.AllObjects().Count());
        if (s.Reloads != s.ReloadsAtBaseline && s.Baseline is not null) { s.HomeObjects = t.World.Scenes.AllObjects().Count(); s.ReloadsAtBaseline = s.Reloads; }
    }

    private static long Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Plays one game of the stored level greedily (in any host with the main scene), with a power-up now and then; true when it was won and collected.</summary>
    internal static bool Play(HeadlessHost host, Random random, ref int taps, ref int powerUps, out WeakReference game)
    {
        TeskGameManagerTattoo.Instance!.StartTeskGame();
        host.StepUntil(() => TeskGameController.instance is { } c && c.gameLogic is { IsBuilt: true } && c.IsInputActive(), 900, "a board");
        game = new WeakReference(TeskGameController.instance);
        for (var guard = 0; guard < 5000; guard++)
        {
            if (host.World.FindFirstObjectOfType<WinGameController>() is { } win)
            {
                host.StepSeconds(2.1);
                host.Click(win.Transform.Find("Panel/HomeButton")!.GameObject);
                return true;
            }
            if (host.World.FindFirstObjectOfType<OutOfSpaceController>() is { } full)
            {
                host.StepSeconds(2.1);
                host.Click(full.giveUpButton!);
                return false;
            }
            var controller = TeskGameController.instance!;
            if (!controller.IsInputActive() || controller.gameLogic is not { IsBuilt: true } logic)
            {
                host.Step();
                continue;
            }
            TeskInvariants.Check(logic, $"level {TeskGameManagerTattoo.Instance!.levelIndex}, tap {taps}");
            var hud = controller.teskGamePlayUI!;
            switch (random.Next(40))
            {
                case 0 when logic.mergeholderList.Count > 0: hud.OnUndoButtonClicked(); powerUps++; host.Step(20); continue;
                case 1: hud.OnShuffleButtonClicked(); powerUps++; host.StepUntil(() => !logic.IsShuffling, 600); continue;
                case 2 when logic.mergeholderList.Count > 0: hud.OnRemoveCardButtonClicked(); powerUps++; host.Step(20); continue;
            }
            // Close a popup a power-up opened when its budget ran out.
            if (host.World.FindFirstObjectOfType<PowerPopup>() is { } popup) { popup.Hide(); host.Step(); continue; }
            var free = logic.remainingCards.Where(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false }).ToList();
            if (free.Count == 0) { host.Step(); continue; }
            var inTray = logic.mergeholderList.Select(c => c.uniqueId).ToHashSet();
            var pick = free.FirstOrDefault(c => inTray.Contains(c.uniqueId)) ?? free.GroupBy(c => c.uniqueId).OrderByDescending(g => g.Count()).First().First();
            host.Click(pick.GameObject);
            taps++;
            host.Step(2);
        }
        throw new InvalidOperationException("A game did not end within 5000 moves.");
    }
}

/// <summary>Tests in it run after all others, one at a time.</summary>
[CollectionDefinition(TeskSoakTests.Alone, DisableParallelization = true)]
public sealed class MeasuredAloneCollection;
