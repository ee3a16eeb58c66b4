using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Decals;

/// <summary>How many bones per vertex a skinned renderer blends (authored; the decals do not read it).</summary>
public enum SkinQuality { Auto = 0, Bone1 = 1, Bone2 = 2, Bone4 = 4 }

/// <summary>
/// Sits on an object that can carry decals: captures its mesh once, when it is created, builds each
/// new decal of its own kind on it and keeps at most <see cref="MaxDecals"/>, the oldest going first.
/// Add it after the object's renderer so that it finds it.
/// </summary>
public sealed class DecalSet : Component
{
    public int MaxDecals = 10;
    public SkinQuality DecalQuality = SkinQuality.Bone4;
    /// <summary>The decals on this object, oldest first.</summary>
    public readonly List<Decal> DecalList = new();
    public int DecalCount;
    public SkinnedMeshRenderer? SkiMesh;
    public MeshFilter? MFilter;
    public DecalType decType = DecalType.Static;
    /// <summary>The static mesh's vertex positions, as captured on creation.</summary>
    public Vector3[]? vertices;
    /// <summary>The static mesh's first sub-mesh, as captured on creation.</summary>
    public int[]? triangles;

    protected override void Awake() => Init();

    /// <summary>Finds the object's skinned renderer or mesh holder and captures what the decals need.</summary>
    public void Init()
    {
        SkiMesh = GetComponent<SkinnedMeshRenderer>();
        MFilter = GetComponent<MeshFilter>();
        if (SkiMesh is not null)
        {
            // Our skinned meshes are re-baked every frame anyway: there is no update hint to give.
            decType = DecalType.Skinned;
        }
        else if (MFilter?.Mesh is { } mesh)
        {
            vertices = (Vector3[])mesh.Vertices.Clone();
            triangles = (int[])mesh.GetTriangles(0).Clone();
            decType = DecalType.Static;
        }
    }

    /// <summary>True when the object had a mesh to capture; decals are refused otherwise.</summary>
    public bool HasGeometry => (decType == DecalType.Skinned && SkiMesh?.SharedMesh is not null) || (decType == DecalType.Static && vertices is not null);

    /// <summary>Builds a decal of this set's kind; returns it (null when refused for want of geometry).</summary>
    public Decal? AddDecal(DecalDefinition decalDefinition, Vector3 direction, Vector3 point, float size, float angle,
        float normalFactor = 0, float pointBackwardOffset = 0.25f, float depth = 1)
        => Add(decType, decalDefinition, direction, point, size, angle, normalFactor, pointBackwardOffset, depth);

    /// <summary>Builds a decal with the definition's own size, normal factor, offset and depth, and its roll rule.</summary>
    public Decal? AddDecal(DecalDefinition decalDefinition, Vector3 direction, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(decalDefinition);
        return AddDecal(decalDefinition, direction, point, decalDefinition.size, Roll(decalDefinition),
            decalDefinition.normalFactor, decalDefinition.pointOffset, decalDefinition.depth);
    }

    /// <summary>Builds a flat quad decal at the point.</summary>
    public Decal? AddDecalQuad(DecalDefinition decalDefinition, Vector3 direction, Vector3 point, float size, float angle)
        => Add(DecalType.Quad, decalDefinition, direction, point, size, angle, -1, 0, 1);

    public Decal? AddDecalQuad(DecalDefinition decalDefinition, Vector3 direction, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(decalDefinition);
        return AddDecalQuad(decalDefinition, direction, point, decalDefinition.size, Roll(decalDefinition));
    }

    private float Roll(DecalDefinition definition) => definition.randomAngle ? World.Random.Range(0, 360) : definition.angle;

    private Decal? Add(DecalType kind, DecalDefinition definition, Vector3 direction, Vector3 point, float size, float angle,
        float normalFactor, float pointBackwardOffset, float depth)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (kind != DecalType.Quad && !HasGeometry)
        {
            World.Log.Warning($"'{Name}' has neither a skinned renderer nor a mesh to lay a decal on; the decal was not made.");
            return null;
        }
        DecalBuilder.SetUp(kind, GameObject, vertices, triangles, definition, direction, point, size, angle, normalFactor, pointBackwardOffset, depth);
        if (kind == DecalType.Quad) DecalBuilder.CreateDecalMeshQuad();
        else if (kind == DecalType.Skinned) DecalBuilder.CreateDecalMeshSkinned(SkiMesh!);
        else DecalBuilder.CreateDecalMeshStatic();

        var decal = DecalBuilder.decal!;
        DecalList.Add(decal);
        DecalCount++;
        while (DecalCount > MaxDecals && DecalList.Count > 0)
        {
            World.Destroy(DecalList[0].GameObject);
            DecalList.RemoveAt(0);
            DecalCount--;
        }
        return decal;
    }
}
