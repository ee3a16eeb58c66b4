using Velmora.Engine.Randomness;
using Velmora.Game.Match.Blocking;

namespace Velmora.Game.Match.Model;

/// <summary>Where a tile of the model is.</summary>
public enum ModelTileState : byte
{
    Board = 0,
    Tray = 1,
    Removed = 2,
}

/// <summary>
/// The Tesk rules of one sub-level without the engine, for the solver: tap, tray insertion and
/// merge, game over, undo, remove-tiles and shuffle, with the same cover rules as the board. It
/// plays without animations or frames; a test drives it side by side with the real rules on random
/// boards. Cover is kept as counts of covering tiles, so a tap costs the few tiles it touches.
/// It also tracks which faces a player can see (<see cref="IsVisible"/>).
/// </summary>
public sealed partial class TeskModelGame
{
    private readonly TeskModelBoard _board;
    private readonly int _n;
    private readonly int[] _layer, _x, _y;
    private readonly ModelTileState[] _state;
    private readonly int[] _coverCount;
    private readonly List<int>[] _covers;
    private readonly List<int> _tray = new(TeskGameLogic.HolderCount);
    private readonly List<int> _tapOrder = new();
    private readonly int[] _parkingWidths, _parkingHeights;
    private int _layerCount;
    private int _remaining;

    /// <summary>A model of <paramref name="board"/>; call <see cref="Reset"/> before playing.</summary>
    public TeskModelGame(TeskModelBoard board)
    {
        _board = board ?? throw new ArgumentNullException(nameof(board));
        _n = board.TileCount;
        _layer = new int[_n];
        _x = new int[_n];
        _y = new int[_n];
        _state = new ModelTileState[_n];
        _coverCount = new int[_n];
        Faces = new int[_n];
        _covers = new List<int>[_n];
        for (int i = 0; i < _n; i++) _covers[i] = new List<int>();
        _parkingWidths = board.LayerWidths;
        _parkingHeights = board.LayerHeights;
        _known = new bool[_n];
        _under = new List<int>[_n];
        _underMask = new List<UInt128>[_n];
        _over = new List<int>[_n];
        _overMask = new List<UInt128>[_n];
        InitVisibility();
    }

    /// <summary>The board being played.</summary>
    public TeskModelBoard Board => _board;

    /// <summary>Each tile's face id (its match key).</summary>
    public int[] Faces { get; }

    /// <summary>The tray, left to right, as tile indices.</summary>
    public IReadOnlyList<int> Tray => _tray;

    /// <summary>The tray filled up without a merge.</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>Every tile merged.</summary>
    public bool IsLevelPassed { get; private set; }

    /// <summary>Tiles on the board or in the tray.</summary>
    public int Remaining => _remaining;

    /// <summary>Number of layers, including those remove-tiles added.</summary>
    public int LayerCount => _layerCount;

    public ModelTileState State(int tile) => _state[tile];
    public int LayerOf(int tile) => _layer[tile];
    public int XOf(int tile) => _x[tile];
    public int YOf(int tile) => _y[tile];

    /// <summary>On the board and covered by no tile.</summary>
    public bool IsFree(int tile) => _state[tile] == ModelTileState.Board && _coverCount[tile] == 0;

    /// <summary>Starts the sub-level again with the given faces (one per tile).</summary>
    public void Reset(ReadOnlySpan<int> faces)
    {
        faces.CopyTo(Faces);
        Array.Copy(_board.Layer, _layer, _n);
        Array.Copy(_board.X, _x, _n);
        Array.Copy(_board.Y, _y, _n);
        Array.Clear(_state);
        _layerCount = _board.LayerWidths.Length;
        _tray.Clear();
        _tapOrder.Clear();
        _remaining = _n;
        IsGameOver = false;
        IsLevelPassed = _n == 0;
        if (_geometryMoved || !_geometryBuilt) BuildGeometry();
        _geometryMoved = false;
        RecountCover();
        ResetVisibility();
    }

