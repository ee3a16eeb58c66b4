using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Designs;
using Velmora.Engine.Graphics;

namespace Velmora.Designs;

/// <summary>A layer's computed outputs: its reveal mask and machine path.</summary>
public sealed record BakedLayer(string Group, byte[] MaskRgba, LayerPath Path, NeedlePath Needle);

/// <summary>Everything the tool computes for one design: the layers' masks and paths and the two card pictures.</summary>
public sealed record BakedDesign(string Stem, IReadOnlyList<BakedLayer> Layers, byte[] CardRgba, byte[] LockedRgba)
{
    public MachinePathFile PathFile => new() { Layers = Layers.Select(l => l.Path).ToList() };
}

/// <summary>
/// The authoring aid that records where ink appears and where the machine goes: from a design's
/// drawing and its body part's skin it computes each layer's reveal mask (when each pixel is
/// inked as "_CutOff" falls: in the order the needle reaches it along the layer's lines) and the
/// machine path (the "_CutOff" values from 1 to 0 with the skin point the needle is at).
/// </summary>
public static class DesignBaker
{
    /// <summary>Entries of a machine path: one every 1/(n-1) of the layer.</summary>
    public const int PathEntries = 41;
    /// <summary>Filled areas are coloured in strokes this many mask pixels apart.</summary>
    public const float HatchMaskPixels = 3.5f;

    public static BakedDesign Bake(DesignDescription design, SvgDrawing drawing, PartSurface surface)
    {
        var layers = new List<BakedLayer>();
        foreach (var layer in design.Layers)
        {
            var group = drawing.Group(layer.Group) ?? throw new InvalidDataException($"{design.Drawing} has no group \"{layer.Group}\".");
            float unitsPerMaskPixel = drawing.Size.X / DesignList.MaskWidth;
            var needle = NeedlePath.For(group, HatchMaskPixels * unitsPerMaskPixel, layer.HatchAngle, unitsPerMaskPixel * 0.5f);
            if (needle.Length <= 0) throw new InvalidDataException($"{design.Drawing}: layer \"{layer.Group}\" draws nothing the needle could follow.");
            layers.Add(new BakedLayer(layer.Group, Mask(drawing, group, needle), MachinePath(layer.Group, drawing, needle, surface), needle));
        }
        return new BakedDesign(DesignList.Stem(design.Drawing), layers, Card(drawing, locked: false), Card(drawing, locked: true));
    }

    /// <summary>The mask value of a point at <paramref name="s"/> along a path of <paramref name="length"/>: 1 at its start, 0 at its end.</summary>
    public static float Value(float s, float length) => length <= 0 ? 0 : Math.Clamp(1 - s / length, 0, 1);

