using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>A camera that draws into a texture only on change: it draws again for every change of what it sees, and only then.</summary>
public class CameraChangeTests
{
    private sealed record Scene(Camera Camera, MeshRenderer Quad, Material Material, Texture2D Picture, Mesh Mesh, MeshRenderer Other);

    private static Scene Build()
    {
        var picture = new Texture2D(4, 4) { Name = "ink" };
        var material = new Material(Shader.Unlit, "layer") { MainTexture = picture };
        material.SetFloat("_CutOff", 1.01f);
        var mesh = MeshShapes.Quad(1f, 2f);
        var quad = new GameObject("quad") { Layer = 5 };
        quad.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        var renderer = quad.AddComponent<MeshRenderer>(r => r.Material = material);
        // A renderer on a layer the camera does not see: its changes leave the picture alone.
        var other = new GameObject("other") { Layer = 0 };
        other.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad());
        var otherRenderer = other.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit));
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -2);
        var camera = cam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.TargetTexture = new RenderTexture(8, 16);
            c.CullingMask = 1 << 5;
            c.DrawsOnlyOnChange = true;
        });
        return new Scene(camera, renderer, material, picture, mesh, otherRenderer);
    }

    public static TheoryData<string> Changes() => new()
    {
        "cut-off", "colour", "main texture swapped", "mask texture added", "picture edited", "mesh edited",
        "quad moved", "quad hidden", "renderer disabled", "material swapped", "new quad", "camera moved", "camera size", "background", "forced",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_of_what_it_sees_draws_once_and_then_the_picture_is_kept(string change)
    {
        using var host = new HeadlessHost();
        var s = Build();
        Assert.True(s.Camera.NeedsDrawing(), "the first frame draws");
        host.Step();
        Assert.False(s.Camera.NeedsDrawing(), "nothing changed");

        Apply(s, change);
        host.Step();
        Assert.True(s.Camera.NeedsDrawing(), $"{change} draws again");
        host.Step();
        Assert.False(s.Camera.NeedsDrawing(), $"after {change} the new picture is kept");
    }

    [Fact]
    public void What_the_camera_does_not_see_and_values_set_to_what_they_were_leave_the_picture()
    {
        using var host = new HeadlessHost();
        var s = Build();
        s.Camera.NeedsDrawing();
        host.Step();
        s.Other.Transform.Position = new Vector3(3, 0, 0);
        s.Other.Material!.SetFloat("_CutOff", 0.3f);
        s.Material.SetFloat("_CutOff", 1.01f);
        s.Quad.Transform.Position = s.Quad.Transform.Position;
        host.Step();
        Assert.False(s.Camera.NeedsDrawing());
    }

    [Fact]
    public void A_camera_that_draws_every_frame_or_onto_the_screen_always_needs_drawing()
    {
        using var host = new HeadlessHost();
        var s = Build();
        s.Camera.DrawsOnlyOnChange = false;
        var screen = new GameObject("screen").AddComponent<Camera>(c => c.DrawsOnlyOnChange = true);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(s.Camera.NeedsDrawing());
            Assert.True(screen.NeedsDrawing());
        }
    }

    [Fact]
    public void A_material_showing_another_cameras_picture_draws_every_frame()
    {
        using var host = new HeadlessHost();
        var s = Build();
        s.Material.SetTexture("_Other", new RenderTexture(2, 2));
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(s.Camera.NeedsDrawing());
        }
    }

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "cut-off": s.Material.SetFloat("_CutOff", 0.7f); break;
            case "colour": s.Material.Color = new Color(1, 0, 0, 1); break;
            case "main texture swapped": s.Material.MainTexture = new Texture2D(4, 4); break;
            case "mask texture added": s.Material.SetTexture("_MaskTex", new Texture2D(2, 2)); break;
            case "picture edited": s.Picture.SetPixel(1, 1, new Color(0, 1, 0, 1)); break;
            case "mesh edited": s.Mesh.MarkChanged(); break;
            case "quad moved": s.Quad.Transform.LocalPosition = new Vector3(0, 0, -0.01f); break;
            case "quad hidden": s.Quad.GameObject.SetActive(false); break;
            case "renderer disabled": s.Quad.Enabled = false; break;
            case "material swapped": s.Quad.Material = new Material(s.Material); break;
            case "new quad":
                var extra = new GameObject("extra") { Layer = 5 };
                extra.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad());
                extra.AddComponent<MeshRenderer>(r => r.Material = s.Material);
                break;
            case "camera moved": s.Camera.Transform.Position += new Vector3(0.1f, 0, 0); break;
            case "camera size": s.Camera.OrthographicSize = 2f; break;
            case "background": s.Camera.BackgroundColor = new Color(0, 0, 0, 0); break;
            case "forced": s.Camera.MarkChanged(); break;
            default: throw new ArgumentException(change);
        }
    }
}
