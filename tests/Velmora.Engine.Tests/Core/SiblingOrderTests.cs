/*
 * Checks that the batch call for moving transforms to the end of their parents gives the same
 * order as moving them one at a time. Two identical pairs of boards get the same random picks, one
 * pair by each route, and their child names are compared.
 */
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

public class SiblingOrderTests
{
    private static List<string> Names(Transform parent) => parent.Children.Select(c => c.Name).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Restacking_many_at_once_matches_moving_each_to_the_end_in_turn(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        GameObject Board(string name)
        {
            var board = new GameObject(name);
            for (var i = 0; i < 40; i++) new GameObject("t" + i).Transform.SetParent(board.Transform);
            return board;
        }
        var (a, b) = (Board("a"), Board("b"));
        var (a2, b2) = (Board("a2"), Board("b2"));
        // A mix of two parents, repeats included, in a random order.
        var picks = Enumerable.Range(0, 50).Select(_ => (Board: random.Next(2), Child: random.Next(40))).ToList();
        foreach (var (board, child) in picks) (board == 0 ? a : b).Transform.GetChild(0).Parent!.Children
            .First(c => c.Name == "t" + child).SetAsLastSibling();
        // Children are found by name because their positions differ between the routes. With
        // repeats the last pick decides: 5, 7, 5 leaves 7 and then 5 at the end.
        Transform.SetAsLastSiblings(picks.Select(p => (p.Board == 0 ? a2 : b2).Transform.Children.First(c => c.Name == "t" + p.Child)).ToList());
        Assert.Equal(Names(a.Transform), Names(a2.Transform));
        Assert.Equal(Names(b.Transform), Names(b2.Transform));
    }
}
