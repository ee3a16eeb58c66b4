/*
 * Turns SVG text into flat, ready-to-paint shapes grouped by colour layer. SvgReader.Parse loads
 * the XML, fixes the viewBox, then takes each top-level group in turn, and Walk descends through
 * it carrying the resolved style and combined transform down to the shapes. PathData and its
 * Scanner read the path mini-language, and the Scanner also serves viewBox, points and transform
 * lists. Geometry is flattened in an element's own units and only then transformed, so an SvgShape
 * is already in viewBox units. SvgDrawing.Paint therefore has just one map left to apply, from
 * viewBox to pixels. Input that breaks the subset's rules ends in an InvalidDataException naming
 * the source.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>
/// One filled or stroked shape of an SVG drawing, flattened into a <see cref="VectorPath"/> in the
/// drawing's viewBox units with every transform already applied.
/// </summary>
public sealed class SvgShape
{
    internal SvgShape(string element, VectorPath path, Color? fill, FillRule fillRule, Color? stroke, float strokeWidth, LineCap cap)
    {
        Element = element;
        Path = path;
        Fill = fill;
        FillRule = fillRule;
        Stroke = stroke;
        StrokeWidth = strokeWidth;
        Cap = cap;
    }

    /// <summary>The element it came from ("path", "circle", ...), for messages.</summary>
    public string Element { get; }
    public VectorPath Path { get; }
    /// <summary>
    /// Null means the shape is not filled. The opacities are already multiplied into the alpha, so
    /// painting must not apply them again.
    /// </summary>
    public Color? Fill { get; }
    public FillRule FillRule { get; }
    /// <summary>
    /// Null means no stroke. As with Fill, the alpha already holds the stroke opacity and the
    /// opacity of the enclosing groups.
    /// </summary>
    public Color? Stroke { get; }
    /// <summary>Stroke width in viewBox units (scaled by the element's transforms).</summary>
    public float StrokeWidth { get; }
    public LineCap Cap { get; }

    /// <summary>Paints the shape: its fill, then its stroke, as SVG does.</summary>
    public void Draw(ArtCanvas canvas)
    {
        if (Fill is { } fill) canvas.Fill(Path, fill, FillRule);
        // A colour alone is not enough: a stroke-width of 0 is valid input and leaves the outline
        // unpainted.
        if (Stroke is { } stroke && StrokeWidth > 0) canvas.Stroke(Path, StrokeWidth, stroke, Cap);
    }
}

/// <summary>A top-level group of an SVG drawing: one colour layer of a design.</summary>
public sealed class SvgGroup
{
    internal SvgGroup(string id, IReadOnlyList<SvgShape> shapes)
    {
        Id = id;
        Shapes = shapes;
    }

    /// <summary>
    /// Parse makes sure this is not empty and not shared with another layer of the same drawing, so
    /// a lookup by id has one answer.
    /// </summary>
    public string Id { get; }
    /// <summary>The group's shapes in document order (the order they are painted).</summary>
    public IReadOnlyList<SvgShape> Shapes { get; }

    public void Draw(ArtCanvas canvas)
    {
        foreach (var s in Shapes) s.Draw(canvas);
    }
}

/// <summary>
/// A drawing read from SVG by our own reader (see <see cref="SvgReader"/> for the subset): its
/// viewBox and its top-level groups, ready to paint on an <see cref="ArtCanvas"/>.
/// </summary>
public sealed class SvgDrawing
{
    internal SvgDrawing(Vector2 origin, Vector2 size, IReadOnlyList<SvgGroup> groups)
    {
        Origin = origin;
        Size = size;
        Groups = groups;
    }

    /// <summary>Top-left corner of the viewBox.</summary>
    public Vector2 Origin { get; }
    /// <summary>Width and height of the viewBox.</summary>
    public Vector2 Size { get; }
    /// <summary>
    /// The layers in document order, which is back to front when Paint is given no list of its own.
    /// </summary>
    public IReadOnlyList<SvgGroup> Groups { get; }

    /// <summary>The group with id <paramref name="id"/>, or null.</summary>
    public SvgGroup? Group(string id) => Groups.FirstOrDefault(g => g.Id == id);

    /// <summary>The map from viewBox units to the pixels of a <paramref name="width"/> x <paramref name="height"/> picture (stretched to fill it).</summary>
    public Matrix3x2 ToPicture(int width, int height)
        => Matrix3x2.CreateTranslation(-Origin) * Matrix3x2.CreateScale(width / Size.X, height / Size.Y);

    /// <summary>Paints the given groups (all when none are named) into a new canvas the size of a picture.</summary>
    public ArtCanvas Paint(int width, int height, IEnumerable<SvgGroup>? groups = null)
    {
        // The transform has to be set before a group draws, because shapes are held in viewBox
        // units. With a viewBox of 10 20 100 50 and a 200 x 200 picture, the point (60, 45) moves
        // to (50, 25) and is then scaled by 2 and 4 to land on (100, 100).
        var canvas = new ArtCanvas(width, height) { Transform = ToPicture(width, height) };
        // Groups passed in are painted in the caller's order, not the document's, so that order
        // decides what covers what. Only null stands for the whole drawing; an empty sequence
        // gives a canvas with nothing drawn on it.
        foreach (var g in groups ?? Groups) g.Draw(canvas);
        return canvas;
    }
}

/// <summary>
/// Reads the SVG subset our tattoo drawings use, as an artist's editor (Inkscape, Illustrator,
/// a text editor) writes it:
/// <list type="bullet">
/// <item><c>&lt;svg&gt;</c> with a <c>viewBox</c> (or <c>width</c> and <c>height</c> in plain numbers).</item>
/// <item>Top-level <c>&lt;g&gt;</c> elements with an <c>id</c>: the layers; groups may nest inside them.</item>
/// <item>Shapes <c>path</c> (every command: M L H V C S Q T A Z, absolute and relative), <c>rect</c>
/// (with <c>rx</c>/<c>ry</c>), <c>circle</c>, <c>ellipse</c>, <c>line</c>, <c>polyline</c>, <c>polygon</c>.</item>
/// <item>Paint from attributes or <c>style</c>: <c>fill</c>, <c>stroke</c> (#rgb, #rrggbb, a few
/// colour names, <c>none</c>), <c>fill-opacity</c>, <c>stroke-opacity</c>, <c>opacity</c>,
/// <c>stroke-width</c>, <c>stroke-linecap</c>, <c>fill-rule</c>; inherited from groups as SVG does
/// (fill black and no stroke by default).</item>
/// <item><c>transform</c>: matrix, translate, scale, rotate (with a centre), skewX, skewY.</item>
/// </list>
/// Editors' bookkeeping (<c>title</c>, <c>desc</c>, <c>metadata</c>, <c>defs</c>, elements of other
/// namespaces) is skipped. Anything else that would paint (text, images, gradients, <c>use</c>) is
/// refused with a message naming it, so a drawing never shows differently in the game than in the
/// editor. Lengths are plain user units (a trailing "px" is accepted).
/// </summary>
public static class SvgReader
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private static readonly HashSet<string> Skipped = ["title", "desc", "metadata", "defs", "style", "namedview"];

    /// <summary>
    /// The paint settings in force at one element, with inheritance already worked out. Opacity is
    /// the running product of the opacities from the root down, while the other values are simply
    /// replaced when an element sets its own. A null colour stands for "none".
    /// </summary>
    private sealed record Style(Color? Fill, Color? Stroke, float StrokeWidth, LineCap Cap, FillRule Rule, float Opacity, float FillOpacity, float StrokeOpacity);

    /// <summary>Reads SVG text; throws <see cref="InvalidDataException"/> naming <paramref name="source"/> and the fault.</summary>
    public static SvgDrawing Parse(string text, string source, float tolerance = 0.05f)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // A DOCTYPE is passed over instead of rejected, and with a null resolver no external
            // resource is fetched. An entity that a skipped DOCTYPE would have declared is then
            // unknown and surfaces as the XmlException below.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException e) { throw new InvalidDataException($"{source} is not well-formed SVG: {e.Message}", e); }
        var root = doc.DocumentElement;
        if (root is null || root.LocalName != "svg") throw new InvalidDataException($"{source}: the root element is not <svg>.");

        Vector2 origin, size;
        var viewBox = root.GetAttribute("viewBox");
        // GetAttribute returns an empty string for a missing attribute, so a drawing without a
        // viewBox takes the other branch. There a missing width or height fails in Length, which
        // cannot read empty text as a number.
        if (viewBox.Length > 0)
        {
            var n = Numbers(viewBox, source, "viewBox");
            if (n.Count != 4) throw new InvalidDataException($"{source}: viewBox \"{viewBox}\" should be four numbers: x y width height.");
            origin = new Vector2(n[0], n[1]);
            size = new Vector2(n[2], n[3]);
        }
        else
        {
            origin = Vector2.Zero;
            size = new Vector2(Length(root.GetAttribute("width"), source, "width"), Length(root.GetAttribute("height"), source, "height"));
        }
        // ToPicture divides by both sizes, so zero must be stopped here. The negated comparison
        // also rejects NaN, which "size <= 0" would let through.
        if (!(size.X > 0) || !(size.Y > 0)) throw new InvalidDataException($"{source}: the drawing needs a viewBox with a positive width and height.");

        // The root can carry paint attributes and a transform of its own, so both are resolved
        // before the layers and handed down to each of them.
        var rootStyle = StyleOf(root, new Style(Color.Black, null, 1, LineCap.Butt, FillRule.NonZero, 1, 1, 1), source);
        var rootTransform = TransformOf(root, source);
        var groups = new List<SvgGroup>();
        // Ordinal comparison makes ids case-sensitive, matching the == in SvgDrawing.Group: "Ink"
        // and "ink" are two layers.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in root.ChildNodes)
        {
            // Comments and whitespace are not elements, and bookkeeping may stand beside the
            // layers. Both must be passed over before the check below, or a top-level <defs> would
            // be refused as a stray shape.
            if (node is not XmlElement e || Skip(e)) continue;
            if (e.LocalName != "g")
                throw new InvalidDataException($"{source}: <{e.LocalName}> stands outside a layer; every shape belongs to a top-level <g id=\"...\"> (one group per colour layer).");
            var id = e.GetAttribute("id");
            if (id.Length == 0) throw new InvalidDataException($"{source}: a top-level <g> has no id; the id names the colour layer.");
            if (!ids.Add(id)) throw new InvalidDataException($"{source}: two layers share the id \"{id}\".");
            var shapes = new List<SvgShape>();
            // System.Numerics multiplies row vectors, so the left factor acts first: a point goes
            // through the layer's transform and then the root's. Walk keeps the same order for
            // nested elements.
            Walk(e, StyleOf(e, rootStyle, source), TransformOf(e, source) * rootTransform, shapes, source, tolerance);
            groups.Add(new SvgGroup(id, shapes));
        }
        return new SvgDrawing(origin, size, groups);
    }

    /// <summary>
    /// The path doubles as the source name in error messages. Failures to read the file itself pass
    /// through as the I/O exceptions they are.
    /// </summary>
    public static SvgDrawing Load(string path, float tolerance = 0.05f) => Parse(File.ReadAllText(path), path, tolerance);

    /// <summary>
    /// An element without a namespace counts as SVG, so a hand-written file with no xmlns still
    /// reads. A skipped element takes its whole subtree with it, since Walk does not enter it.
    /// </summary>
    private static bool Skip(XmlElement e) => (e.NamespaceURI.Length > 0 && e.NamespaceURI != SvgNamespace) || Skipped.Contains(e.LocalName);

    /// <summary>
    /// Appends the shapes below parent to one flat list, depth first, which keeps document order
    /// and so paint order. The style and transform passed in already include those of parent; each
    /// step adds only the child's own.
    /// </summary>
    private static void Walk(XmlElement parent, Style style, Matrix3x2 transform, List<SvgShape> into, string source, float tolerance)
    {
        foreach (var node in parent.ChildNodes)
        {
            if (node is not XmlElement e || Skip(e)) continue;
            var s = StyleOf(e, style, source);
            var m = TransformOf(e, source) * transform;
            if (e.LocalName == "g")
            {
                Walk(e, s, m, into, source, tolerance);
                continue;
            }
            // Curves are flattened before the transform, so the tolerance is converted to the
            // element's own units. Under scale(10), 0.05 becomes 0.005 here and grows back to 0.05
            // once transformed. The floor of 1e-3 avoids a division by zero when a transform
            // collapses the shape, as scale(0) does.
            var path = new VectorPath { Tolerance = tolerance / MathF.Max(Scale(m), 1e-3f) };
            switch (e.LocalName)
            {
                case "path": PathData.Read(e.GetAttribute("d"), path, $"{source}: <path{IdText(e)}>"); break;
                case "rect": Rect(e, path, source); break;
                case "circle":
                {
                    var r = Num(e, "r", source);
                    // A radius of zero, which is also what a missing r reads as, leaves the path
                    // empty, and the shape is dropped after the switch.
                    if (r > 0) path.Arc(new Vector2(Num(e, "cx", source), Num(e, "cy", source)), r, 0, 360).Close();
                    break;
                }
                case "ellipse":
                {
                    float rx = Num(e, "rx", source), ry = Num(e, "ry", source);
                    if (rx > 0 && ry > 0) path.Arc(new Vector2(Num(e, "cx", source), Num(e, "cy", source)), rx, ry, 0, 360).Close();
                    break;
                }
                case "line":
                    path.MoveTo(Num(e, "x1", source), Num(e, "y1", source)).LineTo(Num(e, "x2", source), Num(e, "y2", source));
                    break;
                case "polyline":
                case "polygon":
                {
                    var n = Numbers(e.GetAttribute("points"), source, "points");
                    // The loop below reads the numbers in pairs, so with five of them it would ask
                    // for a sixth that is not there.
                    if (n.Count % 2 != 0) throw new InvalidDataException($"{source}: <{e.LocalName}{IdText(e)}> has an odd count of point numbers.");
                    for (int i = 0; i < n.Count; i += 2)
                        if (i == 0) path.MoveTo(n[0], n[1]); else path.LineTo(n[i], n[i + 1]);
                    // This is the one difference between the two elements. A polyline stays open,
                    // so its stroke has ends and no closing segment.
                    if (e.LocalName == "polygon") path.Close();
                    break;
                }
                default:
                    throw new InvalidDataException($"{source}: <{e.LocalName}{IdText(e)}> is not part of the SVG subset the game reads (path, rect, circle, ellipse, line, polyline, polygon in groups); convert it to a path.");
            }
            // A shape that added no geometry is dropped before a SvgShape is made, so shapes
            // without extent do not reach the painter.
            if (path.IsEmpty) continue;
            // From here on the path is in viewBox units. It has to follow the reading above, which
            // chose its tolerance for untransformed coordinates.
            path.Transform(m);
            // This is already the product over the enclosing groups. A fill-opacity of 0.5 inside
            // a group with opacity 0.5 multiplies the colour's alpha by 0.25.
            float opacity = s.Opacity;
            // A line has no inside; every other shape (an open polyline or path too) fills as if closed.
            var fill = s.Fill is { } f && e.LocalName != "line" ? f.WithAlpha(f.A * s.FillOpacity * opacity) : (Color?)null;
            var stroke = s.Stroke is { } st ? st.WithAlpha(st.A * s.StrokeOpacity * opacity) : (Color?)null;
            // The path no longer knows its transform, so the width is scaled here. Scale is the
            // square root of the area factor: scale(3) turns a width of 2 into 6, and the uneven
            // scale(4, 1) doubles it evenly in all directions.
            into.Add(new SvgShape(e.LocalName, path, fill, s.Rule, stroke, s.StrokeWidth * Scale(m), s.Cap));
        }
    }

    private static string IdText(XmlElement e) => e.GetAttribute("id") is { Length: > 0 } id ? $" id=\"{id}\"" : "";

    private static void Rect(XmlElement e, VectorPath path, string source)
    {
        float x = Num(e, "x", source), y = Num(e, "y", source), w = Num(e, "width", source), h = Num(e, "height", source);
        if (w <= 0 || h <= 0) return;
        // A radius of -1 marks an absent attribute, which the next two lines fill in from the
        // other one. A negative value in the file is treated the same way. If both are absent they
        // stay negative and the clamp turns them into 0, a plain rectangle.
        float rx = e.HasAttribute("rx") ? Num(e, "rx", source) : -1, ry = e.HasAttribute("ry") ? Num(e, "ry", source) : -1;
        if (rx < 0) rx = ry;
        if (ry < 0) ry = rx;
        // Half the side is the largest radius at which two corners still fit. For a 20 x 6
        // rectangle with only rx="5", ry is copied as 5 and then cut to 3, while rx stays 5.
        rx = Math.Clamp(rx, 0, w / 2);
        ry = Math.Clamp(ry, 0, h / 2);
        if (rx <= 0 || ry <= 0)
        {
            path.MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();
            return;
        }
        // Starts just past the top-left corner and goes clockwise on screen. Each quarter arc
        // begins where the line before it ended, at -90, 0, 90 and 180 degrees, so the order of
        // these calls cannot change.
        path.MoveTo(x + rx, y).LineTo(x + w - rx, y);
        path.Arc(new Vector2(x + w - rx, y + ry), rx, ry, -90, 90);
        path.LineTo(x + w, y + h - ry);
        path.Arc(new Vector2(x + w - rx, y + h - ry), rx, ry, 0, 90);
        path.LineTo(x + rx, y + h);
        path.Arc(new Vector2(x + rx, y + h - ry), rx, ry, 90, 90);
        path.LineTo(x, y + ry);
        path.Arc(new Vector2(x + rx, y + ry), rx, ry, 180, 90);
        path.Close();
    }

    /// <summary>The mean length a unit grows by under <paramref name="m"/> (for stroke widths and tolerances).</summary>
    private static float Scale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>
    /// Gathers the element's properties as text first and then lays the recognised ones over the
    /// inherited style. What the element does not mention keeps the parent's value, and unknown
    /// names in a style attribute are collected but never looked up.
    /// </summary>
    private static Style StyleOf(XmlElement e, Style inherited, string source)
    {
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in new[] { "fill", "stroke", "stroke-width", "stroke-linecap", "fill-rule", "opacity", "fill-opacity", "stroke-opacity" })
            if (e.GetAttribute(name) is { Length: > 0 } v) props[name] = v.Trim();
        // Runs after the attributes so that a style declaration overwrites the attribute of the
        // same name: fill="blue" with style="fill:red" gives red. Within one style attribute the
        // last declaration wins.
        foreach (var decl in e.GetAttribute("style").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = decl.IndexOf(':');
            if (colon > 0) props[decl[..colon].Trim()] = decl[(colon + 1)..].Trim();
        }
        var s = inherited with { Opacity = inherited.Opacity };
        string where = $"{source}: <{e.LocalName}{IdText(e)}>";
        // "none" stores null and so removes an inherited colour, which differs from leaving the
        // property out.
        if (props.TryGetValue("fill", out var fill)) s = s with { Fill = Paint(fill, where) };
        if (props.TryGetValue("stroke", out var stroke)) s = s with { Stroke = Paint(stroke, where) };
        // Kept in the element's own units; Walk multiplies it by the scale of the final transform.
        if (props.TryGetValue("stroke-width", out var sw)) s = s with { StrokeWidth = Length(sw, where, "stroke-width") };
        if (props.TryGetValue("stroke-linecap", out var cap))
            s = s with { Cap = cap switch { "round" => LineCap.Round, "square" => LineCap.Square, "butt" => LineCap.Butt, _ => throw new InvalidDataException($"{where}: stroke-linecap \"{cap}\" is not butt, round or square.") } };
        if (props.TryGetValue("fill-rule", out var rule))
            s = s with { Rule = rule switch { "evenodd" => FillRule.EvenOdd, "nonzero" => FillRule.NonZero, _ => throw new InvalidDataException($"{where}: fill-rule \"{rule}\" is not nonzero or evenodd.") } };
        if (props.TryGetValue("fill-opacity", out var fo)) s = s with { FillOpacity = Fraction(fo, where) };
        if (props.TryGetValue("stroke-opacity", out var so)) s = s with { StrokeOpacity = Fraction(so, where) };
        // Opacity is not inherited in SVG but multiplies down the tree, which is the same for flat shapes.
        if (props.TryGetValue("opacity", out var op)) s = s with { Opacity = inherited.Opacity * Fraction(op, where) };
        return s;
    }

    /// <summary>
    /// Numbers outside the range are clamped, so 1.4 counts as 1. A percentage such as "50%" does
    /// not parse and is refused.
    /// </summary>
    private static float Fraction(string text, string where)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? Math.Clamp(v, 0, 1) : throw new InvalidDataException($"{where}: \"{text}\" is not a number from 0 to 1.");

    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "#000000", ["white"] = "#FFFFFF", ["red"] = "#FF0000", ["green"] = "#008000", ["blue"] = "#0000FF",
        ["yellow"] = "#FFFF00", ["orange"] = "#FFA500", ["gray"] = "#808080", ["grey"] = "#808080",
    };

    /// <summary>
    /// Returns null only for "none". Names are first turned into hex, so they share the hex route,
    /// and whatever falls through, including a # value of another length, reaches the exception at
    /// the end.
    /// </summary>
    private static Color? Paint(string text, string where)
    {
        if (text == "none") return null;
        if (Named.TryGetValue(text, out var hex)) text = hex;
        if (text.StartsWith('#'))
        {
            // Each digit of the short form is doubled, so #1af becomes #11aaff.
            if (text.Length == 4) text = $"#{text[1]}{text[1]}{text[2]}{text[2]}{text[3]}{text[3]}";
            if (text.Length == 7)
                try { return Color.FromHex(text); }
                catch (FormatException) { /* reported below */ }
        }
        throw new InvalidDataException($"{where}: paint \"{text}\" is not supported; use none, #rgb, #rrggbb or a basic colour name (no gradients or patterns).");
    }

    /// <summary>
    /// A missing attribute counts as 0, while one that is present but unreadable throws. Callers
    /// that must tell missing from zero check HasAttribute first, as Rect does for its radii.
    /// </summary>
    private static float Num(XmlElement e, string name, string source)
        => e.GetAttribute(name) is { Length: > 0 } v ? Length(v, $"{source}: <{e.LocalName}{IdText(e)}>", name) : 0f;

    /// <summary>
    /// Accepts "12" and "12px" alike, but other units such as "5mm" or "50%" throw. The finite
    /// check also turns away "NaN" and numbers too large for a float.
    /// </summary>
    private static float Length(string text, string where, string what)
    {
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new InvalidDataException($"{where}: {what} \"{text}\" is not a plain number.");
    }

    /// <summary>
    /// Reads until something does not look like a number, then insists that the text is used up, so
    /// "1 2 x" throws instead of quietly yielding two values. How many numbers are needed is for
    /// the caller to check.
    /// </summary>
    private static List<float> Numbers(string text, string source, string what)
    {
        var result = new List<float>();
        var scan = new PathData.Scanner(text, $"{source}: {what}");
        while (scan.MoreNumbers()) result.Add(scan.Number());
        if (!scan.AtEnd) throw new InvalidDataException($"{source}: {what} \"{text}\" holds something that is not a number.");
        return result;
    }

    private static Matrix3x2 TransformOf(XmlElement e, string source)
    {
        var text = e.GetAttribute("transform");
        if (text.Length == 0) return Matrix3x2.Identity;
        var where = $"{source}: <{e.LocalName}{IdText(e)}> transform";
        // Grows by multiplying each new item on the left. For "translate(10,0) scale(2)" it ends
        // as scale times translate, so the point (1, 0) is doubled to (2, 0) and then moved to
        // (12, 0).
        var result = Matrix3x2.Identity;
        int i = 0;
        while (true)
        {
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] == ',')) i++;
            if (i >= text.Length) break;
            int open = text.IndexOf('(', i), close = open < 0 ? -1 : text.IndexOf(')', open);
            if (open < 0 || close < 0) throw new InvalidDataException($"{where} \"{text}\" is not a list of name(numbers).");
            var name = text[i..open].Trim();
            var n = Numbers(text[(open + 1)..close], source, "transform");
            // The name and the count are matched together, so a known name with a wrong count is
            // refused just like an unknown name. One number for translate leaves y unmoved, and
            // one for scale applies to both axes.
            Matrix3x2 m = (name, n.Count) switch
            {
                ("matrix", 6) => new Matrix3x2(n[0], n[1], n[2], n[3], n[4], n[5]),
                ("translate", 1) => Matrix3x2.CreateTranslation(n[0], 0),
                ("translate", 2) => Matrix3x2.CreateTranslation(n[0], n[1]),
                ("scale", 1) => Matrix3x2.CreateScale(n[0]),
                ("scale", 2) => Matrix3x2.CreateScale(n[0], n[1]),
                ("rotate", 1) => Matrix3x2.CreateRotation(n[0] * MathF.PI / 180),
                ("rotate", 3) => Matrix3x2.CreateRotation(n[0] * MathF.PI / 180, new Vector2(n[1], n[2])),
                ("skewX", 1) => Matrix3x2.CreateSkew(MathF.Tan(n[0] * MathF.PI / 180), 0),
                ("skewY", 1) => Matrix3x2.CreateSkew(0, MathF.Tan(n[0] * MathF.PI / 180)),
                _ => throw new InvalidDataException($"{where}: \"{name}\" with {n.Count} numbers is not matrix, translate, scale, rotate, skewX or skewY."),
            };
            // The list applies right to left: the last named transform acts on the shape first.
            result = m * result;
            i = close + 1;
        }
        return result;
    }
}

