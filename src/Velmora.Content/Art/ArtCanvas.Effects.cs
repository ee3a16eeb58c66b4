using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

public sealed partial class ArtCanvas
{

    /// <summary>
    /// Paints a colour computed for every pixel over the canvas (source-over, honouring the clip):
    /// for the pictures that are fields rather than shapes, such as skin, soft hazes and noise.
    /// <paramref name="colour"/> gets the pixel's centre in pixels from the top-left.
    /// </summary>
    public void FillField(Func<Vector2, Color> colour)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var k = _clipOn && _clip is not null ? _clip[y * Width + x] : 1f;
                if (k <= 0f) continue;
                ref var d = ref _px[y * Width + x];
                d = Over(d, Premultiply(colour(new Vector2(x + 0.5f, y + 0.5f))), k);
            }
    }

    /// <summary>Softens the whole picture: three box blurs of <paramref name="radius"/> pixels, close to a Gaussian. Outside the canvas counts as transparent.</summary>
    public void Blur(int radius) => Blur(_px, radius);

    /// <summary>
    /// Puts a soft copy of the picture's silhouette, in <paramref name="colour"/>, behind what is
    /// drawn: moved by <paramref name="offsetPx"/> pixels and blurred by <paramref name="blurPx"/>.
    /// With no offset and a light colour it reads as a glow.
    /// </summary>
    public void DropShadow(Vector2 offsetPx, int blurPx, Color colour)
    {
        // Scratch for the length of the call: borrowed, so drawing many pictures does not leave
        // a large buffer behind for each.
        var n = Width * Height;
        var shadow = ArtScratch.Rent(n);
        try
        {
            var tint = Premultiply(colour);
            var dx = (int)MathF.Round(offsetPx.X);
            var dy = (int)MathF.Round(offsetPx.Y);
            Array.Clear(shadow, 0, n);
            for (var y = 0; y < Height; y++)
            {
                var sy = y - dy;
                if ((uint)sy >= (uint)Height) continue;
                for (var x = 0; x < Width; x++)
                {
                    var sx = x - dx;
                    if ((uint)sx >= (uint)Width) continue;
                    shadow[y * Width + x] = tint * _px[sy * Width + sx].W;
                }
            }
            Blur(shadow, blurPx);
            for (var i = 0; i < n; i++) _px[i] = Over(shadow[i], _px[i], 1f);
        }
        finally
        {
            ArtScratch.Return(shadow);
        }
    }

    /// <summary>Paints <paramref name="source"/> over this canvas with its top-left corner at pixel (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Draw(ArtCanvas source, int dx, int dy, float opacity = 1f)
    {
        for (var sy = 0; sy < source.Height; sy++)
        {
            var y = sy + dy;
            if ((uint)y >= (uint)Height) continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var x = sx + dx;
                if ((uint)x >= (uint)Width) continue;
                ref var d = ref _px[y * Width + x];
                d = Over(d, source._px[sy * source.Width + sx], opacity);
            }
        }
    }

    private void Blur(Vector4[] buffer, int radius)
    {
        if (radius <= 0) return;
        _columnSums ??= new Vector4[Width];
        // In place, with a scratch of one row and the last radius + 1 rows: a large picture needs
        // no second picture-sized buffer.
        var scratch = ArtScratch.Rent(Width * (radius + 2));
        try
        {
            for (var pass = 0; pass < 3; pass++)
            {
                BlurRows(buffer, scratch, radius);
                BlurColumns(buffer, scratch, radius);
            }
        }
        finally
        {
            ArtScratch.Return(scratch);
        }
    }

    private Vector4[]? _columnSums;

    /// <summary>Box blur along each row, in place, with a running sum over a copy of the row.</summary>
    private void BlurRows(Vector4[] px, Vector4[] scratch, int r)
    {
        var inv = 1f / (2 * r + 1);
        var w = Width;
        var src = scratch.AsSpan(0, w);
        for (var y = 0; y < Height; y++)
        {
            var b = y * w;
            px.AsSpan(b, w).CopyTo(src);
            var sum = Vector4.Zero;
            for (var i = 0; i <= Math.Min(r, w - 1); i++) sum += src[i];
            for (var x = 0; x < w; x++)
            {
                px[b + x] = sum * inv;
                if (x + r + 1 < w) sum += src[x + r + 1];
                if (x - r >= 0) sum -= src[x - r];
            }
        }
    }

    /// <summary>
    /// Box blur down each column, in place, walking whole rows at a time so memory is read in
    /// order; the rows the running sums still have to drop are kept in a ring of radius + 1 rows.
    /// </summary>
    private void BlurColumns(Vector4[] px, Vector4[] scratch, int r)
    {
        var inv = 1f / (2 * r + 1);
        var w = Width;
        var h = Height;
        var sums = _columnSums!;
        var ring = scratch.AsSpan(w, w * (r + 1));
        Array.Clear(sums);
        for (var y = 0; y <= Math.Min(r, h - 1); y++)
        {
            var b = y * w;
            for (var x = 0; x < w; x++) sums[x] += px[b + x];
        }
        for (var y = 0; y < h; y++)
        {
            var b = y * w;
            px.AsSpan(b, w).CopyTo(ring.Slice(y % (r + 1) * w, w));
            for (var x = 0; x < w; x++) px[b + x] = sums[x] * inv;
            if (y + r + 1 < h)
            {
                var add = (y + r + 1) * w;
                for (var x = 0; x < w; x++) sums[x] += px[add + x];
            }
            if (y - r >= 0)
            {
                var drop = ring.Slice((y - r) % (r + 1) * w, w);
                for (var x = 0; x < w; x++) sums[x] -= drop[x];
            }
        }
    }
}
