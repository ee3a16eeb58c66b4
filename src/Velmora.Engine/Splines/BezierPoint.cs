using System.Numerics;

namespace Velmora.Engine.Splines;

/// <summary>
/// One point of a <see cref="BezierSpline"/>: its object's position, with two control handles in
/// the point's local space. The curve leaves the point towards <see cref="FollowingControlPointLocalPosition"/>
/// and arrives at it from <see cref="PrecedingControlPointLocalPosition"/>.
/// </summary>
public sealed class BezierPoint : Component
{
    private Vector3 _following = new(0.5f, 0f, 0f);

    /// <summary>
    /// When set (the default), the two handles mirror each other: setting one sets the other to its
    /// negation, so the curve passes through the point without a kink.
    /// </summary>
    public bool Mirrored { get; set; } = true;

    /// <summary>Handle the curve leaves the point by, relative to the point, in its local space.</summary>
    public Vector3 FollowingControlPointLocalPosition
    {
        get => _following;
        set
        {
            _following = value;
            if (Mirrored) PrecedingControlPointLocalPosition = -value;
        }
    }

    /// <summary>Handle the curve arrives at the point by, relative to the point, in its local space.</summary>
    public Vector3 PrecedingControlPointLocalPosition { get; set; } = new(-0.5f, 0f, 0f);

    /// <summary>The point in world space.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The leaving handle in world space.</summary>
    public Vector3 FollowingControlPointPosition => Transform.TransformPoint(_following);

    /// <summary>The arriving handle in world space.</summary>
    public Vector3 PrecedingControlPointPosition => Transform.TransformPoint(PrecedingControlPointLocalPosition);

    /// <summary>Sets both handles at once without mirroring.</summary>
    public void SetHandles(Vector3 preceding, Vector3 following)
    {
        _following = following;
        PrecedingControlPointLocalPosition = preceding;
    }
}
