/*
 * Collects the design problems of one built sub-level as messages, carrying on after each so that
 * one run reports them together. Problems looks at the board in lattice steps first, then at its
 * symmetry and face count, then passes the map, written out and read back, to the game's deal
 * validator, and finally tests the fine-grid cells. An empty list means the sub-level passed.
 */
namespace Velmora.Levels.Design;

/// <summary>What a built sub-level must satisfy before it is written: one message per problem.</summary>
public static class DesignChecks
{
    public static List<string> Problems(SubLevelMap map, bool useSpecialCard)
    {
        var problems = new List<string>();
        var board = map.Board;
        for (int l = 0; l < board.LayerCount; l++)
        {
            var spots = board.Layer(l);
            if (spots.Count == 0) problems.Add($"layer {l} is empty");
            foreach (var s in spots)
                if (!Lattice.Contains(s.I, s.J)) problems.Add($"layer {l} tile {s} is off the lattice");
            for (int a = 0; a < spots.Count; a++)
                for (int b = a + 1; b < spots.Count; b++)
                {
                    bool piles = board.IsPileTile(l, spots[a]) && board.IsPileTile(l, spots[b]) && spots[a].I == spots[b].I;
                    if (!piles && Lattice.Overlap(spots[a], spots[b])) problems.Add($"layer {l} tiles {spots[a]} and {spots[b]} overlap");
                }
        }
        if (!board.IsSymmetric()) problems.Add("the design is not mirror-symmetric");
        // With one face per triple, 72 tiles need 24 faces and pass, while 75 need 25 and are
        // reported.
        if (map.IgnoreSpriteCount && map.TileCount / 3 > SubLevelMap.PlannedOrdinaryFaces)
            problems.Add($"one face per triple needs {map.TileCount / 3} faces, more than the {SubLevelMap.PlannedOrdinaryFaces} we plan for");
        problems.AddRange(Game.Match.TeskLevelValidator.ValidateDeal(map.ModelBoard().DealRequest(CheckCommand.GameFaces, useSpecialCard)));
        foreach (var c in map.Cells)
        {
            // Lattice column 6 is board column 70, so a reach of 9 ends at 79, inside the width of
            // 81.
            if (c.X - Lattice.EdgeColumns < 0 || c.X + Lattice.EdgeColumns >= Lattice.Width
                || c.Y - Lattice.EdgeRowsBelow < 0 || c.Y + Lattice.EdgeRowsAbove >= Lattice.Height)
                problems.Add($"tile at layer {c.Layer} cell ({c.X}, {c.Y}) reaches past the board's edge");
            if (c.Y < Lattice.FirstRow) problems.Add($"tile at layer {c.Layer} cell ({c.X}, {c.Y}) sits in the parking rows");
        }
        return problems;
    }
}
