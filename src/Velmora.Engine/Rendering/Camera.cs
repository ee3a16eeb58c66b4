using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Collision;
using Velmora.Engine.UI;

namespace Velmora.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// Draws the meshes of its culling mask as seen from its object, looking along the object's
/// forward (+Z) with +X to the right and +Y up. It draws into <see cref="TargetTexture"/> when one
/// is set, else into its <see cref="Rect"/> of the screen, under the UI. Screen coordinates are
/// canvas units (1080 x 1920, y up) for screen cameras and pixels for texture cameras.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the height of the view in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers drawn: bit n set draws objects of layer n.</summary>
    public int CullingMask { get; set; } = -1;
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Part of the screen drawn into, in 0..1 of its width and height (screen cameras only).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// A lens over the field of view (perspective cameras): the picture is magnified by
    /// <see cref="LensZoom"/> and then moved by <see cref="LensShift"/> (in -1..1 units of the
    /// view), so a view can frame what it shows without changing where the camera stands or its
    /// field of view. 1 and zero leave the picture as the field of view gives it.
    /// </summary>
    public float LensZoom { get; set; } = 1f;
    /// <inheritdoc cref="LensZoom"/>
    public Vector2 LensShift { get; set; }

    /// <summary>
    /// A camera with a <see cref="TargetTexture"/> draws again only when something it sees has
    /// changed (its own placement or settings, or a seen renderer's placement, mesh, materials or
    /// their textures), and otherwise keeps the picture it drew. For pictures that stay still
    /// most of the time, such as the studio's live design. A shader that moves by itself (time)
    /// needs <see cref="MarkChanged"/> every frame, or this left off.
    /// </summary>
    public bool DrawsOnlyOnChange { get; set; }

    private readonly CameraChanges _changes = new();

    /// <summary>The next frame draws this camera whatever <see cref="DrawsOnlyOnChange"/> finds.</summary>
    public void MarkChanged() => _changes.Force();

    /// <summary>
    /// Whether this frame must draw the camera: always, unless it draws only on change and
    /// nothing it sees changed since the last call. A backend calls it once per frame and camera.
    /// </summary>
    public bool NeedsDrawing()
    {
        if (!DrawsOnlyOnChange || TargetTexture is null) return true;
        return _changes.Take(this, RenderRegistry.For(World).Renderers);
    }

    /// <summary>Order among cameras: lower depth draws first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (IsActiveAndEnabled) RenderRegistry.For(World).Resort(this);
        }
    }

    /// <summary>The first active camera tagged "MainCamera" in the running world.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.For(World.Current).Cameras)
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Width and height of the screen this camera's coordinates refer to.</summary>
    public Vector2 ScreenSize => TargetTexture is { } t
        ? new Vector2(t.Width, t.Height)
        : new Vector2(Canvas.ReferenceWidth * Rect.Width, Canvas.ReferenceHeight * Rect.Height);

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>World to camera space (x right, y up, z forward), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(placement, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (row vectors), depth -1 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, aspect = Aspect;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (OrthographicSize * aspect), 0, 0, 0,
                    0, 1f / OrthographicSize, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = LensZoom / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            // The shift moves the picture in clip space by a share of w, so it stays put at every depth.
            return new Matrix4x4(
                y / aspect, 0, 0, 0,
                0, y, 0, 0,
                LensShift.X, LensShift.Y, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>A ray from the camera through a viewport point (0..1 across its picture, y up).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var ndc = viewport * 2f - Vector2.One;
        Matrix4x4.Invert(WorldToCameraMatrix * ProjectionMatrix, out var inverse);
        var near = Unproject(new Vector3(ndc, -1f), inverse);
        var far = Unproject(new Vector3(ndc, 1f), inverse);
        return new Ray(near, far - near);
    }

    /// <summary>A ray through a screen point (see the class summary for the units).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>Viewport x, y (0..1) of a world point, and its distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0.5f, 0.5f, view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = ScreenSize;
        var offset = TargetTexture is null ? new Vector2(Rect.X * Canvas.ReferenceWidth, Rect.Y * Canvas.ReferenceHeight) : Vector2.Zero;
        return new Vector3(v.X * size.X + offset.X, v.Y * size.Y + offset.Y, v.Z);
    }

    /// <summary>The world point at viewport x, y (0..1) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * ((viewport.Z - NearDistance(ray)) / MathF.Max(along, 1e-6f));
    }

    /// <summary>Draws this camera now, when a renderer is present (the frame draws every camera anyway).</summary>
    public void Render() => World.Services.Find<IRenderer>()?.Render(this);

    protected override void OnEnable() => RenderRegistry.For(World).Add(this);
    protected override void OnDisable() => RenderRegistry.For(World).Remove(this);

    private Vector2 ScreenToViewport(Vector2 screen)
    {
        var size = ScreenSize;
        var offset = TargetTexture is null ? new Vector2(Rect.X * Canvas.ReferenceWidth, Rect.Y * Canvas.ReferenceHeight) : Vector2.Zero;
        return (screen - offset) / size;
    }

    private float NearDistance(Ray ray) => Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverseViewProjection)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