/// <summary>The SVG path data mini-language, read into a <see cref="VectorPath"/>.</summary>
internal static class PathData
{
    /// <summary>
    /// A forward reader over one string with a single position. Its reading methods skip whitespace
    /// and commas first, so callers need not care about separators, and a failed read throws with
    /// the text where it stopped.
    /// </summary>
    internal sealed class Scanner(string text, string where)
    {
        private readonly string _text = text;
        private int _i;

        /// <summary>
        /// Does not skip separators itself, so it is meaningful after MoreNumbers or Command, which
        /// do. Otherwise trailing blanks would count as unread text.
        /// </summary>
        public bool AtEnd => _i >= _text.Length;

        private void SkipSeparators()
        {
            while (_i < _text.Length && (char.IsWhiteSpace(_text[_i]) || _text[_i] == ',')) _i++;
        }

        /// <summary>
        /// Looks only at the next character and consumes no more than separators. True is therefore
        /// no promise: for "-x" it is true and Number then throws.
        /// </summary>
        public bool MoreNumbers()
        {
            SkipSeparators();
            return _i < _text.Length && (char.IsDigit(_text[_i]) || _text[_i] is '-' or '+' or '.');
        }

        /// <summary>
        /// Returns null only at the end of the text. A digit here, such as a number following Z,
        /// throws, and so does "e", which is no command and belongs only inside a number.
        /// </summary>
        public char? Command()
        {
            SkipSeparators();
            if (_i >= _text.Length) return null;
            var c = _text[_i];
            if (!char.IsLetter(c) || c is 'e' or 'E') throw new InvalidDataException($"{where}: expected a path command at \"{Rest()}\".");
            _i++;
            return c;
        }

