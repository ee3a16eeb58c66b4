using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>Eyes, lids, lashes and brows: small meshes set onto a built face.</summary>
public static class Features
{
    /// <summary>Moves <paramref name="p"/> onto the field's surface (then <paramref name="lift"/> out along its normal).</summary>
    public static Vector3 OnSurface(Field field, Vector3 p, float lift = 0f)
    {
        for (int i = 0; i < 8; i++)
        {
            float d = field.Evaluate(p);
            p -= field.Normal(p) * d;
        }
        return p + field.Normal(p) * lift;
    }

    public static MeshBuilder Eyes(Face face)
    {
        var mesh = new MeshBuilder("Eyes");
        foreach (var eye in new[] { face.EyeRight, face.EyeLeft })
        {
            // Eyes look straight ahead, turned in a hair so they meet at arm's length.
            var look = Vector3.Normalize(new Vector3(-eye.X * 0.6f, -0.02f, 1f));
            Sweep.Sphere(mesh, eye, face.EyeRadius, look, Vector3.UnitY, 9, 16);
        }
        return mesh;
    }

    /// <summary>
    /// The ears: a thin shell each (drawn from both sides), a rounded oval tilted back, its front
    /// edge sunk into the side of the head and its back edge standing out, its rim rolled over a
    /// hollow bowl, so it reads as an ear from the front, the side and behind.
    /// </summary>
    public static MeshBuilder Ears(Field body, Face face, float height, float width, Func<Vector3, Color> tint)
    {
        var mesh = new MeshBuilder("Ears") { UsesColours = true };
        const int rings = 6, segments = 16;
        foreach (int s in new[] { 1, -1 })
        {
            var up = Vector3.Normalize(new Vector3(0, 1f, -0.22f));
            var back = Vector3.Normalize(new Vector3(0, -0.22f, -1f));
            var outward = new Vector3(s, 0, 0);
            var centre = face.EarRight with { X = 0 };
            // Where the side of the head is, seen from outside along x, at a point of the ear's plane.
            float SideAt(Vector3 q)
            {
                float x = 0.13f;
                while (x > 0 && body.Evaluate(new Vector3(s * x, q.Y, q.Z)) > 0) x -= 0.001f;
                return x;
            }
            var index = new int[rings + 1, segments];
            var points = new Vector3[rings + 1, segments];
            for (int i = 0; i <= rings; i++)
                for (int j = 0; j < segments; j++)
                {
                    float r = i / (float)rings, phi = j * 2 * MathF.PI / segments;
                    // cos phi = 1 at the back edge, -1 at the front edge (sunk into the head).
                    float c = MathF.Cos(phi);
                    float lobe = MathF.Sin(phi) < 0 ? 0.85f : 1f;
                    var onPlane = centre + up * (height * r * MathF.Sin(phi) * lobe) + back * (width * r * c);
                    // Height off the head: a bowl rising to a rolled rim, highest at the back.
                    float rim = MathF.Exp(-MathF.Pow((r - 0.86f) / 0.11f, 2)) * 0.0022f;
                    float stand = (0.0018f + 0.0145f * MathF.Pow(r, 1.6f) * (0.45f + 0.55f * c)) * (c < -0.2f ? MathF.Max(0f, 1 + (c + 0.2f) * 1.1f) : 1f);
                    float lift = stand + rim * (c > -0.5f ? 1f : 0.3f) - 0.0015f * MathF.Max(0, 1 - r / 0.55f);
                    points[i, j] = onPlane + outward * (SideAt(onPlane) + lift - 0.002f);
                }
            for (int i = 0; i <= rings; i++)
                for (int j = 0; j < segments; j++)
                {
                    var p = points[i, j];
                    var dr = points[Math.Min(i + 1, rings), j] - points[Math.Max(i - 1, 0), j];
                    var dphi = points[i, (j + 1) % segments] - points[i, (j + segments - 1) % segments];
                    var n = i == 0 ? outward : Vector3.Normalize(Vector3.Cross(dr, dphi));
                    if (Vector3.Dot(n, outward) < 0) n = -n;
                    n = Vector3.Normalize(n + outward * 0.35f);
                    float r = i / (float)rings;
                    // The bowl and the fold under the rim a little deeper in tone.
                    float hollow = MathF.Max(0, 1 - MathF.Abs(r - 0.55f) / 0.35f);
                    var colour = tint(p) * Mix(Color.White, new Color(0.86f, 0.74f, 0.74f), hollow * 0.8f);
                    index[i, j] = mesh.Vertex(p, n, new Vector2(0.5f, 0.5f), colour);
                }
            void Face3(int a, int b, int c)
            {
                var n = Vector3.Cross(mesh.Position(b) - mesh.Position(a), mesh.Position(c) - mesh.Position(a));
                if (Vector3.Dot(n, outward) >= 0) mesh.Triangle(a, b, c); else mesh.Triangle(a, c, b);
            }
            for (int i = 0; i < rings; i++)
                for (int j = 0; j < segments; j++)
                {
                    int j1 = (j + 1) % segments;
                    if (i == 0) { Face3(index[0, 0], index[1, j], index[1, j1]); continue; }
                    Face3(index[i, j], index[i + 1, j], index[i + 1, j1]);
                    Face3(index[i, j], index[i + 1, j1], index[i, j1]);
                }
        }
        return mesh;
    }

    /// <summary>Upper lids: skin-coloured caps over the top of each eye, tilted forward.</summary>
    public static MeshBuilder Lids(Face face, float openness)
    {
        var mesh = new MeshBuilder("Lids");
        foreach (var eye in new[] { face.EyeRight, face.EyeLeft })
        {
            var pole = Vector3.Normalize(new Vector3(0, 1f, 0.28f));
            Sweep.Sphere(mesh, eye, face.EyeRadius * 1.07f, pole, Vector3.UnitZ, 5, 16, MathF.PI * openness);
        }
        return mesh;
    }

