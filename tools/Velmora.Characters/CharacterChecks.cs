using System.Numerics;
using Velmora.Characters.Modelling;
using Velmora.Content.Characters;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Characters;

/// <summary>
/// What a character folder must satisfy for the studio: sixteen parts with names unique across
/// characters, texture coordinates spanning 0..1 on each part, pictures upright and unmirrored as
/// the part's camera sees them, each camera centred on its part with the part in view and not
/// hidden behind the body, hair or clothes, and a triangle count the software renderer holds.
/// </summary>
public static class CharacterChecks
{
    public const int PartCount = 16;
    public const int MinTriangles = 6_000, MaxTriangles = 27_000;

    public static int Run(string root, TextWriter output, TextWriter error)
    {
        var problems = new List<string>();
        var assets = new List<CharacterAsset>();
        for (int i = 0; i < CharactersTool.Plans.Count; i++)
        {
            string folder = Path.Combine(root, CharacterAsset.ShippedNames[i]);
            try { assets.Add(CharacterAsset.Load(folder)); }
            catch (InvalidDataException e) { problems.Add(e.Message); continue; }
            var asset = assets[^1];
            var found = Problems(asset);
            problems.AddRange(found.Select(p => $"{CharacterAsset.ShippedNames[i]}: {p}"));
            output.WriteLine($"{CharacterAsset.ShippedNames[i],-7} {asset.Name,-5} {asset.BodyParts.Count} parts, {asset.Pieces.Count} pieces, {asset.TriangleCount} triangles{(found.Count == 0 ? "" : $", {found.Count} problems")}");

            var built = CharacterWriter.Files(CharacterBuilder.Build(CharactersTool.Plans[i]()));
            foreach (var (name, bytes) in built)
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                    problems.Add($"{path} is not what the tool makes now: run the write command.");
            }
        }
        var names = assets.SelectMany(a => a.BodyParts).GroupBy(p => p.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (var n in names) problems.Add($"Body part name {n} is used twice; it names a picture file, so it must be unique.");
        foreach (var p in problems) error.WriteLine(p);
        if (problems.Count == 0) output.WriteLine("All characters check out.");
        return problems.Count == 0 ? CharactersTool.Ok : CharactersTool.Failed;
    }

    /// <summary>Every fault of one character, in words; empty when it is fit for the studio.</summary>
    public static List<string> Problems(CharacterAsset asset)
    {
        var problems = new List<string>();
        if (asset.BodyParts.Count != PartCount) problems.Add($"{asset.BodyParts.Count} body parts; the studio expects {PartCount}.");
        for (int i = 0; i < asset.BodyParts.Count; i++)
            if (asset.BodyParts[i].DesignSlot != i) problems.Add($"{asset.BodyParts[i].Name} carries design {asset.BodyParts[i].DesignSlot}; part {i} must carry design {i}.");
        if (asset.TriangleCount is < MinTriangles or > MaxTriangles)
            problems.Add($"{asset.TriangleCount} triangles; keep a character between {MinTriangles} and {MaxTriangles}.");

        using var host = new HeadlessHost();
        var cameraObject = new GameObject("CheckCamera");
        var camera = cameraObject.AddComponent<Camera>();
        foreach (var part in asset.BodyParts)
        {
            var mesh = part.Mesh;
            if (mesh.Triangles.Length == 0) { problems.Add($"{part.Name} has no triangles."); continue; }
            var uv = mesh.Uv;
            if (uv.Length != mesh.VertexCount) { problems.Add($"{part.Name} has no texture coordinates."); continue; }
            float minU = uv.Min(t => t.X), maxU = uv.Max(t => t.X), minV = uv.Min(t => t.Y), maxV = uv.Max(t => t.Y);
            if (minU < -1e-4f || minV < -1e-4f || maxU > 1 + 1e-4f || maxV > 1 + 1e-4f || minU > 0.01f || minV > 0.01f || maxU < 0.99f || maxV < 0.99f)
                problems.Add($"{part.Name}'s texture coordinates run u {minU:0.000}..{maxU:0.000}, v {minV:0.000}..{maxV:0.000}; they must span 0..1.");

            Place(camera, part.View);
            var turn = Turn(part);
            Vector3 World(Vector3 local) => Vector3.Transform(local, turn);
            var centre = camera.WorldToViewportPoint(World(part.Centre));
            if (centre.Z <= 0 || MathF.Abs(centre.X - 0.5f) > 0.06f || MathF.Abs(centre.Y - 0.5f) > 0.06f)
                problems.Add($"{part.Name}'s camera sees the part's middle at {centre.X:0.00}, {centre.Y:0.00} (depth {centre.Z:0.00}); it should be near 0.5, 0.5 in front.");
            int outside = mesh.Vertices.Count(v =>
            {
                var q = camera.WorldToViewportPoint(World(v));
                return q.Z <= 0 || q.X < 0.02f || q.X > 0.98f || q.Y < 0.02f || q.Y > 0.98f;
            });
            if (outside > 0) problems.Add($"{part.Name}: {outside} of its {mesh.VertexCount} points fall outside its camera's view.");

            var (left, right) = (At(mesh, 0.15f, 0.5f), At(mesh, 0.85f, 0.5f));
            var (bottom, top) = (At(mesh, 0.5f, 0.15f), At(mesh, 0.5f, 0.85f));
            var l = camera.WorldToViewportPoint(World(left)); var r = camera.WorldToViewportPoint(World(right));
            var b = camera.WorldToViewportPoint(World(bottom)); var t = camera.WorldToViewportPoint(World(top));
            if (r.X <= l.X) problems.Add($"{part.Name}: u runs right to left in its camera's view, so its picture would be mirrored.");
            if (t.Y <= b.Y) problems.Add($"{part.Name}: v runs downwards in its camera's view, so its picture would stand on its head.");

            int hidden = HiddenSamples(asset, part, camera.Transform.Position, turn);
            if (hidden > 1) problems.Add($"{part.Name}: {hidden} of 9 sample points are hidden from its camera by other meshes.");
        }
        return problems;
    }

