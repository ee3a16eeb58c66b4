using System.Buffers;
using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>
/// Scratch buffers for the art kit's effects (shadows, blurs), borrowed for the length of one call.
/// One small pool for every drawing thread, not the runtime's shared one: that keeps a buffer per
/// thread and size, which after the start's parallel drawing held tens of megabytes no one used.
/// <see cref="Trim"/> lets go of what is pooled once the start's drawing is done.
/// </summary>
public static class ArtScratch
{
    private const int MaxPooledLength = 1 << 22, PerSize = 4;
    private static ArrayPool<Vector4> s_pool = NewPool();

    private static ArrayPool<Vector4> NewPool() => ArrayPool<Vector4>.Create(MaxPooledLength, PerSize);

    /// <summary>The pool lending buffers now.</summary>
    public static ArrayPool<Vector4> Pool => Volatile.Read(ref s_pool);

    /// <summary>A buffer of at least <paramref name="length"/> pixels, not cleared.</summary>
    public static Vector4[] Rent(int length) => Volatile.Read(ref s_pool).Rent(length);

    public static void Return(Vector4[] buffer) => Volatile.Read(ref s_pool).Return(buffer);

    /// <summary>Drops every pooled buffer (the collector takes them); later calls fill a new pool.</summary>
    public static void Trim() => Volatile.Write(ref s_pool, NewPool());
}