    /// <summary>
    /// Makes this game a copy of <paramref name="other"/>, a game of the same board, so a move can
    /// be tried on it and thrown away. Reuses this game's buffers; the cover geometry is rebuilt
    /// only when remove-tiles has moved tiles in one of the two.
    /// </summary>
    public void CopyFrom(TeskModelGame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!ReferenceEquals(other._board, _board)) throw new ArgumentException("Copy only from a game of the same board.", nameof(other));
        bool moved = !_geometryBuilt || !_layer.AsSpan().SequenceEqual(other._layer) || !_x.AsSpan().SequenceEqual(other._x) || !_y.AsSpan().SequenceEqual(other._y);
        if (moved)
        {
            Array.Copy(other._layer, _layer, _n);
            Array.Copy(other._x, _x, _n);
            Array.Copy(other._y, _y, _n);
            BuildGeometry();
        }
        _geometryMoved = other._geometryMoved;
        Array.Copy(other._state, _state, _n);
        Array.Copy(other._coverCount, _coverCount, _n);
        Array.Copy(other.Faces, Faces, _n);
        Array.Copy(other._known, _known, _n);
        _tray.Clear();
        _tray.AddRange(other._tray);
        _tapOrder.Clear();
        _tapOrder.AddRange(other._tapOrder);
        _layerCount = other._layerCount;
        _remaining = other._remaining;
        IsGameOver = other.IsGameOver;
        IsLevelPassed = other.IsLevelPassed;
    }

    /// <summary>
    /// A tap on a tile, as the board takes it: ignored (false) unless the tile is free and the
    /// sub-level still runs. The tile goes in after the last tray tile with its face; three equal
    /// faces merge; seven tiles without a merge end the sub-level.
    /// </summary>
    public bool Tap(int tile)
    {
        if (IsGameOver || IsLevelPassed || !IsFree(tile) || _tray.Count >= TeskGameLogic.HolderCount) return false;
        int face = Faces[tile];
        int index = _tray.Count, same = 0;
        for (int i = _tray.Count - 1; i >= 0; i--)
        {
            if (Faces[_tray[i]] != face) continue;
            if (same++ == 0 && index == _tray.Count) index = i + 1;
        }
        _tray.Insert(index, tile);
        _tapOrder.Add(tile);
        LeaveBoard(tile);
        if (same + 1 >= TeskGameLogic.numOfItemMatch)
        {
            for (int i = _tray.Count - 1; i >= 0; i--)
            {
                int t = _tray[i];
                if (Faces[t] != face) continue;
                _tray.RemoveAt(i);
                _state[t] = ModelTileState.Removed;
                _tapOrder.Remove(t);
                _remaining--;
            }
            if (_remaining == 0) IsLevelPassed = true;
        }
        else if (_tray.Count > TeskGameLogic.HolderCount - 1)
        {
            IsGameOver = true;
        }
        return true;
    }

    /// <summary>Undo: the last tapped tile still in the tray goes back to its cell. False when the tray is empty.</summary>
    public bool Undo()
    {
        if (_tapOrder.Count == 0) return false;
        int tile = _tapOrder[^1];
        _tapOrder.RemoveAt(_tapOrder.Count - 1);
        _tray.Remove(tile);
        ReturnToBoard(tile);
        return true;
    }

    /// <summary>
    /// Remove-tiles: up to three tiles from the right of the tray are parked in columns 45, 35, 25
    /// of row N of layer N (new layers as needed, the size of layer 0), and the game over is lifted.
    /// False, with nothing moved, when the tray is empty or the board has no room for them all.
    /// </summary>
    public bool RemoveTiles()
    {
        int take = Math.Min(3, _tray.Count);
        if (take == 0) return false;
        Span<int> taken = stackalloc int[3];
        for (int k = 0; k < take; k++) taken[k] = _tray[_tray.Count - 1 - k];
        Span<int> spotLayer = stackalloc int[3];
        Span<int> spotColumn = stackalloc int[3];
        int spots = 0;
        for (int i = 0; i <= RemoveNCardAndPlaceInGamePlay.LastParkingLayer && spots < take; i++)
        {
            bool exists = i < _layerCount;
            int width = i < _parkingWidths.Length ? _parkingWidths[i] : _parkingWidths[0];
            int height = i < _parkingHeights.Length ? _parkingHeights[i] : _parkingHeights[0];
            foreach (int c in RemoveNCardAndPlaceInGamePlay.ParkingColumns)
            {
                if (spots == take) break;
                if (c >= width || i >= height) continue;
                if (exists && IsClaimed(i, c, i, taken[..take])) continue;
                spotLayer[spots] = i;
                spotColumn[spots++] = c;
            }
        }
        if (spots < take) return false;

        for (int k = 0; k < take; k++)
        {
            int tile = taken[k];
            _tray.Remove(tile);
            _tapOrder.Remove(tile);
            _layer[tile] = spotLayer[k];
            _x[tile] = spotColumn[k];
            _y[tile] = spotLayer[k];
            _layerCount = Math.Max(_layerCount, spotLayer[k] + 1);
            _state[tile] = ModelTileState.Board;
        }
        IsGameOver = false;
        _geometryMoved = true;
        BuildGeometry();
        RecountCover();
        RefreshVisibility();
        return true;
    }

    /// <summary>Shuffle: the faces of the tiles on the board are dealt anew among them; the tray keeps its own.</summary>
    public void Shuffle(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var tiles = new List<int>();
        var faces = new List<int>();
        for (int i = 0; i < _n; i++)
        {
            if (_state[i] != ModelTileState.Board) continue;
            tiles.Add(i);
            faces.Add(Faces[i]);
        }
        TeskGameLogic.Shuffle(faces, random);
        for (int k = 0; k < tiles.Count; k++) Faces[tiles[k]] = faces[k];
        ForgetBoardFaces();
    }

    /// <summary>A cell is taken by a tile on it, or by a tray tile (not being parked) that undo would return to it.</summary>
    private bool IsClaimed(int layer, int x, int y, ReadOnlySpan<int> taken)
    {
        for (int t = 0; t < _n; t++)
        {
            if (_state[t] == ModelTileState.Removed || _layer[t] != layer || _x[t] != x || _y[t] != y) continue;
            if (_state[t] == ModelTileState.Board || !taken.Contains(t)) return true;
        }
        return false;
    }

    private void LeaveBoard(int tile)
    {
        _state[tile] = ModelTileState.Tray;
        var covers = _covers[tile];
        for (int k = 0; k < covers.Count; k++) _coverCount[covers[k]]--;
        Uncovered(tile);
    }

    private void ReturnToBoard(int tile)
    {
        _state[tile] = ModelTileState.Board;
        var covers = _covers[tile];
        for (int k = 0; k < covers.Count; k++) _coverCount[covers[k]]++;
    }

    private bool _geometryBuilt, _geometryMoved;

    /// <summary>Which tile covers which, from the current cells: the board's own windows.</summary>
    private void BuildGeometry()
    {
        for (int i = 0; i < _n; i++) _covers[i].Clear();
        for (int t = 0; t < _n; t++)
        {
            for (int u = 0; u < _n; u++)
            {
                if (u != t && Covers(u, t)) _covers[u].Add(t);
            }
        }
        BuildOverlaps();
        _geometryBuilt = true;
    }

    /// <summary>True when a tile on u's cell covers a tile on t's cell (u may be anywhere at the moment).</summary>
    private bool Covers(int u, int t) => BlockWindows.Covers(_layer[u], _x[u], _y[u], _layer[t], _x[t], _y[t]);

    private void RecountCover()
    {
        Array.Clear(_coverCount);
        for (int u = 0; u < _n; u++)
        {
            if (_state[u] != ModelTileState.Board) continue;
            var covers = _covers[u];
            for (int k = 0; k < covers.Count; k++) _coverCount[covers[k]]++;
        }
    }
}

public sealed partial class TeskModelGame
{
    /// <summary>Tiles on the board that a tap on <paramref name="tile"/> would leave free.</summary>
    public int WouldFree(int tile)
    {
        int count = 0;
        var covers = _covers[tile];
        for (int k = 0; k < covers.Count; k++)
        {
            int t = covers[k];
            if (_state[t] == ModelTileState.Board && _coverCount[t] == 1) count++;
        }
        return count;
    }

    /// <summary>Board tiles this tile covers: how much lies under it.</summary>
    public int CoverDepth(int tile)
    {
        int count = 0;
        var covers = _covers[tile];
        for (int k = 0; k < covers.Count; k++)
        {
            if (_state[covers[k]] == ModelTileState.Board) count++;
        }
        return count;
    }

    /// <summary>Some tile is still on the board.</summary>
    public bool HasBoardTiles
    {
        get
        {
            for (int t = 0; t < _n; t++)
            {
                if (_state[t] == ModelTileState.Board) return true;
            }
            return false;
        }
    }
}
