using Velmora.Content.Scenes;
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
        var random = new Random(5);
        int won = 0, lost = 0, taps = 0, powerUps = 0, reloads = 0;
        long? baseline = null, firstPass = null;
        int? homeObjects = null;
        (int Level, int Stars) startOfPass = default;
        var reloadsAtBaseline = 0;
        for (var game = 0; game < Games; game++)
        {
            if (game == 3 + (Games - 3) / 2)
            {
                // The second pass replays the same levels: back to where the first began, stars and level together.
                firstPass = Measure();
                t.World.Prefs.SetInts(("levelIndex_TeskGame", startOfPass.Level), (GameManager.StarsKey, startOfPass.Stars));
                t.Bridge.levelIndex = startOfPass.Level;
                GameManager.Instance!.Stars = startOfPass.Stars;
            }
            if (game == 3)
            {
                startOfPass = (t.Bridge.levelIndex, GameManager.Instance!.Stars);
                // Warmed up: the art, the levels read so far and the JIT are in; from here memory stays flat.
                baseline = Measure();
                homeObjects = t.World.Scenes.AllObjects().Count();
                reloadsAtBaseline = reloads;
            }
            if (game > 0 && game % 7 == 0)
            {
                t.World.Scenes.LoadScene(MainScene.Name);     // what a reset does, short of clearing the store
                t.Host.Step(5);
                reloads++;
            }
            var levelBefore = t.Bridge.levelIndex;
            var outcome = Play(t, random, ref taps, ref powerUps);
            if (outcome) won++; else lost++;

            // Back home: the match game is gone, the star has landed, stars and levels still agree.
            t.Host.StepUntil(() => TeskGameController.instance is null && VFXManager.Instance!.StarsInFlight == 0, 600, "the way home");
            // Short-lived effects (bursts, particles) are gone within a few seconds.
            t.Host.StepSeconds(6);
            Assert.Equal(levelBefore + (outcome ? 1 : 0), t.Bridge.levelIndex);
            Assert.Equal(t.Bridge.levelIndex, GameManager.Instance!.Stars);
            Assert.Equal(t.Bridge.levelIndex.ToString(), GameManager.Instance!.t_Stars!.Text);
            if (homeObjects is { } n && reloads == reloadsAtBaseline) Assert.Equal(n, t.World.Scenes.AllObjects().Count());
            if (reloads != reloadsAtBaseline && baseline is not null) { homeObjects = t.World.Scenes.AllObjects().Count(); reloadsAtBaseline = reloads; }
        }
        var end = Measure();
        var growth = end - (firstPass ?? end);
        Console.WriteLine($"soak: {Games} games ({won} won, {lost} lost), {taps} taps, {powerUps} power-ups, {reloads} reloads; managed memory {baseline / 1024} KB after warm-up, {firstPass / 1024} KB after the first pass, {end / 1024} KB at the end");
        Assert.True(won > 0, "the player never won");
        Assert.True(growth < 8 << 20, $"managed memory grew by {growth / 1024} KB over the second pass");
    }

    private static long Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Plays one game of the stored level greedily, with a power-up now and then; true when it was won and collected.</summary>
    private static bool Play(TeskFlowHost t, Random random, ref int taps, ref int powerUps)
    {
        t.Bridge.StartTeskGame();
        t.Host.StepUntil(() => TeskGameController.instance is { } c && c.gameLogic is { IsBuilt: true } && c.IsInputActive(), 900, "a board");
        for (var guard = 0; guard < 5000; guard++)
        {
            if (t.Find<WinGameController>() is { } win)
            {
                t.Host.StepSeconds(2.1);
                t.ClickButton(win.Transform.Find("Panel/HomeButton")!.GameObject);
                return true;
            }
            if (t.Find<OutOfSpaceController>() is { } full)
            {
                t.Host.StepSeconds(2.1);
                t.Host.Click(full.giveUpButton!);
                return false;
            }
            var controller = TeskGameController.instance!;
            if (!controller.IsInputActive() || controller.gameLogic is not { IsBuilt: true } logic)
            {
                t.Host.Step();
                continue;
            }
            TeskInvariants.Check(logic, $"level {t.Bridge.levelIndex}, tap {taps}");
            var hud = controller.teskGamePlayUI!;
            switch (random.Next(40))
            {
                case 0 when logic.mergeholderList.Count > 0: hud.OnUndoButtonClicked(); powerUps++; t.Host.Step(20); continue;
                case 1: hud.OnShuffleButtonClicked(); powerUps++; t.Host.StepUntil(() => !logic.IsShuffling, 600); continue;
                case 2 when logic.mergeholderList.Count > 0: hud.OnRemoveCardButtonClicked(); powerUps++; t.Host.Step(20); continue;
            }
            // Close a popup a power-up opened when its budget ran out.
            if (t.Find<PowerPopup>() is { } popup) { popup.Hide(); t.Host.Step(); continue; }
            var free = logic.remainingCards.Where(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false }).ToList();
            if (free.Count == 0) { t.Host.Step(); continue; }
            var inTray = logic.mergeholderList.Select(c => c.uniqueId).ToHashSet();
            var pick = free.FirstOrDefault(c => inTray.Contains(c.uniqueId)) ?? free.GroupBy(c => c.uniqueId).OrderByDescending(g => g.Count()).First().First();
            t.Host.Click(pick.GameObject);
            taps++;
            t.Host.Step(2);
        }
        throw new InvalidOperationException("A game did not end within 5000 moves.");
    }
}

/// <summary>Tests in it run after all others, one at a time.</summary>
[CollectionDefinition(TeskSoakTests.Alone, DisableParallelization = true)]
public sealed class MeasuredAloneCollection;
