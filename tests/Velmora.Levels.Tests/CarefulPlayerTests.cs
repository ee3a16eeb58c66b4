/*
 * Plays dealt boards turn by turn and asks the player twice at each position, once on the game
 * itself and once on a copy whose hidden faces are replaced. The theory deals twelve seeds per map
 * and hands each game to PlayComparing, which taps in the first game and rebuilds the copy every
 * turn. A choice that leaned on an unseen face would differ between the two.
 */
using Velmora.Content;
using Velmora.Engine.Randomness;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;
using Velmora.Levels;

namespace Velmora.Levels.Tests;

/// <summary>The careful player the level tool grades with plays fair: what it cannot see cannot change its choice.</summary>
public class CarefulPlayerTests
{
    [Theory]
    [InlineData("level_066_1.json")]
    [InlineData("level_058_1.json")]
    [InlineData("level_024_2.json")]
    public void Faces_hidden_from_the_player_never_change_its_choice(string file)
    {
        string path = Path.Combine(VelmoraSetup.ContentFolder, "Levels", file);
        var board = TeskModelBoard.FromMap(TiledMapReader.ReadFile(path));
        var faces = new int[board.TileCount];
        var game = new TeskModelGame(board);
        var other = new TeskModelGame(board);
        var player = new TeskModelPlayer();
        int compared = 0;
        for (int seed = 0; seed < 12; seed++)
        {
            TeskModelDeal.Deal(board, CheckCommand.GameFaces, useSpecialCard: true, new GameRandom(seed), faces);
            game.Reset(faces);
            PlayComparing(game, other, player, ref compared);
        }
        // Without this floor the test could pass on boards that hid nothing, where both questions
        // are the same.
        Assert.True(compared > 100, $"only {compared} positions had hidden tiles");
    }

    private static void PlayComparing(TeskModelGame game, TeskModelGame other, TeskModelPlayer player, ref int compared)
    {
        var board = game.Board;
        while (!game.IsLevelPassed && !game.IsGameOver)
        {
            int choice = player.Choose(game, out bool safe);
            if (choice < 0) break;

            // The same position with every hidden tile given a face of its own that no other tile has.
            other.CopyFrom(game);
            var hidden = Enumerable.Range(0, board.TileCount).Where(t => game.State(t) == ModelTileState.Board && !game.IsKnown(t) && !game.IsFree(t)).ToList();
            foreach (int t in hidden) other.Faces[t] = 5000 + t;
            if (hidden.Count > 0) compared++;

            // Both answers are taken before the tap, while the two games still stand at the same
            // position.
            Assert.Equal((choice, safe), (player.Choose(other, out bool otherSafe), otherSafe));
            game.Tap(choice);
        }
    }
}
