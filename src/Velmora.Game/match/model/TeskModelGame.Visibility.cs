using Velmora.Game.Match.Blocking;

namespace Velmora.Game.Match.Model;

public sealed partial class TeskModelGame
{
    /// <summary>Cells of a tile's picture on the fine grid: columns x-5..x+4, rows y-4..y+4.</summary>
    private const int PictureColumns = BlockWindows.PictureColumns, PictureRows = BlockWindows.PictureRows;

    private static readonly UInt128 WholePicture = (UInt128.One << (PictureColumns * PictureRows)) - 1;

    private readonly bool[] _known;
    private readonly List<int>[] _under;
    private readonly List<UInt128>[] _underMask;
    private readonly List<int>[] _over;
    private readonly List<UInt128>[] _overMask;

    /// <summary>
    /// True when the player can see the tile's face: it is on the board and some cell of its
    /// picture (10 columns by 9 rows centred on its cell) lies under no board tile drawn over it.
    /// Free tiles are always visible; tray tiles are visible too.
    /// </summary>
    public bool IsVisible(int tile)
    {
        if (_state[tile] == ModelTileState.Tray) return true;
        if (_state[tile] != ModelTileState.Board) return false;
        if (_coverCount[tile] == 0) return true;
        UInt128 covered = UInt128.Zero;
        var over = _over[tile];
        var masks = _overMask[tile];
        for (int k = 0; k < over.Count; k++)
        {
            if (_state[over[k]] != ModelTileState.Board) continue;
            covered |= masks[k];
            if (covered == WholePicture) return false;
        }
        return true;
    }

    /// <summary>True when the player has seen this tile's current face: visible now, or seen before and not shuffled since.</summary>
    public bool IsKnown(int tile) => _known[tile];

    private void InitVisibility()
    {
        for (int i = 0; i < _n; i++)
        {
            _under[i] = new List<int>();
            _underMask[i] = new List<UInt128>();
            _over[i] = new List<int>();
            _overMask[i] = new List<UInt128>();
        }
    }

    /// <summary>Which tile is drawn over which where their pictures meet, with the cells of the lower picture it hides.</summary>
    private void BuildOverlaps()
    {
        for (int i = 0; i < _n; i++)
        {
            _under[i].Clear();
            _underMask[i].Clear();
            _over[i].Clear();
            _overMask[i].Clear();
        }
        for (int t = 0; t < _n; t++)
        {
            for (int u = 0; u < _n; u++)
            {
                if (u == t || !DrawnOver(u, t)) continue;
                int dx = _x[u] - _x[t], dy = _y[u] - _y[t];
                if (dx < -(PictureColumns - 1) || dx > PictureColumns - 1 || dy < -(PictureRows - 1) || dy > PictureRows - 1) continue;
                var mask = OverlapMask(dx, dy);
                _over[t].Add(u);
                _overMask[t].Add(mask);
                _under[u].Add(t);
                _underMask[u].Add(mask);
            }
        }
    }

    /// <summary>Higher layers are drawn over lower ones; in a layer, lower rows over higher rows, right over left.</summary>
    private bool DrawnOver(int u, int t)
    {
        if (_layer[u] != _layer[t]) return _layer[u] > _layer[t];
        return TeskGameLogic.CardGridNode.SortingValue(_x[u], _y[u]) > TeskGameLogic.CardGridNode.SortingValue(_x[t], _y[t]);
    }

    /// <summary>The cells of a picture hidden by one drawn over it, offset by (dx, dy) cells.</summary>
    private static UInt128 OverlapMask(int dx, int dy)
    {
        UInt128 mask = UInt128.Zero;
        for (int row = 0; row < PictureRows; row++)
        {
            int r = row - dy;
            if (r < 0 || r >= PictureRows) continue;
            for (int column = 0; column < PictureColumns; column++)
            {
                int c = column - dx;
                if (c < 0 || c >= PictureColumns) continue;
                mask |= UInt128.One << (row * PictureColumns + column);
            }
        }
        return mask;
    }

    private void ResetVisibility()
    {
        Array.Clear(_known);
        RefreshVisibility();
    }

    /// <summary>Marks as known every board tile the player can see now.</summary>
    private void RefreshVisibility()
    {
        for (int t = 0; t < _n; t++)
        {
            if (!_known[t] && _state[t] != ModelTileState.Removed && IsVisible(t)) _known[t] = true;
        }
    }

    /// <summary>A tile left the board: the tiles under it may show their faces now.</summary>
    private void Uncovered(int tile)
    {
        _known[tile] = true;
        var under = _under[tile];
        for (int k = 0; k < under.Count; k++)
        {
            int t = under[k];
            if (!_known[t] && _state[t] == ModelTileState.Board && IsVisible(t)) _known[t] = true;
        }
    }

    /// <summary>After a shuffle the board's faces are new: only those visible now are known.</summary>
    private void ForgetBoardFaces()
    {
        for (int t = 0; t < _n; t++)
        {
            if (_state[t] == ModelTileState.Board) _known[t] = IsVisible(t);
        }
    }
}
