using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>The studio's 3D set: its camera, backdrop and floor, and the render camera of the live design.</summary>
public sealed record StudioStageParts(Transform MainCamera, RenderTexture RenderTexture, Transform RenderParent, Renderer Floor);

public static class StudioStage
{
    /// <summary>Where the design render objects sit, far from the studio set so the studio camera never sees them.</summary>
    public static readonly Vector3 RenderSpot = new(0, -50, 0);

    public static StudioStageParts Build(StudioContent content)
    {
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = GameManager.OverviewPosition;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = GameManager.OverviewFov;
            c.BackgroundColor = StudioLook.Backdrop;
            c.NearClipPlane = 0.05f;
            c.FarClipPlane = 60f;
            c.CullingMask = ~(1 << StudioLook.RenderLayer);
        });

        // A far backdrop, big enough to fill the view from every body part's camera.
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 1.2f, 9f);
        backdrop.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad(16f, 20f));
        backdrop.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "Backdrop") { MainTexture = content.Backdrop });

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, 0.002f, 0);
        floor.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var floorRenderer = floor.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "Floor") { MainTexture = content.Floor, Transparent = true, DoubleSided = true });
        floor.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad(1.6f, 1.6f));

        // The live design: an orthographic camera sees a 1 x 2 unit window, the shape of a part's picture.
        var texture = new RenderTexture(StudioPictures.Width, StudioPictures.Height, "MyRenderTexture") { ClearColor = Color.Clear };
        var renderParent = new GameObject("FemaleRenderTattooParent");
        renderParent.Transform.Position = RenderSpot;
        var renderCamera = new GameObject("RenderTattooCamera");
        renderCamera.Transform.Position = RenderSpot - new Vector3(0, 0, 2);
        renderCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 1f;
            c.TargetTexture = texture;
            // The design changes only while it is inked: between presses the part keeps the picture drawn last.
            c.DrawsOnlyOnChange = true;
            c.BackgroundColor = Color.Clear;
            c.CullingMask = 1 << StudioLook.RenderLayer;
            c.Depth = -10;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 10f;
        });
        return new StudioStageParts(cameraObject.Transform, texture, renderParent.Transform, floorRenderer);
    }
}
