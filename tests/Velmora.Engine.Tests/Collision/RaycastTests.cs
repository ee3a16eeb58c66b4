/*
 * Tests ray casting against box, sphere and mesh colliders in a small world. Each test opens a
 * HeadlessHost first, places objects with known transforms, and compares the hits with distances
 * worked out by hand. The cases cover scale and rotation, layer masks and ordering, rays that
 * start inside a shape, texture coordinates, and rays built from a camera.
 */
using System.Numerics;
using Velmora.Engine.Collision;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Collision;

public class RaycastTests
{
    private static GameObject Place(string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>
    /// The name selects the object and collider built in the test. The distance is the ray's start,
    /// 10 units away, less the depth of the surface that faces it.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        // shape, ray height that hits, expected distance to the surface from z = -10
        { "box", 0.9f, 10f - 1f },      // box of size 2 scaled by (1, 1, 1): front face at z = -1
        { "sphere", 0f, 10f - 2f },     // radius 1 scaled by 2
        { "mesh", 0.4f, 10f - 0f },     // a quad at z = 0, scaled by 2 (half height 1)
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_hit_scaled_and_rotated_shapes_where_they_are(string shape, float height, float distance)
    {
        using var host = new HeadlessHost();
        var go = shape switch
        {
            "box" => Place("box", Vector3.Zero, new Vector3(0, 0, 90), Vector3.One),
            "sphere" => Place("sphere", Vector3.Zero, new Vector3(0, 45, 0), new Vector3(2)),
            _ => Place("quad", Vector3.Zero, new Vector3(0, 0, 30), new Vector3(2)),
        };
        switch (shape)
        {
            // Half the turned height is 2, so the later ray at height 2.5 passes above it. That
            // ray also clears the sphere, whose scaled radius is 2, and the quad, whose corners
            // reach about 1.41 from the centre.
            case "box": go.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 2)); break;   // rotated: 2 wide, 4 tall
            case "sphere": go.AddComponent<SphereCollider>(s => s.Radius = 1f); break;
            default:
                go.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad());
                go.AddComponent<MeshCollider>();
                break;
        }

        var ray = new Ray(new Vector3(0, height, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit), $"{shape} missed");
        Assert.Equal(distance, hit.Distance, 3);
        // The ray travels along +Z, so a normal facing back towards its start has Z = -1, whatever
        // the shape's own rotation.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(go, hit.GameObject);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 2.5f, -10), Vector3.UnitZ), out _), $"{shape} hit above itself");
        // Ending the ray 0.1 short of the known surface shows that the limit is measured in the
        // same world units as hit.Distance, even for scaled shapes.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: distance - 0.1f), "the hit is beyond the limit");
    }

    [Fact]
    public void The_nearest_collider_on_the_layers_asked_for_wins()
    {
        using var host = new HeadlessHost();
        var near = Place("near", new Vector3(0, 0, 2), Vector3.Zero, Vector3.One);
        near.AddComponent<BoxCollider>();
        // Layer 3 is bit 3 of the mask, so ~(1 << 3) below asks for every layer but this one. The
        // ray then has to go on to the object behind.
        near.Layer = 3;
        var far = Place("far", new Vector3(0, 0, 6), Vector3.Zero, Vector3.One);
        far.AddComponent<SphereCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.GameObject);
        Assert.True(Physics.Raycast(ray, out hit, layerMask: ~(1 << 3)));
        Assert.Same(far, hit.GameObject);
        // The order matters here as well as the contents: hits come back nearest first.
        Assert.Equal(["near", "far"], Physics.RaycastAll(ray).Select(h => h.GameObject.Name));

        // The mask already leaves out the near box, so once the far object is inactive nothing
        // remains to hit.
        far.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _, layerMask: ~(1 << 3)));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_or_sphere_passes_out()
    {
        using var host = new HeadlessHost();
        // The origin lies inside both shapes: the box reaches 2 units each way, and the ball's
        // centre is 1 unit off with a radius of 3. Neither far wall may be reported as a hit.
        Place("box", Vector3.Zero, Vector3.Zero, Vector3.One).AddComponent<BoxCollider>(b => b.Size = new Vector3(4));
        Place("ball", new Vector3(0, 0, 1), Vector3.Zero, Vector3.One).AddComponent<SphereCollider>(s => s.Radius = 3);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    [Fact]
    public void A_mesh_hit_reports_the_texture_coordinate_under_the_ray()
    {
        using var host = new HeadlessHost();
        // The scale makes the quad 4 wide and 2 tall, so U is (1 + 2) / 4 = 0.75 and V is (-0.5 +
        // 1) / 2 = 0.25.
        var go = Place("quad", Vector3.Zero, Vector3.Zero, new Vector3(4, 2, 1));
        go.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad());
        go.AddComponent<MeshCollider>();

        Assert.True(Physics.Raycast(new Ray(new Vector3(1, -0.5f, -5), Vector3.UnitZ), out var hit));
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);   // x = 1 of -2..2
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);   // y = -0.5 of -1..1
    }

    [Fact]
    public void A_ray_from_the_camera_through_a_canvas_point_hits_what_is_drawn_there()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>(c => c.FieldOfView = 60);
        var target = Place("target", new Vector3(2, 3, 0), Vector3.Zero, Vector3.One);
        target.AddComponent<SphereCollider>(s => s.Radius = 0.3f);

        // The point goes from world to screen and back to a ray, so the two camera methods must
        // agree on origin, axis directions and scale. The target is off centre in both axes so
        // that a flipped or swapped axis would miss.
        var onScreen = camera.WorldToScreenPoint(target.Transform.Position);
        var ray = camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(target, hit.GameObject);
        // Shifting the same point sideways must slide off the small sphere, which shows that the
        // ray really follows the screen point.
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(new Vector2(onScreen.X + 60, onScreen.Y)), out _));
    }
}
