using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib.Tests;

public class NativeHeapTests
{
    /// <summary>The mapping of this process's memory that holds <paramref name="address"/>: its length, or 0 when none does.</summary>
    private static long MappingLength(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var range = line[..line.IndexOf(' ')].Split('-');
            long start = long.Parse(range[0], NumberStyles.HexNumber), end = long.Parse(range[1], NumberStyles.HexNumber);
            if (address >= start && address < end) return end - start;
        }
        return 0;
    }

    [Fact]
    public void Once_large_blocks_are_mapped_alone_a_picture_sized_block_leaves_the_process_with_its_free()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.MapLargeBlocksAlone());
        // A freed 8 MB block would by default raise the size below which blocks come from a shared heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        const int size = 341 << 10;                                    // a mipmapped 256 x 256 card
        var blocks = Enumerable.Range(0, 8).Select(_ => Marshal.AllocHGlobal(size)).ToArray();
        Assert.All(blocks, b => Assert.True(MappingLength(b) >= size));
        foreach (var b in blocks) Marshal.FreeHGlobal(b);
        // Mapped alone, each block's memory is unmapped by its free; from a heap it would stay the process's.
        Assert.All(blocks, b => Assert.Equal(0, MappingLength(b)));
        Assert.True(NativeHeap.LargeBlock < size);
    }
}
