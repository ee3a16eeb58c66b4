using System.Numerics;

namespace Velmora.Engine.Splines;

/// <summary>What a walker does when it reaches the end of its spline.</summary>
public enum TravelMode { Once, Loop, PingPong }

/// <summary>
/// Moves its object along a <see cref="BezierSpline"/> at a set speed in world units per second of
/// game time, every frame while enabled. <see cref="NormalizedT"/> is its progress (0 at the first
/// point, 1 at the last).
/// </summary>
public sealed class BezierWalkerWithSpeed : Component
{
    private bool _forward = true;

    /// <summary>The spline walked; nothing moves while it is missing or has no points.</summary>
    public BezierSpline? Spline { get; set; }

    /// <summary>World units per second along the curve.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Progress along the spline, 0 to 1.</summary>
    public float NormalizedT { get; set; }

    /// <summary>What happens at the end (default: start again from the first point).</summary>
    public TravelMode TravelMode { get; set; } = TravelMode.Loop;

    /// <summary>Raised once each time the walker reaches the end of the spline.</summary>
    public event Action? PathCompleted;

    protected override void Update()
    {
        var spline = Spline;
        if (spline is null || spline.IsDestroyed || spline.Count == 0) return;
        float distance = Speed * World.Time.DeltaTime;
        float t = spline.MoveAlong(NormalizedT, _forward ? distance : -distance);
        bool ended = _forward ? t >= 1f : t <= 0f;
        if (ended)
        {
            switch (TravelMode)
            {
                case TravelMode.Loop: t = 0f; break;
                case TravelMode.PingPong: _forward = !_forward; break;
            }
            PathCompleted?.Invoke();
        }
        NormalizedT = t;
        Transform.Position = spline.GetPoint(t);
    }

    /// <summary>Puts the object at its present progress at once.</summary>
    public void Snap()
    {
        if (Spline is { Count: > 0 } s) Transform.Position = s.GetPoint(NormalizedT);
    }

    /// <summary>Where the walker stands now.</summary>
    public Vector3 CurrentPoint => Spline is { Count: > 0 } s ? s.GetPoint(NormalizedT) : Transform.Position;
}
