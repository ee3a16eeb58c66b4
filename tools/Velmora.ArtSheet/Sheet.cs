using Velmora.Engine.UI;

namespace Velmora.ArtSheet;

/// <summary>An opaque RGB picture that sprites are painted onto, scaled and tinted as a game screen would.</summary>
internal sealed class Sheet
{
    private readonly float[] _rgb;

    public Sheet(int w, int h, (float R, float G, float B) background)
    {
        Width = w;
        Height = h;
        _rgb = new float[w * h * 3];
        for (var i = 0; i < w * h; i++)
        {
            _rgb[i * 3] = background.R;
            _rgb[i * 3 + 1] = background.G;
            _rgb[i * 3 + 2] = background.B;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Paints <paramref name="sprite"/> with its top-left at (<paramref name="x"/>, <paramref name="y"/>) from the
    /// sheet's top, scaled by <paramref name="scale"/> (bilinear), only its left <paramref name="fill"/> share,
    /// with its colour multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Blit(Sprite sprite, int x, int y, float scale = 1f, float fill = 1f, float tint = 1f)
    {
        var t = sprite.Texture;
        var r = sprite.Region;
        var w = (int)(r.Width * scale * fill);
        var h = (int)(r.Height * scale);
        for (var dy = 0; dy < h; dy++)
        for (var dx = 0; dx < w; dx++)
        {
            var px = x + dx;
            var py = y + dy;
            if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
            // Sample at the pixel centre; texture rows count from the bottom.
            var sx = (dx + 0.5f) / scale - 0.5f;
            var sy = r.Height - 1 - ((dy + 0.5f) / scale - 0.5f);
            var (cr, cg, cb, ca) = Sample(t, r, sx, sy);
            if (ca <= 0) continue;
            var i = (py * Width + px) * 3;
            _rgb[i] = _rgb[i] * (1 - ca) + cr * tint;
            _rgb[i + 1] = _rgb[i + 1] * (1 - ca) + cg * tint;
            _rgb[i + 2] = _rgb[i + 2] * (1 - ca) + cb * tint;
        }
    }

    /// <summary>Bilinear sample returning premultiplied colour.</summary>
    private static (float R, float G, float B, float A) Sample(Velmora.Engine.Graphics.Texture2D t, Velmora.Engine.Rect r, float sx, float sy)
    {
        var x0 = (int)MathF.Floor(sx);
        var y0 = (int)MathF.Floor(sy);
        var fx = sx - x0;
        var fy = sy - y0;
        float R = 0, G = 0, B = 0, A = 0;
        for (var k = 0; k < 4; k++)
        {
            var xx = x0 + (k & 1);
            var yy = y0 + (k >> 1);
            if (xx < 0 || yy < 0 || xx >= r.Width || yy >= r.Height) continue;
            var wgt = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            var c = t.GetPixel((int)r.X + xx, (int)r.Y + yy);
            R += c.R * c.A * wgt;
            G += c.G * c.A * wgt;
            B += c.B * c.A * wgt;
            A += c.A * wgt;
        }
        return (R, G, B, A);
    }

    /// <summary>The sheet as RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            for (var k = 0; k < 3; k++) b[i * 4 + k] = (byte)Math.Clamp((int)MathF.Round(_rgb[i * 3 + k] * 255f), 0, 255);
            b[i * 4 + 3] = 255;
        }
        return b;
    }
}
