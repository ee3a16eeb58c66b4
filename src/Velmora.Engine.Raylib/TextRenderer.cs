using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Velmora.Engine.UI;
using EngineColor = Velmora.Engine.Graphics.Color;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Lays out and draws labels glyph by glyph in canvas space, so text follows its rectangle's
/// placement, rotation and scale. A label's font size is the em size; a line is
/// <see cref="LineBoxPerEm"/> em high. The font is rasterised near the pixel size it appears at,
/// and unrotated text starts on whole pixels, so it stays sharp.
/// </summary>
internal sealed unsafe class TextRenderer
{
    /// <summary>Height of a line (ascent plus descent) per em of the bundled font.</summary>
    public const float LineBoxPerEm = 1.2f;

    private sealed class Layout
    {
        public string Text = "";
        public float Width = float.NaN, Size;
        public bool Wrap, Balance, Bold;
        public int Pixels;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    private readonly FontCache _fonts;
    private readonly UiRenderer _ui;
    /// <summary>
    /// Keys are held weakly, so a cached layout does not keep its label alive.
    /// </summary>
    private readonly ConditionalWeakTable<Label, Layout> _layouts = new();

    public TextRenderer(FontCache fonts, UiRenderer ui)
    {
        _fonts = fonts;
        _ui = ui;
    }

    /// <summary>Scales this close to 1 (a pulsing button) draw with the unscaled size's font, so a pulse does not rasterise new sizes.</summary>
    public const float ScaleSnap = 0.1f;

    /// <summary>The pixel size a label's font is rasterised at: its line box, scaled as drawn, in the frame's pixels.</summary>
    public static float PixelSize(float fontSize, float scale, float pixelsPerUnit)
        => fontSize * LineBoxPerEm * (MathF.Abs(scale - 1f) < ScaleSnap ? 1f : scale) * pixelsPerUnit;

    public void Draw(Label label, EngineColor color)
    {
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0) return;
        var rt = label.RectTransform;
        var m = rt.LocalToWorldMatrix;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        float box = label.FontSize * LineBoxPerEm;
        var font = _fonts.Get(label.Bold, PixelSize(label.FontSize, axisY.Length(), _ui.PixelsPerUnit));
        float scale = box / font.Font.BaseSize;
        var rect = rt.Rect;
        var layout = LayoutOf(label, font, scale, rect.Width);

