using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>
/// The house style, in the manner of a tattoo flash sheet: every figure gets a bold dark outline
/// around its whole silhouette, a flat colour with a darker band on the side away from the light
/// (which comes from the top left), and a white shine. Figures are drawn in order, later ones over
/// earlier ones, so a figure's outline also separates it from what lies beneath.
/// </summary>
public sealed class Ink
{
    /// <summary>The outline colour: a warm near-black.</summary>
    public static readonly Color Outline = Color.FromHex("#2A1B2D");

    private readonly List<(VectorPath Path, float Thickness, FillRule Rule)> _parts = new();

    public Ink(ArtCanvas canvas, float line = 4f)
    {
        Canvas = canvas;
        Line = line;
    }

    public ArtCanvas Canvas { get; }

    /// <summary>Visible outline thickness, in drawing units.</summary>
    public float Line { get; set; }

    /// <summary>Where the shade band falls: the figure's colour is laid again moved by this, over its darker shade.</summary>
    public Vector2 ShadeOffset { get; set; } = new(-3f, -3.5f);

    /// <summary>Starts a new figure, forgetting the parts of the previous one.</summary>
    public Ink Begin()
    {
        _parts.Clear();
        return this;
    }

    /// <summary>Adds a filled area to the figure.</summary>
    public Ink Area(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        _parts.Add((path, 0f, rule));
        return this;
    }

    /// <summary>Adds a band: a thick line of <paramref name="thickness"/> along <paramref name="centreLine"/>, round-ended.</summary>
    public Ink Band(VectorPath centreLine, float thickness)
    {
        _parts.Add((centreLine, thickness, FillRule.NonZero));
        return this;
    }

    /// <summary>Outlines the figure and fills it with <paramref name="colour"/>, shaded by <paramref name="shade"/> (0 for flat).</summary>
    public void Draw(Color colour, float shade = 0.22f)
    {
        var c = Canvas;
        foreach (var (path, t, rule) in _parts)
        {
            if (t > 0) c.Stroke(path, t + 2 * Line, Outline);
            else
            {
                c.Fill(path, Outline, rule);
                c.Stroke(path, 2 * Line, Outline);
            }
        }
        if (shade <= 0f)
        {
            FillParts(colour, Vector2.Zero);
            return;
        }
        ClipToParts();
        FillParts(Darken(colour, shade), Vector2.Zero);
        FillParts(colour, ShadeOffset);
        c.ClearClip();
    }

    /// <summary>Fills the figure without an outline (for inner colour areas on a figure already outlined).</summary>
    public void Paint(Paint paint)
    {
        foreach (var (path, t, rule) in _parts)
        {
            if (t > 0) Canvas.Stroke(path, t, paint);
            else Canvas.Fill(path, paint, rule);
        }
    }

    /// <summary>Limits later drawing to the figure's silhouette, until <see cref="ArtCanvas.ClearClip"/>.</summary>
    public void ClipToParts()
    {
        var first = true;
        foreach (var (path, t, rule) in _parts)
        {
            var shape = path;
            if (t > 0)
            {
                shape = new VectorPath();
                Stroker.Build(path, t, LineCap.Round, shape);
            }
            if (first) Canvas.SetClip(shape, rule);
            else Canvas.AddClip(shape, rule);
            first = false;
        }
    }

    /// <summary>A white gleam along <paramref name="line"/>, no outline.</summary>
    public void Shine(VectorPath line, float width = 3.2f, float alpha = 0.9f)
        => Canvas.Stroke(line, width, Color.White.WithAlpha(alpha));

    /// <summary>A white gleam dot.</summary>
    public void ShineDot(Vector2 c, float r, float alpha = 0.9f)
        => Canvas.Fill(Shapes.Circle(c, r), Color.White.WithAlpha(alpha));

    /// <summary>A thin ink line for inner detail (petal folds, feather barbs, stitches).</summary>
    public void Detail(VectorPath line, float width = 2.6f) => Canvas.Stroke(line, width, Outline);

    private void FillParts(Color colour, Vector2 offset)
    {
        foreach (var (path, t, rule) in _parts)
        {
            if (t > 0)
            {
                if (offset == Vector2.Zero) Canvas.Stroke(path, t, colour);
                else
                {
                    var moved = path.Clone().Transform(Matrix3x2.CreateTranslation(offset));
                    Canvas.Stroke(moved, t, colour);
                }
            }
            else Canvas.Fill(path, colour, offset, rule);
        }
    }

    /// <summary><paramref name="c"/> moved toward black by <paramref name="amount"/> (0 to 1), slightly richer in hue.</summary>
    public static Color Darken(Color c, float amount)
    {
        var k = 1f - amount;
        return new Color(c.R * k, c.G * k * 0.96f, MathF.Min(1f, c.B * k + amount * 0.06f), c.A);
    }

    /// <summary><paramref name="c"/> moved toward white by <paramref name="amount"/>.</summary>
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White with { A = c.A }, amount);
}
