using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Image = Velmora.Engine.UI.Image;
using EngineColor = Velmora.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Draws the canvases over the frame picture, in the engine's UI order: canvases by sorting order,
/// then depth first in sibling order. Everything is drawn in canvas units with y up; a mask clips
/// its subtree with a scissor rectangle; canvas groups fade their subtree; a button tints its target.
/// </summary>
internal sealed unsafe class UiRenderer
{
    // GL blend factors: colour blends as usual, alpha accumulates so render textures keep true coverage.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly World _world;
    private readonly GpuResources _gpu;
    private readonly TextRenderer _text;
    /// <summary>
    /// Scratch list for the fill shape, cleared and reused for each filled image.
    /// </summary>
    private readonly List<Vector2> _fill = new();
    /// <summary>
    /// Tint per target graphic, rebuilt on each Draw and compared by object identity.
    /// </summary>
    private readonly Dictionary<Graphic, EngineColor> _tints = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Rect?> _clips = new();
    /// <summary>
    /// Target pixels per canvas unit. Draw sets it before anything else, since SetClip and the text
    /// renderer both depend on it.
    /// </summary>
    private float _ppu;

    public UiRenderer(World world, GpuResources gpu, FontCache fonts, RenderTargets targets)
    {
        _world = world;
        _gpu = gpu;
        _targets = targets;
        _text = new TextRenderer(fonts, this);
    }

    private readonly RenderTargets _targets;
    // The kept picture of each cached subtree, at the frame's size; it goes when its cache does.
    private readonly ConditionalWeakTable<UiCache, RenderTexture> _pictures = new();
    private bool _inCache;

    /// <summary>Cached subtrees draw straight into the frame every frame, as if they had no cache (to compare the two).</summary>
    internal bool CacheOff { get; set; }

    /// <summary>Cached subtrees drawn again into their kept pictures by the last <see cref="Draw"/>.</summary>
    internal int CacheRedraws { get; private set; }

    internal float PixelsPerUnit => _ppu;

    /// <summary>What the last <see cref="Draw"/> sent to the GPU, for --report.</summary>
    internal UiDrawStats Stats => s_stats;

    private static UiDrawStats s_stats;
    private static uint s_lastTexture;

    private readonly List<Canvas> _canvases = new();
    private Graphic? _cover;
    // False until the covering graphic is reached: what comes before it is hidden.
    private bool _drawing;

    /// <summary>
    /// Finds this frame's canvases and the graphic that covers the whole canvas, if any; call before
    /// the cameras draw (see <see cref="CoversScreen"/>) and before <see cref="Draw"/>.
    /// </summary>
    public void Prepare()
    {
        UiOrder.Canvases(_world, _canvases);
        _tints.Clear();
        foreach (var canvas in _canvases) CollectTints(canvas.GameObject);
        _cover = UiCover.Find(_canvases, _tints);
    }

    /// <summary>True when the UI hides the whole frame, so the screen cameras need not draw.</summary>
    public bool CoversScreen => _cover is not null;

