using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Decals;

/// <summary>
/// One decal on its own object, a child of the object it lies on: it draws the mesh the builder
/// made (through a skinned renderer for skinned decals, a mesh holder and renderer otherwise), and
/// an expanding decal grows its picture step by step.
/// </summary>
public sealed class Decal : Component
{
    public DecalDefinition? decalDefinition;
    public DecalType decalT;
    /// <summary>Skinned decals: draws the mesh bent by the target's bones.</summary>
    public SkinnedMeshRenderer? smr;
    /// <summary>Static and quad decals: holds the mesh to draw.</summary>
    public MeshFilter? mf;
    /// <summary>Static and quad decals: draws <see cref="mf"/>'s mesh.</summary>
    public MeshRenderer? mr;
    /// <summary>Only on decals whose definition can expand.</summary>
    public BoxCollider? collider;
    /// <summary>The object's local scale when <see cref="Init"/> ran.</summary>
    public Vector3 oldScale;
    /// <summary>Texture coordinates of the built mesh (expanding static and skinned decals).</summary>
    public Vector2[]? originalUvs;
    /// <summary>The current, shrunken texture coordinates of an expanding decal.</summary>
    public Vector2[]? uvs;
    public Mesh? decalMesh;

    /// <summary>Gives the decal its renderer for <paramref name="decType"/> and its first scale.</summary>
    public void Init(DecalDefinition decalDef, DecalType decType, GameObject? affectedObj)
    {
        ArgumentNullException.ThrowIfNull(decalDef);
        decalT = decType;
        if (decType == DecalType.Skinned)
        {
            smr = GameObject.AddComponent<SkinnedMeshRenderer>();
            if (affectedObj is not null && affectedObj.GetComponent<SkinnedMeshRenderer>() is { } target)
            {
                smr.Bones = (Transform?[])target.Bones.Clone();
                smr.Material = decalDef.material;
            }
        }
        else
        {
            mf = GameObject.AddComponent<MeshFilter>();
            mr = GameObject.AddComponent<MeshRenderer>(r => r.Material = decalDef.material);
        }
        oldScale = Transform.LocalScale;
        decalDefinition = decalDef;
        SetScale(decalDef.size);
    }

    /// <summary>Scales the object to <paramref name="size"/>, keeping a sprite's width to height.</summary>
    public void SetScale(float size)
    {
        var def = Definition;
        float sx = 1, sy = 1;
        if (def.sprite is { } sprite)
        {
            float r = sprite.Region.Width / sprite.Region.Height;
            if (oldScale.X != 1) sy = 1 / r;
            else if (oldScale.Y != 1 || r != 1) sx = r;
        }
        Transform.LocalScale = new Vector3(sx * size, sy * size, def.depth * size);
    }

    /// <summary>Gives the mesh to the renderer; an expanding decal then starts small.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (decalT == DecalType.Skinned) { if (smr is not null) smr.SharedMesh = mesh; }
        else if (mf is not null) mf.Mesh = mesh;
        decalMesh = mesh;

        var def = Definition;
        // Without a mesh there are no coordinates to shrink, so the decal does not expand.
        if (!def.canExpand || mesh is null) return;
        collider = GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(def.minSize, def.minSize, def.minSize * 0.5f));
        if (decalT == DecalType.Quad)
        {
            Transform.LocalScale = new Vector3(def.minSize);
            return;
        }
        originalUvs = mesh.Uv;
        uvs = new Vector2[originalUvs.Length];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = originalUvs[i] * 10 - new Vector2(5, 5);
        mesh.Uv = uvs;
    }

    public Mesh? GetMesh() => decalMesh;

    /// <summary>One growth step of an expanding decal (nothing for one that cannot expand).</summary>
    public void Expand()
    {
        var def = Definition;
        if (!def.canExpand) return;
        float k = Math.Clamp(def.expandFactor, 0, 1);
        if (decalT == DecalType.Quad)
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(def.size), k);
        else if (uvs is not null && originalUvs is not null && decalMesh is not null)
        {
            for (int i = 0; i < uvs.Length; i++) uvs[i] = Vector2.Lerp(uvs[i], originalUvs[i], k);
            decalMesh.Uv = uvs;
        }
        if (collider is not null)
            collider.Size = Vector3.Lerp(collider.Size, new Vector3(0.25f, 0.25f, def.minSize * 0.5f * 0.25f), k);
    }

    private DecalDefinition Definition => decalDefinition
        ?? throw new InvalidOperationException($"The decal on '{Name}' has no definition yet; call Init first.");
}
