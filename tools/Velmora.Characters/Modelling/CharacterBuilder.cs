using System.Numerics;
using Velmora.Content.Characters;
using Velmora.Engine;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>What a plan makes: the meshes of the glb and the description beside it.</summary>
public sealed record BuiltCharacter(CharacterPlan Plan, List<CharacterMesh> Meshes, CharacterDescription Description)
{
    /// <summary>The pictures of the folder by file name: the plan's and those the build painted (the face).</summary>
    public Dictionary<string, Texture2D> Pictures { get; init; } = new(Plan.Pictures);
}

/// <summary>
/// Makes a character from its plan. Each tube casts rays out from its axis onto the smooth body
/// field; a point is kept by the tube whose shapes are nearest to it, so neighbouring tubes meet
/// on one smooth surface with one set of normals (the field's gradient). Tattooable parts are
/// rectangles of a tube's grid with their own 0..1 texture coordinates; clothes and hair are
/// shells cast at a distance outside the field.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>The overview camera of the selection screen.</summary>
    public static readonly CameraView Overview = new(new Vector3(0, 0.9f, -5.753f), Vector3.Zero, 29f);

    private const float Tau = 2 * MathF.PI;
    private static readonly bool DebugTubes = Environment.GetEnvironmentVariable("VELMORA_DEBUG_TUBES") == "1";

    public static BuiltCharacter Build(CharacterPlan plan)
    {
        var skin = new MeshBuilder("Skin") { UsesColours = plan.SkinTint is not null };
        var parts = new List<(PartPlan Plan, MeshBuilder Mesh, Vector3 Centre, Vector3 Normal, float Width, float Height)>();
        var shells = new Dictionary<string, (MeshBuilder Mesh, string Material)>(StringComparer.Ordinal);
        foreach (var g in plan.Garments)
            if (!shells.ContainsKey(g.Mesh)) shells[g.Mesh] = (new MeshBuilder(g.Mesh) { UsesColours = Tinted(plan, g.Mesh) }, g.Material);
        var face = plan.Face is null ? null : new MeshBuilder(plan.Face.Mesh);
        var flaps = new MeshBuilder("Flaps");
        foreach (var (tubeIndex, grid) in plan.Grids.OrderBy(g => g.Key))
            BuildTube(plan, plan.Tubes[tubeIndex], grid, skin, parts, shells, face, flaps);

        foreach (var shell in plan.Shells)
        {
            if (!shells.TryGetValue(shell.Mesh, out var entry))
                shells[shell.Mesh] = entry = (new MeshBuilder(shell.Mesh) { UsesColours = Tinted(plan, shell.Mesh) }, shell.Material);
            BuildShell(plan, shell, entry.Mesh);
        }
        FillJoins(plan, skin, parts.Select(p => p.Mesh).Concat(face is null ? [] : [face]), shells.Values.Select(s => s.Mesh), flaps);

        var meshes = new List<CharacterMesh>();
        var description = new CharacterDescription
        {
            Name = plan.Name,
            RenderTattooPath = plan.RenderTattooPath,
            ButtonPicture = plan.ButtonPicture,
            Mesh = "body.glb",
            Overview = ToDescription(Overview),
            Materials = plan.Materials,
        };
        // Parts in the order of the plan (part i carries design i).
        foreach (var planned in plan.Parts)
        {
            var (p, mesh, centre, normal, width, height) = parts.Single(x => x.Plan == planned);
            int slot = description.BodyParts.Count;
            meshes.Add(new CharacterMesh(p.Name, mesh.ToMesh(), ["Skin"]));
            description.BodyParts.Add(new BodyPartDescription
            {
                Name = p.Name,
                Side = p.Side,
                DesignSlot = slot,
                View = ToDescription(ViewFor(p, centre, normal, width, height)),
                Marker = new MarkerDescription { Position = Round(centre + normal * 0.012f), Normal = Round(normal) },
            });
        }
        meshes.Add(new CharacterMesh("Skin", skin.ToMesh(), ["SkinFolds"]));
        var pictures = new Dictionary<string, Texture2D>(plan.Pictures);
        if (face is not null && plan.Face is { } facePlan)
        {
            meshes.Add(new CharacterMesh(facePlan.Mesh, face.ToMesh(), [facePlan.Material]));
            pictures[facePlan.Picture] = PaintFace(plan, facePlan);
        }
        foreach (var (name, (mesh, material)) in shells) meshes.Add(new CharacterMesh(name, mesh.ToMesh(), [material]));
        foreach (var extra in plan.Extras) meshes.Add(new CharacterMesh(extra.Mesh, extra.Builder.ToMesh(), [extra.Material]));
        return new BuiltCharacter(plan, meshes, description) { Pictures = pictures };
    }

    /// <summary>Where a face cell's corner lands in the face picture.</summary>
    private static Vector2 FaceUv(FacePlan face, float t, float theta)
        => new((AngleDifference(theta, 0f) + face.HalfAngle) / (2 * face.HalfAngle), (t - face.T0) / (face.T1 - face.T0));

    private static bool InFace(FacePlan face, float t, float theta)
        => t >= face.T0 && t <= face.T1 && MathF.Abs(AngleDifference(theta, 0f)) <= face.HalfAngle;

    /// <summary>
    /// The face picture: each pixel's centre is a (t, theta) of the face's tube; the skin point
    /// there is painted. The grid's flat cells lie a little inside the true surface, which shifts a
    /// feature by a fraction of a cell at most.
    /// </summary>
    private static Texture2D PaintFace(CharacterPlan plan, FacePlan face)
    {
        var tube = plan.Tubes[face.Tube];
        int n = face.Size;
        var pixels = new Color[n * n];
        Parallel.For(0, n, y =>
        {
            float t = face.T0 + (face.T1 - face.T0) * (y + 0.5f) / n;
            for (int x = 0; x < n; x++)
            {
                float theta = Wrap(-face.HalfAngle + 2 * face.HalfAngle * (x + 0.5f) / n);
                var s = tube.Cast(plan.Body, t, theta, 0f);
                pixels[y * n + x] = face.Paint(s.Position);
            }
        });
        var picture = new Texture2D(n, n) { Name = Path.GetFileNameWithoutExtension(face.Picture) };
        picture.SetPixels(pixels);
        return picture;
    }

    private static bool Tinted(CharacterPlan plan, string mesh)
        => plan.Garments.Any(x => x.Mesh == mesh && x.Tint is not null) || plan.Shells.Any(x => x.Mesh == mesh && x.Tint is not null);

    private static void BuildTube(CharacterPlan plan, Tube tube, TubeGrid grid, MeshBuilder skin,
        List<(PartPlan, MeshBuilder, Vector3, Vector3, float, float)> partsOut, Dictionary<string, (MeshBuilder Mesh, string Material)> cloth,
        MeshBuilder? face, MeshBuilder flaps)
    {
        var facePlan = face is null || plan.Face?.Tube != tube.Index ? null : plan.Face;
        var faceIndex = new Dictionary<(int, int), int>();
        var garments = plan.Garments.Where(g => g.Tube == tube.Index).ToList();
        var garmentIndex = garments.ToDictionary(g => g, _ => new Dictionary<(int, int), int>());
        var myParts = plan.Parts.Where(p => p.Tube == tube.Index).ToList();
        var ts = new List<float>();
        for (int i = 0; i < grid.CapRowsA; i++) ts.Add(-1f + i / (float)grid.CapRowsA);
        for (int i = 0; i <= grid.Rows; i++) ts.Add(i / (float)grid.Rows);
        for (int i = 1; i <= grid.CapRowsB; i++) ts.Add(1f + i / (float)grid.CapRowsB);
        float SpacingAt(float t) => t < 0 ? 1f / Math.Max(grid.CapRowsA, 1) : t > 1 ? 1f / Math.Max(grid.CapRowsB, 1) : 1f / grid.Rows;
        foreach (var p in myParts) { Snap(ts, p.T0, SpacingAt(p.T0)); Snap(ts, p.T1, SpacingAt(p.T1)); }

        var thetas = new List<float>();
        for (int i = 0; i < grid.Columns; i++)
        {
            // Columns crowd towards the front where the grid asks for it (the face).
            float u = i * Tau / grid.Columns;
            thetas.Add(u - grid.FrontCrowding * MathF.Sin(u));
        }
        foreach (var p in myParts)
        {
            float c = tube.ThetaOf(p.Direction);
            Snap(thetas, Wrap(c - p.HalfAngle), Tau / grid.Columns, wrap: true);
            Snap(thetas, Wrap(c + p.HalfAngle), Tau / grid.Columns, wrap: true);
        }
        thetas.Sort();

        int rows = ts.Count, cols = thetas.Count;
        var samples = new Sample[rows, cols];
        var valid = new bool[rows, cols];
        Parallel.For(0, rows, r =>
        {
            for (int c = 0; c < cols; c++)
            {
                var (o, _) = tube.Ray(ts[r], thetas[c]);
                valid[r, c] = plan.Body.Evaluate(o) < 0;
                samples[r, c] = tube.Cast(plan.Body, ts[r], thetas[c], 0f);
            }
        });

        float ThetaAt(int c) => c < cols ? thetas[c] : Tau;
        bool InPart(PartPlan p, float t, float theta)
            => t >= p.T0 - 1e-4f && t <= p.T1 + 1e-4f && MathF.Abs(AngleDifference(theta, tube.ThetaOf(p.Direction))) <= p.HalfAngle + 1e-4f;

        var skinIndex = new Dictionary<(int, int), int>();
        int SkinVertex(int r, int c)
        {
            if (skinIndex.TryGetValue((r, c), out int i)) return i;
            var s = samples[r, c % cols];
            var tint = plan.SkinTint?.Invoke(s.Position);
            if (DebugTubes) tint = new Color((tube.Index * 0.37f) % 1f, (tube.Index * 0.61f + 0.3f) % 1f, (tube.Index * 0.23f + 0.5f) % 1f);
            i = skin.Vertex(s.Position, s.Normal, new Vector2(ThetaAt(c) / Tau, (ts[r] + 1) / 3), tint);
            skinIndex[(r, c)] = i;
            return i;
        }

        var partMeshes = myParts.ToDictionary(p => p, p => (Mesh: new MeshBuilder(p.Name), Index: new Dictionary<(int, int), int>()));
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int c1 = c + 1;
                float tMid = (ts[r] + ts[r + 1]) / 2, thetaMid = (ThetaAt(c) + ThetaAt(c1)) / 2;
                var corners = new[] { (r, c), (r, c1), (r + 1, c1), (r + 1, c) };
                var part = myParts.FirstOrDefault(p => InPart(p, tMid, thetaMid));
                if (part is not null)
                {
                    var (mesh, index) = partMeshes[part];
                    int V(int rr, int cc)
                    {
                        if (index.TryGetValue((rr, cc), out int i)) return i;
                        var s = samples[rr, cc % cols];
                        i = mesh.Vertex(s.Position, s.Normal, PartUv(tube, part, ts[rr], ThetaAt(cc)));
                        index[(rr, cc)] = i;
                        return i;
                    }
                    mesh.Quad(V(r, c), V(r, c1), V(r + 1, c1), V(r + 1, c));
                    continue;
                }
                bool allValid = true;
                int owned = 0;
                foreach (var (rr, cc) in corners)
                {
                    allValid &= valid[rr, cc % cols];
                    if (samples[rr, cc % cols].Owner == tube.Index) owned++;
                }
                // Half the corners: cells on the line between two bones are kept by both, so the
                // skins overlap there, but no cell bridges a fold that belongs to the other bone.
                if (!allValid || owned < 1) continue;
                if (IsJump(tube, ts, thetas, samples, r, c, cols, owned == 4)) continue;
                float highest = corners.Max(x => samples[x.Item1, x.Item2 % cols].Position.Y);
                var garment = garments.FirstOrDefault(g => g.Covers(tMid, thetaMid));
                // Above its band the cloth of this bone gives way to another bone's skin or cloth.
                if (garment is not null && highest > garment.MaxHeight) continue;
                if (garment is not null)
                {
                    var mesh = cloth[garment.Mesh].Mesh;
                    var index = garmentIndex[garment];
                    int G(int rr, int cc)
                    {
                        if (index.TryGetValue((rr, cc), out int i)) return i;
                        var s = samples[rr, cc % cols];
                        float offset = garment.Offset(ts[rr], ThetaAt(cc));
                        i = mesh.Vertex(s.Position + s.Normal * offset, s.Normal, new Vector2(ThetaAt(cc) / Tau * garment.URepeat, (ts[rr] + 1) / 3 * garment.VScale), garment.Tint?.Invoke(ts[rr], ThetaAt(cc)));
                        index[(rr, cc)] = i;
                        return i;
                    }
                    mesh.Quad(G(r, c), G(r, c1), G(r + 1, c1), G(r + 1, c));
                    continue;
                }
                if (Covered(plan, tube, ts, r, ThetaAt(c), ThetaAt(c1))) continue;
                if (owned < 4 && Bridges(plan, corners.Select(x => samples[x.Item1, x.Item2 % cols].Position), owned))
                {
                    var q = corners.Select(x => samples[x.Item1, x.Item2 % cols]).Select(x => flaps.Vertex(x.Position, x.Normal, Vector2.Zero)).ToArray();
                    flaps.Quad(q[0], q[1], q[2], q[3]);
                    continue;
                }
                if (facePlan is not null && owned == 4 && corners.All(x => InFace(facePlan, ts[x.Item1], ThetaAt(x.Item2))))
                {
                    int F(int rr, int cc)
                    {
                        if (faceIndex.TryGetValue((rr, cc), out int i)) return i;
                        var s = samples[rr, cc % cols];
                        i = face!.Vertex(s.Position, s.Normal, FaceUv(facePlan, ts[rr], ThetaAt(cc)));
                        faceIndex[(rr, cc)] = i;
                        return i;
                    }
                    face!.Quad(F(r, c), F(r, c1), F(r + 1, c1), F(r + 1, c));
                    continue;
                }
                skin.Quad(SkinVertex(r, c), SkinVertex(r, c1), SkinVertex(r + 1, c1), SkinVertex(r + 1, c));
            }

        foreach (var p in myParts)
        {
            float c = tube.ThetaOf(p.Direction);
            float tMid = (p.T0 + p.T1) / 2;
            var centre = tube.Cast(plan.Body, tMid, c, 0f);
            var mesh = partMeshes[p].Mesh.ToMesh();
            int foreign = mesh.Vertices.Count(v => plan.Body.Owner(v) != tube.Index);
            if (foreign > mesh.VertexCount / 20)
                throw new InvalidOperationException($"{foreign} of the {mesh.VertexCount} points of part {p.Name} lie on skin that belongs to another bone than {tube.Name} ({string.Join(", ", mesh.Vertices.Select(v => plan.Body.Owner(v)).Where(o => o != tube.Index).GroupBy(o => o).Select(g => $"{plan.Tubes[g.Key].Name} {g.Count()}"))}); move the part or the shapes.");
            var normal = Vector3.Zero;
            foreach (var n in mesh.Normals) normal += n;
            normal = Vector3.Normalize(normal);
            // Size of the patch: its extent along the tube and across it, measured on the skin.
            float height = Vector3.Distance(tube.Cast(plan.Body, p.T0, c, 0f).Position, tube.Cast(plan.Body, p.T1, c, 0f).Position);
            float width = Vector3.Distance(tube.Cast(plan.Body, tMid, Wrap(c - p.HalfAngle), 0f).Position, tube.Cast(plan.Body, tMid, Wrap(c + p.HalfAngle), 0f).Position);
            partsOut.Add((p, partMeshes[p].Mesh, centre.Position, normal, width, height));
        }
    }

    /// <summary>
    /// Under-skin in the plan's join boxes wherever the bones' grids left the body open (see
    /// <see cref="SurfaceNets"/>): a little inside the skin, so it shows through the gaps only.
    /// </summary>
    private static void FillJoins(CharacterPlan plan, MeshBuilder skin, IEnumerable<MeshBuilder> parts, IEnumerable<MeshBuilder> clothes, MeshBuilder flaps)
    {
        if (plan.Joins.Count == 0) return;
        var index = new TriangleIndex(0.01f);
        index.Add(skin.ToMesh());
        foreach (var m in parts) index.Add(m.ToMesh());
        // Cloth stands off the skin; where it lies over a point the body is closed already.
        var cloth = new TriangleIndex(0.03f);
        foreach (var m in clothes) cloth.Add(m.ToMesh());
        // Where a shared cell was left out the under-skin fills all of it, up to the skin round it.
        var gaps = new TriangleIndex(0.01f);
        if (flaps.TriangleCount > 0) gaps.Add(flaps.ToMesh());
        // A point of the under-skin is open when the line through it across the skin meets none of
        // the bones' skin: a crack between two grids however thin, or a cell left out.
        bool Open(Vector3 c)
        {
            var n = plan.Body.Normal(c);
            if (cloth.Crosses(c, c + n * 0.028f)) return false;
            if (gaps.Near(c, JoinDepth + 0.004f)) return true;
            return !index.Crosses(c - n * 0.004f, c + n * 0.003f);
        }
        // The corners, the middles of the edges and the middle of each quad, so a crack narrower
        // than a quad is found too.
        bool Keep(Vector3[] q)
        {
            var middle = (q[0] + q[1] + q[2] + q[3]) / 4;
            if (Open(middle)) return true;
            for (int i = 0; i < 4; i++)
                if (Open(q[i]) || Open((q[i] + q[(i + 1) % 4]) / 2)) return true;
            return false;
        }
        foreach (var box in plan.Joins)
            SurfaceNets.Build(skin, plan.Body, box, -JoinDepth, Keep, plan.SkinTint);
    }

    /// <summary>
    /// A cell shared with another bone that spans a tight join stands off the skin like a flap
    /// across the fold (its middle well outside the body) and catches the light there. Inside a join
    /// box it is left out: the under-skin fills the gap it leaves.
    /// </summary>
    private static bool Bridges(CharacterPlan plan, IEnumerable<Vector3> corners, int owned)
    {
        var centre = Vector3.Zero;
        int n = 0;
        foreach (var p in corners) { centre += p; n++; }
        centre /= n;
        // Well inside a box, so the under-skin reaches past the cell on every side.
        const float m = 0.02f;
        if (!plan.Joins.Any(b => centre.X >= b.Min.X + m && centre.Y >= b.Min.Y + m && centre.Z >= b.Min.Z + m && centre.X <= b.Max.X - m && centre.Y <= b.Max.Y - m && centre.Z <= b.Max.Z - m)) return false;
        return owned <= 3 || plan.Body.Evaluate(centre) > BridgeHeight;
    }

    /// <summary>How far outside the skin a shared cell's middle may stand before it counts as a flap, metres.</summary>
    private const float BridgeHeight = 0.0015f;

    /// <summary>How far under the skin the join filling lies, metres.</summary>
    private const float JoinDepth = 0.0015f;

    /// <summary>
    /// u across the part and v along it, turned so that seen from outside v points up the body
    /// (or away from the body's middle when the part lies flat) and u to the viewer's right.
    /// </summary>
    private static Vector2 PartUv(Tube tube, PartPlan p, float t, float theta)
    {
        float centre = tube.ThetaOf(p.Direction);
        float u = (AngleDifference(theta, centre) + p.HalfAngle) / (2 * p.HalfAngle);
        float v = (t - p.T0) / (p.T1 - p.T0);
        var (flipU, flipV) = Orientation(tube, p);
        u = Math.Clamp(u, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        return new Vector2(flipU ? 1 - u : u, flipV ? 1 - v : v);
    }

    /// <summary>
    /// Exactly one flip is set as long as outward is not parallel to the axis. With the axis up,
    /// right is the reverse of alongU, so u flips; with the axis down, v flips, up is the reversed
    /// axis and right equals alongU. A level axis counts as up.
    /// </summary>
    private static (bool FlipU, bool FlipV) Orientation(Tube tube, PartPlan p)
    {
        float centre = tube.ThetaOf(p.Direction);
        var outward = tube.Around(centre);
        // Increasing t moves along the axis; increasing theta moves towards Side at theta = 0.
        var alongV = tube.Axis;
        var alongU = Vector3.Cross(tube.Axis, outward);
        bool flipV = alongV.Y < 0;
        var up = flipV ? -alongV : alongV;
        var right = Vector3.Cross(outward, up);
        bool flipU = Vector3.Dot(alongU, right) < 0;
        return (flipU, flipV);
    }

    /// <summary>
    /// True when one covering shell hides the whole cell, tested at its two columns and two rows.
    /// The margins, 0.02 in angle and 0.01 in t, leave a rim of skin under the shell's edge so no
    /// gap opens there.
    /// </summary>
    private static bool Covered(CharacterPlan plan, Tube tube, List<float> ts, int r, float theta0, float theta1)
    {
        foreach (var shell in plan.Shells)
        {
            if (shell.Tube != tube.Index || !shell.Covers) continue;
            bool all = true;
            foreach (var theta in new[] { theta0, theta1 })
            {
                if (shell.HalfAngle < MathF.PI && MathF.Abs(AngleDifference(theta, tube.ThetaOf(shell.Direction))) > shell.HalfAngle - 0.02f) { all = false; break; }
                float lo = shell.TLow(theta), hi = shell.THigh(theta);
                if (ts[r] < lo + 0.01f || ts[r + 1] > hi - 0.01f) { all = false; break; }
            }
            if (all) return true;
        }
        return false;
    }

    private static bool IsJump(Tube tube, List<float> ts, List<float> thetas, Sample[,] s, int r, int c, int cols, bool allOwn)
    {
        int c1 = (c + 1) % cols;
        var p00 = s[r, c].Position; var p01 = s[r, c1].Position; var p10 = s[r + 1, c].Position; var p11 = s[r + 1, c1].Position;
        float reach = MathF.Max(MathF.Max(s[r, c].Reach, s[r, c1].Reach), MathF.Max(s[r + 1, c].Reach, s[r + 1, c1].Reach));
        float dTheta = (c + 1 < cols ? thetas[c + 1] : Tau) - thetas[c];
        float dt = ts[r + 1] - ts[r];
        // Between the caps a row is dt of the length. Over a cap one unit of t is taken as a
        // quarter circle of radius reach: reach 0.05 and dt 0.25 give 0.0196, plus 0.005 of slack.
        float along = ts[r] >= 0 && ts[r + 1] <= 1 ? dt * tube.Length : dt * MathF.PI / 2 * reach + dt * 0.02f;
        float nominal = MathF.Max(along, reach * dTheta);
        // A nominal size of 0.01 allows edges of 0.06 on the bone's own skin and 0.03 across
        // bones; the floor of 0.02 spares tiny cells, such as those at a cap's tip.
        float limit = MathF.Max((allOwn ? 6f : 3f) * nominal, 0.02f);
        if (Vector3.Distance(p00, p01) > limit || Vector3.Distance(p10, p11) > limit
            || Vector3.Distance(p00, p10) > limit || Vector3.Distance(p01, p11) > limit) return true;
        // A cell spanning two sheets of skin (a ray that went through one limb to the far side of
        // another, or across a fold between bones) faces a way its corners' normals do not. Wholly
        // inside one bone's skin a sharp curve (an eye socket) is not such a fold.
        if (allOwn) return false;
        return Folded(p00, p01, p11, s[r, c].Normal, s[r, c1].Normal, s[r + 1, c1].Normal)
            || Folded(p00, p11, p10, s[r, c].Normal, s[r + 1, c1].Normal, s[r + 1, c].Normal);
    }

    private static bool Folded(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area, as where cap points run together, has no usable
        // direction, so it passes as not folded. Otherwise one corner normal more than about 45
        // degrees off the face is enough.
        if (n.LengthSquared() < 1e-14f) return false;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, na) < 0.7f || Vector3.Dot(n, nb) < 0.7f || Vector3.Dot(n, nc) < 0.7f;
    }

    private static void BuildShell(CharacterPlan plan, ShellPlan shell, MeshBuilder mesh)
    {
        var tube = plan.Tubes[shell.Tube];
        var field = shell.Field ?? plan.Body;
        bool full = shell.HalfAngle >= MathF.PI;
        float centre = tube.ThetaOf(shell.Direction);
        int cols = shell.Columns, rows = shell.Rows;
        var thetas = new float[cols + 1];
        for (int j = 0; j <= cols; j++)
            thetas[j] = full ? j * Tau / cols - shell.FrontCrowding * MathF.Sin(j * Tau / cols) : centre - shell.HalfAngle + 2 * shell.HalfAngle * j / cols;
        var samples = new Sample[rows + 1, cols + 1];
        var ts = new float[rows + 1, cols + 1];
        var valid = new bool[rows + 1, cols + 1];
        Parallel.For(0, cols + 1, j =>
        {
            float theta = Wrap(thetas[j]);
            float lo = shell.TLow(theta), hi = shell.THigh(theta);
            for (int k = 0; k <= rows; k++)
            {
                float t = lo + (hi - lo) * MathF.Pow(k / (float)rows, shell.RowCrowding);
                ts[k, j] = t;
                var (o, _) = tube.Ray(t, theta);
                float iso = shell.Iso(t, theta);
                valid[k, j] = field.Evaluate(o) < iso;
                samples[k, j] = tube.Cast(field, t, theta, iso);
            }
        });
        var index = new int[rows + 1, cols + 1];
        for (int k = 0; k <= rows; k++)
            for (int j = 0; j <= cols; j++)
            {
                var s = samples[k, j];
                float u = (full ? thetas[j] / Tau : (float)j / cols) * shell.URepeat;
                index[k, j] = mesh.Vertex(s.Position, s.Normal, new Vector2(u, (ts[k, j] + 1) / 3 * shell.VScale), shell.Tint?.Invoke(ts[k, j], Wrap(thetas[j])));
            }
        for (int k = 0; k < rows; k++)
            for (int j = 0; j < cols; j++)
            {
                var corners = new[] { (k, j), (k, j + 1), (k + 1, j + 1), (k + 1, j) };
                if (corners.Any(x => !valid[x.Item1, x.Item2])) continue;
                if (shell.OwnSkinOnly && !corners.Any(x => samples[x.Item1, x.Item2].Owner == tube.Index)) continue;
                if (corners.Max(x => samples[x.Item1, x.Item2].Position.Y) > shell.MaxHeight) continue;
                float limit = shell.MaxEdge;
                var a = samples[k, j].Position; var b = samples[k, j + 1].Position; var cc = samples[k + 1, j + 1].Position; var d = samples[k + 1, j].Position;
                if (Vector3.Distance(a, b) > limit || Vector3.Distance(b, cc) > limit || Vector3.Distance(cc, d) > limit || Vector3.Distance(d, a) > limit) continue;
                mesh.Quad(index[k, j], index[k, j + 1], index[k + 1, j + 1], index[k + 1, j]);
            }
    }

    private static CameraView ViewFor(PartPlan p, Vector3 centre, Vector3 normal, float width, float height)
    {
        var from = Vector3.Normalize(p.ViewFrom ?? normal);
        // In the studio the body turns 180 degrees about Y to show its front.
        var turn = p.Side == PartSide.Front ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var target = Vector3.Transform(centre, turn);
        var direction = Vector3.Transform(from, turn);
        const float aspect = 540f / 960f;
        // Fov is taken as vertical, so the width is turned into the height it needs: 0.09 / 0.5625
        // = 0.16.
        float extent = MathF.Max(height, width / aspect);
        // extent / Fill is the height seen at the target. With extent 0.16, Fill 0.8 and a Fov of
        // 29 degrees that is 0.2 / (2 * 0.2586), about 0.39.
        float distance = extent / p.Fill / (2 * MathF.Tan(p.Fov * MathUtil.Deg2Rad / 2));
        var position = target + direction * distance;
        var forward = -direction;
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // 0 looks along +Z and 90 along +X; looking along -X gives -90, which becomes 270.
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        if (yaw < 0) yaw += 360;
        return new CameraView(position, new Vector3(pitch, yaw, 0), p.Fov);
    }

    private static ViewDescription ToDescription(CameraView v) => new() { Position = Round(v.Position), Rotation = Round(v.Rotation), FOV = MathF.Round(v.FOV, 2) };

    private static float[] Round(Vector3 v) => [MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)];

    /// <summary>
    /// Moves the nearest line onto value, or adds a line if none is within half a spacing. With
    /// rows 0.0625 apart, 0.36 is 0.015 from 0.375, so that row moves. Wrapped lists are left
    /// unsorted for the caller, which needs them in order before it pairs neighbours.
    /// </summary>
    private static void Snap(List<float> lines, float value, float spacing, bool wrap = false)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            float d = wrap ? MathF.Abs(AngleDifference(lines[i], value)) : MathF.Abs(lines[i] - value);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        if (best >= 0 && bestDistance < spacing * 0.5f) lines[best] = value;
        else lines.Add(value);
        if (!wrap) lines.Sort();
    }

    private static float Wrap(float theta)
    {
        theta %= Tau;
        return theta < 0 ? theta + Tau : theta;
    }

    /// <summary>a - b folded into -pi..pi.</summary>
    public static float AngleDifference(float a, float b)
    {
        // 0.1 - 6.2 is -6.1, which becomes 0.18: a short step across the seam rather than most of
        // a turn.
        float d = (a - b) % Tau;
        if (d > MathF.PI) d -= Tau;
        if (d < -MathF.PI) d += Tau;
        return d;
    }
}
