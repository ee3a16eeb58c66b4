using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The C heap's handling of large blocks. A software GPU (Mesa's llvmpipe, what a machine without
/// a graphics card and the virtual screens of the tests draw with) keeps every uploaded picture in
/// this process's C heap. By default the C library serves blocks of a few hundred kilobytes from
/// its main heap once larger ones have been freed, and a picture uploaded there costs close to
/// twice its size in resident memory (measured: a 256 x 256 card with its mipmaps, 341 KB, took
/// 630 KB; mapped on its own, 375 KB). Mapping every block from 128 KB up on its own keeps a
/// picture at its size and gives a freed one back at once.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The C library's "M_MMAP_THRESHOLD" setting (glibc).</summary>
    private const int MmapThreshold = -3;

    /// <summary>Blocks from this size up get a mapping of their own.</summary>
    public const int LargeBlock = 128 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Maps large blocks on their own from now on; false where the C library has no such setting (not glibc).</summary>
    public static bool MapLargeBlocksAlone()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MmapThreshold, LargeBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