        /// <summary>A large-arc or sweep flag: a single 0 or 1, which may touch the next number.</summary>
        public bool Flag()
        {
            SkipSeparators();
            // Takes exactly one character, where Number would swallow its neighbours: "0110" gives
            // the flags 0 and 1 and leaves 10 as the next coordinate.
            if (_i < _text.Length && _text[_i] is '0' or '1') return _text[_i++] == '1';
            throw new InvalidDataException($"{where}: expected an arc flag (0 or 1) at \"{Rest()}\".");
        }

        /// <summary>
        /// Takes the longest run that forms one number, stopping at a second dot or a new sign,
        /// because path data may leave out separators: "1.5.5-2" reads as 1.5, .5 and -2.
        /// </summary>
        public float Number()
        {
            SkipSeparators();
            int start = _i;
            if (_i < _text.Length && _text[_i] is '-' or '+') _i++;
            bool dot = false, digits = false;
            while (_i < _text.Length && (char.IsDigit(_text[_i]) || (_text[_i] == '.' && !dot)))
            {
                if (_text[_i] == '.') dot = true; else digits = true;
                _i++;
            }
            if (digits && _i < _text.Length && _text[_i] is 'e' or 'E')
            {
                // An "e" counts as an exponent only if digits follow, with or without a sign.
                // Otherwise the position returns to the "e", so "3em" yields 3 and leaves "em"
                // unread.
                int save = _i++;
                if (_i < _text.Length && _text[_i] is '-' or '+') _i++;
                if (_i < _text.Length && char.IsDigit(_text[_i])) while (_i < _text.Length && char.IsDigit(_text[_i])) _i++;
                else _i = save;
            }
            if (!digits || !float.TryParse(_text.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                // Goes back to the start of the number so that the message quotes all of it, not
                // just what followed.
                _i = start;
                throw new InvalidDataException($"{where}: expected a number at \"{Rest()}\".");
            }
            return v;
        }

        private string Rest() => _i >= _text.Length ? "the end" : _text.Substring(_i, Math.Min(20, _text.Length - _i));
    }

