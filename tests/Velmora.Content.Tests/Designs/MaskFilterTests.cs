using Velmora.Content.Designs;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Tests.Designs;

/// <summary>The half-size reveal masks shown at the ink picture's size: smooth edges, the same values.</summary>
public class MaskFilterTests
{
    private static Texture2D Mask(int w, int h, Func<int, int, int?> value)
    {
        var t = new Texture2D(w, h);
        var rgba = t.Rgba;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (value(x, y) is { } v)
                {
                    int o = (y * w + x) * 4;
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)v;
                    rgba[o + 3] = 255;
                }
        t.Apply();
        return t;
    }

    private static float At(Texture2D t, int x, int y) => t.Rgba[(y * t.Width + x) * 4] / 255f;

    [Fact]
    public void An_edge_across_the_mask_comes_out_as_a_line_not_in_steps_of_two_pixels()
    {
        // A stroke inked early (value 200) beside a later one (60), their border running diagonally:
        // the edge the ink shows at a cut-off between them.
        var mask = Mask(32, 32, (x, y) => x < y ? 200 : 60);
        var up = MaskFilter.Upsampled(mask, 64, 64);
        float cut = 130 / 255f;
        float? previous = null;
        for (int y = 8; y < 56; y++)
        {
            // Where the row crosses the cut-off, between pixel centres.
            int e = Enumerable.Range(1, 63).First(x => At(up, x, y) < cut);
            float edge = e - 1 + (At(up, e - 1, y) - cut) / (At(up, e - 1, y) - At(up, e, y));
            // The border runs at 45 degrees: a pixel a row (linear filtering gives 0.67 and 1.33 by turns).
            if (previous is { } p) Assert.InRange(edge - p, 0.85f, 1.15f);
            previous = edge;
        }
    }

    [Fact]
    public void Values_that_run_smoothly_along_a_line_keep_their_order_and_size()
    {
        // Along a line the needle's progress rises evenly: the upsampled values follow it.
        var mask = Mask(48, 8, (x, _) => 40 + x * 4);
        var up = MaskFilter.Upsampled(mask, 96, 16);
        for (int x = 4; x < 92; x++)
        {
            float source = (x + 0.5f) / 2 - 0.5f;
            Assert.Equal((40 + source * 4) / 255f, At(up, x, 8), 2);
        }
    }

    [Fact]
    public void A_pixel_that_belongs_to_a_far_later_stroke_than_its_neighbours_goes_with_them_but_a_thin_line_stays()
    {
        // An area coloured in with value 60, one stray pixel of 250 in it (it would show as a dot long
        // before its neighbours); and a line one pixel wide whose values rise along it.
        var mask = Mask(32, 32, (x, y) => (x, y) switch
        {
            (8, 8) => 250,
            ( >= 4 and <= 12, >= 4 and <= 12) => 60,
            (20, >= 4 and <= 28) => 40 + (y - 4) * 8,
            _ => null,
        });
        var up = MaskFilter.Upsampled(mask, 64, 64);
        for (int y = 15; y <= 18; y++)
            for (int x = 15; x <= 18; x++)
                Assert.Equal(60 / 255f, At(up, x, y), 2);
        // The line keeps its rise and its reach.
        for (int y = 16; y < 50; y += 4)
        {
            Assert.Equal(255, up.Rgba[(y * 64 + 41) * 4 + 3]);
            Assert.Equal((40 + ((y + 0.5f) / 2 - 0.5f - 4) * 8) / 255f, At(up, 41, y), 1);
        }
    }

    [Fact]
    public void The_mask_reaches_as_far_as_before_and_a_mask_of_the_size_stays_as_it_is()
    {
        var mask = Mask(16, 16, (x, y) => x is >= 6 and <= 9 && y is >= 6 and <= 9 ? 180 : null);
        var up = MaskFilter.Upsampled(mask, 32, 32);
        Assert.Equal(32, up.Width);
        Assert.Equal(255, up.Rgba[(16 * 32 + 16) * 4 + 3]);
        Assert.Equal(180 / 255f, At(up, 16, 16), 2);
        // Well away from the mask: nothing.
        Assert.Equal(0, up.Rgba[(2 * 32 + 2) * 4 + 3]);
        Assert.Equal(0, up.Rgba[(16 * 32 + 25) * 4 + 3]);

        Assert.Same(mask, MaskFilter.Upsampled(mask, 16, 16));
        Assert.Throws<ArgumentException>(() => MaskFilter.Upsampled(mask, 24, 32));
    }
}
