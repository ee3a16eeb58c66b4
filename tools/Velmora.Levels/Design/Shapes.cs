/*
 * Holds the ready-made base layers that level recipes start from, each parsed once from its text
 * drawing when the class is initialised. The middle character of a line is column 0 and each line
 * down is two lattice rows lower, so seven lines from row 12 end on row 0. Parse throws on a wrong
 * line length, a stray character or a tile off the lattice, which makes the whole class fail to
 * initialise. It does not check spacing or symmetry: tiles in a row must be two characters apart
 * and mirrored about the middle, or DesignChecks reports them. All copies the references, so it
 * must stay below the shapes it lists; one declared after it would be null there.
 */
namespace Velmora.Levels.Design;

/// <summary>
/// The base pictures of our levels, drawn on the even lattice rows (a full tile height apart).
/// Rows whose tiles sit on odd columns are offset by half a tile from rows on even columns, which
/// gives rounder outlines than a square grid.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// The 9 tiles make three triples, so FaceRule.OnePerTriple deals three faces.
    /// </summary>
    public static readonly Shape SmallDiamond = Shape.EvenRows("small diamond", 10,
        "......#......",
        ".....#.#.....",
        "....#.#.#....",
        ".....#.#.....",
        "......#......");

    /// <summary>
    /// Starting at row 8 puts the tiles on rows 8, 6 and 4. Layering.Pyramid then finds full
    /// support on rows 7 and 5 and picks columns -2, 0 and 2 in each, the seams between base tiles:
    /// 12 + 6 = 18 tiles, already whole triples.
    /// </summary>
    public static readonly Shape Block4x3 = Shape.EvenRows("block", 8,
        "...#.#.#.#...",
        "...#.#.#.#...",
        "...#.#.#.#...");

    public static readonly Shape Hexagon = Shape.EvenRows("hexagon", 10,
        "...#.#.#.#...",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "...#.#.#.#...");

    public static readonly Shape Disc = Shape.EvenRows("disc", 12,
        "....#.#.#....",
        "...#.#.#.#...",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "...#.#.#.#...",
        "....#.#.#....");

    /// <summary>
    /// The 32 tiles are not whole triples on their own; the four tiles of the catalogue's heart top
    /// bring the level to 36. Changing either drawing changes that sum, and SubLevel.Build trims
    /// boards to triples.
    /// </summary>
    public static readonly Shape Heart = Shape.EvenRows("heart", 12,
        "..#.#...#.#..",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "....#.#.#....",
        "......#......");

    /// <summary>
    /// With only even columns in use, a Pyramid layer sits on the odd ones where it can: rows 11 to
    /// 1 get 1, 2, 4, 4, 2 and 1 tiles, 14 in all, for 39 with the base.
    /// </summary>
    public static readonly Shape Diamond = Shape.EvenRows("diamond", 12,
        "......#......",
        "....#.#.#....",
        "..#.#.#.#.#..",
        "#.#.#.#.#.#.#",
        "..#.#.#.#.#..",
        "....#.#.#....",
        "......#......");

    /// <summary>
    /// Parse errors call this shape "pyramid", not by its field name. It is unrelated to the
    /// Layering.Pyramid rule.
    /// </summary>
    public static readonly Shape Triangle = Shape.EvenRows("pyramid", 12,
        "......#......",
        ".....#.#.....",
        "....#.#.#....",
        "...#.#.#.#...",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#");

    /// <summary>
    /// The hollow middle gives upper layers nothing to rest on. Pyramid needs all four half-tile
    /// squares covered, so it finds room only at columns -6 and 6 on the six odd rows 1 to 11, 12
    /// tiles in all.
    /// </summary>
    public static readonly Shape Frame = Shape.EvenRows("frame", 12,
        "#.#.#.#.#.#.#",
        "#...........#",
        "#...........#",
        "#...........#",
        "#...........#",
        "#...........#",
        "#.#.#.#.#.#.#");

    /// <summary>
    /// The centre tile stands alone at (0,6), with its nearest neighbours in the row four columns
    /// away, so a shifted layer cannot rest on it; Layering.Stack can still cover it.
    /// </summary>
    public static readonly Shape SmallFrame = Shape.EvenRows("window", 10,
        "..#.#.#.#.#..",
        "..#.......#..",
        "..#...#...#..",
        "..#.......#..",
        "..#.#.#.#.#..");

    /// <summary>
    /// The head uses even columns and the shaft columns -1 and 1, so the shaft stays centred
    /// without a tile at column 0.
    /// </summary>
    public static readonly Shape Arrow = Shape.EvenRows("arrow", 12,
        "......#......",
        "....#.#.#....",
        "..#.#.#.#.#..",
        "#.#.#.#.#.#.#",
        ".....#.#.....",
        ".....#.#.....",
        ".....#.#.....");

    public static readonly Shape Star = Shape.EvenRows("star", 12,
        "......#......",
        ".....#.#.....",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        ".#.#.....#.#.",
        "#...........#");

    public static readonly Shape Plus = Shape.EvenRows("plus", 12,
        "....#.#.#....",
        "....#.#.#....",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "....#.#.#....",
        "....#.#.#....");

    public static readonly Shape Hourglass = Shape.EvenRows("hourglass", 12,
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "...#.#.#.#...",
        ".....#.#.....",
        "...#.#.#.#...",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#");

    public static readonly Shape Butterfly = Shape.EvenRows("butterfly", 12,
        ".#.#.....#.#.",
        "#.#.#...#.#.#",
        ".#.#.#.#.#.#.",
        "......#......",
        ".#.#.#.#.#.#.",
        "#.#.#...#.#.#",
        ".#.#.....#.#.");

    public static readonly Shape Tree = Shape.EvenRows("tree", 12,
        "......#......",
        ".....#.#.....",
        "....#.#.#....",
        "...#.#.#.#...",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        "......#......");

    /// <summary>
    /// The gap at column 0 on rows 4 and 2 leaves the two walls apart; the full bottom row joins
    /// them again.
    /// </summary>
    public static readonly Shape House = Shape.EvenRows("house", 12,
        "......#......",
        "....#.#.#....",
        "..#.#.#.#.#..",
        "..#.#.#.#.#..",
        "..#.#...#.#..",
        "..#.#...#.#..",
        "..#.#.#.#.#..");

    /// <summary>
    /// The blank last line adds no tiles: row 0 stays empty and the lowest tiles are on row 2.
    /// </summary>
    public static readonly Shape Crown = Shape.EvenRows("crown", 12,
        "#.....#.....#",
        "#.#...#...#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        ".............");

    public static readonly Shape Cat = Shape.EvenRows("cat", 12,
        "..#.......#..",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "....#.#.#....");

    public static readonly Shape Mushroom = Shape.EvenRows("mushroom", 12,
        "....#.#.#....",
        "..#.#.#.#.#..",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        ".....#.#.....",
        ".....#.#.....",
        "....#.#.#....");

    /// <summary>
    /// Five lines starting at row 10 cover rows 10 to 2, which leaves the outermost rows 12 and 0
    /// free.
    /// </summary>
    public static readonly Shape Bowtie = Shape.EvenRows("bow", 10,
        "#.#.......#.#",
        "#.#.#...#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#...#.#.#",
        "#.#.......#.#");

    public static readonly Shape Arch = Shape.EvenRows("arch", 12,
        "..#.#.#.#.#..",
        "#.#.#.#.#.#.#",
        "#.#.......#.#",
        "#.#.......#.#",
        "#.#.......#.#",
        "#.#.......#.#",
        "#.#.......#.#");

    public static readonly Shape Cross = Shape.EvenRows("cross", 12,
        "#.#.......#.#",
        ".#.#.....#.#.",
        "..#.#...#.#..",
        "...#.#.#.#...",
        "..#.#...#.#..",
        ".#.#.....#.#.",
        "#.#.......#.#");

    public static readonly Shape Shield = Shape.EvenRows("shield", 12,
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "...#.#.#.#...",
        "....#.#.#....",
        ".....#.#.....");

    public static readonly Shape Goblet = Shape.EvenRows("goblet", 12,
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "...#.#.#.#...",
        ".....#.#.....",
        "......#......",
        "....#.#.#....");

    public static readonly Shape Rocket = Shape.EvenRows("rocket", 12,
        "......#......",
        ".....#.#.....",
        ".....#.#.....",
        "....#.#.#....",
        "....#.#.#....",
        "...#.#.#.#...",
        "..#...#...#..");

    /// <summary>
    /// Seven tiles on each of seven rows, 49 in all, is the most an even-row drawing can hold
    /// without overlaps. That is one more than 16 triples.
    /// </summary>
    public static readonly Shape Square = Shape.EvenRows("square", 12,
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#",
        "#.#.#.#.#.#.#");

    /// <summary>
    /// On an odd row such as 11, odd and even columns each straddle two tiles, so PickRow's tie
    /// goes to the outermost pair. Pyramid therefore takes columns -5, -3, -1, 1, 3 and 5, six
    /// tiles on each odd row from 1 to 11.
    /// </summary>
    public static readonly Shape BrickWall = Shape.EvenRows("brick wall", 12,
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "#.#.#.#.#.#.#");

    public static readonly Shape Flower = Shape.EvenRows("flower", 12,
        ".....#.#.....",
        "..#.#.#.#.#..",
        ".#.#.....#.#.",
        "#.#...#...#.#",
        ".#.#.....#.#.",
        "..#.#.#.#.#..",
        ".....#.#.....");

    public static readonly Shape Towers = Shape.EvenRows("towers", 12,
        "#.#.......#.#",
        "#.#.......#.#",
        "#.#.#.#.#.#.#",
        "#.#.......#.#",
        "#.#.#.#.#.#.#",
        "#.#.......#.#",
        "#.#.......#.#");

    public static readonly Shape Spade = Shape.EvenRows("spade", 12,
        "......#......",
        "....#.#.#....",
        "..#.#.#.#.#..",
        "#.#.#.#.#.#.#",
        ".#.#.#.#.#.#.",
        "...#.....#...",
        "....#.#.#....");

    public static readonly Shape Lantern = Shape.EvenRows("lantern", 12,
        "....#.#.#....",
        "..#.#.#.#.#..",
        ".#.#.#.#.#.#.",
        ".#.#.#.#.#.#.",
        ".#.#.#.#.#.#.",
        "..#.#.#.#.#..",
        "....#.#.#....");

    /// <summary>Every shape, for previews and checks.</summary>
    public static IReadOnlyList<Shape> All { get; } =
    [
        SmallDiamond, Block4x3, Hexagon, Disc, Heart, Diamond, Triangle, Frame, SmallFrame, Arrow, Star, Plus,
        Hourglass, Butterfly, Tree, House, Crown, Cat, Mushroom, Bowtie, Arch, Cross, Shield, Goblet, Rocket,
        Square, BrickWall, Flower, Towers, Spade, Lantern,
    ];
}