    /// <summary>Draws every canvas into the current target, which holds the whole canvas in <paramref name="width"/> pixels; starts at the covering graphic.</summary>
    public void Draw(int width)
    {
        _ppu = width / Canvas.ReferenceWidth;
        s_stats = default;
        s_lastTexture = uint.MaxValue;
        CacheRedraws = 0;
        Rlgl.DrawRenderBatchActive();
        UiState();

        _clips.Clear();
        _drawing = _cover is null;
        foreach (var canvas in _canvases) Visit(canvas.GameObject, 1f, null);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws every canvas straight into the window, in the letterbox's box, when there is no frame
    /// picture to draw into yet (the first frame): the same pixels the frame picture would show there.
    /// Call between BeginDrawing and EndDrawing; the window's own viewport and projection come back after.
    /// </summary>
    public void DrawToWindow(Letterbox box)
    {
        // The window's pixels count from its bottom left for the GPU, the letterbox's from its top left.
        _origin = (box.X, box.WindowHeight - box.Y - box.Height);
        Rlgl.Viewport(_origin.X, _origin.Y, box.Width, box.Height);
        try { Draw(box.Width); }
        finally
        {
            _origin = (0, 0);
            Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, box.WindowWidth, box.WindowHeight, 0, 0, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
    }

    // Where the canvas's lower left corner sits in the current target, in pixels (masks clip from it).
    private (int X, int Y) _origin;

    /// <summary>Canvas units, y up, no depth, the UI's blending: what every UI drawing expects of the current target.</summary>
    private static void UiState()
    {
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Canvas.ReferenceWidth, 0, Canvas.ReferenceHeight, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Records the tint of each enabled button below an active object. If two buttons share a
    /// target, the one visited later wins.
    /// </summary>
    private void CollectTints(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Button>() is { IsActiveAndEnabled: true, TargetGraphic: { } target } button) _tints[target] = button.CurrentTint;
        foreach (var child in o.Transform.Children) CollectTints(child.GameObject);
    }

    private void Visit(GameObject o, float alpha, Rect? clip)
    {
        if (!o.ActiveInHierarchy) return;
        if (_drawing && !_inCache && !CacheOff && o.GetComponent<UiCache>() is { IsActiveAndEnabled: true } cache && _targets.Current is { } frame)
        {
            DrawCached(cache, frame, alpha, clip);
            return;
        }
        VisitObject(o, alpha, clip);
    }

    /// <summary>
    /// A cached subtree: drawn again into its kept picture (the frame's size and pixel grid, so it
    /// lands pixel for pixel) only when its snapshot changed, then the picture's painted box laid
    /// over the frame in one quad. The picture holds colours already multiplied by their alpha, as
    /// blending into a clear target leaves them, so it is laid on with premultiplied blending:
    /// the same result as drawing the subtree straight into the frame.
    /// </summary>
    private void DrawCached(UiCache cache, RenderTexture2D frame, float alpha, Rect? clip)
    {
        int w = frame.Texture.Width, h = frame.Texture.Height;
        if (!_pictures.TryGetValue(cache, out var picture) || picture.Width != w || picture.Height != h)
        {
            picture = new RenderTexture(w, h, "UiCache-" + cache.Name);
            _pictures.AddOrUpdate(cache, picture);
        }
        var target = _gpu.Target(picture, out bool created);
        if (cache.NeedsDrawing(alpha, _ppu, _tints) | created)
        {
            CacheRedraws++;
            _targets.Begin(target);
            UiState();
            // Only the area that changed is cleared and drawn again (the scissor keeps the GPU's
            // work to it); the first picture, and one after a reorder, is drawn whole.
            Rect? area = null;
            if (!created && cache.DirtyArea is { } dirty)
            {
                float ax = MathF.Floor(dirty.X * _ppu), ay = MathF.Floor(dirty.Y * _ppu);
                float bx = MathF.Ceiling((dirty.X + dirty.Width) * _ppu), by = MathF.Ceiling((dirty.Y + dirty.Height) * _ppu);
                area = new Rect(ax / _ppu, ay / _ppu, (bx - ax) / _ppu, (by - ay) / _ppu);
            }
            SetClip(area);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            s_lastTexture = uint.MaxValue;
            _inCache = true;
            try { VisitObject(cache.GameObject, alpha, area); }
            finally { _inCache = false; }
            _targets.Begin(frame);
            UiState();
            SetClip(clip);
        }

        var b = cache.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        // Out to whole pixels, inside the frame: each pixel of the quad takes exactly its own pixel of the picture.
        float x0 = Math.Max(0, MathF.Floor(b.X * _ppu)), y0 = Math.Max(0, MathF.Floor(b.Y * _ppu));
        float x1 = Math.Min(w, MathF.Ceiling((b.X + b.Width) * _ppu)), y1 = Math.Min(h, MathF.Ceiling((b.Y + b.Height) * _ppu));
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var p0 = new Vector2(x0, y0) / _ppu;
        var p2 = new Vector2(x1, y1) / _ppu;
        Quad(target.Texture.Id, p0, new Vector2(p0.X, p2.Y), p2, new Vector2(p2.X, p0.Y), x0 / w, y0 / h, x1 / w, y1 / h, (255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        s_lastTexture = uint.MaxValue;
    }

    private void VisitObject(GameObject o, float alpha, Rect? clip)
    {
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var mask = o.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (o.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && (mask is null || mask.ShowMaskGraphic))
            DrawGraphic(graphic, alpha);
        if (mask is not null)
        {
            var inner = Intersect(clip, mask.ClipRect);
            if (inner.Width <= 0 || inner.Height <= 0) return;
            SetClip(inner);
            foreach (var child in o.Transform.Children) Visit(child.GameObject, alpha, inner);
            SetClip(clip);
            return;
        }
        foreach (var child in o.Transform.Children) Visit(child.GameObject, alpha, clip);
    }

    private void DrawGraphic(Graphic graphic, float alpha)
    {
        if (!_drawing)
        {
            if (!ReferenceEquals(graphic, _cover)) return;
            _drawing = true;
        }
        var color = graphic.Color;
        if (_tints.TryGetValue(graphic, out var tint)) color *= tint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f) return;
        switch (graphic)
        {
            case Image image: DrawImage(image, color); break;
            case RawImage raw: DrawRaw(raw, color); break;
            case Label label: _text.Draw(label, color); break;
        }
    }

    private void DrawImage(Image image, EngineColor color)
    {
        var rt = image.RectTransform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var sprite = image.Sprite;
        // Without a sprite, rlgl's default white texture is used, so the image shows as its plain
        // colour.
        uint texture = sprite is null ? Rlgl.GetTextureIdDefault() : _gpu.Texture(sprite.Texture).Id;
        // The sprite's pixel region as fractions of its texture; uv.Y is assigned to the lower
        // edge of the quad.
        Rect uv = sprite is null ? new Rect(0, 0, 1, 1) : new Rect(sprite.Region.X / sprite.Texture.Width, sprite.Region.Y / sprite.Texture.Height,
            sprite.Region.Width / sprite.Texture.Width, sprite.Region.Height / sprite.Texture.Height);
        // Corner 0 is the lower left, 1 the upper left and 3 the lower right, so ax and ay are the
        // full bottom and left edges.
        Vector2 ll = Xy(c[0]), ax = Xy(c[3]) - ll, ay = Xy(c[1]) - ll;
        if (image.PreserveAspect && sprite is not null && sprite.Region.Height > 0)
            Fit(ref ll, ref ax, ref ay, sprite.Region.Width / sprite.Region.Height);

        if (image.Type == ImageType.Filled)
        {
            _fill.Clear();
            FillGeometry.Build(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _fill);
            Triangles(texture, _fill, ll, ax, ay, uv, color);
        }
        else if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
            Sliced(texture, sprite, rt.Rect.Size, ll, ax, ay, uv, color);
        else
            Quad(texture, ll, ax, ay, new Rect(0, 0, 1, 1), uv, color);
    }

    private void DrawRaw(RawImage raw, EngineColor color)
    {
        // No texture draws as plain colour, while a texture type not listed here yields 0 and
        // draws nothing.
        var texture = raw.Texture switch
        {
            Graphics.Texture2D t => _gpu.Texture(t).Id,
            RenderTexture r => _gpu.Texture(r).Id,
            null => Rlgl.GetTextureIdDefault(),
            _ => 0u,
        };
        if (texture == 0) return; // a render texture nothing has drawn into yet
        Span<Vector3> c = stackalloc Vector3[4];
        raw.RectTransform.GetWorldCorners(c);
        Vector2 ll = Xy(c[0]);
        Quad(texture, ll, Xy(c[3]) - ll, Xy(c[1]) - ll, new Rect(0, 0, 1, 1), raw.UvRect, color);
    }

    /// <summary>Nine quads: corners at their own size, edges stretched one way, the middle both ways.</summary>
    private void Sliced(uint texture, Sprite sprite, Vector2 size, Vector2 ll, Vector2 ax, Vector2 ay, Rect uv, EngineColor color)
    {
        // Border components are left, bottom, right and top, in sprite pixels; dividing by pixels
        // per unit gives their size on the image.
        var b = sprite.Border;
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1;
        float left = b.X / ppu, right = b.Z / ppu, bottom = b.Y / ppu, top = b.W / ppu;
        // Borders wider than the image shrink together so they still meet.
        float sx = left + right > size.X && left + right > 0 ? size.X / (left + right) : 1;
        float sy = bottom + top > size.Y && bottom + top > 0 ? size.Y / (bottom + top) : 1;
        // Cut positions as fractions of the image. With left and right borders of 20 on a width of
        // 30, sx is 30 / 40 = 0.75, each border shrinks to 15 and the cuts are 0, 0.5, 0.5, 1. The
        // lower bound on the size avoids division by zero.
        Span<float> xs = [0, left * sx / MathF.Max(size.X, 1e-6f), 1 - right * sx / MathF.Max(size.X, 1e-6f), 1];
        Span<float> ys = [0, bottom * sy / MathF.Max(size.Y, 1e-6f), 1 - top * sy / MathF.Max(size.Y, 1e-6f), 1];
        // Texture cuts use the unshrunk borders, so a squeezed corner still shows its whole
        // artwork.
        Span<float> us = [0, b.X / sprite.Region.Width, 1 - b.Z / sprite.Region.Width, 1];
        Span<float> vs = [0, b.Y / sprite.Region.Height, 1 - b.W / sprite.Region.Height, 1];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips empty cells, such as the middle column once the borders have shrunk to
                // meet.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var part = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var partUv = new Rect(uv.X + us[i] * uv.Width, uv.Y + vs[j] * uv.Height, (us[i + 1] - us[i]) * uv.Width, (vs[j + 1] - vs[j]) * uv.Height);
                Quad(texture, ll, ax, ay, part, partUv, color);
            }
    }

    /// <summary>A quad covering <paramref name="part"/> (unit square) of the parallelogram ll + u*ax + v*ay.</summary>
    internal void Quad(uint texture, Vector2 ll, Vector2 ax, Vector2 ay, Rect part, Rect uv, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Count(texture, MathF.Abs(Cross(ax, ay)) * part.Width * part.Height);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture); // a change of primitive starts a draw call with the default texture
        Rlgl.Color4ub(r, g, b, a);
        Vertex(ll, ax, ay, part.X, part.Y, uv.X, uv.Y);
        Vertex(ll, ax, ay, part.X, part.Y + part.Height, uv.X, uv.Y + uv.Height);
        Vertex(ll, ax, ay, part.X + part.Width, part.Y + part.Height, uv.X + uv.Width, uv.Y + uv.Height);
        Vertex(ll, ax, ay, part.X + part.Width, part.Y, uv.X + uv.Width, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad from four explicit corners (lower left, upper left, upper right, lower right) and its texture box.</summary>
    internal static void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float vBottom, float u1, float vTop, (byte R, byte G, byte B, byte A) color)
    {
        Count(texture, MathF.Abs(Cross(p2 - p0, p1 - p3)) / 2);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture); // a change of primitive starts a draw call with the default texture
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Triangles(uint texture, List<Vector2> points, Vector2 ll, Vector2 ax, Vector2 ay, Rect uv, EngineColor color)
    {
        if (points.Count == 0) return;
        float unit = 0;
        for (int i = 0; i + 2 < points.Count; i += 3) unit += MathF.Abs(Cross(points[i + 1] - points[i], points[i + 2] - points[i])) / 2;
        Count(texture, MathF.Abs(Cross(ax, ay)) * unit);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(points.Count);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(r, g, b, a);
        foreach (var p in points) Vertex(ll, ax, ay, p.X, p.Y, uv.X + p.X * uv.Width, uv.Y + p.Y * uv.Height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Counts a quad of <paramref name="area"/> canvas units², and a texture switch when its texture differs from the last one.</summary>
    private static void Count(uint texture, float area)
    {
        s_stats.Quads++;
        s_stats.Area += area;
        if (texture != s_lastTexture) s_stats.TextureSwitches++;
        s_lastTexture = texture;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Maps (u, v) of the unit square onto the parallelogram. The texture coordinate must come
    /// before the position, because Vertex2f stores the vertex with the current one.
    /// </summary>
    private static void Vertex(Vector2 ll, Vector2 ax, Vector2 ay, float u, float v, float tu, float tv)
    {
        var p = ll + ax * u + ay * v;
        Rlgl.TexCoord2f(tu, tv);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Shrinks the parallelogram to the sprite's aspect ratio, centred.</summary>
    private static void Fit(ref Vector2 ll, ref Vector2 ax, ref Vector2 ay, float aspect)
    {
        // Edge lengths, not x and y extents, so the ratio also holds for a rotated image.
        float w = ax.Length(), h = ay.Length();
        if (w <= 0 || h <= 0) return;
        if (w / h > aspect)
        {
            // For 200 by 100 and an aspect of 1, k is 0.5: the corner moves 50 along the width,
            // which becomes 100.
            float k = aspect * h / w;
            ll += ax * (1 - k) / 2;
            ax *= k;
        }
        else
        {
            float k = w / aspect / h;
            ll += ay * (1 - k) / 2;
            ay *= k;
        }
    }

    private void SetClip(Rect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        s_lastTexture = uint.MaxValue;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        int x = (int)MathF.Floor(c.X * _ppu), y = (int)MathF.Floor(c.Y * _ppu);
        int x2 = (int)MathF.Ceiling((c.X + c.Width) * _ppu), y2 = (int)MathF.Ceiling((c.Y + c.Height) * _ppu);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_origin.X + x, _origin.Y + y, Math.Max(0, x2 - x), Math.Max(0, y2 - y));
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Min(r.Max, b.Max);
        // Disjoint rectangles would give a maximum below the minimum. Raising it to the minimum
        // yields a zero size, which Visit tests for: 0 to 10 against 20 to 30 becomes width 0 at
        // 20.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

/// <summary>One frame's UI work: quads sent, texture switches (each starts a new draw call) and the area covered in canvas units².</summary>
internal struct UiDrawStats
{
    public int Quads;
    public int TextureSwitches;
    public double Area;

    /// <summary>The area as a share of the whole canvas (1 = every pixel once).</summary>
    public readonly double Screens => Area / (Canvas.ReferenceWidth * Canvas.ReferenceHeight);
}
