namespace Velmora.Characters.Modelling;

/// <summary>Indices of a human's tubes; each side's limbs follow the same order.</summary>
public static class Bones
{
    public const int Torso = 0, Neck = 1, Head = 2;
    public const int UpperArmRight = 3, UpperArmLeft = 4, ForearmRight = 5, ForearmLeft = 6, HandRight = 7, HandLeft = 8;
    public const int ThighRight = 9, ThighLeft = 10, CalfRight = 11, CalfLeft = 12, FootRight = 13, FootLeft = 14;
    /// <summary>First finger tube of the right hand; five per hand (index, middle, ring, little, thumb), right then left.</summary>
    public const int FingersRight = 15, FingersLeft = 20;
    /// <summary>First tube after the body's own (hair pieces and the like).</summary>
    public const int Extra = 25;

    public static int UpperArm(int side) => side > 0 ? UpperArmRight : UpperArmLeft;
    public static int Forearm(int side) => side > 0 ? ForearmRight : ForearmLeft;
    public static int Hand(int side) => side > 0 ? HandRight : HandLeft;
    public static int Thigh(int side) => side > 0 ? ThighRight : ThighLeft;
    public static int Calf(int side) => side > 0 ? CalfRight : CalfLeft;
    public static int Foot(int side) => side > 0 ? FootRight : FootLeft;
    public static int Finger(int side, int finger) => (side > 0 ? FingersRight : FingersLeft) + finger;
}
