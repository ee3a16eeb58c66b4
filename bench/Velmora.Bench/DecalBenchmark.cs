using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Prefs;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Decals;

namespace Velmora.Bench;

/// <summary>
/// Building one decal on a body-sized sphere of 2,000 or 20,000 triangles: a static decal on a
/// fixed mesh, and a skinned decal on the same sphere skinned to two bones and bent. The baseline
/// is one plain pass over the triangles (their normals), the least any projector must do. The
/// static build's allocation must not grow with the triangle count (the buffers are reused and
/// triangles outside the box make no polygon); the skinned build copies the mesh, so its
/// allocation grows with the mesh by design.
/// </summary>
[MemoryDiagnoser]
public class DecalBenchmark
{
    private World _world = null!;
    private string _dir = null!;
    private DecalSet _static = null!, _skinned = null!;
    private DecalDefinition _definition = null!;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private SkinnedMeshRenderer _skinnedRenderer = null!;
    private readonly Mesh _baked = new();

    /// <summary>Triangles of the target mesh.</summary>
    [Params(2_000, 20_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataFolder = _dir, Seed = 1, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
        // segments x rings x 2 triangles.
        int rings = Triangles == 20_000 ? 50 : 20, segments = Triangles / (2 * rings);
        var sphere = MeshShapes.Sphere(0.5f, segments, rings);
        _vertices = sphere.Vertices;
        _triangles = sphere.Triangles;

        var sheet = new Texture2D(1024, 1024);
        _definition = new DecalDefinition { sprite = new Sprite(sheet, new Rect(128, 256, 128, 128)), size = 0.2f, depth = 1, randomAngle = false, material = new Material(Shader.Unlit) };

        var fixedBody = new GameObject("Static");
        fixedBody.AddComponent<MeshFilter>(f => f.Mesh = sphere);
        _static = fixedBody.AddComponent<DecalSet>(s => s.MaxDecals = 1);

        var body = new GameObject("Skinned");
        body.Transform.Position = new Vector3(3, 0, 0);
        var lower = new GameObject("Lower", body.Transform).Transform;
        var upper = new GameObject("Upper", lower).Transform;
        var skinned = new Mesh("skinned sphere")
        {
            Vertices = sphere.Vertices, Normals = sphere.Normals, Uv = sphere.Uv,
            BoneWeights = sphere.Vertices.Select(v => new BoneWeight(0, 0.5f - v.Y, 1, 0.5f + v.Y)).ToArray(),
            BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity],
        };
        skinned.Triangles = sphere.Triangles;
        _skinnedRenderer = body.AddComponent<SkinnedMeshRenderer>(r => { r.SharedMesh = skinned; r.Bones = [lower, upper]; });
        upper.LocalEulerAngles = new Vector3(0, 0, 20);
        _skinned = body.AddComponent<DecalSet>(s => s.MaxDecals = 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>One pass over the triangles computing their normals.</summary>
    [Benchmark(Baseline = true)]
    public Vector3 NormalsPass()
    {
        var sum = Vector3.Zero;
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
        return sum;
    }

    /// <summary>A static decal on the sphere's front, the last one taken off again.</summary>
    [Benchmark]
    public int StaticDecal()
    {
        var decal = _static.AddDecal(_definition, Vector3.UnitZ, new Vector3(0.05f, 0.1f, -0.48f), 0.2f, 30, 0, 0.25f, 1)!;
        int count = decal.GetMesh()!.VertexCount;
        Remove(_static, decal);
        return count;
    }

    /// <summary>
    /// A static decal whose box lies off the sphere: every triangle facing it is tested and none
    /// is kept, so what it allocates (the decal's object) is the same for any triangle count.
    /// </summary>
    [Benchmark]
    public int StaticDecalMissing()
    {
        var decal = _static.AddDecal(_definition, Vector3.UnitZ, new Vector3(0, 0, -2), 0.2f, 30, 0, 0.25f, 1)!;
        int count = decal.GetMesh()?.VertexCount ?? 0;
        Remove(_static, decal);
        return count;
    }

    /// <summary>Baking the bent pose alone, which every skinned decal starts with.</summary>
    [Benchmark]
    public int SkinnedBakeOnly()
    {
        _baked.Vertices = [];
        _skinnedRenderer.BakeMesh(_baked);
        return _baked.VertexCount;
    }

    /// <summary>A skinned decal on the bent sphere's front.</summary>
    [Benchmark]
    public int SkinnedDecal()
    {
        var decal = _skinned.AddDecal(_definition, Vector3.UnitZ, new Vector3(3.05f, 0.1f, -0.48f), 0.2f, 30, 0, 0.25f, 1)!;
        int count = decal.GetMesh()!.GetTriangles(0).Length;
        Remove(_skinned, decal);
        return count;
    }

    private void Remove(DecalSet set, Decal decal)
    {
        _world.DestroyImmediate(decal.GameObject);
        set.DecalList.Clear();
        set.DecalCount = 0;
    }
}
