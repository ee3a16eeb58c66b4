using System.Buffers.Binary;
using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>
/// The glyph outlines of a TrueType font (the bundled UI font), so pictures drawn with the art
/// kit can carry text: labels and numbers baked into a texture or a PNG. Reads the tables an
/// outline needs (cmap format 4, glyf with composite glyphs, loca, hmtx); hinting and kerning are
/// left out, which suits text drawn at the sizes of labels.
/// </summary>
public sealed class OutlineFont
{
    private readonly byte[] _data;
    private readonly int _glyf, _loca, _hmtx, _cmap4;
    private readonly bool _longLoca;
    private readonly int _glyphCount, _metricCount;
    private readonly Dictionary<int, VectorPath> _outlines = new();

    private OutlineFont(byte[] data)
    {
        _data = data;
        int tables = U16(4);
        int head = -1, maxp = -1, hhea = -1, cmap = -1;
        _glyf = _loca = _hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            int offset = (int)U32(record + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "maxp": maxp = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": _hmtx = offset; break;
                case "loca": _loca = offset; break;
                case "glyf": _glyf = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || maxp < 0 || hhea < 0 || _hmtx < 0 || _loca < 0 || _glyf < 0 || cmap < 0)
            throw new InvalidDataException("Not a TrueType font with glyph outlines: a table of head, maxp, hhea, hmtx, loca, glyf or cmap is missing.");
        UnitsPerEm = U16(head + 18);
        _longLoca = I16(head + 50) != 0;
        _glyphCount = U16(maxp + 4);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        _metricCount = U16(hhea + 34);
        _cmap4 = FindUnicodeMap(cmap);
        if (_cmap4 < 0) throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    /// <summary>Font units per em: glyph coordinates are in these.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    /// <summary>Reads a font file.</summary>
    public static OutlineFont Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>Reads a font from its bytes.</summary>
    public static OutlineFont FromBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12) throw new InvalidDataException("Too short for a TrueType font.");
        return new OutlineFont(data);
    }

    /// <summary>The bundled UI font, as the content ships it beside the program.</summary>
    public static OutlineFont Bundled(bool bold = false)
        => Load(Path.Combine(AppContext.BaseDirectory, "Fonts", bold ? "Lato-Black.ttf" : "Lato-Bold.ttf"));

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> drawing units per em.</summary>
    public float Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        float units = 0;
        foreach (var rune in text.EnumerateRunes()) units += Advance(GlyphOf(rune.Value));
        return units * size / UnitsPerEm;
    }

    /// <summary>
    /// The outline of <paramref name="text"/> set on one line: its baseline starts at
    /// <paramref name="origin"/>, <paramref name="size"/> drawing units per em, y down.
    /// </summary>
    public VectorPath Layout(string text, Vector2 origin, float size, VectorPath? into = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var path = into ?? new VectorPath();
        float scale = size / UnitsPerEm;
        float x = origin.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int glyph = GlyphOf(rune.Value);
            var outline = Outline(glyph);
            if (!outline.IsEmpty)
                path.Add(outline.Clone().Transform(new Matrix3x2(scale, 0, 0, -scale, x, origin.Y)));
            x += Advance(glyph) * scale;
        }
        return path;
    }

    /// <summary>The glyph index of a character; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphOf(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(_cmap4 + 6) / 2;
        int ends = _cmap4 + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (codepoint > U16(ends + 2 * s)) continue;
            int start = U16(starts + 2 * s);
            if (codepoint < start) return 0;
            int delta = I16(deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int range = U16(rangeAt);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(rangeAt + range + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Advance(int glyph)
    {
        int metric = Math.Min(glyph, _metricCount - 1);
        return U16(_hmtx + 4 * metric);
    }

    /// <summary>A glyph's outline in font units, y up; cached.</summary>
    private VectorPath Outline(int glyph)
    {
        if (_outlines.TryGetValue(glyph, out var cached)) return cached;
        // Curves are flattened in font units: a five-hundredth of an em is finer than a pixel at label sizes.
        var path = new VectorPath { Tolerance = UnitsPerEm / 500f };
        AddGlyph(glyph, Matrix3x2.Identity, path, depth: 0);
        _outlines[glyph] = path;
        return path;
    }

    private void AddGlyph(int glyph, Matrix3x2 m, VectorPath path, int depth)
    {
        if (glyph < 0 || glyph >= _glyphCount || depth > 8) return;
        int start = _longLoca ? (int)U32(_loca + 4 * glyph) : 2 * U16(_loca + 2 * glyph);
        int end = _longLoca ? (int)U32(_loca + 4 * glyph + 4) : 2 * U16(_loca + 2 * glyph + 2);
        if (end <= start) return;
        int at = _glyf + start;
        int contours = I16(at);
        if (contours >= 0) AddSimple(at, contours, m, path);
        else AddComposite(at + 10, m, path, depth);
    }

    private void AddSimple(int at, int contours, Matrix3x2 m, VectorPath path)
    {
        var endPoints = new int[contours];
        for (int c = 0; c < contours; c++) endPoints[c] = U16(at + 10 + 2 * c);
        int points = contours == 0 ? 0 : endPoints[^1] + 1;
        int p = at + 10 + 2 * contours;
        p += 2 + U16(p);
        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte flag = _data[p++];
            flags[i++] = flag;
            if ((flag & 8) == 0) continue;
            int repeat = _data[p++];
            for (int r = 0; r < repeat && i < points; r++) flags[i++] = flag;
        }
        var xs = new int[points];
        var ys = new int[points];
        ReadCoordinates(ref p, flags, xs, shortBit: 2, sameBit: 16);
        ReadCoordinates(ref p, flags, ys, shortBit: 4, sameBit: 32);

        int first = 0;
        foreach (int last in endPoints)
        {
            AddContour(flags, xs, ys, first, last, m, path);
            first = last + 1;
        }
    }

    private void ReadCoordinates(ref int p, byte[] flags, int[] into, int shortBit, int sameBit)
    {
        int value = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte flag = flags[i];
            if ((flag & shortBit) != 0)
            {
                int d = _data[p++];
                value += (flag & sameBit) != 0 ? d : -d;
            }
            else if ((flag & sameBit) == 0)
            {
                value += I16(p);
                p += 2;
            }
            into[i] = value;
        }
    }

    /// <summary>One closed contour of on-curve and off-curve points: quadratic curves, with implied on-curve points between two off-curve ones.</summary>
    private static void AddContour(byte[] flags, int[] xs, int[] ys, int first, int last, Matrix3x2 m, VectorPath path)
    {
        int count = last - first + 1;
        if (count < 2) return;
        Vector2 Point(int k) => Vector2.Transform(new Vector2(xs[first + k % count], ys[first + k % count]), m);
        bool On(int k) => (flags[first + k % count] & 1) != 0;

        int startAt = -1;
        for (int k = 0; k < count; k++)
        {
            if (On(k)) { startAt = k; break; }
        }
        // A contour of off-curve points only starts between its first two points.
        bool allOff = startAt < 0;
        Vector2 start = allOff ? (Point(0) + Point(1)) / 2 : Point(startAt);
        if (allOff) startAt = 1;
        path.MoveTo(start);
        Vector2? control = null;
        for (int step = 1; step <= count; step++)
        {
            int k = startAt + step;
            bool closing = step == count;
            if (closing && allOff)
            {
                // The last off-curve point is point 1 again, whose curve ends at the start.
                if (control is { } c) path.QuadTo(c, (c + Point(1)) / 2);
                path.QuadTo(Point(1), start);
                break;
            }
            var point = closing ? start : Point(k);
            if (closing || On(k))
            {
                if (control is { } c) path.QuadTo(c, point);
                else path.LineTo(point);
                control = null;
            }
            else
            {
                if (control is { } c) path.QuadTo(c, (c + point) / 2);
                control = point;
            }
        }
        path.Close();
    }

    private void AddComposite(int p, Matrix3x2 m, VectorPath path, int depth)
    {
        while (true)
        {
            int flags = U16(p);
            int glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0)
            {
                dx = I16(p);
                dy = I16(p + 2);
                p += 4;
            }
            else
            {
                dx = (sbyte)_data[p];
                dy = (sbyte)_data[p + 1];
                p += 2;
            }
            // Component offsets given as point numbers (flag 2 clear) are rare in text fonts; they are placed unmoved.
            if ((flags & 2) == 0) dx = dy = 0;
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0)
            {
                a = d = F2Dot14(p);
                p += 2;
            }
            else if ((flags & 0x40) != 0)
            {
                a = F2Dot14(p);
                d = F2Dot14(p + 2);
                p += 4;
            }
            else if ((flags & 0x80) != 0)
            {
                a = F2Dot14(p);
                b = F2Dot14(p + 2);
                c = F2Dot14(p + 4);
                d = F2Dot14(p + 6);
                p += 8;
            }
            AddGlyph(glyph, new Matrix3x2(a, b, c, d, dx, dy) * m, path, depth + 1);
            if ((flags & 0x20) == 0) return;
        }
    }

    private int FindUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            int table = cmap + (int)U32(record + 4);
            if (U16(table) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) best = table;
        }
        return best;
    }

    private float F2Dot14(int at) => I16(at) / 16384f;
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