    /// <summary>
    /// The reveal mask: every pixel the layer inks (and its edge) takes the value of the needle
    /// path's point nearest to it, so it appears when the needle passes.
    /// </summary>
    public static byte[] Mask(SvgDrawing drawing, SvgGroup group, NeedlePath needle)
    {
        int w = DesignList.MaskWidth, h = DesignList.MaskHeight;
        var ink = drawing.Paint(w, h, [group]);
        var toMask = drawing.ToPicture(w, h);
        var grid = new NearestGrid(needle.Points.Select(p => Vector2.Transform(p, toMask)).ToArray(), 4f, w, h);
        var rgba = new byte[w * h * 4];
        float length = needle.Length;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Inked(ink, x, y)) continue;
                int nearest = grid.Nearest(new Vector2(x + 0.5f, y + 0.5f));
                byte v = (byte)MathF.Round(Value(needle.Along[nearest], length) * 255f);
                int o = (y * w + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                rgba[o + 3] = 255;
            }
        return rgba;
    }

    /// <summary>A pixel with ink or next to one: the mask reaches a pixel past the ink so filtering never darkens an edge.</summary>
    private static bool Inked(ArtCanvas ink, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < ink.Width && py < ink.Height && ink.AlphaAt(px, py) > 0.004f) return true;
            }
        return false;
    }

    /// <summary>The machine path: <see cref="PathEntries"/> points evenly along the needle's path, on the skin in world space.</summary>
    public static LayerPath MachinePath(string group, SvgDrawing drawing, NeedlePath needle, PartSurface surface)
    {
        var path = new LayerPath { Group = group, Length = Round(needle.Length, 2) };
        for (int k = 0; k < PathEntries; k++)
        {
            float f = k / (float)(PathEntries - 1);
            var p = needle.PointAt(f * needle.Length);
            var world = surface.WorldAt(ToUv(drawing, p));
            path.Positions.Add(new PathPoint { value = Round(1 - f, 4), Position = [Round(world.X, 5), Round(world.Y, 5), Round(world.Z, 5)] });
        }
        return path;
    }

    /// <summary>Texture coordinates of a drawing point: the viewBox spans the part's picture, v from the bottom.</summary>
    public static Vector2 ToUv(SvgDrawing drawing, Vector2 p)
        => new((p.X - drawing.Origin.X) / drawing.Size.X, 1 - (p.Y - drawing.Origin.Y) / drawing.Size.Y);

    private static float Round(float v, int digits) => (float)Math.Round(v, digits, MidpointRounding.AwayFromZero);

    /// <summary>The box of everything the drawing paints, in viewBox units (strokes included).</summary>
    public static (Vector2 Min, Vector2 Max) InkBounds(SvgDrawing drawing)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in drawing.Groups)
            foreach (var s in g.Shapes)
            {
                var (a, b) = s.Path.Bounds();
                float pad = s.Stroke is not null ? s.StrokeWidth / 2 : 0;
                min = Vector2.Min(min, a - new Vector2(pad));
                max = Vector2.Max(max, b + new Vector2(pad));
            }
        return (min, max);
    }

    /// <summary>
    /// A card picture: the whole drawing fitted into a square with a margin, in its colours
    /// (unlocked) or in soft greys (locked).
    /// </summary>
    public static byte[] Card(SvgDrawing drawing, bool locked)
    {
        int size = DesignList.CardSize;
        var (min, max) = InkBounds(drawing);
        var extent = max - min;
        float margin = size * 0.06f;
        float scale = (size - 2 * margin) / MathF.Max(extent.X, extent.Y);
        var centre = (min + max) / 2;
        var canvas = new ArtCanvas(size, size)
        {
            Transform = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(size / 2f, size / 2f),
        };
        foreach (var g in drawing.Groups) g.Draw(canvas);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = canvas.GetPixel(x, y);
                if (locked)
                {
                    float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                    grey = 0.35f + grey * 0.55f;
                    c = new Color(grey, grey, grey, c.A);
                }
                var (r, gg, b, a) = c.ToBytes();
                int o = (y * size + x) * 4;
                rgba[o] = a == 0 ? (byte)0 : r;
                rgba[o + 1] = a == 0 ? (byte)0 : gg;
                rgba[o + 2] = a == 0 ? (byte)0 : b;
                rgba[o + 3] = a;
            }
        return rgba;
    }
}

/// <summary>Nearest of a fixed set of points, found through a grid of buckets.</summary>
internal sealed class NearestGrid
{
    private readonly Vector2[] _points;
    private readonly float _cell;
    private readonly int _cols, _rows;
    private readonly List<int>[] _buckets;

    public NearestGrid(Vector2[] points, float cell, int width, int height)
    {
        _points = points;
        _cell = cell;
        _cols = Math.Max(1, (int)MathF.Ceiling(width / cell));
        _rows = Math.Max(1, (int)MathF.Ceiling(height / cell));
        _buckets = new List<int>[_cols * _rows];
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = [];
        for (int i = 0; i < points.Length; i++) _buckets[Row(points[i].Y) * _cols + Col(points[i].X)].Add(i);
    }

    private int Col(float x) => Math.Clamp((int)(x / _cell), 0, _cols - 1);
    private int Row(float y) => Math.Clamp((int)(y / _cell), 0, _rows - 1);

    /// <summary>Index of the nearest point; the first in order among equally near ones.</summary>
    public int Nearest(Vector2 p)
    {
        int cx = Col(p.X), cy = Row(p.Y);
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(_cols, _rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Everything in this ring is at least (ring - 1) cells away.
            if (best >= 0 && (ring - 1) * _cell > MathF.Sqrt(bestD)) break;
            for (int y = cy - ring; y <= cy + ring; y++)
            {
                if (y < 0 || y >= _rows) continue;
                bool edgeRow = y == cy - ring || y == cy + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= _cols) continue;
                    foreach (var i in _buckets[y * _cols + x])
                    {
                        float d = Vector2.DistanceSquared(p, _points[i]);
                        if (d < bestD || (d == bestD && i < best)) { bestD = d; best = i; }
                    }
                }
            }
        }
        return best;
    }
}
