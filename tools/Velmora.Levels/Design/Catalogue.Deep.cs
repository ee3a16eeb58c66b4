/*
 * Yields the plans for levels 36 to 66 lazily: each is composed when the caller's enumeration
 * reaches it, and again on a new enumeration. A sub-level grows from a base shape through Then
 * steps, and the base counts as a layer, so Then(3, ...) ends with four. Plans carry no number
 * here, so yield order ties them to the range: 31 plans counted from 36 end at 66, and inserting
 * one shifts those after it.
 */
namespace Velmora.Levels.Design;

public static partial class Catalogue
{
    /// <summary>Levels 36 to 66: four to six layers, more faces, hidden stacks, and the biggest boards.</summary>
    private static IEnumerable<LevelPlan> Deep()
    {
        yield return Level("Cat and mouse", "Two boards: a cat, then a house.",
            Sub(Shapes.Cat).Then(2, Layering.Pyramid).WithFaces(Max(13)),
            Sub(Shapes.House).Then(2, Layering.Pyramid).WithFaces(Max(8)));
        // The base, two pyramid steps and a last one limited by Within(2) make four layers, the
        // fourth only in the middle.
        yield return Level("Lantern", "Four layers in the middle.",
            Sub(Shapes.Lantern).Then(2, Layering.Pyramid).Then(Layering.Pyramid, Within(2)).WithFaces(Max(11)));
        yield return Level("Christmas tree", "Four layers of branches.",
            Sub(Shapes.Tree).Then(3, Layering.Pyramid).WithFaces(Max(9)));
        yield return Level("Checkmate", "A big square, three layers.",
            Sub(Shapes.Square).Then(2, Layering.Pyramid).WithFaces(Max(18)));
        yield return Level("Garden", "A breather of two small boards.",
            Sub(Shapes.Flower).Then(2, Layering.Pyramid).WithFaces(Max(6)),
            Sub(Shapes.Mushroom).Then(2, Layering.Pyramid).WithFaces(Max(8)));
        yield return Level("Pyramid", "The classic, four layers.",
            Sub(Shapes.Triangle).Then(3, Layering.Pyramid).WithFaces(Max(11)));
        // OnePerTriple takes no number because the tile count sets how many faces are needed: 60
        // tiles would need 20, so a bigger board needs more faces.
        yield return Level("Sweetheart", "Every face on exactly three tiles.",
            Sub(Shapes.Heart).Then(Layering.Pyramid).WithFaces(FaceRule.OnePerTriple));
        yield return Level("Chessboard", "A big square, four layers.",
            Sub(Shapes.Square).Then(3, Layering.Pyramid).WithFaces(Max(16)));
        // The face rule belongs to the sub-level, so one board can use triples while the other has
        // a cap.
        yield return Level("Honeycomb", "Two boards of hexagons; the first has every face on three tiles.",
            Sub(Shapes.Hexagon).Then(Layering.Pyramid).WithFaces(FaceRule.OnePerTriple),
            Sub(Shapes.Hexagon).Then(Layering.Bridge).Then(Layering.Pyramid).WithFaces(Max(9)));
        yield return Level("Cross stitch", "A breather.",
            Sub(Shapes.Cross).Then(2, Layering.Pyramid).WithFaces(Max(7)));
        yield return Level("Great wall", "A brick wall with hidden tiles.",
            Sub(Shapes.BrickWall).Then(Layering.Stack, Within(4)).Then(2, Layering.Pyramid).WithFaces(Max(16)));
        // Step order fixes the layers: the base is 0, the limited stack 1, the pyramid 2 and the
        // closing stack 3.
        yield return Level("Hidden gems", "A diamond whose middle is stacked twice.",
            Sub(Shapes.Diamond).Then(Layering.Stack, Within(4)).Then(Layering.Pyramid).Then(Layering.Stack).WithFaces(Max(11)));
        yield return Level("Card table", "Two boards: a spade with every face on three tiles, then an arch.",
            Sub(Shapes.Spade).Then(Layering.Pyramid).Then(Layering.Pyramid, Within(2)).WithFaces(FaceRule.OnePerTriple),
            Sub(Shapes.Arch).Then(Layering.Raise).Then(2, Layering.Pyramid).WithFaces(Max(12)));
        yield return Level("Big heart", "Four layers of heart.",
            Sub(Shapes.Heart).Then(3, Layering.Pyramid).WithFaces(Max(13)));
        yield return Level("Bow", "A breather with ribbons.",
            Sub(Shapes.Bowtie).Then(3, Layering.Pyramid).WithFaces(Max(8)));
        // Layers count from 0, so four steps on the base put the top at 4. Change the test
        // together with the step count: with three steps it would match no tile, with five it
        // would pick the layer below the top.
        yield return Level("Crown jewels", "Five layers with a matching top.",
            Sub(Shapes.Crown).Then(4, Layering.Pyramid).WithFaces(Max(13)).Specific(3, t => t.Layer == 4));
        yield return Level("Towers and gates", "Two deep boards.",
            Sub(Shapes.Towers).Then(2, Layering.Pyramid).WithFaces(Max(9)),
            Sub(Shapes.Arch).Then(Layering.Raise).Then(3, Layering.Pyramid).WithFaces(Max(13)));
        yield return Level("Treasure", "A goblet with hidden tiles.",
            Sub(Shapes.Goblet).Then(Layering.Stack).Then(2, Layering.Pyramid).WithFaces(Max(14)));
        yield return Level("Hourglass deep", "Five layers and a stacked core.",
            Sub(Shapes.Hourglass).Then(Layering.Stack, Within(2)).Then(3, Layering.Pyramid).WithFaces(Max(12)));
        // Read in the order Board.AddPile takes them, 0, 13, 3 are column, top row and count:
        // centre-column tiles at J 13, 12 and 11.
        yield return Level("Butterfly garden", "A breather: three layers of wings and a pile.",
            Sub(Shapes.Butterfly).Then(2, Layering.Pyramid).Piles(0, 13, 3).WithFaces(Max(11)));
        yield return Level("Grand tour", "Two deep boards: a shield and a lantern.",
            Sub(Shapes.Shield).Then(3, Layering.Pyramid).WithFaces(Max(13)),
            Sub(Shapes.Lantern).Then(3, Layering.Pyramid).WithFaces(Max(12)));
        yield return Level("Deep pyramid", "Five layers of pyramid.",
            Sub(Shapes.Triangle).Then(4, Layering.Pyramid).WithFaces(Max(11)));
        yield return Level("Heart of stone", "Five layers of heart; the top one shares one face.",
            Sub(Shapes.Heart).Then(4, Layering.Pyramid).WithFaces(Max(13)).Specific(2, t => t.Layer == 4));
        // Raise adds a layer like the other steps, so base, raise and three pyramid steps give the
        // five layers.
        yield return Level("Citadel", "Walls of bricks under a roof of tiles, five layers high.",
            Sub(Shapes.BrickWall).Then(Layering.Raise).Then(3, Layering.Pyramid).WithFaces(Max(14)));
        yield return Level("Full house", "Two boards of four layers.",
            Sub(Shapes.House).Then(3, Layering.Pyramid).WithFaces(Max(9)),
            Sub(Shapes.Hexagon).Then(3, Layering.Pyramid).WithFaces(Max(10)));
        yield return Level("Lighthouse", "A tall lantern, five layers in the middle.",
            Sub(Shapes.Lantern).Then(4, Layering.Pyramid).WithFaces(Max(13)));
        yield return Level("Moonrise", "A disc five layers high.",
            Sub(Shapes.Disc).Then(4, Layering.Pyramid).WithFaces(Max(12)));
        // Five steps on the base give layers 0 to 5, the tallest plan in this range.
        yield return Level("Mountain", "A six-layer pyramid.",
            Sub(Shapes.Triangle).Then(5, Layering.Pyramid).WithFaces(Max(11)));
        yield return Level("Crown and shield", "Two deep boards.",
            Sub(Shapes.Crown).Then(3, Layering.Pyramid).WithFaces(Max(12)),
            Sub(Shapes.Shield).Then(3, Layering.Pyramid).WithFaces(Max(14)));
        yield return Level("Open field", "A breather: one wide board.",
            Sub(Shapes.Square).Then(Layering.Bridge).WithFaces(Max(15)));
        // Layer 4 is the top of five, so only that layer is marked and layers 0 to 3 are not.
        yield return Level("Grand finale", "The biggest board: five layers of square; the top fades in.",
            Sub(Shapes.Square).Then(4, Layering.Pyramid).WithFaces(Max(15)).Marked(t => t.Layer == 4));
    }
}