    /// <summary>Puts a camera where a view says.</summary>
    public static void Place(Camera camera, CameraView view)
    {
        camera.Transform.Position = view.Position;
        camera.Transform.EulerAngles = view.Rotation;
        camera.FieldOfView = view.FOV;
    }

    /// <summary>How the studio turns the body to show a part.</summary>
    public static Quaternion Turn(BodyPartAsset part) => MathUtil.FromEuler(new Vector3(0, part.BodyYaw, 0));

    /// <summary>The vertex of a part nearest to texture coordinate (u, v).</summary>
    public static Vector3 At(Mesh mesh, float u, float v)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float d = Vector2.DistanceSquared(mesh.Uv[i], new Vector2(u, v));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return mesh.Vertices[best];
    }

    private static int HiddenSamples(CharacterAsset asset, BodyPartAsset part, Vector3 eye, Quaternion turn)
    {
        var meshes = asset.BodyParts.Select(p => p.Mesh).Concat(asset.Pieces.Select(p => p.Mesh)).ToList();
        int hidden = 0;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var target = Vector3.Transform(At(part.Mesh, 0.2f + 0.3f * i, 0.2f + 0.3f * j), turn);
                var dir = target - eye;
                float distance = dir.Length();
                dir /= distance;
                foreach (var m in meshes)
                {
                    if (m == part.Mesh) continue;
                    if (Hits(m, turn, eye, dir, distance - 0.005f)) { hidden++; break; }
                }
            }
        return hidden;
    }

    private static bool Hits(Mesh mesh, Quaternion turn, Vector3 origin, Vector3 dir, float maxDistance)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = Vector3.Transform(v[tris[i]], turn);
            var e1 = Vector3.Transform(v[tris[i + 1]], turn) - a;
            var e2 = Vector3.Transform(v[tris[i + 2]], turn) - a;
            var pv = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, pv);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var tv = origin - a;
            float u = Vector3.Dot(tv, pv) * inv;
            if (u < 0 || u > 1) continue;
            var qv = Vector3.Cross(tv, e1);
            float w = Vector3.Dot(dir, qv) * inv;
            if (w < 0 || u + w > 1) continue;
            float t = Vector3.Dot(e2, qv) * inv;
            if (t > 0.01f && t < maxDistance) return true;
        }
        return false;
    }
}
