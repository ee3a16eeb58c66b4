using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Writes values into a change snapshot as their exact bits, so two snapshots compare equal only
/// when every value is the same to the last bit (a camera's and a kept UI picture's both use it).
/// </summary>
internal static class SnapshotBits
{
    public static void AddBits(this List<long> numbers, float value) => numbers.Add(BitConverter.SingleToInt32Bits(value));

    public static void AddBits(this List<long> numbers, Vector4 v)
    {
        numbers.AddBits(v.X); numbers.AddBits(v.Y); numbers.AddBits(v.Z); numbers.AddBits(v.W);
    }

    public static void AddBits(this List<long> numbers, Matrix4x4 m)
    {
        numbers.AddBits(new Vector4(m.M11, m.M12, m.M13, m.M14));
        numbers.AddBits(new Vector4(m.M21, m.M22, m.M23, m.M24));
        numbers.AddBits(new Vector4(m.M31, m.M32, m.M33, m.M34));
        numbers.AddBits(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
