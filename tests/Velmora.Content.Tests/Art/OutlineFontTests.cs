/*
 * Checks the bundled font through glyph lookup, measured widths and text drawn on an ArtCanvas.
 * The drawing tests turn the canvas into an opacity array with Alpha and let ArtMetrics.Coverage
 * find the bounding box of the ink. Canvas rows count from the top, so a smaller y is higher up.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.UI;

namespace Velmora.Content.Tests.Art;

/// <summary>Text in the art kit: the bundled font's outlines, set on a line and filled.</summary>
public class OutlineFontTests
{
    private static readonly OutlineFont Font = OutlineFont.Bundled();

    [Fact]
    public void Characters_map_to_glyphs_and_missing_ones_to_the_empty_box()
    {
        Assert.NotEqual(0, Font.GlyphOf('A'));
        Assert.NotEqual(Font.GlyphOf('A'), Font.GlyphOf('B'));
        Assert.Equal(0, Font.GlyphOf(0x4E2D)); // a Chinese character the Latin font lacks
        Assert.True(Font.Ascender > 0 && Font.Descender < 0);
    }

    [Fact]
    public void Widths_add_up_along_a_line_and_scale_with_the_size()
    {
        // Two eights measure twice one eight, so no spacing adjustment may come between them; both
        // sides are rounded to three decimals.
        Assert.Equal(2 * Font.Measure("8", 20), Font.Measure("88", 20), 3);
        Assert.Equal(2 * Font.Measure("level 66", 10), Font.Measure("level 66", 20), 3);
        Assert.True(Font.Measure("W", 20) > Font.Measure("i", 20));
        Assert.Equal(0, Font.Measure("", 20));
    }

    [Fact]
    public void A_letter_is_filled_with_its_counter_left_open_and_sits_on_the_baseline()
    {
        var canvas = new ArtCanvas(120, 120);
        canvas.Text(Font, "O", new Vector2(60, 100), 100, Velmora.Engine.Graphics.Color.Black, TextAlign.Center);

        // The ring is ink, the hole in the middle is not, nothing hangs below the baseline.
        var (share, x0, y0, x1, y1) = ArtMetrics.Coverage(Alpha(canvas), canvas.Width);
        // An empty drawing has share 0 and fails here, before its x0 of 120 could serve as a pixel
        // position below.
        Assert.InRange(share, 0.1, 0.5);
        Assert.True(canvas.AlphaAt(60, 64) < 0.05f, "the counter of the O is filled");
        Assert.True(canvas.AlphaAt(x0 + 4, (y0 + y1) / 2) > 0.9f, "the left side of the O is not ink");
        // The baseline is y = 100; the range leaves room for a round letter to dip slightly under
        // it.
        Assert.InRange(y1, 96, 102);
        // Centred on x = 60.
        Assert.InRange((x0 + x1) / 2.0, 57, 63);
    }

    [Fact]
    public void Accented_letters_carry_their_accent()
    {
        var plain = new ArtCanvas(80, 120);
        plain.Text(Font, "e", new Vector2(10, 100), 80, Velmora.Engine.Graphics.Color.Black);
        var accented = new ArtCanvas(80, 120);
        accented.Text(Font, "é", new Vector2(10, 100), 80, Velmora.Engine.Graphics.Color.Black);

        Assert.True(accented.CoveredArea() > plain.CoveredArea() * 1.1, "the accent is missing");
        // The third value is the first row of the box, the top of the ink.
        var (_, _, top, _, _) = ArtMetrics.Coverage(Alpha(accented), accented.Width);
        var (_, _, plainTop, _, _) = ArtMetrics.Coverage(Alpha(plain), plain.Width);
        Assert.True(top < plainTop - 8, "the accent does not stand above the letter");
    }

    private static float[] Alpha(ArtCanvas canvas)
    {
        var alpha = new float[canvas.Width * canvas.Height];
        // Rows run from the canvas's top, in the y * width + x order that Coverage reads.
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++) alpha[y * canvas.Width + x] = canvas.AlphaAt(x, y);
        return alpha;
    }
}
