using Velmora.Engine.Graphics;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>
/// A line through points drawn as thin UI bars, one per segment, under this object: what the
/// chain outline and the hint draw with. Points are in world (canvas) units.
/// </summary>
public sealed class UiLine : Component
{
    private readonly List<Vector3> _points = new();
    private readonly List<Image> _segments = new();
    private bool _dirty;

    /// <summary>Width in canvas units.</summary>
    public float Width = 14f;

    public Color startColor = Color.White, endColor = Color.White;

    /// <summary>Number of points; new points start at the origin.</summary>
    public int positionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(Vector3.Zero);
            _dirty = true;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        _points[index] = position;
        _dirty = true;
    }

    public Vector3 GetPosition(int index) => _points[index];

    protected override void LateUpdate()
    {
        if (!_dirty) return;
        _dirty = false;
        int needed = Math.Max(0, _points.Count - 1);
        while (_segments.Count < needed)
        {
            var go = GameObject.CreateUI("Segment", Transform);
            _segments.Add(go.AddComponent<Image>(i => i.RaycastTarget = false));
        }
        float scale = MathF.Max(1e-6f, Transform.LossyScale.X);
        for (int k = 0; k < _segments.Count; k++)
        {
            var seg = _segments[k];
            bool on = k < needed;
            seg.GameObject.SetActive(on);
            if (!on) continue;
            var a = _points[k];
            var b = _points[k + 1];
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            var rt = seg.RectTransform;
            rt.SizeDelta = new Vector2((d.Length() + Width) / scale, Width / scale);
            rt.Position = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0);
            rt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            float f = needed <= 1 ? 0f : k / (float)(needed - 1);
            seg.Color = new Color(startColor.R + (endColor.R - startColor.R) * f, startColor.G + (endColor.G - startColor.G) * f,
                startColor.B + (endColor.B - startColor.B) * f, startColor.A + (endColor.A - startColor.A) * f);
        }
    }
}
