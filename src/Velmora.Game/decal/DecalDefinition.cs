using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Decals;

/// <summary>
/// An authored decal: the picture, its material and how it is projected. The defaults are those of
/// a newly made definition.
/// </summary>
public sealed class DecalDefinition
{
    /// <summary>Kept for authoring; no operation reads it (the material carries the tint).</summary>
    public Color color = new(1, 1, 1, 1);
    /// <summary>The material the decal's renderer draws with.</summary>
    public Material? material;
    /// <summary>The picture: a rectangle of a texture, in texels. Without one the whole texture (0..1) is used.</summary>
    public Sprite? sprite;
    public float size = 0.2f;
    /// <summary>Least cosine between a triangle's normal and the reversed projection direction for the triangle to be kept.</summary>
    public float normalFactor;
    /// <summary>Depth of the projection box: a factor of <see cref="size"/> for static and quad decals, the far distance of a skinned one.</summary>
    public float depth = 1f;
    /// <summary>Roll of the picture about the projection direction, in degrees.</summary>
    public float angle;
    /// <summary>Callers draw the roll at random instead of using <see cref="angle"/>.</summary>
    public bool randomAngle = true;
    /// <summary>How far the skinned projector is pulled back from the hit point along the direction.</summary>
    public float pointOffset = 0.25f;
    /// <summary>Kept for authoring; no operation reads it.</summary>
    public bool ortho = true;
    /// <summary>Kept for authoring; no operation reads it.</summary>
    public float fieldOfView = 0.25f;
    /// <summary>The decal starts small and grows with <see cref="Decal.Expand"/>.</summary>
    public bool canExpand;
    /// <summary>Fraction of the remaining way each <see cref="Decal.Expand"/> step covers (clamped to 0..1).</summary>
    public float expandFactor = 0.1f;
    /// <summary>Starting size of an expanding decal, and the size of its collision box.</summary>
    public float minSize = 0.01f;
}
