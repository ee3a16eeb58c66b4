/*
 * Draws simple shapes on small canvases and compares the pixels with values worked out by geometry
 * or blending arithmetic. Area checks compare CoveredArea, the sum of pixel opacities, with an
 * exact formula, mostly within one percent, while single-pixel checks pin down edges, holes and
 * colours. The blur has no such formula, so it is compared with a slow reference computed in the
 * test. Canvas rows count from the top, whereas texture rows count from the bottom. Tests share no
 * state, as they make their own canvases through the Canvas helper.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Tests.Art;

public class RasterTests
{
    private static ArtCanvas Canvas(int w = 128, int h = 128) => new(w, h);

    [Theory]
    [InlineData(5.5f, 30f, 30f)]
    [InlineData(20f, 40.37f, 51.81f)]
    [InlineData(47.3f, 64f, 64f)]
    public void A_filled_circle_covers_its_true_area(float r, float cx, float cy)
    {
        // The tolerance is relative: radius 5.5 gives an area of about 95, so the sum may be off
        // by less than one pixel. The fractional centre in the second case keeps the circle off
        // the pixel grid.
        var c = Canvas();
        c.Fill(Circle(V(cx, cy), r), Color.White);
        var expected = Math.PI * r * r;
        Assert.InRange(c.CoveredArea(), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void Edge_pixels_get_the_share_of_the_pixel_the_shape_covers()
    {
        var c = Canvas(64, 64);
        c.Fill(Rect(10.25f, 20.5f, 30f, 20f), Color.White);
        Assert.InRange(c.CoveredArea(), 600 * 0.995, 600 * 1.005);
        Assert.Equal(0.75f, c.AlphaAt(10, 30), 2);        // left edge a quarter into pixel 10
        Assert.Equal(0.25f, c.AlphaAt(40, 30), 2);        // right edge at 40.25
        Assert.Equal(0.5f, c.AlphaAt(20, 20), 1);         // top edge half-way down row 20
        Assert.Equal(1f, c.AlphaAt(20, 30), 3);
        Assert.Equal(0f, c.AlphaAt(9, 30));
    }

    [Fact]
    public void Holes_open_under_both_fill_rules_and_overlaps_merge_without_doubling()
    {
        var ring = Canvas();
        ring.Fill(Ring(V(64, 64), 40, 20), Color.White);
        var evenOdd = Canvas();
        // Inside the small circle a point lies within both outlines, an even count, so even-odd
        // leaves it empty. Both pictures should cover π × 1200, about 3770 pixels.
        evenOdd.Fill(Circle(V(64, 64), 40).Add(Circle(V(64, 64), 20)), Color.White, FillRule.EvenOdd);
        var expected = Math.PI * (40 * 40 - 20 * 20);
        Assert.InRange(ring.CoveredArea(), expected * 0.99, expected * 1.01);
        Assert.InRange(evenOdd.CoveredArea(), expected * 0.99, expected * 1.01);
        Assert.Equal(0f, ring.AlphaAt(64, 64));

        // Two overlapping discs in one path, painted half-transparent: the overlap is painted once.
        var union = Canvas();
        // The discs span x 25 to 75 and 53 to 103, so pixel 64 lies in both. Painting them one
        // after the other would give 0.75 there, and even-odd would give 0.
        union.Fill(Circle(V(50, 64), 25).Add(Circle(V(78, 64), 25)), Color.White.WithAlpha(0.5f));
        Assert.Equal(0.5f, union.AlphaAt(64, 64), 3);
    }

    [Fact]
    public void A_crescent_is_its_disc_less_the_lens_it_shares_with_the_cut()
    {
        float r = 40, cutR = 32;
        var c0 = V(60, 64);
        var cut = V(80, 52);
        // The lens formula holds only while the circles cross, that is, while the distance lies
        // between 8 and 72. Here it is about 23.3, which gives a lens of about 2367 and leaves
        // about 2659 of the disc's 5027.
        var d = Vector2.Distance(c0, cut);
        var lens = r * r * Math.Acos((d * d + r * r - cutR * cutR) / (2 * d * r))
                   + cutR * cutR * Math.Acos((d * d + cutR * cutR - r * r) / (2 * d * cutR))
                   - 0.5 * Math.Sqrt((-d + r + cutR) * (d + r - cutR) * (d - r + cutR) * (d + r + cutR));
        var c = Canvas();
        c.Fill(Crescent(c0, r, cut, cutR), Color.White);
        var expected = Math.PI * r * r - lens;
        Assert.InRange(c.CoveredArea(), expected * 0.99, expected * 1.01);
        Assert.Equal(0f, c.AlphaAt(80, 52));              // the cut centre is empty
        // At distance 100 the radii, 72 together, no longer reach each other, and the shape is
        // refused with an exception.
        Assert.Throws<ArgumentException>(() => Crescent(c0, r, c0 + V(100, 0), cutR));
    }

    /// <summary>
    /// capShare is the area of both caps together, measured in discs as wide as the line. Two round
    /// caps make one disc; two square caps make w × w, which is 4 / π discs. For width 8 the totals
    /// are 640, about 690 and 704.
    /// </summary>
    [Theory]
    [InlineData(LineCap.Butt, 0.0)]
    [InlineData(LineCap.Round, 1.0)]
    [InlineData(LineCap.Square, 4 / Math.PI)]
    public void Stroked_lines_cover_length_times_width_plus_their_caps(LineCap cap, double capShare)
    {
        const float w = 8, len = 80;
        var c = Canvas();
        c.Stroke(Polyline(V(24, 64), V(24 + len, 64)), w, Color.White, cap);
        var expected = len * w + capShare * Math.PI * (w / 2) * (w / 2);
        Assert.InRange(c.CoveredArea(), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void A_stroke_is_one_even_band_however_its_pieces_overlap()
    {
        var c = Canvas();
        // A many-sided circle and a sharp zigzag: joins and segments overlap a lot.
        c.Stroke(Circle(V(64, 64), 40), 10, Color.White.WithAlpha(0.5f));
        c.Stroke(Polyline(V(30, 40), V(64, 60), V(98, 40), V(64, 90)), 10, Color.White.WithAlpha(0.5f));
        var max = 0f;
        for (var y = 0; y < 128; y++)
        for (var x = 0; x < 128; x++)
            max = MathF.Max(max, c.AlphaAt(x, y));
        // Where the two strokes cross, two half-transparent layers give 0.75, never more.
        Assert.InRange(max, 0.74f, 0.751f);
        // The band reaches 5 to either side of radius 40. It is measured on a fresh canvas in
        // opaque white, so that opacity sums to plain area without the zigzag or the
        // half-transparent paint.
        var ringArea = Math.PI * (45 * 45 - 35 * 35);
        var single = Canvas();
        single.Stroke(Circle(V(64, 64), 40), 10, Color.White);
        Assert.InRange(single.CoveredArea(), ringArea * 0.99, ringArea * 1.01);
    }

    [Fact]
    public void Blending_follows_source_over_erase_and_multiply()
    {
        var c = Canvas(8, 8);
        var all = Rect(0, 0, 8, 8);
        c.Fill(all, Color.Blue);
        c.Fill(all, Color.Red.WithAlpha(0.5f));
        AssertColour(new Color(0.5f, 0, 0.5f, 1), c.GetPixel(3, 3));

        var clear = Canvas(8, 8);
        clear.Fill(all, new Color(1, 0.5f, 0, 0.5f));
        clear.Fill(all, new Color(0, 0, 1, 0.5f));
        // Straight colour (0.5 x blue + 0.5 x 0.5 x orange) / 0.75, alpha 0.75.
        AssertColour(new Color(1 / 3f, 1 / 6f, 2 / 3f, 0.75f), clear.GetPixel(3, 3));

        // Erase continues on the opaque purple left by the first two fills: it scales alpha by 1 −
        // 0.5 and leaves the straight colour alone.
        c.Fill(all, Color.White.WithAlpha(0.5f), FillRule.NonZero, BlendMode.Erase);
        AssertColour(new Color(0.5f, 0, 0.5f, 0.5f), c.GetPixel(3, 3));

        var m = Canvas(8, 8);
        m.Fill(all, new Color(0.8f, 0.6f, 0.4f));
        m.Fill(all, new Color(0.5f, 0.5f, 0.5f), FillRule.NonZero, BlendMode.Multiply);
        AssertColour(new Color(0.4f, 0.3f, 0.2f), m.GetPixel(3, 3));
    }

    [Fact]
    public void Gradients_run_from_their_first_colour_to_their_second()
    {
        var c = Canvas(101, 4);
        // The ends sit on the centres of the first and last pixels, so pixels 0, 50 and 100 sample
        // the gradient at exactly 0, 0.5 and 1.
        c.Fill(Rect(0, 0, 101, 4), Paint.Linear(V(0.5f, 0), V(100.5f, 0), Color.Black, Color.White));
        Assert.Equal(0f, c.GetPixel(0, 1).R, 2);
        Assert.Equal(0.5f, c.GetPixel(50, 1).R, 2);
        Assert.Equal(1f, c.GetPixel(100, 1).R, 2);

        var r = Canvas(64, 64);
        r.Fill(Rect(0, 0, 64, 64), Paint.Radial(V(32, 32), 20, Color.White, Color.Black));
        Assert.True(r.GetPixel(32, 32).R > 0.95f);
        // The centre of pixel 42 is about 10.5 from the middle, or 0.53 of the radius, giving
        // roughly 0.47. Pixel 60 lies beyond the radius and keeps the second colour.
        Assert.InRange(r.GetPixel(42, 32).R, 0.45f, 0.55f);
        Assert.Equal(0f, r.GetPixel(60, 32).R, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Paint.Radial(V(0, 0), 0, Color.White, Color.Black));
    }

    [Fact]
    public void Clips_limit_drawing_until_cleared_and_blur_keeps_the_total()
    {
        var c = Canvas();
        c.SetClip(Circle(V(64, 64), 30));
        c.Fill(Rect(0, 0, 128, 128), Color.White);
        Assert.InRange(c.CoveredArea(), Math.PI * 900 * 0.99, Math.PI * 900 * 1.01);
        c.ClearClip();
        // This square lies wholly outside the old clip circle, so it shows up only if the clip is
        // really gone.
        c.Fill(Rect(0, 0, 10, 10), Color.White);
        Assert.Equal(1f, c.AlphaAt(5, 5));

        var b = Canvas();
        // Three box passes of radius 6 spread at most 18 pixels. The square is 44 from the
        // borders, so no opacity is lost over the edge, and its middle is too deep for transparent
        // pixels to reach.
        b.Fill(Rect(44, 44, 40, 40), Color.White);
        b.Blur(6);
        Assert.InRange(b.CoveredArea(), 1600 * 0.999, 1600 * 1.001);
        Assert.True(b.AlphaAt(40, 64) > 0.05f);           // spread past the old edge
        Assert.True(b.AlphaAt(64, 64) > 0.99f);           // the middle stays solid
    }

    [Theory]
    [InlineData(37, 23, 1)]
    [InlineData(40, 31, 4)]
    [InlineData(9, 50, 6)]       // narrower than the blur
    [InlineData(64, 5, 3)]       // shorter than the blur
    public void Blur_matches_three_plain_box_blurs_with_transparent_outside(int w, int h, int radius)
    {
        var c = Canvas(w, h);
        // Seeding from the size repeats the same picture on every run, so a failing pixel can be
        // reproduced. Rectangles may start at −5 or run past the far side, which puts paint right
        // at the borders where the blur's edge handling matters.
        var random = new Random(w * 1000 + h);
        for (var i = 0; i < 8; i++)
            c.Fill(Rect(random.Next(-5, w), random.Next(-5, h), random.Next(1, w), random.Next(1, h)),
                new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + 0.7f * random.NextSingle()));
        // The reference: premultiplied pixels, each pass a row blur then a column blur, every
        // neighbour summed afresh (nothing running), outside the picture counting as nothing.
        var px = new Vector4[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // The source pixels must be read before c.Blur changes them. Weighting by alpha keeps
            // the colour of faint pixels from counting as much as that of solid ones.
            var p = c.GetPixel(x, y);
            px[y * w + x] = new Vector4(p.R * p.A, p.G * p.A, p.B * p.A, p.A);
        }
        for (var pass = 0; pass < 3; pass++)
        {
            var rows = new Vector4[w * h];
            // The divisor stays 2 × radius + 1 even where neighbours fall outside, so borders
            // fade. With radius 6 and width 9, the window of 13 is wider than the row.
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var k = -radius; k <= radius; k++)
                    if (x + k >= 0 && x + k < w) rows[y * w + x] += px[y * w + x + k] / (2 * radius + 1);
            // The column pass adds into px, so the values already consumed by the row pass must be
            // cleared first.
            Array.Clear(px);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var k = -radius; k <= radius; k++)
                    if (y + k >= 0 && y + k < h) px[y * w + x] += rows[(y + k) * w + x] / (2 * radius + 1);
        }
        c.Blur(radius);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var p = c.GetPixel(x, y);
            // Compared premultiplied, because straight colour is unstable where alpha is close to
            // zero.
            var got = new Vector4(p.R * p.A, p.G * p.A, p.B * p.A, p.A);
            Assert.True(Vector4.Distance(got, px[y * w + x]) < 2e-3f, $"pixel ({x}, {y}): {got} against {px[y * w + x]}");
        }
    }

    [Fact]
    public void Textures_get_the_picture_bottom_row_first_in_straight_colour()
    {
        var c = Canvas(16, 8);
        c.Fill(Rect(0, 0, 4, 2), Color.Red.WithAlpha(0.5f));
        c.Transform = Matrix3x2.CreateScale(2);
        c.Fill(Rect(6, 2, 2, 2), Color.Green);            // pixels 12..16 x 4..8
        var t = c.ToTexture("test");
        // Canvas row 0 is the top and becomes texture row 7. Red stays at 1 with alpha 0.5; a
        // premultiplied copy would hold 0.5.
        AssertColour(Color.Red.WithAlpha(0.5f), t.GetPixel(0, 7));
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        AssertColour(Color.Green, t.GetPixel(15, 0));
        // The red patch counts as 8 pixels × 0.5 = 4; the remaining 16 are the green square,
        // doubled by the transform to 4 × 4.
        Assert.Equal(16, c.CoveredArea() - 4, 3);
        Assert.Throws<ArgumentException>(() => c.CopyTo(new Texture2D(8, 8)));
    }

    [Fact]
    public void Symmetric_shapes_draw_symmetrically()
    {
        // All four shapes are centred on x = 64, the boundary between pixels 63 and 64, so column
        // x mirrors column 127 − x.
        foreach (var shape in new[] { Heart(V(64, 64), 90), Drop(V(64, 80), 30, 60), SoftStar(V(64, 64), 50, 22), Diamond(V(64, 64), 60, 90) })
        {
            var c = Canvas();
            c.Fill(shape, Color.White);
            double diff = 0;
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 64; x++)
                diff += Math.Abs(c.AlphaAt(x, y) - c.AlphaAt(127 - x, y));
            Assert.True(diff < c.CoveredArea() * 0.01, $"left and right differ by {diff:F1} of {c.CoveredArea():F0} pixels");
        }
    }

    /// <summary>
    /// Channels are compared after rounding to two decimals, so 1/3 matches any value that rounds
    /// to 0.33.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }
}
