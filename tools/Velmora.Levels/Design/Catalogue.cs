namespace Velmora.Levels.Design;

/// <summary>
/// Every level asset in play order. The first five teach one idea each; after them the levels grow
/// in tiles, layers and faces, with a lighter "breather" on every fifth level and two sub-levels
/// on every fourth level from level 8. Assets from 18 on repeat forever after the last, so all of
/// them must stay worth replaying.
/// </summary>
public static partial class Catalogue
{
    // Built on first use: the plans refer to shapes declared further down this class.
    private static readonly Lazy<IReadOnlyList<LevelPlan>> All = new(() => First().Concat(Rising()).Concat(Deep()).ToList());

    public static IReadOnlyList<LevelPlan> Levels => All.Value;

    private static SubLevel Sub(Shape shape) => new(shape);

    private static FaceRule Max(int faces) => FaceRule.AtMost(faces);

    private static Func<Spot, bool> Within(int columns) => s => Math.Abs(s.I) <= columns;

    private static LevelPlan Level(string name, string idea, params SubLevel[] subLevels) => new(name, idea, true, subLevels);

    /// <summary>A small triangle of six tiles resting on the middle of a hexagon.</summary>
    private static readonly Shape SmallTop = Shape.AllRows("small top", 9,
        "......#......",
        ".............",
        ".....#.#.....",
        ".............",
        "....#.#.#....");

    /// <summary>Four tiles over the lobes and the middle of the heart.</summary>
    private static readonly Shape HeartTop = Shape.AllRows("heart top", 11,
        "...#.....#...",
        ".............",
        ".............",
        ".............",
        "......#......",
        ".............",
        "......#......");

    private static IEnumerable<LevelPlan> First()
    {
        yield return new LevelPlan("First taps", "Nine free tiles of three faces: tap three alike and they clear.", false,
            [Sub(Shapes.SmallDiamond).WithFaces(FaceRule.OnePerTriple)]);
        yield return new LevelPlan("Under cover", "Dimmed tiles are covered: clear the tiles on top to free them.", false,
            [Sub(Shapes.Block4x3).Then(Layering.Pyramid).WithFaces(Max(3))]);
        yield return new LevelPlan("Mind the tray", "Eight faces and seven tray slots: pick tiles in threes or the tray fills.", false,
            [Sub(Shapes.Hexagon).WithFaces(FaceRule.OnePerTriple)]);
        yield return new LevelPlan("Matching top", "The six tiles on top all share one face.", false,
            [Sub(Shapes.Hexagon).Then(SmallTop).WithFaces(Max(4)).Specific(2, t => t.Layer == 1)]);
        yield return new LevelPlan("Fade in", "The tiles on top reveal their faces as the level starts.", false,
            [Sub(Shapes.Heart).Then(HeartTop).WithFaces(Max(5)).Marked(t => t.Layer == 1)]);
    }
}
