/*
 * Parses small SVG texts with SvgReader and checks the drawing that comes out. Read wraps a body
 * in an svg element, and Area paints one group and measures its ink, so different ways of writing
 * a shape can be compared by the pixels they cover. Other tests look at the parsed groups, paint
 * and path bounds directly, or expect a refusal whose message names the fault.
 */
using System.Numerics;
using Velmora.Content.Art;

namespace Velmora.Content.Tests.Designs;

public class SvgReaderTests
{
    /// <summary>
    /// The name test.svg is what the refusal test looks for in the error messages.
    /// </summary>
    private static SvgDrawing Read(string body, string viewBox = "0 0 100 100")
        => SvgReader.Parse($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\">{body}</svg>", "test.svg");

    /// <summary>
    /// At the default viewBox and size one unit is one pixel, so the area can be read in square
    /// units.
    /// </summary>
    private static double Area(SvgDrawing d, string group, int size = 100)
        => d.Paint(size, size, [d.Group(group)!]).CoveredArea();

    [Theory]
    // The same 40 x 20 box written with absolute, relative, horizontal/vertical and implicit-line commands, as a rect and a polygon.
    [InlineData("<path d=\"M10 10 L50 10 L50 30 L10 30 Z\"/>")]
    [InlineData("<path d=\"m10 10 h40 v20 h-40 z\"/>")]
    [InlineData("<path d=\"M10,10 50,10 50,30 10,30z\"/>")]
    [InlineData("<rect x=\"10\" y=\"10\" width=\"40\" height=\"20\"/>")]
    [InlineData("<polygon points=\"10,10 50,10 50,30 10,30\"/>")]
    [InlineData("<rect x=\"0\" y=\"0\" width=\"20\" height=\"10\" transform=\"translate(10 10) scale(2)\"/>")]
    public void Every_way_of_writing_a_box_fills_the_same_pixels(string shape)
    {
        var d = Read($"<g id=\"a\">{shape}</g>");
        // 40 x 20 units give 800 pixels. In the last row the scale applies before the translation:
        // 20 x 10 becomes 40 x 20, then moves to (10, 10).
        Assert.InRange(Area(d, "a"), 800 - 2, 800 + 2);
        var canvas = d.Paint(100, 100);
        Assert.Equal(1f, canvas.AlphaAt(30, 20), 3);
        // x = 55 lies 5 units past the box's right edge at 50.
        Assert.Equal(0f, canvas.AlphaAt(55, 20), 3);
    }

    [Theory]
    // A circle of radius 20 as a circle element, two arcs (absolute and relative), and a rotated ellipse of equal radii.
    [InlineData("<circle cx=\"50\" cy=\"50\" r=\"20\"/>")]
    [InlineData("<path d=\"M30 50 A20 20 0 0 1 70 50 A20 20 0 0 1 30 50 Z\"/>")]
    [InlineData("<path d=\"M30 50 a20 20 0 1 0 40 0 a20 20 0 1 0 -40 0\"/>")]
    [InlineData("<ellipse cx=\"50\" cy=\"50\" rx=\"20\" ry=\"20\" transform=\"rotate(30 50 50)\"/>")]
    public void Circles_and_arcs_cover_their_true_area(string shape)
    {
        var d = Read($"<g id=\"a\">{shape}</g>");
        // Pi times 20 squared is about 1257, so 1% either way allows roughly 1244 to 1269.
        Assert.InRange(Area(d, "a"), Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);
    }

    [Fact]
    public void Groups_are_layers_in_document_order_and_paint_inherits_from_groups()
    {
        var d = Read("""
            <metadata>editor notes</metadata>
            <g id="back" fill="#FF0000"><g opacity="0.5"><rect x="0" y="0" width="10" height="10"/></g></g>
            <g id="line" style="fill:none;stroke:#00ff00;stroke-width:4"><path d="M0 50 L100 50"/></g>
            """);
        // The metadata element is accepted but makes no group.
        Assert.Equal(["back", "line"], d.Groups.Select(g => g.Id));
        var rect = Assert.Single(d.Group("back")!.Shapes);
        // The rect sits in an inner group without an id, yet belongs to "back": the fill comes
        // from the outer group and the inner opacity becomes the colour's alpha.
        Assert.Equal(new Velmora.Engine.Graphics.Color(1, 0, 0, 0.5f), rect.Fill);
        var line = Assert.Single(d.Group("line")!.Shapes);
        Assert.Null(line.Fill);
        Assert.Equal(4f, line.StrokeWidth);
        // A 100-unit line 4 wide, butt ends.
        Assert.InRange(Area(d, "line"), 396, 404);
    }

