namespace Velmora.LevelGen.Play;

/// <summary>The tiles of a sub-level and who covers whom, worked out once and shared by every play-out.</summary>
public sealed class Layout
{
    public Layout(IReadOnlyList<Cell> cells)
    {
        Cells = cells.ToList();
        var covers = new List<int>[Cells.Count];
        var coveredBy = new List<int>[Cells.Count];
        for (int t = 0; t < Cells.Count; t++) { covers[t] = new List<int>(); coveredBy[t] = new List<int>(); }
        for (int a = 0; a < Cells.Count; a++)
            for (int b = 0; b < Cells.Count; b++)
                if (Cover.Covers(Cells[a], Cells[b])) { covers[a].Add(b); coveredBy[b].Add(a); }
        Covers = covers;
        CoveredBy = coveredBy;
        LayerCount = Cells.Count == 0 ? 0 : Cells.Max(c => c.Layer) + 1;
    }

    public IReadOnlyList<Cell> Cells { get; }
    public IReadOnlyList<List<int>> Covers { get; }
    public IReadOnlyList<List<int>> CoveredBy { get; }
    public int LayerCount { get; }

    /// <summary>Tiles no other tile covers when the sub-level starts.</summary>
    public int FreeAtStart => CoveredBy.Count(c => c.Count == 0);
}

/// <summary>What a tap did.</summary>
public enum TapOutcome { Continue, Merged, GameOver }

/// <summary>
/// A headless model of one sub-level in play: the board's tiles with their cover relations, the
/// seven-slot tray with insertion next to equal faces and triple merges, and the remove-tiles
/// power-up parking tiles in columns 45, 35 and 25. Fast enough for thousands of play-outs.
/// </summary>
public sealed class TrayGame
{
    public const int TraySlots = 7;
    private static readonly int[] ParkingColumns = [45, 35, 25];

    private List<Cell> _cells;
    private List<int> _faces;
    private List<List<int>> _covers = new();   // tiles each tile covers
    private List<List<int>> _coveredBy = new(); // tiles covering each tile
    private readonly List<int> _blockers;       // covering tiles still on the board
    private readonly List<bool> _onBoard;
    private readonly List<int> _tray;
    private int _layerCount;
    private bool _sharesStructure;              // a copy shares the cover lists until it parks a tile

    public TrayGame(Layout layout, IReadOnlyList<int> faces)
    {
        if (layout.Cells.Count != faces.Count) throw new ArgumentException("One face per tile.");
        _cells = layout.Cells.ToList();
        _faces = faces.ToList();
        _blockers = new List<int>(_cells.Count);
        _onBoard = new List<bool>(_cells.Count);
        _tray = new List<int>(TraySlots);
        for (int t = 0; t < _cells.Count; t++)
        {
            _covers.Add(new List<int>(layout.Covers[t]));
            _coveredBy.Add(new List<int>(layout.CoveredBy[t]));
            _onBoard.Add(true);
            _blockers.Add(layout.CoveredBy[t].Count);
        }
        _layerCount = layout.LayerCount;
        Remaining = _cells.Count;
    }

    private TrayGame(TrayGame other)
    {
        _cells = other._cells;
        _faces = other._faces;
        _covers = other._covers;
        _coveredBy = other._coveredBy;
        _blockers = new List<int>(other._blockers);
        _onBoard = new List<bool>(other._onBoard);
        _tray = new List<int>(other._tray);
        _layerCount = other._layerCount;
        _sharesStructure = true;
        other._sharesStructure = true;
        Remaining = other.Remaining;
        Lost = other.Lost;
        PeakTray = other.PeakTray;
        Taps = other.Taps;
    }

    /// <summary>A copy to try moves on; the two games then play on independently.</summary>
    public TrayGame Clone() => new(this);

    /// <summary>Tiles not yet merged, on the board or in the tray.</summary>
    public int Remaining { get; private set; }
    public bool Won => Remaining == 0;
    public bool Lost { get; private set; }
    public IReadOnlyList<int> Tray => _tray;
    public int TileCount => _cells.Count;
    public int PeakTray { get; private set; }
    public int Taps { get; private set; }

