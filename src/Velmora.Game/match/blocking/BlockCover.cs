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
    private ulong[] _p4 = [];
    private ulong[] _p8 = [];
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
            LoadRows(map);
            FoldRows(layer * rowWords);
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

    /// <summary>Copies the layer's rows into the padded row buffer: 8 empty rows below, empty rows above.</summary>
    private void LoadRows(OccupancyMap map)
    {
        Array.Clear(_rows);
        if (map.WordsPerRow == _words)
        {
            Array.Copy(map.Bits, 0, _rows, Pad * _words, map.Height * _words);
            return;
        }
        for (int y = 0; y < map.Height; y++)
            Array.Copy(map.Bits, y * map.WordsPerRow, _rows, (y + Pad) * _words, map.WordsPerRow);
    }

    /// <summary>
    /// One pass from the top padded row down. At padded row p (board row p - 8) it forms the ORs
    /// of 2, 4, 8 and 16 board rows starting there from the ORs already formed above it; board
    /// row y then takes rows y-8..y-1 (the 8 starting at padded row y) as its same-layer mask, and
    /// adds rows y-8..y+9 (16 from padded row y, then 2 from padded row y + 16) to the cover of
    /// the layers below.
    /// </summary>
    private void FoldRows(int sameStart)
    {
        int w = _words;
        var rows = _rows;
        var p2 = _p2;
        var p4 = _p4;
        var p8 = _p8;
        var same = _same;
        var acc = _acc;
        for (int p = _paddedRows - 1; p >= 0; p--)
        {
            int i = p * w;
            for (int k = 0; k < w; k++, i++)
            {
                ulong two = rows[i] | rows[i + w];
                ulong four = two | p2[i + 2 * w];
                ulong eight = four | p4[i + 4 * w];
                ulong sixteen = eight | p8[i + 8 * w];
                p2[i] = two;
                p4[i] = four;
                p8[i] = eight;
                if (p < _height)
                {
                    same[sameStart + i] = eight;
                    acc[i] |= sixteen | p2[i + 2 * Pad * w];
                }
            }
        }
    }

    private void Resize(int layers, int width, int height)
    {
        int words = (width + 63) >> 6;
        // Padded rows: 8 empty rows below the board and 16 above, so a fold never reads past
        // them; the buffers hold 8 more rows that stay empty.
        int padded = height + 2 * Pad;
        bool reshaped = words != _words || height != _height;
        _layerCount = layers;
        _width = width;
        _height = height;
        _words = words;
        _paddedRows = padded;
        if (_maps.Length < layers) _maps = new OccupancyMap[layers];
        Ensure(ref _same, layers * height * words);
        Ensure(ref _above, layers * height * words);
        Ensure(ref _acc, height * words);
        int scratch = (padded + Pad + 1) * words;
        Ensure(ref _rows, scratch);
        Ensure(ref _p2, scratch);
        Ensure(ref _p4, scratch);
        Ensure(ref _p8, scratch);
        if (reshaped)
        {
            // Rows above the fold must read as empty; a taller earlier board may have left values there.
            Array.Clear(_p2);
            Array.Clear(_p4);
            Array.Clear(_p8);
        }
    }

    private static void Ensure(ref ulong[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new ulong[length];
    }
}
