using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Whether a mesh's box can show in a camera's view: a renderer wholly outside one side of the
/// view (or wholly behind the camera) is not drawn, so a close-up pays only for what it shows.
/// </summary>
public static class ViewVolume
{
    /// <summary>
    /// True when the box <paramref name="min"/>..<paramref name="max"/> (in the mesh's own space)
    /// lies wholly outside the view, given the mesh-to-clip matrix (model x view x projection, row vectors).
    /// </summary>
    public static bool Outside(Vector3 min, Vector3 max, Matrix4x4 meshToClip)
    {
        // Bit per side (left, right, bottom, top, behind): a side every corner lies beyond.
        int outsideAll = 0b11111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), meshToClip);
            int outside = 0;
            if (c.X < -c.W) outside |= 1;
            if (c.X > c.W) outside |= 2;
            if (c.Y < -c.W) outside |= 4;
            if (c.Y > c.W) outside |= 8;
            if (c.W <= 0) outside |= 16;
            outsideAll &= outside;
            if (outsideAll == 0) return false;
        }
        return true;
    }
}