    public Cell CellOf(int tile) => _cells[tile];
    public int FaceOf(int tile) => _faces[tile];
    public bool OnBoard(int tile) => _onBoard[tile];
    public bool IsFree(int tile) => _onBoard[tile] && _blockers[tile] == 0;
    public IReadOnlyList<int> CoversOf(int tile) => _covers[tile];
    public IReadOnlyList<int> CoveredBy(int tile) => _coveredBy[tile];
    public int BlockersLeft(int tile) => _blockers[tile];

    /// <summary>Whether a player can see the tile's face: free, or not hidden under a tile straight above it.</summary>
    public bool IsSeen(int tile)
    {
        if (!_onBoard[tile]) return false;
        foreach (int o in _coveredBy[tile])
            if (_onBoard[o] && Cover.Hides(_cells[o], _cells[tile])) return false;
        return true;
    }

    public void FreeTiles(List<int> into)
    {
        into.Clear();
        for (int t = 0; t < _cells.Count; t++)
            if (_onBoard[t] && _blockers[t] == 0) into.Add(t);
    }

    public int TrayCount(int face)
    {
        int n = 0;
        foreach (int t in _tray) if (_faces[t] == face) n++;
        return n;
    }

    /// <summary>Taps a free tile: it joins the tray after the last tile of its face; three equal faces merge.</summary>
    public TapOutcome Tap(int tile)
    {
        if (!IsFree(tile) || Lost || Won) throw new InvalidOperationException($"Tile {tile} cannot be tapped now.");
        Taps++;
        TakeOffBoard(tile);
        int face = _faces[tile];
        int last = _tray.FindLastIndex(t => _faces[t] == face);
        _tray.Insert(last < 0 ? _tray.Count : last + 1, tile);
        PeakTray = Math.Max(PeakTray, _tray.Count);
        if (TrayCount(face) >= 3)
        {
            _tray.RemoveAll(t => _faces[t] == face);
            Remaining -= 3;
            return TapOutcome.Merged;
        }
        if (_tray.Count >= TraySlots)
        {
            Lost = true;
            return TapOutcome.GameOver;
        }
        return TapOutcome.Continue;
    }

    /// <summary>
    /// Remove-tiles: up to three tiles from the right end of the tray go back to the board, parked
    /// in row k of layer k, columns 45, 35, 25, on the first layers with room (new layers on top
    /// when needed). A full tray is playable again afterwards.
    /// </summary>
    public void RemoveTiles()
    {
        int take = Math.Min(3, _tray.Count);
        var taken = new List<int>();
        for (int k = 0; k < take; k++) { taken.Add(_tray[^1]); _tray.RemoveAt(_tray.Count - 1); }
        int next = 0;
        for (int layer = 0; layer < 50 && next < taken.Count; layer++)
        {
            if (layer >= _layerCount) _layerCount = layer + 1;
            foreach (int column in ParkingColumns)
            {
                if (next >= taken.Count) break;
                var cell = new Cell(layer, column, layer);
                if (Occupied(cell)) continue;
                Park(taken[next++], cell);
            }
        }
        Lost = false;
    }

    private bool Occupied(Cell cell)
    {
        for (int t = 0; t < _cells.Count; t++)
            if (_onBoard[t] && _cells[t] == cell) return true;
        return false;
    }

    /// <summary>A parked tile becomes a new tile entry with the same face, its cover worked out against the board as it is now.</summary>
    private void Park(int tile, Cell cell)
    {
        if (_sharesStructure)
        {
            _cells = _cells.ToList();
            _faces = _faces.ToList();
            _covers = _covers.Select(l => l.ToList()).ToList();
            _coveredBy = _coveredBy.Select(l => l.ToList()).ToList();
            _sharesStructure = false;
        }
        int id = _cells.Count;
        _cells.Add(cell);
        _faces.Add(_faces[tile]);
        _covers.Add(new List<int>());
        _coveredBy.Add(new List<int>());
        _onBoard.Add(true);
        _blockers.Add(0);
        for (int o = 0; o < id; o++)
        {
            if (!_onBoard[o]) continue;
            if (Cover.Covers(_cells[o], cell)) Link(o, id);
            if (Cover.Covers(cell, _cells[o])) Link(id, o);
        }
    }

    private void Link(int over, int under)
    {
        _covers[over].Add(under);
        _coveredBy[under].Add(over);
        if (_onBoard[over]) _blockers[under]++;
    }

    private void TakeOffBoard(int tile)
    {
        _onBoard[tile] = false;
        foreach (int u in _covers[tile]) _blockers[u]--;
    }
}
