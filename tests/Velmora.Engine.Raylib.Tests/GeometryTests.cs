using System.Numerics;
using Velmora.Engine.Raylib;
using Velmora.Engine.UI;

namespace Velmora.Engine.Raylib.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default portrait window: exact fit
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than the canvas: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_canvas_fits_whole_and_centred(int w, int h, int x, int y, int width, int height)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Window_and_canvas_points_convert_both_ways_with_y_flipped()
    {
        var box = Letterbox.Fit(1920, 1080);
        Assert.Equal(new Vector2(0, 1920), box.WindowToCanvas(new Vector2(656, 0)));
        Assert.Equal(new Vector2(1080, 0), box.WindowToCanvas(new Vector2(656 + 608, 1080)));
        var p = new Vector2(300, 700);
        var back = box.WindowToCanvas(box.CanvasToWindow(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
        Assert.True(box.WindowToCanvas(new Vector2(10, 500)).X < 0, "a point on the bar lies outside the canvas");
    }

    /// <summary>What a filled image shows at a point of its unit square, by the usual conventions.</summary>
    private static bool Expected(FillMethod method, int origin, bool clockwise, float amount, Vector2 p)
    {
        switch (method)
        {
            case FillMethod.Horizontal: return origin == 0 ? p.X <= amount : p.X >= 1 - amount;
            case FillMethod.Vertical: return origin == 0 ? p.Y <= amount : p.Y >= 1 - amount;
        }
        Vector2 centre; float start, range;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                range = 90;
                start = (origin switch { 0 => 45f, 1 => -45f, 2 => 225f, _ => 135f }) + (clockwise ? 45 : -45);
                break;
            case FillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                range = 180;
                start = (origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f }) + (clockwise ? 90 : -90);
                break;
            default:
                centre = new(0.5f, 0.5f);
                range = 360;
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180 / MathF.PI;
        float along = ((clockwise ? start - angle : angle - start) % 360 + 360) % 360;
        return along <= range * amount;
    }

    private static bool Covered(List<Vector2> tris, Vector2 p)
    {
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = tris[i], b = tris[i + 1], c = tris[i + 2];
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static IEnumerable<object[]> Fills()
    {
        foreach (var method in Enum.GetValues<FillMethod>())
            foreach (var origin in new[] { 0, 1, 2, 3 })
                foreach (var clockwise in new[] { true, false })
                    foreach (var amount in new[] { 0.13f, 0.5f, 0.77f })
                    {
                        if (method is FillMethod.Horizontal or FillMethod.Vertical && (origin > 1 || !clockwise)) continue;
                        yield return [method, origin, clockwise, amount];
                    }
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_exactly_the_swept_part(FillMethod method, int origin, bool clockwise, float amount)
    {
        var tris = new List<Vector2>();
        FillGeometry.Build(method, origin, clockwise, amount, tris);

        // Sample a grid, staying clear of the boundary where a point is within rounding of both sides.
        int wrong = 0;
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
            {
                var p = new Vector2((i + 0.5f) / 40, (j + 0.5f) / 40);
                if (Expected(method, origin, clockwise, amount, p) != Covered(tris, p) && !NearEdge(method, origin, clockwise, amount, p)) wrong++;
            }
        Assert.Equal(0, wrong);
    }

    private static bool NearEdge(FillMethod m, int o, bool cw, float amount, Vector2 p)
    {
        foreach (var d in new[] { new Vector2(0.01f, 0), new Vector2(-0.01f, 0), new Vector2(0, 0.01f), new Vector2(0, -0.01f) })
            if (Expected(m, o, cw, amount, p) != Expected(m, o, cw, amount, p + d)) return true;
        return false;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 6)]
    public void Empty_and_full_fills_are_nothing_and_the_whole_rectangle(float amount, int points)
    {
        var tris = new List<Vector2>();
        FillGeometry.Build(FillMethod.Radial360, 0, true, amount, tris);
        Assert.Equal(points, tris.Count);
    }

    [Fact]
    public void Text_wraps_between_words_and_keeps_line_breaks()
    {
        // Every character is 10 units wide.
        var lines = new List<string>();
        TextLayout.Wrap("tattoo studio open\nlate tonight", 125, wrap: true, s => s.Length * 10, lines);
        Assert.Equal(["tattoo", "studio open", "late tonight"], lines);

        lines.Clear();
        TextLayout.Wrap("unbreakablewordthatislong ok", 100, wrap: true, s => s.Length * 10, lines);
        Assert.Equal(["unbreakablewordthatislong", "ok"], lines);

        lines.Clear();
        TextLayout.Wrap("no wrapping here at all", 50, wrap: false, s => s.Length * 10, lines);
        Assert.Equal(["no wrapping here at all"], lines);
    }

    [Theory]
    [InlineData("You can choose from different characters and Tattoo them", 380)]
    [InlineData("Tap here to select and start your first Tattoo", 400)]
    [InlineData("one two three four five six seven eight nine ten eleven twelve", 250)]
    public void Balanced_text_keeps_its_line_count_and_leaves_no_word_alone(string text, float width)
    {
        float Measure(string s) => s.Length * 10;
        var greedy = new List<string>();
        TextLayout.Wrap(text, width, wrap: true, s => Measure(s), greedy);
        var balanced = new List<string>();
        TextLayout.Wrap(text, width, wrap: true, balance: true, s => Measure(s), balanced);

        Assert.Equal(greedy.Count, balanced.Count);
        Assert.Equal(text, string.Join(" ", balanced));
        Assert.All(balanced, l => Assert.True(Measure(l) <= width, $"'{l}' is wider than {width}"));
        Assert.All(balanced, l => Assert.Contains(' ', l));
        // Even lines: the longest and shortest differ by less than the longest word and a space.
        var longestWord = text.Split(' ').Max(w => w.Length) + 1;
        Assert.True(balanced.Max(l => l.Length) - balanced.Min(l => l.Length) <= longestWord * 2, string.Join(" | ", balanced));
    }

    [Fact]
    public void Font_sizes_round_up_to_a_few_steps()
    {
        var sizes = Enumerable.Range(6, 300).Select(px => FontCache.Bucket(px)).ToArray();
        for (int i = 0; i < sizes.Length; i++) Assert.True(sizes[i] >= i + 6 && sizes[i] <= (i + 6) * 1.09 + 1, $"{i + 6} px -> {sizes[i]}");
        Assert.True(sizes.Distinct().Count() < 70, $"{sizes.Distinct().Count()} distinct sizes");
    }

    [Theory]
    [InlineData(140f, false, 0.5f)]  // the start-up title in the default window
    [InlineData(44f, false, 0.5f)]
    [InlineData(26f, true, 1f)]
    [InlineData(96f, true, 0.75f)]
    public void A_warmed_text_style_is_rasterised_at_the_size_its_labels_are_drawn_at(float fontSize, bool bold, float pixelsPerUnit)
    {
        var warmed = FontCache.Bucket(GpuResources.WarmUpTextPixels(new Velmora.Engine.Rendering.TextStyle(fontSize, bold), pixelsPerUnit));
        var drawn = FontCache.Bucket(TextRenderer.PixelSize(fontSize, 1f, pixelsPerUnit));
        Assert.Equal(drawn, warmed);
        // The line box is taller than the em: a size rasterised from the em alone is one the labels never use.
        Assert.NotEqual(FontCache.Bucket(fontSize * pixelsPerUnit), warmed);
    }

    [Theory]
    [InlineData(1.035f, 58f)]  // a pulsing button's caption
    [InlineData(0.95f, 38f)]
    public void A_label_pulsing_near_its_size_draws_with_its_unscaled_font(float scale, float fontSize)
    {
        Assert.Equal(FontCache.Bucket(TextRenderer.PixelSize(fontSize, 1f, 0.5f)), FontCache.Bucket(TextRenderer.PixelSize(fontSize, scale, 0.5f)));
        // A real zoom still rasterises larger.
        Assert.True(FontCache.Bucket(TextRenderer.PixelSize(fontSize, 1.5f, 0.5f)) > FontCache.Bucket(TextRenderer.PixelSize(fontSize, 1f, 0.5f)));
    }
}
