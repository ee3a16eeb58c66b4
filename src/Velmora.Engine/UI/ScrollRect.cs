using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>What a scroll view does when its content is dragged past the edges.</summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own
/// rectangle when unset; put a <see cref="Mask"/> on it to clip). Content that is released past an
/// edge springs back (elastic) or is held at the edge (clamped); a flick keeps moving and slows
/// down (inertia). Content smaller than the viewport rests at the top left.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _dragStartContent, _dragStartPointer, _previousPosition;
    private bool _dragging;
    private Vector2 _velocity;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public GameEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? GameObject.RectTransform
        ?? throw new InvalidOperationException($"ScrollRect on '{Name}' needs a UI object or a viewport.");

    /// <summary>Scroll position per axis, 0 at the left or bottom edge and 1 at the right or top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Moves the content by wheel steps (positive: towards the top or left, as a mouse wheel).</summary>
    public void Scroll(Vector2 steps)
    {
        if (Content is null) return;
        var delta = new Vector2(Horizontal ? -steps.X : 0, Vertical ? -steps.Y : 0) * ScrollSensitivity;
        var position = Content.AnchoredPosition + delta;
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        SetContent(position);
        _velocity = Vector2.Zero;
    }

    /// <summary>Stops coasting and places the content inside its bounds at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        // From the press, not from where the drag threshold was passed: the content stays under the finger.
        _dragStartPointer = e.PressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        var move = (e.Position - _dragStartPointer) / ParentScale();
        if (!Horizontal) move.X = 0;
        if (!Vertical) move.Y = 0;
        var position = _dragStartContent + move;
        var offset = Offset(position - Content.AnchoredPosition);
        if (MovementType == ScrollMovement.Clamped) position += offset;
        else if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.WorldRect.Size;
            if (offset.X != 0) position.X += offset.X - Rubber(offset.X, view.X);
            if (offset.Y != 0) position.Y += offset.Y - Rubber(offset.Y, view.Y);
        }
        SetContent(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0 && Inertia) _velocity = Vector2.Lerp(_velocity, (position - _previousPosition) / dt, MathF.Min(1, dt * 10));
            _previousPosition = position;
            return;
        }
        var offset = Offset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero) { _previousPosition = position; return; }
        for (int axis = 0; axis < 2; axis++)
        {
            float v = _velocity[axis];
            float p = position[axis];
            if (MovementType == ScrollMovement.Elastic && offset[axis] != 0)
            {
                p = SmoothDamp(p, p + offset[axis], ref v, Elasticity, dt);
                if (MathF.Abs(v) < 1) v = 0;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                p += v * dt;
            }
            else v = 0;
            position[axis] = p;
            _velocity[axis] = v;
        }
        if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
        SetContent(position);
        _previousPosition = position;
    }

    private void SetContent(Vector2 position)
    {
        if (Content is null || Content.AnchoredPosition == position) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, must move back to lie inside the
    /// viewport (per axis that scrolls), in the content's anchored units.
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        var content = ContentRect(delta);
        var view = ViewRect.WorldRect;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = content.Min[axis], cMax = content.Max[axis], vMin = view.Min[axis], vMax = view.Max[axis];
            if (cMax - cMin <= vMax - vMin)
            {
                // Smaller than the view: rest against the left edge or the top edge.
                result[axis] = axis == 0 ? vMin - cMin : vMax - cMax;
            }
            else if (cMax < vMax) result[axis] = vMax - cMax;
            else if (cMin > vMin) result[axis] = vMin - cMin;
        }
        return result / ParentScale();
    }

    private Rect ContentRect(Vector2 delta)
    {
        var r = Content!.WorldRect;
        var d = delta * ParentScale();
        return new Rect(r.X + d.X, r.Y + d.Y, r.Width, r.Height);
    }

    private float Normalized(int axis)
    {
        if (Content is null) return 0;
        var content = Content.WorldRect;
        var view = ViewRect.WorldRect;
        float range = content.Size[axis] - view.Size[axis];
        if (range <= 0) return axis == 0 ? 0 : 1;
        return (view.Min[axis] - content.Min[axis]) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        var content = Content.WorldRect;
        var view = ViewRect.WorldRect;
        float range = content.Size[axis] - view.Size[axis];
        if (range <= 0) return;
        float wanted = view.Min[axis] - Math.Clamp(value, 0, 1) * range;
        var position = Content.AnchoredPosition;
        position[axis] += (wanted - content.Min[axis]) / ParentScale()[axis];
        _velocity[axis] = 0;
        SetContent(position);
    }

    private Vector2 ParentScale()
    {
        var s = Content?.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    /// <summary>How far content dragged <paramref name="over"/> units past an edge actually moves: less and less.</summary>
    private static float Rubber(float over, float viewSize)
        => (1 - 1 / (MathF.Abs(over) * 0.55f / MathF.Max(viewSize, 1) + 1)) * MathF.Max(viewSize, 1) * MathF.Sign(over);

    /// <summary>Critically damped spring towards a target (the usual game smoothing formula).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