    /// <summary>
    /// Runs the commands in order, keeping the pen position, the contour's start and the last
    /// control point between them. Coordinates become absolute here, so the path receives no
    /// relative ones.
    /// </summary>
    public static void Read(string d, VectorPath path, string where)
    {
        var scan = new Scanner(d, where);
        // lastControl has meaning only while previous names a curve of the matching kind; the S
        // and T cases check that before using it.
        Vector2 current = Vector2.Zero, start = Vector2.Zero, lastControl = Vector2.Zero;
        char previous = ' ';
        // True while a contour has been begun and not closed. It tells the loop whether a drawing
        // command needs a MoveTo first.
        bool open = false;
        while (scan.Command() is { } cmd)
        {
            bool rel = char.IsLower(cmd);
            char c = char.ToUpperInvariant(cmd);
            if (c != 'M' && c != 'Z' && !open)
            {
                // After a close, drawing carries on from the contour's start, as SVG says.
                path.MoveTo(current);
                open = true;
            }
            bool first = true;
            // A command letter may be followed by several sets of numbers, so the body runs once
            // and repeats while numbers remain: "L 1 1 2 2" draws two lines. Z takes no numbers
            // and must not repeat.
            do
            {
                // Reads x, then y. Relative points are measured from current, which the curve
                // cases change only after reading all their points, so both controls and the end
                // of a "c" share one origin.
                Vector2 P() { var x = scan.Number(); var y = scan.Number(); var p = new Vector2(x, y); return rel ? current + p : p; }
                switch (c)
                {
                    case 'M':
                        // Only the first pair moves the pen; further pairs are lines. "m 10 10 5
                        // 5" at the start of a path moves to (10, 10) and draws to (15, 15).
                        if (first) { current = P(); start = current; path.MoveTo(current); open = true; }
                        else { current = P(); path.LineTo(current); }
                        break;
                    case 'L': current = P(); path.LineTo(current); break;
                    case 'H': { var x = scan.Number(); current = new Vector2(rel ? current.X + x : x, current.Y); path.LineTo(current); break; }
                    case 'V': { var y = scan.Number(); current = new Vector2(current.X, rel ? current.Y + y : y); path.LineTo(current); break; }
                    case 'C':
                    {
                        var c1 = P(); var c2 = P(); var p = P();
                        path.CubicTo(c1, c2, p); lastControl = c2; current = p; break;
                    }
                    case 'S':
                    {
                        // Mirrors the previous curve's second control point through the pen so the
                        // join is smooth: with the pen at (10, 10) and a control at (8, 5) the new
                        // one is (12, 15). After any other command the control is the pen position
                        // itself.
                        var c1 = previous is 'C' or 'S' ? 2 * current - lastControl : current;
                        var c2 = P(); var p = P();
                        path.CubicTo(c1, c2, p); lastControl = c2; current = p; break;
                    }
                    case 'Q':
                    {
                        var q = P(); var p = P();
                        path.QuadTo(q, p); lastControl = q; current = p; break;
                    }
                    case 'T':
                    {
                        var q = previous is 'Q' or 'T' ? 2 * current - lastControl : current;
                        var p = P();
                        // The mirrored control is stored although it was never in the text,
                        // because a following T mirrors it in turn.
                        path.QuadTo(q, p); lastControl = q; current = p; break;
                    }
                    case 'A':
                    {
                        float rx = MathF.Abs(scan.Number()), ry = MathF.Abs(scan.Number()), rot = scan.Number();
                        bool large = scan.Flag(), sweep = scan.Flag();
                        var p = P();
                        // Must run before current moves to p, as the arc needs both of its ends.
                        EllipticArc(path, current, p, rx, ry, rot, large, sweep);
                        current = p; break;
                    }
                    case 'Z':
                        // The pen returns to the contour's start, from which a following relative
                        // command is measured. Clearing open makes the next drawing command begin
                        // a new contour there.
                        path.Close(); current = start; open = false; break;
                    default:
                        throw new InvalidDataException($"{where}: \"{cmd}\" is not an SVG path command.");
                }
                // Set after each repetition, not once per letter, so the second set of numbers in
                // one S or T mirrors the control of the first.
                previous = c;
                first = false;
            } while (c != 'Z' && scan.MoreNumbers());
        }
        if (!scan.AtEnd) throw new InvalidDataException($"{where}: unreadable path data.");
    }