    [Fact]
    public void Smooth_curves_reflect_the_previous_control_point()
    {
        // An S made of C then S: the S's first control mirrors the C's second, so the joint is smooth and the curve symmetric.
        var d = Read("<g id=\"a\" fill=\"none\" stroke=\"#000\"><path d=\"M10 50 C10 20 40 20 40 50 S70 80 70 50\"/></g>");
        var (min, max) = d.Group("a")!.Shapes[0].Path.Bounds();
        // Halfway along the first curve y is (50 + 3*20 + 3*20 + 50) / 8 = 27.5. Mirroring (40,
        // 20) about the joint (40, 50) gives (40, 80), so the second curve peaks at (50 + 3*80 +
        // 3*80 + 50) / 8 = 72.5. Without the mirrored point it would reach only about 63.
        Assert.Equal(27.5f, min.Y, 0.5f);
        Assert.Equal(72.5f, max.Y, 0.5f);
    }

    [Theory]
    [InlineData("<g id=\"a\"><text>hi</text></g>", "<text> is not part of the SVG subset")]
    [InlineData("<g id=\"a\"><rect width=\"5\" height=\"5\" fill=\"url(#grad)\"/></g>", "no gradients")]
    [InlineData("<rect width=\"5\" height=\"5\"/>", "outside a layer")]
    [InlineData("<g><rect width=\"5\" height=\"5\"/></g>", "has no id")]
    [InlineData("<g id=\"a\"/><g id=\"a\"/>", "share the id")]
    [InlineData("<g id=\"a\"><path d=\"M10 10 L20 x\"/></g>", "expected a number")]
    [InlineData("<g id=\"a\"><path d=\"M10 10 A5 5 0 2 1 20 20\"/></g>", "arc flag")]
    [InlineData("<g id=\"a\" transform=\"spin(3)\"><rect width=\"5\" height=\"5\"/></g>", "\"spin\"")]
    [InlineData("<g id=\"a\"><rect width=\"5\" height=\"5\"", "not well-formed")]
    public void Drawings_outside_the_subset_are_refused_with_a_message_that_names_the_fault(string body, string message)
    {
        // The refusal comes from parsing; nothing needs to be painted first.
        var e = Assert.Throws<InvalidDataException>(() => Read(body));
        Assert.Contains(message, e.Message);
        Assert.Contains("test.svg", e.Message);
    }

    [Fact]
    public void A_drawing_without_a_size_is_refused()
    {
        // Calls the parser directly because Read always writes a viewBox.
        var e = Assert.Throws<InvalidDataException>(() => SvgReader.Parse("<svg xmlns=\"http://www.w3.org/2000/svg\"><g id=\"a\"/></svg>", "x.svg"));
        Assert.Contains("width", e.Message);
    }

    [Fact]
    public void The_viewbox_is_stretched_over_the_whole_picture()
    {
        var d = Read("<g id=\"a\"><rect x=\"0\" y=\"0\" width=\"10\" height=\"40\"/></g>", "0 0 20 80");
        var m = d.ToPicture(384, 768);
        // The axes scale separately: 384/20 = 19.2 across and 768/80 = 9.6 down, so (10, 40) lands
        // on (192, 384). Keeping the drawing's proportions would put it elsewhere.
        Assert.Equal(new Vector2(192, 384), Vector2.Transform(new Vector2(10, 40), m));
        Assert.InRange(d.Paint(384, 768).CoveredArea(), 192 * 384 - 10, 192 * 384 + 10);
    }
}
