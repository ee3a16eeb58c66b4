using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Keeps the picture of its object's UI subtree (its own graphic and everything under it) and
/// draws that one picture again each frame, until something in the subtree changes: a graphic
/// moved, turned, scaled, recoloured, faded, switched on or off, given another sprite, filled,
/// retexted, re-tinted by its button, or a picture it shows edited. Then the subtree draws once
/// into the kept picture. A board of many tiles that nobody touches costs one quad a frame.
/// <para>
/// The renderer asks <see cref="NeedsDrawing"/> once a frame, as it reaches the object; the answer
/// comes from a snapshot of everything the subtree's drawing reads, taken in the same order the
/// renderer draws. Two equal snapshots give the same picture. The snapshot lives in two reused
/// buffers, so taking it allocates nothing once they have grown.
/// </para>
/// </summary>
public sealed class UiCache : Component
{
    /// <summary>One drawn graphic in a snapshot: its stretch of the snapshot's numbers and objects, and the canvas area it covers.</summary>
    private struct Mark
    {
        public Graphic Graphic;
        public int Numbers, NumberCount, Objects, ObjectCount;
        public Rect Area;
    }

    private List<long> _numbers = new(), _lastNumbers = new();
    private List<object?> _objects = new(), _lastObjects = new();
    private List<Mark> _marks = new(), _lastMarks = new();
    private readonly HashSet<Graphic> _now = new(ReferenceEqualityComparer.Instance), _before = new(ReferenceEqualityComparer.Instance);
    private bool _forced = true;
    private Rect _bounds;
    private bool _hasBounds, _boundless;
    private Rect? _dirty;

    private static readonly Rect WholeCanvas = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The next <see cref="NeedsDrawing"/> answers true whatever the snapshot says.</summary>
    public void MarkChanged() => _forced = true;

    /// <summary>
    /// Canvas area the subtree drew into at the last snapshot: the union of its graphics'
    /// rectangles (its shadows and tiles), or the whole canvas when it holds text, which may
    /// reach past its rectangle. Empty when nothing in it draws.
    /// </summary>
    public Rect Bounds => _boundless ? WholeCanvas : _hasBounds ? _bounds : default;

    /// <summary>
    /// After <see cref="NeedsDrawing"/> answered true: the canvas area whose pixels may differ from
    /// the kept picture (every graphic that changed, came or went, where it was and where it is),
    /// or null when the whole picture must be drawn again (the first time, a forced change, a new
    /// fade or scale, or graphics that changed places in the drawing order).
    /// </summary>
    public Rect? DirtyArea => _dirty;

    /// <summary>
    /// Takes the snapshot of now and says whether the kept picture must be drawn again: true on
    /// the first call, after <see cref="MarkChanged"/>, and whenever something it draws differs
    /// from the last snapshot. <paramref name="alpha"/> is the fade of the canvas groups above this
    /// object, <paramref name="pixelsPerUnit"/> the picture's scale, <paramref name="tints"/> the
    /// tints buttons put on their targets (as the renderer applies them). See <see cref="DirtyArea"/>.
    /// </summary>
    public bool NeedsDrawing(float alpha, float pixelsPerUnit, IReadOnlyDictionary<Graphic, Color>? tints = null)
    {
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_objects, _lastObjects) = (_lastObjects, _objects);
        (_marks, _lastMarks) = (_lastMarks, _marks);
        _numbers.Clear();
        _objects.Clear();
        _marks.Clear();
        _hasBounds = _boundless = false;
        Add(alpha);
        Add(pixelsPerUnit);
        Visit(GameObject, alpha, null, tints);

