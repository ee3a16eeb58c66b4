using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;

namespace Velmora.Game.Tests.match;

public class RandomGamesTests
{
    private const int Games = 400;

    [Fact]
    public void Random_games_on_random_boards_keep_the_board_and_the_tray_whole()
    {
        var random = new Random(20260115);
        int passed = 0, failed = 0, refused = 0;
        for (int game = 0; game < Games; game++)
        {
            var outcome = PlayOne(random, game);
            if (outcome == Outcome.Passed) passed++;
            else if (outcome == Outcome.Failed) failed++;
            else if (outcome == Outcome.Refused) refused++;
        }
        // The mix must exercise every ending, or the invariants were checked on too little.
        Assert.True(passed > Games / 10, $"{passed} games passed");
        Assert.True(failed > Games / 20, $"{failed} games failed");
        Assert.True(refused > 0, $"{refused} boards refused");
    }

    private enum Outcome { Passed, Failed, Refused, Unfinished }

    private static Outcome PlayOne(Random random, int game)
    {
        using var f = new BoardFixture();
        f.Host.World.Random.Reseed(random.Next());
        var (text, useSpecial, specials) = RandomLevel(random);
        f.Stage.Controller.specialCards = Enumerable.Range(0, specials)
            .Select(i => new TeskGameLogic.SpriteWithId { id = 1000 + i, sprite = new Sprite(new Texture2D(1, 1) { Name = "Special-" + i }) }).ToArray();
        var level = TeskBoardStage.Level(text);
        level.useSpecialCard = useSpecial;
        var problems = TeskLevelValidator.ValidateDeal(TiledMapReader.Read(text, "level.json"), TeskBoardStage.FaceCount, specials, useSpecial);
        var board = f.Stage.Build(level);
        string context = $"game {game}";
        if (problems.Count > 0)
        {
            Assert.False(board.IsBuilt, context);
            Assert.Contains(f.Errors, e => e.Contains(problems[0]));
            TeskInvariants.Check(board, context);
            return Outcome.Refused;
        }
        Assert.True(board.IsBuilt, $"{context}: {board.LoadError}");
        int passedEvents = 0, failedEvents = 0;
        f.Stage.Controller.onAllCardFinished += (_, _) => passedEvents++;
        f.Stage.Controller.onGameFailed += _ => failedEvents++;

        for (int action = 0; action < 160; action++)
        {
            string step = $"{context} action {action}";
            if (board.IsLevelPassed) break;
            if (board.IsGameOver)
            {
                // Sometimes the player revives the tray; otherwise the game is lost.
                if (random.Next(2) == 0 || !board.RemoveCardFromMergeList()) break;
                TeskInvariants.Check(board, step + " (revive)");
                continue;
            }
            int roll = random.Next(100);
            if (roll < 70) Tap(board, random, prefer: roll < 45);
            else if (roll < 78) board.UndoLastCard();
            else if (roll < 84) board.RemoveCardFromMergeList();
            else if (roll < 87)
            {
                var shuffle = board.ShuffleAllCards();
                TeskInvariants.Check(board, step + " (shuffle started)");
                if (shuffle is not null) f.Host.StepUntil(() => !shuffle.IsRunning, 200, step + " shuffle");
            }
            else
            {
                // Taps that must change nothing: a covered tile, a tile in the tray.
                var pointless = board.allCards.Where(t => t.cardStatus == CardStatus.InHolder || t.cardData?.isBlocked == true).ToList();
                if (pointless.Count > 0)
                {
                    int before = board.mergeholderList.Count;
                    board.OnCardClicked(pointless[random.Next(pointless.Count)]);
                    Assert.Equal(before, board.mergeholderList.Count);
                }
            }
            TeskInvariants.Check(board, step);
            f.Host.Step(random.Next(0, 25));
            TeskInvariants.Check(board, step + " (after frames)");
        }

        TeskPlay.Settle(f);
        f.Host.Step(40);
        TeskInvariants.CheckSettled(board, context + " (settled)");
        if (board.IsLevelPassed)
        {
            Assert.Equal(1, passedEvents);
            Assert.Equal(board.allCards.Count, board.completedCards.Count);
            return Outcome.Passed;
        }
        Assert.Equal(0, passedEvents);
        if (board.IsGameOver)
        {
            Assert.True(failedEvents >= 1, context + ": no failed event");
            return Outcome.Failed;
        }
        return Outcome.Unfinished;
    }

    private static void Tap(TeskGameLogic board, Random random, bool prefer)
    {
        var free = board.allCards.Where(t => t.cardStatus == CardStatus.InGame && !t.cardData!.isBlocked).ToList();
        if (free.Count == 0) return;
        if (prefer)
        {
            var trayFaces = board.mergeholderList.Select(t => t.uniqueId).ToHashSet();
            var matching = free.Where(t => trayFaces.Contains(t.uniqueId)).ToList();
            if (matching.Count > 0) free = matching;
        }
        board.OnCardClicked(free[random.Next(free.Count)]);
    }

    /// <summary>A random map: up to four layers of random tiles, some specific, some marked, random properties.</summary>
    private static (string Text, bool UseSpecial, int Specials) RandomLevel(Random random)
    {
        int layers = 1 + random.Next(4);
        int width = random.Next(4) == 0 ? 20 + random.Next(30) : 60 + random.Next(41);
        int height = 30 + random.Next(50);
        int count = 3 * (1 + random.Next(random.Next(5) == 0 ? 30 : 15));
        var values = new List<uint>();
        while (values.Count < count)
        {
            // Specific values come in threes, marked for the fade-in now and then.
            uint value = random.Next(5) == 0 ? (uint)(2 + random.Next(random.Next(3) == 0 ? 5 : 2)) : 1u;
            for (int i = 0; i < 3; i++) values.Add(random.Next(6) == 0 ? value + 6 : value);
        }
        // Now and then a level whose specific tiles do not come in threes.
        if (random.Next(25) == 0) values[random.Next(values.Count)] = 6;
        var taken = new HashSet<(int, int, int)>();
        var tiles = new List<(int, int, int, uint)>();
        foreach (var value in values)
        {
            (int, int, int) at;
            do at = (random.Next(layers), random.Next(width), random.Next(height)); while (!taken.Add(at));
            tiles.Add((at.Item1, at.Item2, at.Item3, value));
        }
        string properties = TeskPlay.Properties(
            random.Next(4) == 0 ? 1 + random.Next(8) : null,
            random.Next(3) == 0 ? random.Next(2) == 0 : null);
        return (BoardFixture.MapText(width, height, layers, tiles, properties), random.Next(2) == 0, random.Next(4) == 0 ? 1 + random.Next(2) : 0);
    }
}
