namespace Velmora.Engine.Graphics;

public partial class Texture2D
{
    private (int Version, byte[] Bytes)? _upload;

    /// <summary>Mipmap levels of a full chain for this size: down to one pixel.</summary>
    public static int MipLevels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// The pixels as 8-bit RGBA, row 0 at the bottom, followed by every smaller mipmap level (each
    /// half the size of the last, rounded down, at least 1; a 2 x 2 box average): what an upload to
    /// the GPU sends. Made on the CPU, where it is fast; a software GPU is slow at it.
    /// </summary>
    public byte[] MipChainRgba8() => MipChain(Pixels);

    private byte[] MipChain(byte[] pixels)
    {
        int w = Width, h = Height, levels = MipLevels(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh * 4;
        var bytes = new byte[total];
        pixels.AsSpan(0, w * h * 4).CopyTo(bytes);
        int src = 0, sw = w, sh = h;
        var dst = sw * sh * 4;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    var o = dst + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++) bytes[o + k] = (byte)((bytes[a + k] + bytes[b + k] + bytes[c + k] + bytes[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }
        return bytes;
    }

    /// <summary>Makes <see cref="MipChainRgba8"/> now (on the worker that drew the picture), so the
    /// upload that follows need not; the next <see cref="TakeMipChainRgba8"/> hands it over.</summary>
    public void PrepareUpload() => KeepUpload(Version, MipChainRgba8());

    private void KeepUpload(int version, byte[] bytes)
    {
        lock (_gate) _upload = (version, bytes);
    }

    /// <summary>The prepared chain if the pixels have not changed since, else a fresh one; the
    /// prepared copy is let go (the GPU keeps its own), and so are the pixels of a picture that can
    /// make them again (<see cref="LetGoOnUpload"/>).</summary>
    public byte[] TakeMipChainRgba8()
    {
        AwaitDrawing();
        (int Version, byte[] Bytes)? prepared;
        lock (_gate)
        {
            prepared = _upload;
            _upload = null;
        }
        var chain = prepared is { } p && p.Version == Version ? p.Bytes : MipChainRgba8();
        lock (_gate)
            if (_redraw is not null) _rgba = null;
        return chain;
    }
}
