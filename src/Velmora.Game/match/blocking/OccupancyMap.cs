using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmora.Game.Match.Blocking;

/// <summary>
/// Which cells of one board layer hold a tile, one bit per cell, each row a run of 64-bit words.
/// The board keeps it in step with its cells so that cover tests read whole rows at once instead
/// of probing cell by cell.
/// </summary>
public sealed class OccupancyMap
{
    private readonly ulong[] _bits;

    public OccupancyMap(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        WordsPerRow = (width + 63) >> 6;
        _bits = new ulong[WordsPerRow * height];
    }

    public int Width { get; }
    public int Height { get; }
    public int WordsPerRow { get; }

    /// <summary>Bumped on every change, so derived data knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Number of cells that hold a tile.</summary>
    public int Count { get; private set; }

    /// <summary>True when (x, y) is on this layer and holds a tile; off-layer cells read as empty.</summary>
    public bool Get(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return false;
        return (_bits[y * WordsPerRow + (x >> 6)] & (1UL << x)) != 0;
    }

    /// <summary>Marks (x, y) as holding a tile or not; cells off the layer are ignored.</summary>
    public void Set(int x, int y, bool occupied)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        ref ulong word = ref _bits[y * WordsPerRow + (x >> 6)];
        ulong bit = 1UL << x;
        bool was = (word & bit) != 0;
        if (was == occupied) return;
        word ^= bit;
        Count += occupied ? 1 : -1;
        Version++;
    }

    /// <summary>Empties every cell.</summary>
    public void Clear()
    {
        Array.Clear(_bits);
        Count = 0;
        Version++;
    }

    /// <summary>All rows, <see cref="WordsPerRow"/> words each, row 0 first.</summary>
    internal ulong[] Bits => _bits;

    /// <summary>The words of row <paramref name="y"/>, which must be on the layer.</summary>
    internal ReadOnlySpan<ulong> Row(int y) => _bits.AsSpan(y * WordsPerRow, WordsPerRow);

    /// <summary>True when any cell of row y in columns lo..hi holds a tile; the range is clipped to the layer.</summary>
    public bool AnyInRow(int y, int lo, int hi)
    {
        if ((uint)y >= (uint)Height) return false;
        return AnyInRange(_bits, y * WordsPerRow, Width, lo, hi);
    }

    /// <summary>
    /// True when any bit in columns lo..hi is set in the row of <paramref name="width"/> columns that
    /// starts at word <paramref name="rowStart"/>. The range is clipped to the row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool AnyInRange(ulong[] words, int rowStart, int width, int lo, int hi)
    {
        if (lo < 0) lo = 0;
        if (hi >= width) hi = width - 1;
        if (lo > hi) return false;
        int first = lo >> 6, last = hi >> 6;
        ulong low = ~0UL << lo;                // bits lo.. of the first word (shift counts are taken mod 64)
        ulong high = ~0UL >> (63 - (hi & 63)); // bits ..hi of the last word
        if (first == last) return (words[rowStart + first] & low & high) != 0;
        if ((words[rowStart + first] & low) != 0 || (words[rowStart + last] & high) != 0) return true;
        for (int w = first + 1; w < last; w++)
        {
            if (words[rowStart + w] != 0) return true;
        }
        return false;
    }

    /// <summary>Cells holding a tile, row by row from row 0, columns ascending.</summary>
    public IEnumerable<(int X, int Y)> Cells()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int w = 0; w < WordsPerRow; w++)
            {
                ulong word = _bits[y * WordsPerRow + w];
                while (word != 0)
                {
                    int bit = BitOperations.TrailingZeroCount(word);
                    yield return ((w << 6) + bit, y);
                    word &= word - 1;
                }
            }
        }
    }
}
