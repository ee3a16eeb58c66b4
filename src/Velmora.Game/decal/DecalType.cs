namespace Velmora.Game.Decals;

/// <summary>The kinds of decal: what a decal is built from and how it is drawn.</summary>
public enum DecalType
{
    /// <summary>A new mesh cut out of a fixed mesh's triangles, clipped to a unit box in the decal's space.</summary>
    Static = 0,
    /// <summary>A copy of a skinned mesh keeping the triangles inside the projector; it bends with the skeleton.</summary>
    Skinned = 1,
    /// <summary>A flat unit square at the hit point.</summary>
    Quad = 2,
}
