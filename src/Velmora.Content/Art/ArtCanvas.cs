using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Art;

/// <summary>How a drawn shape combines with what is already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Paints over, letting the paint's transparency show what lies below.</summary>
    Normal,

    /// <summary>Rubs the canvas out where the shape covers it, as far as the paint is opaque.</summary>
    Erase,

    /// <summary>Multiplies the colour below, darkening it; transparent areas stay transparent.</summary>
    Multiply,
}

/// <summary>
/// A picture being drawn: anti-aliased vector shapes painted into an RGBA buffer, then copied into
/// an engine texture. Coordinates are drawing units, x right and y down from the top-left corner,
/// mapped to pixels by <see cref="Transform"/>. Pixels are kept with premultiplied alpha so that
/// blending and blurring stay exact; the texture gets ordinary colours. One canvas can be cleared
/// and reused for many pictures without allocating.
/// </summary>
public sealed partial class ArtCanvas
{
    private readonly Vector4[] _px;
    private readonly Rasterizer _raster = new();
    private readonly VectorPath _scratch = new();
    private readonly VectorPath _line = new();
    private float[]? _clip;
    private bool _clipOn;

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Maps drawing units to pixels; identity draws in pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// Draws through <paramref name="inner"/> (applied before the current transform) until the
    /// returned scope is disposed: a part of a picture moved, turned or resized as a whole.
    /// </summary>
    public TransformScope Within(Matrix3x2 inner) => new(this, inner);

    /// <summary>Restores the canvas transform when disposed; see <see cref="Within"/>.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly ArtCanvas _canvas;
        private readonly Matrix3x2 _saved;

        internal TransformScope(ArtCanvas canvas, Matrix3x2 inner)
        {
            _canvas = canvas;
            _saved = canvas.Transform;
            canvas.Transform = inner * _saved;
        }

