using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>Alone: other tests' allocations meanwhile would blur the resident figure it reads.</summary>
[CollectionDefinition(nameof(NativeHeapTests), DisableParallelization = true)]
public sealed class NativeHeapCollection;

[Collection(nameof(NativeHeapTests))]
public class NativeHeapTests
{
    /// <summary>Resident memory of this process in kilobytes.</summary>
    private static long ResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        throw new InvalidOperationException("no VmRSS in /proc/self/status");
    }

    [Fact]
    public void Once_large_blocks_are_mapped_alone_freed_picture_sized_blocks_give_their_memory_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.MapLargeBlocksAlone());
        // A freed 8 MB block would by default raise the size below which blocks come from the main heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        // Forty blocks the size of a mipmapped card, used, then freed under a small block that stays:
        // from the main heap their memory would stay with the process.
        const int size = 341 << 10;
        var ones = Enumerable.Repeat((byte)1, size).ToArray();
        var before = ResidentKb();
        var blocks = Enumerable.Range(0, 40).Select(_ => Marshal.AllocHGlobal(size)).ToArray();
        foreach (var b in blocks) Marshal.Copy(ones, 0, b, size);
        var pin = Marshal.AllocHGlobal(64);
        var used = ResidentKb() - before;
        Assert.True(used > 10 << 10, $"the blocks took {used} KB");
        foreach (var b in blocks) Marshal.FreeHGlobal(b);
        var left = ResidentKb() - before;
        Marshal.FreeHGlobal(pin);
        Assert.True(left < used / 4, $"{left} KB of {used} KB still resident after the blocks were freed");
    }
}
