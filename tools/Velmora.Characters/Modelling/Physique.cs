using System.Numerics;

namespace Velmora.Characters.Modelling;

/// <summary>The measurements of one body, in metres, standing at the origin facing +Z with the feet on y = 0.</summary>
public sealed record Physique
{
    public bool Female { get; init; }
    // Heights.
    public float HipY { get; init; } = 0.86f;
    public float KneeY { get; init; } = 0.475f;
    public float AnkleY { get; init; } = 0.075f;
    public float PelvisY { get; init; } = 0.905f;
    public float WaistY { get; init; } = 1.06f;
    public float RibsY { get; init; } = 1.23f;
    public float ShoulderY { get; init; } = 1.36f;
    public float NeckBaseY { get; init; } = 1.375f;
    public float NeckTopY { get; init; } = 1.53f;
    public float HeadY { get; init; } = 1.60f;
    // Widths.
    public float HipX { get; init; } = 0.085f;
    public float KneeX { get; init; } = 0.092f;
    public float AnkleX { get; init; } = 0.098f;
    public float ShoulderX { get; init; } = 0.168f;
    // Torso shapes (half sizes).
    public Vector3 Pelvis { get; init; } = new(0.158f, 0.115f, 0.105f);
    public Vector3 Waist { get; init; } = new(0.115f, 0.14f, 0.086f);
    public Vector3 Ribs { get; init; } = new(0.128f, 0.15f, 0.096f);
    public float Girdle { get; init; } = 0.056f;
    // Limbs: radius at each end.
    public Vector2 Thigh { get; init; } = new(0.086f, 0.05f);
    public Vector2 Calf { get; init; } = new(0.049f, 0.031f);
    public Vector2 UpperArm { get; init; } = new(0.045f, 0.033f);
    public Vector2 Forearm { get; init; } = new(0.035f, 0.024f);
    public float UpperArmLength { get; init; } = 0.28f;
    public float ForearmLength { get; init; } = 0.245f;
    /// <summary>Angle of the upper arm and of the forearm out from straight down, degrees.</summary>
    public Vector2 ArmSpread { get; init; } = new(22f, 27f);
    public float Neck { get; init; } = 0.046f;
    // Head.
    public Vector3 Cranium { get; init; } = new(0.086f, 0.095f, 0.102f);
    public Vector3 Jaw { get; init; } = new(0.05f, 0.056f, 0.064f);
    public float Finger { get; init; } = 0.0082f;
    public float HandLength { get; init; } = 0.085f;
    public float HandWidth { get; init; } = 0.041f;

    public Vector3 HipJoint(int side) => new(side * HipX, HipY, 0);
    public Vector3 Knee(int side) => new(side * KneeX, KneeY, 0.012f);
    public Vector3 Ankle(int side) => new(side * AnkleX, AnkleY, -0.012f);
    public Vector3 Heel(int side) => new(side * AnkleX, 0.045f, -0.045f);
    public Vector3 Toe(int side) => new(side * (AnkleX + 0.012f), 0.03f, 0.135f);
    public Vector3 ShoulderJoint(int side) => new(side * ShoulderX, ShoulderY, -0.02f);

    public Vector3 Elbow(int side)
    {
        float a = ArmSpread.X * MathF.PI / 180;
        return ShoulderJoint(side) + new Vector3(side * MathF.Sin(a), -MathF.Cos(a), -0.02f) * UpperArmLength;
    }

    public Vector3 Wrist(int side)
    {
        float a = ArmSpread.Y * MathF.PI / 180;
        return Elbow(side) + Vector3.Normalize(new Vector3(side * MathF.Sin(a), -MathF.Cos(a), 0.1f)) * ForearmLength;
    }

    /// <summary>Direction the hand points (down the arm, a little more upright than the forearm).</summary>
    public Vector3 HandAxis(int side)
    {
        float a = (ArmSpread.Y - 8) * MathF.PI / 180;
        return Vector3.Normalize(new Vector3(side * MathF.Sin(a), -MathF.Cos(a), 0.06f));
    }

    public Vector3 Knuckles(int side) => Wrist(side) + HandAxis(side) * HandLength;
}
