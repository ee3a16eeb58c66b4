using Velmora.Engine.Collision;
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
            found.AddRange(JoinProblems(asset, CharactersTool.Plans[i]()));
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
            var b = Vector3.Transform(v[tris[i + 1]], turn);
            var c = Vector3.Transform(v[tris[i + 2]], turn);
            if (RayTriangle.Intersect(origin, dir, a, b, c, out float t, out _, out _) && t > 0.01f && t < maxDistance) return true;
        }
        return false;
    }

    /// <summary>How far (metres) a skin triangle's middle may stand off the body inside a join box before it counts as a flap.</summary>
    public const float FlapHeight = 0.0025f;
    /// <summary>
    /// How many rays of the eight-sided sweep round the joins (2 mm apart) may meet the skin from
    /// behind: a few dozen graze the cells that bridge the thighs just under the shorts' inner hem
    /// and the fold under the jaw; a crack or a hole shows hundreds.
    /// </summary>
    public const int MaxSkinSeenFromBehind = 80;
    /// <summary>How many of the rays between the legs (about 400 a side) may miss the shorts' outside (where the two legs' cloth crosses at the crotch).</summary>
    public const int MaxOpenBetweenLegs = 10;

    /// <summary>
    /// Faults where the bones' skins join, found with the character's own field: a shared cell that
    /// stands off the body as a flap across a fold, the skin seen from behind through a crack (rays
    /// from eight sides round each join box), and shorts open between the legs.
    /// </summary>
    public static List<string> JoinProblems(CharacterAsset asset, CharacterPlan plan)
    {
        var problems = new List<string>();
        var skin = asset.Pieces.Single(p => p.Name == "Skin").Mesh;
        const float margin = 0.02f;
        int flaps = 0;
        var worst = Vector3.Zero;
        float worstHeight = 0;
        for (int i = 0; i < skin.Triangles.Length; i += 3)
        {
            var c = (skin.Vertices[skin.Triangles[i]] + skin.Vertices[skin.Triangles[i + 1]] + skin.Vertices[skin.Triangles[i + 2]]) / 3;
            if (!plan.Joins.Any(b => Inside(b, c, margin))) continue;
            float h = plan.Body.Evaluate(c);
            if (h <= FlapHeight) continue;
            flaps++;
            if (h > worstHeight) (worstHeight, worst) = (h, c);
        }
        if (flaps > 0)
            problems.Add($"{flaps} skin triangles in the join boxes stand off the body like flaps, the worst {worstHeight * 1000:0.0} mm at {worst}; at most {FlapHeight * 1000:0.0} mm.");

        var meshes = asset.BodyParts.Select(p => (p.Name, p.Mesh)).Concat(asset.Pieces.Select(p => (p.Name, p.Mesh))).ToList();
        var partNames = asset.BodyParts.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        int behind = 0;
        var seen = new List<string>();
        for (int k = 0; k < 8; k++)
        {
            float yaw = k * MathF.PI / 4;
            var d = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var rays = new RayGrid(meshes.Select(m => m.Mesh).ToList(), d);
            foreach (var box in plan.Joins)
                for (float y = box.Min.Y; y <= box.Max.Y; y += 0.002f)
                    for (float x = -0.5f; x <= 0.5f; x += 0.002f)
                    {
                        if (rays.First(x, y) is not { } hit) continue;
                        var name = meshes[hit.Mesh].Name;
                        if (name != "Skin" && name != "Face" && !partNames.Contains(name)) continue;
                        if (!Inside(box, hit.Point, 0f) || Vector3.Dot(hit.Normal, d) <= 0.2f) continue;
                        behind++;
                        if (seen.Count < 3) seen.Add($"{name} at {hit.Point} looking along {d}");
                    }
        }
        if (behind > MaxSkinSeenFromBehind)
            problems.Add($"{behind} rays round the joins meet the skin from behind (through a crack or a hole), e.g. {string.Join("; ", seen)}; at most {MaxSkinSeenFromBehind}.");

        // Between the legs, from the front and the back, up from just above the crotch: the shorts, seen from outside.
        var body = plan.Body;
        float crotch = 0.95f;
        while (crotch > 0.3f && body.Evaluate(new Vector3(0, crotch, 0)) < 0) crotch -= 0.001f;
        var shorts = meshes.FindIndex(m => m.Name == "Shorts");
        if (shorts >= 0)
            foreach (var d in new[] { Vector3.UnitZ, -Vector3.UnitZ })
            {
                var rays = new RayGrid(meshes.Select(m => m.Mesh).ToList(), d);
                int open = 0;
                string? example = null;
                for (float y = crotch + 0.02f; y <= crotch + 0.1f; y += 0.003f)
                    for (float x = -0.02f; x <= 0.02f; x += 0.003f)
                    {
                        var hit = rays.First(x, y);
                        if (hit is { } h && h.Mesh == shorts && Vector3.Dot(h.Normal, d) < 0) continue;
                        open++;
                        example ??= hit is { } m ? $"{meshes[m.Mesh].Name}{(Vector3.Dot(m.Normal, d) >= 0 ? " from behind" : "")} at {m.Point}" : $"nothing at x {x:0.000}, y {y:0.000}";
                    }
                if (open > MaxOpenBetweenLegs) problems.Add($"The shorts are open between the legs seen along {d}: {open} rays meet something else first, e.g. {example}; at most {MaxOpenBetweenLegs}.");
            }
        return problems;
    }

    private static bool Inside(SurfaceNets.Box b, Vector3 p, float margin)
        => p.X >= b.Min.X + margin && p.Y >= b.Min.Y + margin && p.Z >= b.Min.Z + margin
        && p.X <= b.Max.X - margin && p.Y <= b.Max.Y - margin && p.Z <= b.Max.Z - margin;

    /// <summary>Meshes' triangles bucketed as seen along one direction, to find the first triangle each ray meets.</summary>
    private sealed class RayGrid
    {
        private const float Cell = 0.01f;
        private readonly List<Mesh> _meshes;
        private readonly Vector3 _d, _right;
        private readonly Dictionary<(int, int), List<(int Mesh, int Triangle)>> _buckets = [];

        public RayGrid(List<Mesh> meshes, Vector3 direction)
        {
            _meshes = meshes;
            _d = direction;
            _right = Vector3.Cross(Vector3.UnitY, direction);
            for (int m = 0; m < meshes.Count; m++)
            {
                var (v, t) = (meshes[m].Vertices, meshes[m].Triangles);
                for (int i = 0; i < t.Length; i += 3)
                {
                    float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
                    for (int k = 0; k < 3; k++)
                    {
                        var p = v[t[i + k]];
                        float x = Vector3.Dot(p, _right);
                        (x0, x1, y0, y1) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, p.Y), MathF.Max(y1, p.Y));
                    }
                    for (int a = Key(x0); a <= Key(x1); a++)
                        for (int b = Key(y0); b <= Key(y1); b++)
                        {
                            if (!_buckets.TryGetValue((a, b), out var list)) _buckets[(a, b)] = list = [];
                            list.Add((m, i));
                        }
                }
            }
        }

        private static int Key(float x) => (int)MathF.Floor(x / Cell);

        /// <summary>The first triangle the ray at (x across, y up) meets, coming from far away along the direction.</summary>
        public (int Mesh, Vector3 Point, Vector3 Normal)? First(float x, float y)
        {
            if (!_buckets.TryGetValue((Key(x), Key(y)), out var list)) return null;
            var origin = _right * x + new Vector3(0, y, 0) - _d * 2f;
            float best = float.MaxValue;
            (int, Vector3, Vector3)? found = null;
            foreach (var (m, i) in list)
            {
                var mesh = _meshes[m];
                var (v, t, n) = (mesh.Vertices, mesh.Triangles, mesh.Normals);
                if (!RayTriangle.Intersect(origin, _d, v[t[i]], v[t[i + 1]], v[t[i + 2]], out float s, out float u, out float w)) continue;
                if (s <= 0 || s >= best) continue;
                best = s;
                found = (m, origin + _d * s, Vector3.Normalize(n[t[i]] * (1 - u - w) + n[t[i + 1]] * u + n[t[i + 2]] * w));
            }
            return found;
        }
    }
}