    /// <summary>An arc in SVG's endpoint form, turned into the centre form and flattened.</summary>
    private static void EllipticArc(VectorPath path, Vector2 p0, Vector2 p1, float rx, float ry, float rotDeg, bool large, bool sweep)
    {
        // With equal ends the chord has no length and the centre cannot be found, so nothing is
        // drawn. Radii near zero become a straight line, which also keeps the divisions below from
        // failing.
        if (p0 == p1) return;
        if (rx < 1e-6f || ry < 1e-6f) { path.LineTo(p1); return; }
        float phi = rotDeg * MathF.PI / 180, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        var d = (p0 - p1) / 2;
        // Half the chord, turned into the ellipse's own axes, so that the tilt can be ignored
        // until the centre and the points are turned back.
        var x1 = new Vector2(cos * d.X + sin * d.Y, -sin * d.X + cos * d.Y);
        float lambda = x1.X * x1.X / (rx * rx) + x1.Y * x1.Y / (ry * ry);
        // Above 1 the ellipse is too small to reach both ends, and both radii grow by the same
        // factor until it just does. For ends (0, 0) and (10, 0) with radii of 2, lambda is 6.25
        // and the radii become 5.
        if (lambda > 1) { var k = MathF.Sqrt(lambda); rx *= k; ry *= k; }
        float num = rx * rx * ry * ry - rx * rx * x1.Y * x1.Y - ry * ry * x1.X * x1.X;
        float den = rx * rx * x1.Y * x1.Y + ry * ry * x1.X * x1.X;
        // Two centres fit the ends, and the flags choose one by the sign. Max stops rounding from
        // putting a tiny negative under the root. For ends (0, 0) and (10, 0), radii 10, large 0
        // and sweep 1, the factor is about 1.73 and the centre (5, 8.66).
        float coef = MathF.Sqrt(MathF.Max(0, num / den)) * (large == sweep ? -1 : 1);
        var c1 = new Vector2(coef * rx * x1.Y / ry, -coef * ry * x1.X / rx);
        var centre = new Vector2(cos * c1.X - sin * c1.Y, sin * c1.X + cos * c1.Y) + (p0 + p1) / 2;
        static float Angle(Vector2 u, Vector2 v) => MathF.Atan2(u.X * v.Y - u.Y * v.X, Vector2.Dot(u, v));
        var u1 = new Vector2((x1.X - c1.X) / rx, (x1.Y - c1.Y) / ry);
        var u2 = new Vector2((-x1.X - c1.X) / rx, (-x1.Y - c1.Y) / ry);
        float theta = Angle(Vector2.UnitX, u1), delta = Angle(u1, u2);
        // Angle gives the short way round, between -180 and 180 degrees, but the sweep flag sets
        // the direction: positive when set, negative when clear. A delta of 60 degrees with sweep
        // clear becomes -300.
        if (!sweep && delta > 0) delta -= 2 * MathF.PI;
        if (sweep && delta < 0) delta += 2 * MathF.PI;
        int n = path.ArcSegments(MathF.Max(rx, ry), MathF.Abs(delta));
        // Starts at 1 because the path already stands at p0.
        for (int i = 1; i <= n; i++)
        {
            float a = theta + delta * i / n;
            var e = new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
            // The last point is p1 itself, not the computed one, so rounding leaves no gap before
            // the next command, which starts from p1.
            path.LineTo(i == n ? p1 : centre + new Vector2(cos * e.X - sin * e.Y, sin * e.X + cos * e.Y));
        }
    }
}
