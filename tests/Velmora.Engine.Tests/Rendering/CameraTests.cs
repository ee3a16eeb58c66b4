using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(Vector3 position, Vector3 euler, Action<Camera>? configure = null)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<Camera>(configure);
    }

    [Fact]
    public void The_view_looks_along_forward_with_right_on_the_right_and_up_on_top()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(1, 2, -10), Vector3.Zero, c => c.FieldOfView = 60);

        // Straight ahead is the centre; a point to the camera's right and above lands right of and above centre.
        Near(new Vector3(0.5f, 0.5f, 10), camera.WorldToViewportPoint(new Vector3(1, 2, 0)));
        var corner = camera.WorldToViewportPoint(new Vector3(2, 3, 0));
        Assert.True(corner.X > 0.5f && corner.Y > 0.5f, $"{corner}");

        // The top edge of the picture is half the field of view above the axis.
        float top = 2 + 10 * MathF.Tan(30 * MathUtil.Deg2Rad);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(1, top, 0)).Y, 3);
    }

    [Fact]
    public void The_lens_magnifies_about_the_centre_then_shifts_the_picture_the_same_at_every_depth_and_rays_follow_it()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.FieldOfView = 60);
        var point = new Vector3(1, 1, 10);
        var plain = camera.WorldToViewportPoint(point);
        camera.LensZoom = 2;
        camera.LensShift = new Vector2(0.2f, -0.4f);
        var framed = camera.WorldToViewportPoint(point);
        // In -1..1 units: doubled about the centre, then moved by the shift (half of it in 0..1 units).
        Assert.Equal((plain.X - 0.5f) * 2 + 0.5f + 0.1f, framed.X, 4);
        Assert.Equal((plain.Y - 0.5f) * 2 + 0.5f - 0.2f, framed.Y, 4);
        Assert.Equal(plain.Z, framed.Z, 4);
        // The centre of the picture now shows the same direction at any depth, and a ray through a viewport point finds the point again.
        var near = camera.ViewportPointToRay(new Vector2(framed.X, framed.Y));
        var t = (point.Z - near.Origin.Z) / near.Direction.Z;
        Near(point, near.Origin + near.Direction * t);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 7f, false)]
    [InlineData(0.1f, 0.9f, 3f, false)]
    [InlineData(0.95f, 0.2f, 50f, false)]
    [InlineData(0.3f, 0.7f, 12f, true)]
    public void Viewport_points_and_world_points_convert_both_ways(float x, float y, float depth, bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(3, -1, 2), new Vector3(20, 35, 10), c => c.Orthographic = orthographic);

        var world = camera.ViewportToWorldPoint(new Vector3(x, y, depth));

        Near(new Vector3(x, y, depth), camera.WorldToViewportPoint(world));
        var ray = camera.ViewportPointToRay(new Vector2(x, y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.9999f, "the ray passes through the point");
    }

    [Fact]
    public void Projection_depth_is_minus_one_at_the_near_plane_and_one_at_the_far_plane()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, c => { c.NearClipPlane = 0.5f; c.FarClipPlane = 80f; });
        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), camera.ProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(80f), 4);
        Assert.InRange(Depth(10f), -1f, 1f);
    }

    [Fact]
    public void Screen_points_are_canvas_units_for_screen_cameras_and_pixels_for_texture_cameras()
    {
        using var host = new HeadlessHost();
        var screen = MakeCamera(Vector3.Zero, Vector3.Zero);
        var texture = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.TargetTexture = new RenderTexture(200, 100));

        Assert.Equal(1080f / 1920f, screen.Aspect, 5);
        Assert.Equal(2f, texture.Aspect, 5);
        Near(new Vector3(540, 960, 5), screen.WorldToScreenPoint(new Vector3(0, 0, 5)));
        Near(new Vector3(100, 50, 5), texture.WorldToScreenPoint(new Vector3(0, 0, 5)));
        Near(Vector3.UnitZ, screen.ScreenPointToRay(new Vector2(540, 960)).Direction);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_the_main_one_is_found_by_tag()
    {
        using var host = new HeadlessHost();
        var late = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.Depth = 5);
        var early = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.Depth = -1);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        main.GameObject.Tag = Camera.MainCameraTag;

        Assert.Equal([early, main, late], RenderRegistry.For(host.World).Cameras);
        Assert.Same(main, Camera.Main);

        late.Depth = -2;
        main.GameObject.SetActive(false);
        Assert.Equal([late, early], RenderRegistry.For(host.World).Cameras);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Render_textures_read_back_through_the_renderer_or_as_transparent_without_one()
    {
        using var host = new HeadlessHost();
        var rt = new RenderTexture(4, 2) { ClearColor = Velmora.Engine.Graphics.Color.Red };

        Assert.All(rt.ReadPixels().GetPixels(), p => Assert.Equal(Velmora.Engine.Graphics.Color.Clear, p));

        var renderer = new FakeRenderer();
        host.World.Services.Set<IRenderer>(renderer);
        var picture = rt.ReadPixels();
        Assert.Same(rt, renderer.ReadFrom);
        Assert.Equal(Velmora.Engine.Graphics.Color.Blue, picture.GetPixel(3, 1));
        Assert.Throws<ArgumentException>(() => rt.ReadPixels(new Velmora.Engine.Graphics.Texture2D(2, 2)));
    }

    private sealed class FakeRenderer : IRenderer
    {
        public RenderTexture? ReadFrom;
        public void Render(Camera camera) { }
        public void ReadPixels(RenderTexture source, Velmora.Engine.Graphics.Texture2D target)
        {
            ReadFrom = source;
            target.Fill(Velmora.Engine.Graphics.Color.Blue);
        }
    }
}
