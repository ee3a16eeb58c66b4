/*
 * Holds the rules model against the real game logic, and against copies of itself, on random
 * boards. RandomMap makes a board that can be dealt; the first theory deals it in both engines
 * from one seed, applies the same moves to both and calls Same after each move. A smaller test
 * fixes when a covered face counts as visible or known. The last theory uses Snapshot to show that
 * a copy equals its source and shares no changing state with it.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;

namespace Velmora.Levels.Tests;

/// <summary>The solver's engine-free rules model plays exactly like the real rules on random boards.</summary>
public class RulesModelTests
{
    /// <summary>A random board: up to 3 layers of 60 x 40, tiles on a coarse lattice so they overlap in every way, a multiple of 3 in all.</summary>
    private static string RandomMap(Random random, out int tiles)
    {
        // Gives one to three layers; the upper bound of Next is exclusive.
        int layers = random.Next(1, 4);
        var placed = new List<List<ToolMaps.Tile>>();
        tiles = 0;
        for (int l = 0; l < layers; l++)
        {
            var layer = new List<ToolMaps.Tile>();
            var used = new HashSet<(int, int)>();
            int count = random.Next(6, 22);
            for (int k = 0; k < count; k++)
            {
                // Columns run from 5 to 42 and rows from 8 to 29, in steps of 5 and 4 with a small
                // shift. That is about half a tile of ten by nine, so neighbours cover each other
                // partly, and no picture leaves the board.
                var cell = (random.Next(1, 9) * 5 + random.Next(0, 3), random.Next(2, 8) * 4 + random.Next(0, 2));
                // A cell drawn twice in one layer is skipped, so a layer may hold fewer tiles than
                // count. Another layer may use the same cell.
                if (!used.Add(cell)) continue;
                // About one tile in ten gets the specific value 2; the others are ordinary.
                uint value = random.Next(10) == 0 ? 2u : 1u;
                layer.Add(new ToolMaps.Tile(cell.Item1, cell.Item2, value));
            }
            placed.Add(layer);
            tiles += layer.Count;
        }
        // Make the specific tiles and the total multiples of three.
        var all = placed.SelectMany(l => l).ToList();
        int specific = all.Count(t => t.Value == 2);
        // Turns surplus specific tiles into ordinary ones, which keeps the total. With 25 tiles of
        // which 5 are specific, two are changed and 3 remain.
        while (specific % 3 != 0) { var t = all.First(t => t.Value == 2); Replace(placed, t, t with { Value = 1 }); all = placed.SelectMany(l => l).ToList(); specific--; }
        // Drops ordinary tiles until the total fits: 25 becomes 24. As the specific count is
        // already a multiple of three, a total that is not must include an ordinary tile, so Last
        // finds one.
        while (all.Count % 3 != 0) { var t = all.Last(t => t.Value == 1); Remove(placed, t); all = placed.SelectMany(l => l).ToList(); }
        tiles = all.Count;
        return ToolMaps.Map(60, 40, placed);
    }

    private static void Replace(List<List<ToolMaps.Tile>> layers, ToolMaps.Tile old, ToolMaps.Tile now)
    {
        // Finds the tile by equality and stops at the first match, so one call changes one tile.
        foreach (var l in layers) { int i = l.IndexOf(old); if (i >= 0) { l[i] = now; return; } }
    }

    private static void Remove(List<List<ToolMaps.Tile>> layers, ToolMaps.Tile old)
    {
        // An equal tile on an earlier layer may go instead of the one picked; the counts come out
        // the same.
        foreach (var l in layers) if (l.Remove(old)) return;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_model_deals_and_plays_like_the_rules(int seed)
    {
        // The same generator builds the map and picks the moves, so the seed fixes the whole run.
        var random = new Random(seed);
        string text = RandomMap(random, out int count);
        using var host = new HeadlessHost(o => o.PreferenceStore = (_, _) => new MemoryPreferenceStore());
        var stage = TeskBoardStage.Create();
        // Reseeding comes right before the build so that the real deal draws the same numbers as
        // the model's GameRandom(seed) below. A draw in between would give the two boards
        // different faces.
        host.World.Random.Reseed(seed);
        var real = stage.Build(TeskBoardStage.Level(text, "random.json"));
        Assert.True(real.IsBuilt, real.LoadError);

        var board = TeskModelBoard.FromMap(TiledMapReader.Read(text, "random.json"));
        var faces = new int[board.TileCount];
        TeskModelDeal.Deal(board, new FaceCatalogue(TeskBoardStage.FaceCount, 0), useSpecialCard: true, new GameRandom(seed), faces);
        var model = new TeskModelGame(board);
        model.Reset(faces);
        Same(real, model, "after the deal");

        for (int step = 0; step < 400 && !real.IsLevelPassed; step++)
        {
            // The branches fall through when a move is not possible: a roll of 3 means undo, else
            // remove-tiles, else shuffle. From 15 up it is a tap, unless the game is over; then
            // the step is skipped until a low roll brings a move that still applies.
            int roll = random.Next(100);
            string what;
            if (roll < 6 && real.CanDoUndo())
            {
                what = "undo";
                real.UndoLastCard();
                model.Undo();
            }
            else if (roll < 12 && real.CanRemoveCard())
            {
                what = "remove-tiles";
                Assert.Equal(real.RemoveCardFromMergeList(), model.RemoveTiles());
            }
            else if (roll < 15)
            {
                what = "shuffle";
                // Both sides shuffle from the same fresh seed. The real shuffle runs over several
                // frames and must end before the comparison, while the model is done at once.
                int s = random.Next();
                host.World.Random.Reseed(s);
                real.ShuffleAllCards();
                host.StepUntil(() => !real.IsShuffling, 600, "the shuffle");
                model.Shuffle(new GameRandom(s));
            }
            else if (!real.IsGameOver)
            {
                // The model offers the tiles and the real game has to accept the tap; a
                // disagreement about cover shows up in the comparison that follows.
                var free = Enumerable.Range(0, count).Where(model.IsFree).ToList();
                if (free.Count == 0) continue;
                int tile = free[random.Next(free.Count)];
                what = "tap " + tile;
                real.OnCardClicked(real.allCards[tile]);
                Assert.True(model.Tap(tile));
            }
            else
            {
                continue;
            }
            // Gives the real game two frames to carry out the move before its state is read.
            host.Step(2);
            Same(real, model, $"step {step}: {what}");
        }
    }

    private static void Same(TeskGameLogic real, TeskModelGame model, string when)
    {
        Assert.True(real.IsGameOver == model.IsGameOver, when + ": game over");
        Assert.True(real.IsLevelPassed == model.IsLevelPassed, when + ": passed");
        // Tray tiles are compared as indices into the deal and in tray order, because both sides
        // number their tiles alike.
        Assert.Equal(real.mergeholderList.Select(t => real.allCards.IndexOf(t)), model.Tray);
        for (int i = 0; i < real.allCards.Count; i++)
        {
            var tile = real.allCards[i];
            Assert.True(tile.uniqueId == model.Faces[i], $"{when}: face of tile {i}");
            // Any status other than in game or in holder counts as removed.
            var state = tile.cardStatus switch { CardStatus.InGame => ModelTileState.Board, CardStatus.InHolder => ModelTileState.Tray, _ => ModelTileState.Removed };
            Assert.True(state == model.State(i), $"{when}: state of tile {i}");
            // Cover and cell are compared just for tiles on the board.
            if (state != ModelTileState.Board) continue;
            var cell = tile.cardData!;
            Assert.True(!cell.isBlocked == model.IsFree(i), $"{when}: cover of tile {i}");
            Assert.True((cell.cardLayer!.index, cell.index.x, cell.index.y) == (model.LayerOf(i), model.XOf(i), model.YOf(i)), $"{when}: cell of tile {i}");
        }
    }

    [Fact]
    public void Faces_under_other_tiles_are_hidden_until_part_of_them_shows()
    {
        // Layer 0: a tile at (20, 10). Layer 1: two tiles hiding all of it, one hiding part.
        string text = ToolMaps.Map(60, 30, [[new(20, 10)], [new(15, 10), new(25, 10)], [new(40, 10)]]);
        var model = new TeskModelGame(TeskModelBoard.FromMap(TiledMapReader.Read(text, "m.json")));
        model.Reset(new int[4]);
        Assert.False(model.IsVisible(0));
        Assert.True(model.IsVisible(1) && model.IsVisible(2));
        Assert.False(model.IsKnown(0));
        model.Tap(1);
        // The left half of the bottom tile shows now; it is still covered by the right one.
        Assert.True(model.IsVisible(0));
        // Seeing a face and being able to take it are separate: a tile that is not free can be
        // known.
        Assert.False(model.IsFree(0));
        Assert.True(model.IsKnown(0));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_copy_plays_on_exactly_like_its_original_and_leaves_it_alone(int seed)
    {
        var random = new Random(seed);
        string text = RandomMap(random, out int count);
        var board = TeskModelBoard.FromMap(TiledMapReader.Read(text, "random.json"));
        var faces = new int[board.TileCount];
        TeskModelDeal.Deal(board, new FaceCatalogue(TeskBoardStage.FaceCount, 0), useSpecialCard: false, new GameRandom(seed), faces);
        var game = new TeskModelGame(board);
        game.Reset(faces);
        // The copy is played ahead and thrown away, while the twin follows the original by one
        // move; both are overwritten on every step.
        var copy = new TeskModelGame(board);
        var twin = new TeskModelGame(board);

        for (int step = 0; step < 200 && !game.IsLevelPassed; step++)
        {
            // Every few steps: copy, play the copy ahead, and check the original did not move.
            copy.CopyFrom(game);
            string before = Snapshot(game, count);
            Assert.Equal(before, Snapshot(copy, count));
            for (int k = 0; k < 3 && !copy.IsGameOver && !copy.IsLevelPassed; k++)
            {
                var free = Enumerable.Range(0, count).Where(copy.IsFree).ToList();
                if (free.Count > 0) copy.Tap(free[random.Next(free.Count)]);
            }
            // Would fail if the copy shared an array with its source, since up to three taps were
            // just made on the copy.
            Assert.Equal(before, Snapshot(game, count));

            // The original moves on (remove-tiles now and then, which moves tiles to new cells), and a copy made now follows it move for move.
            twin.CopyFrom(game);
            // Once the game is over taps are out, so remove-tiles is the way on. It may have no
            // effect, and then both must report the same; the step limit ends such a run.
            if (game.IsGameOver || random.Next(8) == 0)
            {
                Assert.Equal(game.RemoveTiles(), twin.RemoveTiles());
            }
            else
            {
                var free = Enumerable.Range(0, count).Where(game.IsFree).ToList();
                if (free.Count == 0) break;
                int tile = free[random.Next(free.Count)];
                Assert.True(game.Tap(tile));
                Assert.True(twin.Tap(tile));
            }
            Assert.Equal(Snapshot(game, count), Snapshot(twin, count));
        }
    }

    /// <summary>Everything a player or the rules can read of a model game, as one line.</summary>
    private static string Snapshot(TeskModelGame game, int count)
        => string.Join(";", Enumerable.Range(0, count).Select(t =>
               $"{game.State(t)},{game.LayerOf(t)},{game.XOf(t)},{game.YOf(t)},{game.Faces[t]},{game.IsFree(t)},{game.IsKnown(t)}"))
           + $"|{string.Join(",", game.Tray)}|{game.Remaining}|{game.LayerCount}|{game.IsGameOver}|{game.IsLevelPassed}";
}
