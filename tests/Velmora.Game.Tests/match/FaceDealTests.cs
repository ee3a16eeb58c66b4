using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class FaceDealTests
{
    private static TeskGameLogic Deal(BoardFixture f, int count, string properties = "", Func<int, uint>? valueOf = null, bool useSpecialCard = true)
    {
        var level = TeskBoardStage.Level(Lattice(count, properties, valueOf));
        level.useSpecialCard = useSpecialCard;
        var board = f.Stage.Build(level);
        Assert.True(board.IsBuilt, board.LoadError);
        Assert.All(board.allCards, t => Assert.NotNull(t.spriteWithId));
        return board;
    }

    private static int[] FaceSizes(TeskGameLogic board)
        => board.allCards.GroupBy(t => t.uniqueId).Select(g => g.Count()).OrderByDescending(n => n).ToArray();

    [Theory]
    [InlineData(18, null, null, new[] { 6, 6, 6 })]
    [InlineData(18, null, true, new[] { 3, 3, 3, 3, 3, 3 })]
    [InlineData(30, 2, null, new[] { 15, 15 })]         // ten triples, two faces in turn: A, B, A, B, ...
    [InlineData(9, null, null, new[] { 6, 3 })]         // half of 3 triples is 1.5, which rounds to 2
    [InlineData(15, null, null, new[] { 9, 6 })]        // half of 5 is 2.5, which rounds to 2: A, B, A, B, A
    [InlineData(90, 100, true, new[] { 6, 6, 6, 6, 6, 6, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]   // 30 triples, 24 faces
    public void Faces_come_in_triples_over_the_number_of_distinct_faces_the_level_allows(int count, int? maxSprite, bool? ignore, int[] sizes)
    {
        using var f = new BoardFixture();
        var board = Deal(f, count, Properties(maxSprite, ignore));
        Assert.Equal(sizes, FaceSizes(board));
        Assert.Contains("Max unique sprite in game : " + sizes.Length, f.Infos);
        Assert.Empty(f.Errors);
        // Every tile shows its face's picture, and the face is one of the catalogue's.
        Assert.All(board.allCards, t => Assert.Same(t.spriteWithId!.sprite, t.mainImage!.Sprite));
        Assert.All(board.allCards, t => Assert.Same(f.Stage.Controller.spriteWithId[t.uniqueId], t.spriteWithId));
        Assert.All(board.allCards, t => Assert.False(t.isSpecialCard));
    }

    [Fact]
    public void Each_game_deals_its_own_choice_of_pictures_to_its_own_places()
    {
        // Ten triples from the catalogue's 24 pictures, dealt with six seeds.
        var choices = new HashSet<string>();
        int triples = 0, sideBySide = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new BoardFixture(seed);
            var board = Deal(f, 30, Properties(ignoreSpriteCount: true));
            var faces = board.allCards.Select(t => t.uniqueId).ToArray();
            choices.Add(string.Join(",", faces.Distinct().Order()));
            // Tiles in the map's order: a deal in that order would put each triple side by side.
            for (int i = 0; i + 2 < faces.Length; i += 3, triples++)
                if (faces[i] == faces[i + 1] && faces[i] == faces[i + 2]) sideBySide++;
        }
        Assert.True(choices.Count >= 3, $"only {choices.Count} different choices of pictures in six games");
        Assert.True(sideBySide * 4 < triples, $"{sideBySide} of {triples} triples lie side by side in the map's order");
    }

    [Fact]
    public void Three_tiles_fall_back_to_one_face_per_triple_after_the_error()
    {
        using var f = new BoardFixture();
        var board = Deal(f, 3);
        Assert.Equal(new[] { 3 }, FaceSizes(board));
        Assert.Equal(new[] { "Invalid tile count for this level. for safety side it set as total unique tile" }, f.Errors);
        Assert.Contains("Max unique sprite in game : 1", f.Infos);
    }

    [Fact]
    public void A_special_face_takes_one_triple_and_is_marked_special()
    {
        using var f = new BoardFixture();
        var special = new TeskGameLogic.SpriteWithId { id = 500, isSpecial = false };
        f.Stage.Controller.specialCards = [special];
        // Nine tiles: two distinct faces, one special and one ordinary.
        var board = Deal(f, 9);

        Assert.True(special.isSpecial);
        var specials = board.allCards.Where(t => t.isSpecialCard).ToList();
        Assert.Equal(3, specials.Count);
        Assert.All(specials, t => Assert.Same(special, t.spriteWithId));
        var ordinary = board.allCards.Except(specials).ToList();
        Assert.Single(ordinary.Select(t => t.uniqueId).Distinct());
        Assert.Equal(6, ordinary.Count);
    }

    [Fact]
    public void Without_special_faces_in_the_level_none_is_dealt()
    {
        using var f = new BoardFixture();
        f.Stage.Controller.specialCards = [new TeskGameLogic.SpriteWithId { id = 500 }];
        var board = Deal(f, 18, useSpecialCard: false);
        Assert.DoesNotContain(board.allCards, t => t.isSpecialCard || t.uniqueId == 500);
    }

    [Fact]
    public void Each_specific_value_gets_a_face_of_its_own_that_ordinary_tiles_never_get()
    {
        using var f = new BoardFixture();
        // Values 5, 2, 5, 3 met first in that order; three tiles each, and three ordinary tiles.
        uint[] values = [5, 2, 11, 3, 5, 2, 3, 2, 9, 1, 1, 1];
        var board = Deal(f, values.Length, Properties(ignoreSpriteCount: true), i => values[i]);

        Assert.Equal(new Dictionary<int, int> { [5] = 0, [2] = 1, [3] = 2 }, board.specificMapping);
        var bySpecific = board.allCards.GroupBy(t => t.specificTileID).ToDictionary(g => g.Key, g => g.Select(t => t.uniqueId).Distinct().ToArray());
        Assert.All(bySpecific.Values, ids => Assert.Single(ids));
        Assert.Equal(4, bySpecific.Values.Select(ids => ids[0]).Distinct().Count());

        var infos = f.Infos;
        Assert.Equal(new[] { "Specific id 5", "Specific id 2", "Specific id 3" }, infos.Where(l => l.StartsWith("Specific id ")));
        Assert.Equal(3, infos.Count(l => l == "In translation : 5 => 0"));
        Assert.Equal(3, infos.Count(l => l == "In translation : 2 => 1"));
        Assert.Equal(3, infos.Count(l => l == "In translation : 3 => 2"));
    }

    [Fact]
    public void Six_tiles_of_value_2_keep_their_face_away_from_the_ordinary_tiles()
    {
        using var f = new BoardFixture();
        var board = Deal(f, 12, valueOf: i => i < 6 ? 2u : 1u);
        int specific = Assert.Single(board.allCards.Take(6).Select(t => t.uniqueId).Distinct());
        Assert.DoesNotContain(board.allCards.Skip(6), t => t.uniqueId == specific);
        Assert.Single(board.allCards.Skip(6).Select(t => t.uniqueId).Distinct());
    }

    [Fact]
    public void Special_faces_stop_when_no_whole_triple_is_left_for_them()
    {
        using var f = new BoardFixture();
        f.Stage.Controller.specialCards = Enumerable.Range(0, 4).Select(i => new TeskGameLogic.SpriteWithId { id = 500 + i }).ToArray();
        // Twelve tiles, four faces, all four special: value 2 takes one for its six tiles, two more
        // take the six ordinary tiles, and the fourth has no triple left.
        var board = Deal(f, 12, Properties(ignoreSpriteCount: true), i => i < 6 ? 2u : 1u);

        Assert.All(board.allCards, t => Assert.True(t.isSpecialCard));
        Assert.Equal(new[] { 6, 3, 3 }, FaceSizes(board));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_deal_follows_the_world_seed()
    {
        int[] DealWith(int seed)
        {
            using var host = new HeadlessHost(o => { o.Seed = seed; o.PreferenceStore = (_, _) => new MemoryPreferenceStore(); });
            var stage = TeskBoardStage.Create();
            var board = stage.Build(TeskBoardStage.Level(Lattice(60, Properties(ignoreSpriteCount: true))));
            return board.allCards.Select(t => t.uniqueId).ToArray();
        }
        Assert.Equal(DealWith(99), DealWith(99));
        Assert.NotEqual(DealWith(99), DealWith(100));
    }

    [Fact]
    public void The_shuffle_swaps_from_the_end_with_a_pick_below_each_length()
    {
        var list = Enumerable.Range(0, 10).ToList();
        TeskGameLogic.Shuffle(list, new GameRandom(7));

        // The same draws by hand: for n from 10 down to 2, k in [0, n), swap k and n - 1.
        var expected = Enumerable.Range(0, 10).ToArray();
        var draws = new Random(7);
        for (int n = expected.Length; n >= 2; n--)
        {
            int k = draws.Next(0, n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }
        Assert.Equal(expected, list);
    }

    [Fact]
    public void A_circular_list_wraps_at_the_length_it_was_made_with()
    {
        var items = new List<string> { "A", "B", "C" };
        var turn = new CircularList<string>(items);
        Assert.Equal("A", turn.GetCurrent());
        Assert.Equal(new[] { "B", "C", "A", "B" }, new[] { turn.Next(), turn.Next(), turn.Next(), turn.Next() });
        items.Add("D");
        Assert.Equal(new[] { "C", "A" }, new[] { turn.Next(), turn.Next() });
        Assert.Throws<ArgumentException>(() => new CircularList<string>([]));
    }
}