        bool whole = _forced || _lastNumbers.Count < 2 || _numbers[0] != _lastNumbers[0] || _numbers[1] != _lastNumbers[1];
        _forced = false;
        _dirty = whole ? null : Dirty(out whole);
        if (whole) _dirty = null;
        return whole || _dirty is { Width: > 0, Height: > 0 };
    }

    // What changed between the last two snapshots, graphic by graphic; whole when the order changed.
    private Rect Dirty(out bool whole)
    {
        whole = false;
        _now.Clear();
        _before.Clear();
        foreach (var m in _marks) _now.Add(m.Graphic);
        foreach (var m in _lastMarks) _before.Add(m.Graphic);
        Rect dirty = default;
        bool any = false;
        void Grow(Rect r)
        {
            if (r.Width <= 0 || r.Height <= 0) return;
            dirty = any ? Rect.FromMinMax(Vector2.Min(dirty.Min, r.Min), Vector2.Max(dirty.Max, r.Max)) : r;
            any = true;
        }
        int i = 0, j = 0;
        while (i < _lastMarks.Count || j < _marks.Count)
        {
            if (i < _lastMarks.Count && j < _marks.Count && ReferenceEquals(_lastMarks[i].Graphic, _marks[j].Graphic))
            {
                if (!Same(_lastMarks[i], _marks[j])) { Grow(_lastMarks[i].Area); Grow(_marks[j].Area); }
                i++;
                j++;
            }
            else if (i < _lastMarks.Count && !_now.Contains(_lastMarks[i].Graphic)) Grow(_lastMarks[i++].Area);
            else if (j < _marks.Count && !_before.Contains(_marks[j].Graphic)) Grow(_marks[j++].Area);
            else
            {
                whole = true; // two graphics swapped places: what overlaps them may change anywhere
                return default;
            }
        }
        return dirty;
    }

    private bool Same(in Mark before, in Mark now)
    {
        if (before.NumberCount != now.NumberCount || before.ObjectCount != now.ObjectCount) return false;
        for (int k = 0; k < now.NumberCount; k++) if (_lastNumbers[before.Numbers + k] != _numbers[now.Numbers + k]) return false;
        for (int k = 0; k < now.ObjectCount; k++)
        {
            var (a, b) = (_lastObjects[before.Objects + k], _objects[now.Objects + k]);
            if (!ReferenceEquals(a, b) && !(a is string sa && b is string sb && sa == sb)) return false;
        }
        return true;
    }

    // The renderer's walk: active objects, canvas groups, masks, then each graphic it would draw.
    private void Visit(GameObject o, float alpha, Rect? clip, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var mask = o.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (o.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && (mask is null || mask.ShowMaskGraphic))
            Graphic(graphic, alpha, clip, tints);
        if (mask is not null)
        {
            var inner = mask.ClipRect;
            if (clip is { } outer)
            {
                var min = Vector2.Max(outer.Min, inner.Min);
                inner = Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(outer.Max, inner.Max)));
            }
            if (inner.Width <= 0 || inner.Height <= 0) return;
            clip = inner;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, alpha, clip, tints);
    }

    private void Graphic(Graphic graphic, float alpha, Rect? clip, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        var mark = new Mark { Graphic = graphic, Numbers = _numbers.Count, Objects = _objects.Count };
        Add(alpha);
        if (clip is { } c) { Add(c.X); Add(c.Y); Add(c.Width); Add(c.Height); }
        var color = graphic.Color;
        if (tints is not null && tints.TryGetValue(graphic, out var tint)) color *= tint;
        Add(color.ToVector4());
        var rt = graphic.RectTransform;
        Add(rt.LocalToWorldMatrix);
        var r = rt.Rect;
        Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height);
        var area = rt.WorldRect;
        switch (graphic)
        {
            case Image image:
                var sprite = image.Sprite;
                _objects.Add(sprite);
                if (sprite is not null)
                {
                    _objects.Add(sprite.Texture);
                    _numbers.Add(sprite.Texture.Version);
                    var region = sprite.Region;
                    Add(region.X); Add(region.Y); Add(region.Width); Add(region.Height);
                    Add(sprite.Border.X); Add(sprite.Border.Y); Add(sprite.Border.Z); Add(sprite.Border.W);
                    Add(sprite.PixelsPerUnit);
                }
                _numbers.Add((long)image.Type | (long)image.FillMethod << 8 | (long)image.FillOrigin << 16
                             | (image.FillClockwise ? 1L << 32 : 0) | (image.PreserveAspect ? 1L << 33 : 0));
                Add(image.FillAmount);
                Grow(area);
                break;
            case RawImage raw:
                _objects.Add(raw.Texture);
                switch (raw.Texture)
                {
                    case Texture2D t: _numbers.Add(t.Version); break;
                    case null: break;
                    default: _forced = true; break; // a camera's picture may change any frame without telling
                }
                Add(raw.UvRect.X); Add(raw.UvRect.Y); Add(raw.UvRect.Width); Add(raw.UvRect.Height);
                Grow(area);
                break;
            case Label label:
                _objects.Add(label.Text);
                Add(label.FontSize);
                _numbers.Add((long)label.Alignment | (label.Bold ? 1L << 8 : 0) | (label.WordWrap ? 1L << 9 : 0) | (label.BalanceLines ? 1L << 10 : 0));
                Add(label.OutlineColor.ToVector4());
                Add(label.OutlineWidth);
                Add(label.ShadowOffset.X); Add(label.ShadowOffset.Y);
                area = WholeCanvas; // glyphs, outlines and shadows may reach past the rectangle
                _boundless = true;
                break;
            default:
                area = WholeCanvas;
                _boundless = true;
                break;
        }
        mark.NumberCount = _numbers.Count - mark.Numbers;
        mark.ObjectCount = _objects.Count - mark.Objects;
        mark.Area = area;
        _marks.Add(mark);
    }

    private void Grow(Rect world)
    {
        if (world.Width <= 0 || world.Height <= 0) return;
        _bounds = _hasBounds ? Rect.FromMinMax(Vector2.Min(_bounds.Min, world.Min), Vector2.Max(_bounds.Max, world.Max)) : world;
        _hasBounds = true;
    }

    private void Add(float value) => _numbers.AddBits(value);

    private void Add(Vector4 v) => _numbers.AddBits(v);

    private void Add(Matrix4x4 m) => _numbers.AddBits(m);
}