        float total = layout.Lines.Count * box;
        float top = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y + rect.Height,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Y + total,
            _ => rect.Y + rect.Height / 2 + total / 2,
        };
        bool upright = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0 && m.M22 > 0;
        var outline = label.OutlineColor;
        if (outline.A > 0.001f)
        {
            // The outline and shadow fade with the label.
            var shade = outline.WithAlpha(outline.A * color.A).ToBytes();
            if (label.ShadowOffset != Vector2.Zero)
                DrawLines(label, layout, font, scale, rect, top, box, m, axisX, axisY, upright, shade, label.ShadowOffset);
            float w = label.OutlineWidth;
            if (w > 0)
                for (int k = 0; k < OutlineDirections.Length; k++)
                    DrawLines(label, layout, font, scale, rect, top, box, m, axisX, axisY, upright, shade, OutlineDirections[k] * w);
        }
        DrawLines(label, layout, font, scale, rect, top, box, m, axisX, axisY, upright, color.ToBytes(), Vector2.Zero);
    }

    // Eight directions around a glyph, for an outline drawn as offset copies under it.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws one pass over the lines, in a single colour. The offset is in the label's local units
    /// and is added before the transform, so shadow and outline turn and scale with the label.
    /// </summary>
    private void DrawLines(Label label, Layout layout, SizedFont font, float scale, Rect rect, float top, float box, Matrix4x4 m,
        Vector2 axisX, Vector2 axisY, bool upright, (byte R, byte G, byte B, byte A) bytes, Vector2 offset)
    {
        var texture = font.Font.Texture;
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            float width = layout.Widths[line];
            float x = label.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.X + rect.Width - width,
                _ => rect.X + rect.Width / 2 - width / 2,
            };
            float lineTop = top - line * box;
            var origin = Transform(m, new Vector2(x + offset.X, lineTop + offset.Y));
            if (upright)
            {
                // Whole pixels for the pen start keep glyph edges crisp.
                float ppu = _ui.PixelsPerUnit;
                // Rounds in target pixels and converts back to canvas units. Only the line's start
                // is snapped; glyphs after it keep their fractional advances.
                origin = new Vector2(MathF.Round(origin.X * ppu) / ppu, MathF.Round(origin.Y * ppu) / ppu);
            }
            float pen = 0;
            float pad = font.Font.GlyphPadding;
            // Runes rather than chars, so a surrogate pair is looked up as one glyph.
            foreach (var rune in layout.Lines[line].EnumerateRunes())
            {
                int glyph = font.Glyph(rune.Value);
                var rec = font.Font.Recs[glyph];
                var info = font.Font.Glyphs[glyph];
                // Blank or empty glyphs get no quad but still move the pen below.
                if (rune.Value != ' ' && rune.Value != '\t' && rec.Width > 0)
                {
                    float gx = pen + (info.OffsetX - pad) * scale;
                    // OffsetY counts down from the top of the line while local y points up, hence
                    // the minus. The quad is widened by the atlas padding on each side, and the
                    // texture box below grows by the same amount so the two stay matched. With
                    // OffsetY 10, padding 4 and scale 0.5 the quad's top lies 3 units below the
                    // line top.
                    float gyTop = -(info.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    var p0 = origin + axisX * gx + axisY * (gyTop - gh);
                    var p1 = origin + axisX * gx + axisY * gyTop;
                    var p2 = origin + axisX * (gx + gw) + axisY * gyTop;
                    var p3 = origin + axisX * (gx + gw) + axisY * (gyTop - gh);
                    // The glyph atlas is stored top row first: its texture v grows downwards.
                    float u0 = (rec.X - pad) / texture.Width, u1 = (rec.X + rec.Width + pad) / texture.Width;
                    float vTop = (rec.Y - pad) / texture.Height, vBottom = (rec.Y + rec.Height + pad) / texture.Height;
                    UiRenderer.Quad(texture.Id, p0, p1, p2, p3, u0, vBottom, u1, vTop, bytes);
                }
                pen += font.Advance(glyph) * scale;
            }
        }
    }

    /// <summary>Width of a text in local units at the given glyph scale.</summary>
    public static float Measure(SizedFont font, string text, float scale)
    {
        float w = 0;
        // Adds the same advances that DrawLines moves its pen by; the two must agree or
        // right-aligned and centred lines would shift.
        foreach (var rune in text.EnumerateRunes()) w += font.Advance(font.Glyph(rune.Value)) * scale;
        return w;
    }

    private Layout LayoutOf(Label label, SizedFont font, float scale, float width)
    {
        var layout = _layouts.GetOrCreateValue(label);
        float size = label.FontSize;
        if (layout.Text == label.Text && layout.Width == width && layout.Size == size && layout.Wrap == label.WordWrap && layout.Balance == label.BalanceLines && layout.Bold == label.Bold
            && layout.Pixels == font.Font.BaseSize)
            return layout;
        layout.Text = label.Text;
        layout.Width = width;
        layout.Size = size;
        layout.Wrap = label.WordWrap;
        layout.Balance = label.BalanceLines;
        layout.Bold = label.Bold;
        layout.Pixels = font.Font.BaseSize;
        layout.Lines.Clear();
        layout.Widths.Clear();
        TextLayout.Wrap(label.Text, width, label.WordWrap, label.BalanceLines, s => Measure(font, s, scale), layout.Lines);
        foreach (var line in layout.Lines) layout.Widths.Add(Measure(font, line, scale));
        return layout;
    }

    /// <summary>
    /// Applies the matrix to a point with z 0 in the row-vector convention, with the translation in
    /// M41 and M42, and drops the resulting z.
    /// </summary>
    private static Vector2 Transform(Matrix4x4 m, Vector2 p) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}
