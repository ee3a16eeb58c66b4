using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>How the ends of an open stroked contour look.</summary>
public enum LineCap { Butt, Round, Square }

/// <summary>
/// Builds the outline of a stroke as a union of simple pieces: a rectangle per segment and a
/// round join at every bend, all wound the same way so that the non-zero fill merges them into one
/// clean shape however they overlap.
/// </summary>
internal static class Stroker
{
    /// <summary>Bends sharper than this get a full round join; gentler ones a wedge, whose error is far below a pixel.</summary>
    private const float WedgeLimit = 0.45f;

    public static void Build(VectorPath source, float width, LineCap cap, VectorPath into)
    {
        into.Tolerance = source.Tolerance;
        var hw = width * 0.5f;
        if (hw <= 0) return;
        var pts = source.Points;
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var c = 0; c < source.ContourCount; c++)
        {
            var (start, count, closed) = source.Contour(c);
            if (count == 1)
            {
                if (cap == LineCap.Round) Disc(into, pts[start], hw);
                continue;
            }
            var segments = closed ? count : count - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = pts[start + i];
                var b = pts[start + (i + 1) % count];
                var d = b - a;
                var len = d.Length();
                if (len <= 1e-6f) continue;
                d /= len;
                var n = new Vector2(-d.Y, d.X) * hw;
                if (!closed && cap == LineCap.Square)
                {
                    if (i == 0) a -= d * hw;
                    if (i == segments - 1) b += d * hw;
                }
                quad[0] = a + n;
                quad[1] = b + n;
                quad[2] = b - n;
                quad[3] = a - n;
                AddOriented(into, quad);
            }

            var firstJoin = closed ? 0 : 1;
            var lastJoin = closed ? count - 1 : count - 2;
            for (var i = firstJoin; i <= lastJoin; i++)
            {
                var p = pts[start + i];
                var prev = PrevDistinct(pts, start, count, i, closed);
                var next = NextDistinct(pts, start, count, i, closed);
                if (prev is null || next is null) continue;
                var d0 = Vector2.Normalize(p - prev.Value);
                var d1 = Vector2.Normalize(next.Value - p);
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
                if (turn < 1e-4f) continue;
                if (turn > WedgeLimit) Disc(into, p, hw);
                else
                {
                    // A gentle bend leaves a thin gap on its outer side only; a wedge there closes it.
                    var side = d0.X * d1.Y - d0.Y * d1.X > 0 ? -hw : hw;
                    tri[0] = p;
                    tri[1] = p + new Vector2(-d0.Y, d0.X) * side;
                    tri[2] = p + new Vector2(-d1.Y, d1.X) * side;
                    AddOriented(into, tri);
                }
            }

            if (!closed && cap == LineCap.Round)
            {
                Disc(into, pts[start], hw);
                Disc(into, pts[start + count - 1], hw);
            }
        }
    }

    private static Vector2? PrevDistinct(List<Vector2> pts, int start, int count, int i, bool closed)
    {
        for (var k = 1; k < count; k++)
        {
            var j = i - k;
            if (j < 0)
            {
                if (!closed) return null;
                j += count;
            }
            if (pts[start + j] != pts[start + i]) return pts[start + j];
        }
        return null;
    }

    private static Vector2? NextDistinct(List<Vector2> pts, int start, int count, int i, bool closed)
    {
        for (var k = 1; k < count; k++)
        {
            var j = i + k;
            if (j >= count)
            {
                if (!closed) return null;
                j -= count;
            }
            if (pts[start + j] != pts[start + i]) return pts[start + j];
        }
        return null;
    }

    /// <summary>A clockwise-on-screen circle, the winding every stroke piece shares.</summary>
    internal static void Disc(VectorPath into, Vector2 centre, float r) => into.Arc(centre, r, 0, 360).Close();

    private static void AddOriented(VectorPath into, Span<Vector2> poly)
    {
        var area = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-9f) return;
        if (area < 0) poly.Reverse();
        into.Polygon(poly);
    }
}
