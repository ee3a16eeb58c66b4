using Velmora.LevelGen.Play;

namespace Velmora.Game.Tests.content.levels;

/// <summary>The generator's model of the face deal, which the level checks and the play-outs rely on.</summary>
public class FaceDealTests
{
    [Theory]
    [InlineData(18, 1000, false, 3)]
    [InlineData(18, 1000, true, 6)]
    [InlineData(30, 2, false, 2)]
    [InlineData(9, 1000, false, 2)]   // half of 3 triples rounds to 2
    [InlineData(15, 1000, false, 2)]  // 2.5 rounds to even
    [InlineData(3, 1000, false, 1)]   // half rounds to 0: all triples instead
    [InlineData(150, 1000, true, 24)] // never more than the catalogue
    public void Distinct_faces_follow_the_game(int tiles, int maxSprite, bool ignore, int expected)
        => Assert.Equal(expected, FaceDeal.Distinct(tiles, maxSprite, ignore));

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 1000, false, false, "not a multiple of three")]
    [InlineData(new[] { 2, 2, 1, 1, 1, 1 }, 1000, true, false, "specific value 2 is on 2 tiles")]
    [InlineData(new[] { 2, 2, 2, 3, 3, 3, 4, 4, 4 }, 1000, false, false, "3 specific values but only 2 faces")]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 1000, false, true, "all 2 faces are taken")]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 1, 1, 1 }, 1000, true, true, "3 ordinary tiles cannot carry 2 special faces")]
    public void A_deal_that_cannot_be_made_is_named(int[] values, int maxSprite, bool ignore, bool special, string expected)
        => Assert.Contains(expected, FaceDeal.Problem(values, maxSprite, ignore, special));

    [Fact]
    public void Deals_give_every_face_whole_triples_specific_tiles_their_own_face_and_specials_one_triple()
    {
        // 6 tiles of value 2, 3 marked tiles of value 8 (specific 2 as well), 3 of value 3, and 36 ordinary tiles.
        var values = Enumerable.Repeat(2, 6).Concat(Enumerable.Repeat(8, 3)).Concat(Enumerable.Repeat(3, 3)).Concat(Enumerable.Repeat(1, 36)).ToList();
        Assert.Null(FaceDeal.Problem(values, 1000, false, true));
        for (int seed = 0; seed < 50; seed++)
        {
            var faces = FaceDeal.Deal(values, 1000, false, true, new Random(seed));

            Assert.All(faces.GroupBy(f => f), g => Assert.Equal(0, g.Count() % 3));
            Assert.Single(faces.Take(9).Distinct());
            Assert.Single(faces.Skip(9).Take(3).Distinct());
            var ordinary = faces.Skip(12).ToList();
            Assert.DoesNotContain(faces[0], ordinary);
            Assert.DoesNotContain(faces[9], ordinary);
            Assert.All(ordinary.Where(f => f >= FaceDeal.SpecialBase).GroupBy(f => f), g => Assert.Equal(3, g.Count()));
            Assert.Equal(FaceDeal.Distinct(values.Count, 1000, false), faces.Distinct().Count());
        }
    }
}
