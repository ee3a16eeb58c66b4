using static Velmora.Game.Match.Blocking.BlockWindows;

namespace Velmora.Game.Match.Blocking;

/// <summary>
/// Answers "is the tile at (x, y) of layer L covered?" for a whole board at once. <see cref="Prepare"/>
/// folds each layer's rows into two masks per row: what of the same layer lies in the 8 rows below,
/// and what of all higher layers lies from 8 rows below to 9 rows above. A tile's test then reads
/// three row ranges instead of a few hundred cells. Buffers are kept between calls, so a refresh
/// of an unchanged board shape allocates nothing.
/// </summary>
public sealed class BlockCover
{
    private const int Pad = AboveRowsBelow;

    private OccupancyMap[] _maps = [];
    private int _layerCount;
    private int _width;
    private int _height;
    private int _words;
    private int _paddedRows;
    private ulong[] _same = [];
    private ulong[] _above = [];
    private ulong[] _rows = [];
    private ulong[] _p2 = [];
    private ulong[] _p8 = [];
    private ulong[] _p16 = [];
    private ulong[] _acc = [];

    /// <summary>Computes the cover masks of a board whose layers, bottom first, are <paramref name="maps"/>.</summary>
    public void Prepare(ReadOnlySpan<OccupancyMap> maps)
    {
        int width = 0, height = 0;
        foreach (var map in maps)
        {
            width = Math.Max(width, map.Width);
            height = Math.Max(height, map.Height);
        }
        Resize(maps.Length, width, height);
        maps.CopyTo(_maps);

        int rowWords = _height * _words;
        Array.Clear(_acc, 0, rowWords);
        for (int layer = maps.Length - 1; layer >= 0; layer--)
        {
            var map = maps[layer];
            Array.Copy(_acc, 0, _above, layer * rowWords, rowWords);
            if (map.Count == 0)
            {
                Array.Clear(_same, layer * rowWords, rowWords);
                continue;
            }
            FoldRows(map);
            int sameStart = layer * rowWords;
            for (int y = 0; y < _height; y++)
            {
                int row = y * _words;
                // Padded row y holds the OR of rows y-8..y-1 in _p8 and of y-8..y+7 in _p16.
                for (int w = 0; w < _words; w++)
                {
                    _same[sameStart + row + w] = _p8[row + w];
                    _acc[row + w] |= _p16[row + w] | _p2[row + 2 * Pad * _words + w];
                }
            }
        }
    }

    /// <summary>True when the tile at (x, y) of layer <paramref name="layer"/> is covered. Needs <see cref="Prepare"/> first.</summary>
    public bool IsBlocked(int layer, int x, int y)
    {
        if ((uint)layer >= (uint)_layerCount || (uint)y >= (uint)_height) return false;
        var map = _maps[layer];
        if (map.AnyInRow(y, x + 1, x + SameRowRight)) return true;
        int start = (layer * _height + y) * _words;
        if (OccupancyMap.AnyInRange(_same, start, _width, x - SameColumnsBelow, x + SameColumnsBelow)) return true;
        return layer + 1 < _layerCount
            && OccupancyMap.AnyInRange(_above, start, _width, x - AboveColumns, x + AboveColumns);
    }

    /// <summary>The same-layer test for one tile, straight from the rows (no preparation).</summary>
    public static bool IsBlockedInSameLayer(OccupancyMap map, int x, int y)
    {
        if (map.AnyInRow(y, x + 1, x + SameRowRight)) return true;
        for (int row = y - 1; row >= y - SameRowsBelow; row--)
        {
            if (map.AnyInRow(row, x - SameColumnsBelow, x + SameColumnsBelow)) return true;
        }
        return false;
    }

    /// <summary>The test against one higher layer for a tile at (x, y), straight from the rows.</summary>
    public static bool IsBlockedFromAbove(OccupancyMap above, int x, int y)
    {
        for (int row = y - AboveRowsBelow; row <= y + AboveRowsAbove; row++)
        {
            if (above.AnyInRow(row, x - AboveColumns, x + AboveColumns)) return true;
        }
        return false;
    }

    /// <summary>
    /// Leaves in _p2, _p8 and _p16, at padded row i (board row i - 8), the OR of 2, 8 and 16
    /// consecutive board rows starting there. Rows off the layer count as empty.
    /// </summary>
    private void FoldRows(OccupancyMap map)
    {
        int n = _paddedRows * _words;
        Array.Clear(_rows, 0, n);
        for (int y = 0; y < map.Height; y++)
            map.Row(y).CopyTo(_rows.AsSpan((y + Pad) * _words, map.WordsPerRow));
        Spread(_rows, _p2, 1, n);
        Spread(_p2, _p16, 2, n);   // _p16 holds the 4-row ORs for a moment
        Spread(_p16, _p8, 4, n);
        Spread(_p8, _p16, 8, n);
    }

    /// <summary>to[i] = from[i] | from[i + rows]; past the end counts as empty.</summary>
    private void Spread(ulong[] from, ulong[] to, int rows, int n)
    {
        int offset = rows * _words;
        int split = Math.Max(0, n - offset);
        for (int i = 0; i < split; i++) to[i] = from[i] | from[i + offset];
        for (int i = split; i < n; i++) to[i] = from[i];
    }

    private void Resize(int layers, int width, int height)
    {
        int words = (width + 63) >> 6;
        // Padded rows: 8 empty rows below the board, and enough above for 16 + 2 rows of reach.
        int padded = height + Pad + AboveRowsAbove + Pad + 2;
        _layerCount = layers;
        _width = width;
        _height = height;
        _words = words;
        _paddedRows = padded;
        if (_maps.Length < layers) _maps = new OccupancyMap[layers];
        Ensure(ref _same, layers * height * words);
        Ensure(ref _above, layers * height * words);
        Ensure(ref _acc, height * words);
        Ensure(ref _rows, padded * words);
        Ensure(ref _p2, padded * words);
        Ensure(ref _p8, padded * words);
        Ensure(ref _p16, padded * words);
    }

    private static void Ensure(ref ulong[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new ulong[length];
    }
}
