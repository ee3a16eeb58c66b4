using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Decals;

/// <summary>
/// A simple looping bone animation: each bone swings about its own axis from its rest rotation,
/// degrees x sin(2π (t / period + phase)), on game time. Pausing holds the pose.
/// </summary>
public sealed class BoneSway : Component
{
    /// <summary>One swinging bone.</summary>
    public sealed record Swing(Transform Bone, Vector3 Axis, float Degrees, float Phase = 0);

    public readonly List<Swing> Swings = new();
    /// <summary>Seconds of one loop.</summary>
    public float Period = 3f;
    public bool IsPlaying = true;

    private readonly Dictionary<Transform, Quaternion> _rest = new();
    private double _time;

    /// <summary>Seconds into the loop the pose shows.</summary>
    public double LoopTime => _time;

    protected override void Update()
    {
        if (IsPlaying) _time += World.Time.DeltaTime;
        Pose(_time);
    }

    /// <summary>Sets every bone to its swing at <paramref name="time"/> seconds.</summary>
    public void Pose(double time)
    {
        _time = time;
        foreach (var s in Swings)
        {
            if (!s.Bone.Exists()) continue;
            if (!_rest.TryGetValue(s.Bone, out var rest)) _rest[s.Bone] = rest = s.Bone.LocalRotation;
            float angle = s.Degrees * MathF.Sin(2 * MathF.PI * (float)(time / Period + s.Phase));
            s.Bone.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(s.Axis), angle * DecalMath.Deg2Rad);
        }
    }
}