    /// <summary>The lash line along each upper lid's edge, with a little flick at the outer corner.</summary>
    public static MeshBuilder Lashes(Face face, float openness, float thickness, float flick)
    {
        var mesh = new MeshBuilder("Lashes");
        var pole = Vector3.Normalize(new Vector3(0, 1f, 0.28f));
        foreach (var eye in new[] { face.EyeRight, face.EyeLeft })
        {
            int outward = eye.X > 0 ? 1 : -1;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, pole));
            var fwd = Vector3.Cross(pole, right);
            var points = new List<Vector3>();
            var radii = new List<float>();
            float polar = MathF.PI * openness;
            for (int i = 0; i <= 12; i++)
            {
                // From the inner corner to the outer one, across the front of the eye.
                float a = (-0.85f + 1.7f * i / 12f) * outward;
                var dir = pole * MathF.Cos(polar) + (fwd * MathF.Cos(a) + right * MathF.Sin(a)) * MathF.Sin(polar);
                points.Add(eye + dir * face.EyeRadius * 1.1f);
                float outer = (float)i / 12;
                radii.Add(thickness * (0.55f + 0.6f * outer));
            }
            if (flick > 0)
            {
                var last = points[^1];
                points.Add(last + new Vector3(outward * flick, flick * 0.45f, -flick * 0.3f));
                radii.Add(thickness * 0.35f);
            }
            Sweep.Tube(mesh, points, radii, 6, Vector3.UnitY, 0.6f);
        }
        return mesh;
    }

    /// <summary>Brows lying on the skin over the brow ridge.</summary>
    public static MeshBuilder Brows(Field body, Face face, float arch, float thickness, float tilt)
    {
        var mesh = new MeshBuilder("Brows");
        foreach (var eye in new[] { face.EyeRight, face.EyeLeft })
        {
            int outward = eye.X > 0 ? 1 : -1;
            var points = new List<Vector3>();
            var radii = new List<float>();
            for (int i = 0; i <= 10; i++)
            {
                float s = i / 10f;
                float x = eye.X + outward * (-0.017f + 0.036f * s);
                float y = eye.Y + 0.021f + arch * MathF.Sin(MathF.PI * MathF.Pow(s, 0.8f)) - tilt * s;
                var p = OnSurface(body, new Vector3(x, y, eye.Z + 0.02f), thickness * 0.45f);
                points.Add(p);
                radii.Add(thickness * (1.05f - 0.6f * s * s));
            }
            Sweep.Tube(mesh, points, radii, 6, Vector3.UnitZ, 0.4f);
        }
        return mesh;
    }

    /// <summary>The line between the lips: a gentle smile, thicker in the middle, lying on the lips.</summary>
    public static MeshBuilder Mouth(Field body, Face face, float halfWidth, float smile)
    {
        var mesh = new MeshBuilder("Mouth");
        var points = new List<Vector3>();
        var radii = new List<float>();
        for (int i = 0; i <= 14; i++)
        {
            float s = -1 + 2 * i / 14f;
            float x = s * halfWidth;
            // The corners turn up; the line follows the round of the face.
            float y = smile * s * s - 0.0012f;
            points.Add(OnSurface(body, new Vector3(x, face.Mouth.Y + y, face.Mouth.Z + 0.01f), 0.0004f));
            radii.Add(0.0008f + 0.0011f * (1 - s * s));
        }
        Sweep.Tube(mesh, points, radii, 5, Vector3.UnitZ, 0.5f);
        return mesh;
    }

    /// <summary>A ring around a point, for a hair tie.</summary>
    public static void Ring(MeshBuilder mesh, Vector3 centre, Vector3 axis, float radius, float thickness)
    {
        axis = Vector3.Normalize(axis);
        var a = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(axis, a);
        var points = new List<Vector3>();
        var radii = new List<float>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i * 2 * MathF.PI / 24;
            points.Add(centre + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius);
            radii.Add(thickness);
        }
        Sweep.Tube(mesh, points, radii, 6, axis, 1f);
    }

    /// <summary>How much of the lips' colour a point of the face takes: 1 on the lips, 0 off them.</summary>
    public static float Lips(Vector3 q, Face face, float halfWidth, float smile, float upper, float lower)
    {
        if (q.Z < face.Mouth.Z - 0.012f) return 0f;
        float dx = q.X / (halfWidth * 1.08f);
        float line = face.Mouth.Y + smile * dx * dx - 0.0012f;
        float dy = (q.Y - line) / (q.Y > line ? upper : lower);
        float r = dx * dx + dy * dy * (1 + 0.6f * dx * dx);
        float x = Math.Clamp((1.1f - r) / 0.2f, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>1 inside radius <paramref name="r0"/> of the segment a-b, falling to 0 at <paramref name="r1"/>.</summary>
    public static float Near(Vector3 p, Vector3 a, Vector3 b, float r0, float r1)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = Vector3.Distance(p, a + ab * t);
        float x = Math.Clamp((r1 - d) / (r1 - r0), 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// How shut in a point of the surface is, 0 (open) to 1: the field sampled a few steps out along
    /// the normal finds other surface closer than the step (a hollow, a crease) .
    /// </summary>
    public static float Occlusion(Field field, Vector3 p, float step)
    {
        var n = field.Normal(p);
        float occlusion = 0, weight = 0.5f;
        for (int i = 1; i <= 5; i++)
        {
            float h = step * i;
            occlusion += Math.Clamp((h - field.Evaluate(p + n * h)) / h, 0f, 1f) * weight;
            weight *= 0.5f;
        }
        return Math.Clamp(occlusion, 0f, 1f);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
