using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;

namespace Velmora.Content.Tests.Levels;

/// <summary>
/// Every shipped sub-level played through the game's own rules by the careful player the level
/// tool grades with, the rules model kept alongside: the two must agree after every tap and
/// remove-tiles, and every sub-level must be won in at least one of a few deals.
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

        var text = level.miniLevel[subLevel];
        var game = new TeskModelGame(TeskModelBoard.FromMap(TiledMapReader.Read(text.Text, text.Name)));
        game.Reset(board.allCards.Select(t => t.uniqueId).ToArray());
        var player = new TeskModelPlayer();
        string where = $"{text.Name}, seed {seed}";
        int revives = Revives;
        while (!game.IsLevelPassed)
        {
            if (game.IsGameOver)
            {
                Assert.True(board.IsGameOver, $"{where}: the model's tray is full, the game's is not");
                if (revives-- == 0) break;
                Assert.True(board.RemoveCardFromMergeList(), $"{where}: remove-tiles refused");
                Assert.True(game.RemoveTiles(), $"{where}: the model refused remove-tiles");
            }
            else
            {
                int next = player.Choose(game, out _);
                Assert.True(next >= 0, $"{where}: no free tile in the model");
                var tile = board.allCards[next];
                Assert.False(tile.cardData!.isBlocked, $"{where}: the model's free tile is covered in the game");
                board.OnCardClicked(tile);
                Assert.True(game.Tap(next));
            }

            Assert.Equal(board.mergeholderList.Select(t => board.allCards.IndexOf(t)), game.Tray);
            for (int t = 0; t < board.allCards.Count; t++)
                if (game.State(t) == ModelTileState.Board) Assert.Equal(!game.IsFree(t), board.allCards[t].cardData!.isBlocked);
        }
        Assert.Equal(game.IsLevelPassed, board.IsLevelPassed);
        return game.IsLevelPassed;
    }
}
