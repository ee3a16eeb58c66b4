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
    private List<long> _numbers = new(), _lastNumbers = new();
    private List<object?> _objects = new(), _lastObjects = new();
    private bool _forced = true;
    private Rect _bounds;
    private bool _hasBounds, _boundless;

    /// <summary>The next <see cref="NeedsDrawing"/> answers true whatever the snapshot says.</summary>
    public void MarkChanged() => _forced = true;

    /// <summary>
    /// Canvas area the subtree drew into at the last snapshot: the union of its graphics'
    /// rectangles (its shadows and tiles), or the whole canvas when it holds text, which may
    /// reach past its rectangle. Empty when nothing in it draws.
    /// </summary>
    public Rect Bounds => _boundless ? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : _hasBounds ? _bounds : default;

    /// <summary>
    /// Takes the snapshot of now and says whether the kept picture must be drawn again: true on
    /// the first call, after <see cref="MarkChanged"/>, and whenever the snapshot differs from the
    /// last one. <paramref name="alpha"/> is the fade of the canvas groups above this object,
    /// <paramref name="pixelsPerUnit"/> the picture's scale, <paramref name="tints"/> the tints
    /// buttons put on their targets (as the renderer applies them).
    /// </summary>
    public bool NeedsDrawing(float alpha, float pixelsPerUnit, IReadOnlyDictionary<Graphic, Color>? tints = null)
    {
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_objects, _lastObjects) = (_lastObjects, _objects);
        _numbers.Clear();
        _objects.Clear();
        _hasBounds = _boundless = false;
        Add(alpha);
        Add(pixelsPerUnit);
        Visit(GameObject, alpha, tints);
        bool changed = _forced || !Same();
        _forced = false;
        return changed;
    }

    // The renderer's walk: active objects, canvas groups, masks, then each graphic it would draw.
    private void Visit(GameObject o, float alpha, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        _objects.Add(o);
        Add(alpha);
        var mask = o.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (o.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && (mask is null || mask.ShowMaskGraphic))
            Graphic(graphic, tints);
        if (mask is not null)
        {
            var clip = mask.ClipRect;
            Add(clip.X); Add(clip.Y); Add(clip.Width); Add(clip.Height);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, alpha, tints);
        _objects.Add(null); // the end of this object's children
    }

    private void Graphic(Graphic graphic, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        _objects.Add(graphic);
        var color = graphic.Color;
        if (tints is not null && tints.TryGetValue(graphic, out var tint)) color *= tint;
        Add(color.ToVector4());
        var rt = graphic.RectTransform;
        Add(rt.LocalToWorldMatrix);
        var r = rt.Rect;
        Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height);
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
                Grow(rt);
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
                Grow(rt);
                break;
            case Label label:
                _objects.Add(label.Text);
                Add(label.FontSize);
                _numbers.Add((long)label.Alignment | (label.Bold ? 1L << 8 : 0) | (label.WordWrap ? 1L << 9 : 0) | (label.BalanceLines ? 1L << 10 : 0));
                Add(label.OutlineColor.ToVector4());
                Add(label.OutlineWidth);
                Add(label.ShadowOffset.X); Add(label.ShadowOffset.Y);
                _boundless = true;
                break;
            default:
                _boundless = true;
                break;
        }
    }

    private void Grow(RectTransform rt)
    {
        var world = rt.WorldRect;
        if (world.Width <= 0 || world.Height <= 0) return;
        _bounds = _hasBounds ? Rect.FromMinMax(Vector2.Min(_bounds.Min, world.Min), Vector2.Max(_bounds.Max, world.Max)) : world;
        _hasBounds = true;
    }

    private bool Same()
    {
        if (_numbers.Count != _lastNumbers.Count || _objects.Count != _lastObjects.Count) return false;
        for (int i = 0; i < _numbers.Count; i++) if (_numbers[i] != _lastNumbers[i]) return false;
        for (int i = 0; i < _objects.Count; i++)
        {
            var (a, b) = (_objects[i], _lastObjects[i]);
            if (!ReferenceEquals(a, b) && !(a is string sa && b is string sb && sa == sb)) return false;
        }
        return true;
    }

    private void Add(float value) => _numbers.Add(BitConverter.SingleToInt32Bits(value));

    private void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

    private void Add(Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
