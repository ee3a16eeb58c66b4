using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.LevelGen.Play;

namespace Velmora.Game.Tests.content.levels;

/// <summary>
/// Every shipped sub-level played through the game's own rules by the generator's careful player,
/// with the generator's tray model kept alongside: the two must agree on every tap, and every
/// sub-level must be won in at least one of a few deals (two remove-tiles revives allowed).
/// </summary>
public class RealRulesPlayTests
{
    private const int Deals = 3, Revives = 2;

    [Fact]
    public void The_careful_player_clears_every_sub_level_through_the_real_rules_and_the_model_agrees()
    {
        var (levels, _) = ShippedLevels.Load();
        var unwon = new List<string>();
        int games = 0, wins = 0;
        foreach (var level in levels)
        {
            for (int s = 0; s < level.miniLevel.Length; s++)
            {
                bool won = false;
                for (int deal = 0; deal < Deals && !won; deal++)
                {
                    games++;
                    won = Play(level, s, seed: 1000 + deal);
                    if (won) wins++;
                }
                if (!won) unwon.Add(level.miniLevel[s].Name);
            }
        }
        Assert.True(unwon.Count == 0, $"Not won in {Deals} deals: {string.Join(", ", unwon)}");
        // Nearly every first deal is won too: these levels are meant to be cleared with care and a little help.
        Assert.True(wins * 10 >= games * 9, $"{wins} of {games} games won");
    }

    /// <summary>Plays one deal to its end; true when the board was cleared.</summary>
    private static bool Play(LevelData level, int subLevel, int seed)
    {
        using var host = new HeadlessHost(o => { o.PreferenceStore = (_, _) => new MemoryPreferenceStore(); o.Seed = seed; });
        var board = TeskBoardStage.Create().Build(level, subLevel);
        Assert.True(board.IsBuilt, board.LoadError ?? "no faces dealt");

        var tiles = board.allCards.ToList();
        var cells = tiles.Select(t => new Cell(t.cardData!.cardLayer!.index, t.cardData.index.x, t.cardData.index.y)).ToList();
        var game = new TrayGame(new Layout(cells), tiles.Select(t => t.uniqueId).ToList());
        var player = new CarefulPlayer();
        string where = $"{level.miniLevel[subLevel].Name}, seed {seed}";
        int revives = Revives;
        while (!game.Won)
        {
            if (game.Lost)
            {
                Assert.True(board.IsGameOver, $"{where}: the model's tray is full, the game's is not");
                if (revives-- == 0) break;
                // Parked tiles get new ids in the model, taken from the right end of the tray.
                var taken = game.Tray.Reverse().Take(3).Select(t => tiles[t]).ToList();
                Assert.True(board.RemoveCardFromMergeList(), $"{where}: remove-tiles refused");
                game.RemoveTiles();
                tiles.AddRange(taken);
            }
            int next = player.Choose(game);
            Assert.True(next >= 0, $"{where}: no free tile in the model");
            var tile = tiles[next];
            Assert.False(tile.cardData!.isBlocked, $"{where}: the model's free tile is covered in the game");
            board.OnCardClicked(tile);
            game.Tap(next);

            Assert.Equal(game.Tray.Select(t => tiles[t].uniqueId), board.mergeholderList.Select(t => t.uniqueId));
            for (int t = 0; t < tiles.Count; t++)
                if (game.OnBoard(t)) Assert.Equal(!game.IsFree(t), tiles[t].cardData!.isBlocked);
        }
        Assert.Equal(game.Won, board.IsLevelPassed);
        return game.Won;
    }
}