        public void Dispose() => _canvas.Transform = _saved;
    }

    /// <summary>Fills the canvas with one colour (transparent by default) and lifts any clip.</summary>
    public void Clear(Color c = default)
    {
        Array.Fill(_px, Premultiply(c));
        _clipOn = false;
    }

    /// <summary>Fills the inside of <paramref name="path"/>.</summary>
    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Normal)
        => Fill(path, paint, Vector2.Zero, rule, mode);

    /// <summary>Fills <paramref name="path"/> moved by <paramref name="offset"/> drawing units.</summary>
    public void Fill(VectorPath path, Paint paint, Vector2 offset, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Normal)
    {
        var m = Matrix3x2.CreateTranslation(offset) * Transform;
        _raster.Begin();
        _raster.AddPath(path, m);
        var sink = new PaintSink(this, paint, m, mode);
        _raster.Sweep(Width, Height, rule, ref sink);
    }

    /// <summary>Paints a line of <paramref name="width"/> drawing units along every contour of <paramref name="path"/>, with round joins.</summary>
    public void Stroke(VectorPath path, float width, Paint paint, LineCap cap = LineCap.Round, BlendMode mode = BlendMode.Normal)
    {
        Stroker.Build(path, width, cap, _scratch.Reset());
        Fill(_scratch, paint, FillRule.NonZero, mode);
    }

    /// <summary>A straight line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Paint paint, LineCap cap = LineCap.Round)
    {
        Stroke(_line.Reset().MoveTo(a).LineTo(b), width, paint, cap);
    }

    /// <summary>
    /// Limits later drawing to the inside of <paramref name="path"/> (anti-aliased), until
    /// <see cref="ClearClip"/>. A new clip replaces the old one rather than narrowing it.
    /// </summary>
    public void SetClip(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        _clip ??= new float[Width * Height];
        Array.Clear(_clip);
        _clipOn = false;
        _raster.Begin();
        _raster.AddPath(path, Transform);
        var sink = new ClipSink(_clip, Width, widen: false);
        _raster.Sweep(Width, Height, rule, ref sink);
        _clipOn = true;
    }

    /// <summary>Widens the current clip by the inside of <paramref name="path"/> (or sets it when there is none).</summary>
    public void AddClip(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        if (!_clipOn || _clip is null)
        {
            SetClip(path, rule);
            return;
        }
        _raster.Begin();
        _raster.AddPath(path, Transform);
        var sink = new ClipSink(_clip, Width, widen: true);
        _raster.Sweep(Width, Height, rule, ref sink);
    }

    public void ClearClip() => _clipOn = false;

    /// <summary>The colour at pixel (<paramref name="x"/>, <paramref name="y"/>), counted from the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} canvas.");
        return Unpremultiply(_px[y * Width + x]);
    }

    /// <summary>Opacity at pixel (<paramref name="x"/>, <paramref name="y"/>) from the top-left.</summary>
    public float AlphaAt(int x, int y) => _px[y * Width + x].W;

    /// <summary>Sum of the opacity of every pixel: the covered area in pixels.</summary>
    public double CoveredArea()
    {
        double sum = 0;
        foreach (var p in _px) sum += p.W;
        return sum;
    }

    /// <summary>A new texture holding this picture (row 0 of the texture is the bottom row).</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height) { Name = name };
        CopyTo(tex);
        return tex;
    }

    /// <summary>Copies the picture into <paramref name="texture"/>, flipping rows to its bottom-up order.</summary>
    public void CopyTo(Texture2D texture)
    {
        if (texture.Width != Width || texture.Height != Height)
            throw new ArgumentException($"The texture is {texture.Width} x {texture.Height}; the canvas is {Width} x {Height}.", nameof(texture));
        var dst = texture.Rgba;
        var px = _px;
        for (var y = 0; y < Height; y++)
        {
            var src = y * Width;
            var to = (Height - 1 - y) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var p = px[src + x];
                var o = to + x * 4;
                // Most pixels are fully opaque or empty; only edges need the division.
                if (p.W <= 1e-6f)
                {
                    dst[o] = dst[o + 1] = dst[o + 2] = dst[o + 3] = 0;
                    continue;
                }
                var c = p.W >= 1f ? new Color(p.X, p.Y, p.Z, 1f) : Unpremultiply(p);
                (dst[o], dst[o + 1], dst[o + 2], dst[o + 3]) = c.ToBytes();
            }
        }
        texture.Apply();
    }

    /// <summary>A sprite over a new texture of this picture.</summary>
    public Sprite ToSprite(string name) => new(ToTexture(name), null, name);

    internal static Vector4 Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    internal static Color Unpremultiply(Vector4 p)
    {
        if (p.W <= 1e-6f) return Color.Clear;
        var inv = 1f / p.W;
        return new Color(MathF.Min(1f, p.X * inv), MathF.Min(1f, p.Y * inv), MathF.Min(1f, p.Z * inv), MathF.Min(1f, p.W));
    }

    /// <summary>Source-over of a premultiplied colour at coverage <paramref name="k"/>: the blending rule every draw uses.</summary>
    internal static Vector4 Over(Vector4 dst, Vector4 src, float k)
    {
        var s = src * k;
        return s + dst * (1f - s.W);
    }

    private struct PaintSink : ICoverageSink
    {
        private readonly ArtCanvas _c;
        private readonly Paint _paint;
        private readonly BlendMode _mode;
        private readonly Vector4 _a, _b;
        private readonly Vector2 _p0, _axis;
        private readonly float _invLenSq, _radius;

        public PaintSink(ArtCanvas c, Paint paint, Matrix3x2 m, BlendMode mode)
        {
            _c = c;
            _paint = paint;
            _mode = mode;
            _a = Premultiply(paint.A);
            _b = Premultiply(paint.B);
            _p0 = Vector2.Transform(paint.P0, m);
            var p1 = Vector2.Transform(paint.P1, m);
            _axis = p1 - _p0;
            _invLenSq = _axis.LengthSquared() > 1e-12f ? 1f / _axis.LengthSquared() : 0f;
            _radius = paint.Radius * MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        }

        public void Row(int y, int x0, int x1, float[] coverage)
        {
            var px = _c._px;
            var clip = _c._clipOn ? _c._clip : null;
            var rowBase = y * _c.Width;
            var solid = _paint.Kind == PaintKind.Solid;
            var opaque = solid && _a.W >= 1f && _mode == BlendMode.Normal;
            // A linear gradient changes by a fixed step along a row.
            var t = 0f;
            var dt = 0f;
            if (_paint.Kind == PaintKind.Linear)
            {
                t = Vector2.Dot(new Vector2(x0 + 0.5f, y + 0.5f) - _p0, _axis) * _invLenSq;
                dt = _axis.X * _invLenSq;
            }
            for (var x = x0; x <= x1; x++, t += dt)
            {
                var k = coverage[x];
                if (clip is not null) k *= clip[rowBase + x];
                if (k <= 0f) continue;
                ref var d = ref px[rowBase + x];
                if (opaque && k >= 1f)
                {
                    d = _a;
                    continue;
                }
                var src = solid ? _a
                    : _paint.Kind == PaintKind.Linear ? Lerp(t)
                    : Lerp(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), _p0) / _radius);
                if (k >= 1f && src.W >= 1f && _mode == BlendMode.Normal)
                {
                    d = src;
                    continue;
                }
                d = _mode switch
                {
                    BlendMode.Erase => d * (1f - src.W * k),
                    BlendMode.Multiply => Multiply(d, src, k),
                    _ => Over(d, src, k),
                };
            }
        }

        private Vector4 Lerp(float t)
        {
            t = t < 0f ? 0f : t > 1f ? 1f : t;
            return _a + (_b - _a) * t;
        }

        private static Vector4 Multiply(Vector4 d, Vector4 src, float k)
        {
            // Blend the destination toward destination x source by the paint's opacity, keeping its alpha.
            var a = src.W * k;
            var straight = src.W > 1e-6f ? new Vector4(src.X, src.Y, src.Z, 0) / src.W : Vector4.Zero;
            var mul = new Vector4(d.X * straight.X, d.Y * straight.Y, d.Z * straight.Z, d.W);
            return d + (mul - d) * a;
        }
    }

    private readonly struct ClipSink(float[] clip, int width, bool widen) : ICoverageSink
    {
        public void Row(int y, int x0, int x1, float[] coverage)
        {
            if (!widen)
            {
                Array.Copy(coverage, x0, clip, y * width + x0, x1 - x0 + 1);
                return;
            }
            var b = y * width;
            for (var x = x0; x <= x1; x++) clip[b + x] = MathF.Max(clip[b + x], coverage[x]);
        }
    }
}
