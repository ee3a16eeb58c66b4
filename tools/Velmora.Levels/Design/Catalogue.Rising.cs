/*
 * Yields the plans for levels 6 to 35 in playing order, composing each one only as the caller asks
 * for it. A plan holds one or two sub-levels, played in the order they are passed, and each
 * sub-level chains its shape, layer steps, optional piles and face rule. Specific and Marked then
 * choose tiles by a test on layer or spot, so those tests depend on the steps before them. The 30
 * plans fill the range exactly, with a breather at every fifth level from 10 to 35.
 */
namespace Velmora.Levels.Design;

public static partial class Catalogue
{
    /// <summary>Levels 6 to 35: two to four layers, the special faces, piles, the first pairs of sub-levels.</summary>
    private static IEnumerable<LevelPlan> Rising()
    {
        yield return Level("Arrowhead", "Two layers and the first special faces.",
            Sub(Shapes.Arrow).Then(Layering.Pyramid).WithFaces(Max(6)));
        // Layer 0 is the base shape itself, so the mark falls on the flower and not on the two
        // layers above it.
        yield return Level("Sunflower", "Three layers; the petals fade in.",
            Sub(Shapes.Flower).Then(2, Layering.Pyramid).WithFaces(Max(6)).Marked(t => t.Layer == 0));
        yield return Level("Crossroads", "Two boards in a row: a plus, then a cross.",
            Sub(Shapes.Plus).Then(Layering.Pyramid, Within(3)).WithFaces(Max(6)),
            Sub(Shapes.Cross).Then(Layering.Pyramid).WithFaces(Max(6)));
        // Two steps on the base make layers 0, 1 and 2, so this test selects the top one; another
        // step would leave it pointing at a middle layer.
        yield return Level("Starlight", "A star whose top layer shares one face.",
            Sub(Shapes.Star).Then(2, Layering.Pyramid).WithFaces(Max(8)).Specific(2, t => t.Layer == 2));
        // In the argument order of Board.AddPile this is column 0, top row 9 and six tiles, at J 9
        // down to 4. Column 0 is the centre, inside the frame, which has no further layers.
        yield return Level("Picture frame", "A breather: one frame and a pile in the middle.",
            Sub(Shapes.Frame).Piles(0, 9, 6).WithFaces(Max(5)));
        yield return Level("Twin towers", "A pile between the towers.",
            Sub(Shapes.Towers).Then(Layering.Pyramid).Piles(0, 13, 4).WithFaces(Max(8)));
        yield return Level("Little village", "Two boards: a tree, then a house.",
            Sub(Shapes.Tree).Then(Layering.Pyramid).WithFaces(Max(6)),
            Sub(Shapes.House).Then(Layering.Pyramid).WithFaces(Max(7)));
        yield return Level("Butterfly", "Wings of two layers.",
            Sub(Shapes.Butterfly).Then(Layering.Pyramid).WithFaces(Max(8)));
        yield return Level("Spade", "Three layers of spade.",
            Sub(Shapes.Spade).Then(2, Layering.Pyramid).WithFaces(Max(7)));
        yield return Level("Bow tie", "A breather.",
            Sub(Shapes.Bowtie).Then(Layering.Pyramid).WithFaces(Max(6)));
        yield return Level("Tea party", "Two boards: a goblet and a mushroom.",
            Sub(Shapes.Goblet).Then(Layering.Pyramid).WithFaces(Max(8)),
            Sub(Shapes.Mushroom).Then(Layering.Pyramid).WithFaces(Max(7)));
        yield return Level("Rocket", "A tower of tiles hidden under tiles.",
            Sub(Shapes.Rocket).Then(Layering.Pyramid).Then(Layering.Stack).WithFaces(Max(6)));
        // Within(3) limits only the step it is passed to: the second layer follows the whole
        // shape, the third just the middle.
        yield return Level("Cat nap", "Three layers deep in the middle.",
            Sub(Shapes.Cat).Then(Layering.Pyramid).Then(Layering.Pyramid, Within(3)).WithFaces(Max(10)));
        yield return Level("Sand glass", "Three layers, narrow in the middle.",
            Sub(Shapes.Hourglass).Then(2, Layering.Pyramid).WithFaces(Max(10)));
        yield return Level("Window seat", "A breather: two small windows.",
            Sub(Shapes.SmallFrame).Then(Layering.Pyramid).WithFaces(Max(4)),
            Sub(Shapes.SmallFrame).Then(Layering.Bridge).WithFaces(Max(5)));
        yield return Level("Goblet of gold", "Four layers; the top one shares one face.",
            Sub(Shapes.Goblet).Then(3, Layering.Pyramid).WithFaces(Max(10)).Specific(2, t => t.Layer == 3));
        // Both conditions must hold, so only the centre column (I 0) of the base layer is marked;
        // centre tiles higher up are not.
        yield return Level("Flower bed", "Every face on exactly three tiles; the centre fades in.",
            Sub(Shapes.Flower).Then(2, Layering.Pyramid).WithFaces(FaceRule.OnePerTriple).Marked(t => t.Layer == 0 && t.Spot.I == 0));
        yield return Level("Full moon", "A disc three layers high.",
            Sub(Shapes.Disc).Then(2, Layering.Pyramid).WithFaces(Max(11)));
        yield return Level("Royal pair", "Two boards: a crown, then a shield.",
            Sub(Shapes.Crown).Then(Layering.Pyramid).Then(Layering.Pyramid, Within(3)).WithFaces(Max(10)),
            Sub(Shapes.Shield).Then(Layering.Pyramid).WithFaces(Max(10)));
        yield return Level("Kite", "A breather in the wind.",
            Sub(Shapes.Diamond).Then(Layering.Pyramid).WithFaces(Max(6)));
        // Column 6 lies off the centre, and three tiles from row 3 reach down to J 1.
        yield return Level("Shield wall", "Three layers and piles at the sides.",
            Sub(Shapes.Shield).Then(2, Layering.Pyramid).Piles(6, 3, 3).WithFaces(Max(14)));
        yield return Level("Diamond mine", "A diamond four layers deep.",
            Sub(Shapes.Diamond).Then(3, Layering.Pyramid).WithFaces(Max(8)));
        yield return Level("Castle", "Two boards: towers, then a crown.",
            Sub(Shapes.Towers).Then(Layering.Pyramid).WithFaces(Max(8)),
            Sub(Shapes.Crown).Then(2, Layering.Pyramid).WithFaces(Max(11)));
        // Rows count upwards, so J 0 on the base layer is the row of the flames. The piles start
        // at J 6 and end at J 3, so they never meet the marked row.
        yield return Level("Launch", "A rocket four layers high; its flames fade in.",
            Sub(Shapes.Rocket).Then(3, Layering.Pyramid).Piles(6, 6, 4).WithFaces(Max(8)).Marked(t => t.Layer == 0 && t.Spot.J == 0));
        yield return Level("Wings", "A breather: the butterfly returns.",
            Sub(Shapes.Butterfly).Then(Layering.Bridge).WithFaces(Max(9)));
        yield return Level("Stacked deck", "Tiles hidden straight under tiles.",
            Sub(Shapes.Hexagon).Then(Layering.Stack).Then(Layering.Pyramid).WithFaces(Max(11)));
        // The shared top face applies to the star alone; the disc has the same three layers but no
        // such rule.
        yield return Level("Night sky", "Two boards: a star with a matching top, then a moon.",
            Sub(Shapes.Star).Then(2, Layering.Pyramid).WithFaces(Max(8)).Specific(3, t => t.Layer == 2),
            Sub(Shapes.Disc).Then(2, Layering.Pyramid).WithFaces(Max(12)));
        // Base, raise and two pyramid steps come to four layers, numbered 0 to 3.
        yield return Level("Gateway", "An arch with a roof of tiles on tiles.",
            Sub(Shapes.Arch).Then(Layering.Raise).Then(2, Layering.Pyramid).WithFaces(Max(12)));
        yield return Level("Hourglass", "Time runs through four layers.",
            Sub(Shapes.Hourglass).Then(3, Layering.Pyramid).WithFaces(Max(12)));
        yield return Level("Lucky star", "A breather.",
            Sub(Shapes.Star).Then(Layering.Pyramid).WithFaces(Max(7)));
    }
}
