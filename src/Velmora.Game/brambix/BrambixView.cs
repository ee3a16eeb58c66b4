using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Brambix;

/// <summary>
/// While a Brambix copy is up, the studio's camera draws into the upper part of the screen only,
/// so the board below never covers the body part being inked; when the copy is hidden or goes, the
/// camera gets its whole screen back. The part's camera view is made for the whole tall screen: in
/// the wide upper half it would show small, so once the camera has arrived at the part, a lens
/// (<see cref="Camera.LensZoom"/>, <see cref="Camera.LensShift"/>) frames the whole part in the
/// middle of that half, filling it; the camera's own place and field of view stay the part's.
/// </summary>
public sealed class BrambixView : Component
{
    /// <summary>The share of the screen's height, from the bottom, that the copy takes.</summary>
    public float screenShare = 0.5f;

    /// <summary>How much of the upper half the framed part spans along its longer side.</summary>
    public const float Fill = 0.86f;
    /// <summary>The lens's limits: a part never grows past three times nor shrinks below half.</summary>
    public const float LeastZoom = 0.5f, MostZoom = 3f;
    /// <summary>Seconds the lens takes to frame the part, and to let go of it.</summary>
    public const float LensSeconds = 0.3f;

    /// <summary>The camera's whole screen.</summary>
    public static readonly Rect Whole = new(0f, 0f, 1f, 1f);

    private Camera? _camera;
    private readonly object _lensTweens = new();
    private (Vector3 Position, Quaternion Rotation, float Fov) _last;
    private int _stillFrames;
    private BodyPart? _framed;

    /// <summary>The part of the screen the studio's camera keeps while a copy is up.</summary>
    public Rect View => new(0f, screenShare, 1f, 1f - screenShare);

    private static Camera? StudioCamera => GameManager.Instance?.MainCamera ?? Camera.Main;

    protected override void OnEnable()
    {
        _camera = StudioCamera;
        _framed = null;
        _stillFrames = 0;
        if (_camera is not null) _camera.Rect = View;
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    /// <summary>Frames the open part once the camera has come to rest on it (two frames without moving).</summary>
    protected override void LateUpdate()
    {
        var camera = _camera;
        if (camera is null || camera.IsDestroyed) return;
        var now = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        _stillFrames = now == _last ? _stillFrames + 1 : 0;
        _last = now;
        if (_stillFrames < 2 || OpenPart() is not { } part || ReferenceEquals(part, _framed)) return;
        _framed = part;
        var (zoom, shift) = Frame(camera, part);
        TweenLens(camera, zoom, shift, LensSeconds);
    }

    private static BodyPart? OpenPart()
    {
        var studio = GameManager.Instance;
        if (studio?.SelectedDirectory is not { } directory || studio.g_ColorsTattooScreen is not { ActiveInHierarchy: true }) return null;
        var i = studio.CurrentBodyPartIndex;
        return i >= 0 && i < directory.TattooAreas.Length && directory.TattooAreas[i].Exists() ? directory.TattooAreas[i] : null;
    }

    /// <summary>
    /// The lens that puts the whole of <paramref name="part"/>'s mesh, as <paramref name="camera"/>
    /// sees it now, in the middle of the camera's view, spanning <see cref="Fill"/> of it along the side that binds.
    /// </summary>
    public static (float Zoom, Vector2 Shift) Frame(Camera camera, BodyPart part)
    {
        var mesh = (part.r_Renderer ?? part.GetComponent<MeshRenderer>())?.MeshToDraw;
        if (mesh is not { VertexCount: > 0 }) return (1f, Vector2.Zero);
        var (zoom, shift) = (camera.LensZoom, camera.LensShift);
        camera.LensZoom = 1f;
        camera.LensShift = Vector2.Zero;
        var toWorld = part.Transform.LocalToWorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var vertices = mesh.Vertices;
        var step = Math.Max(1, vertices.Length / 1500);
        for (var i = 0; i < vertices.Length; i += step)
        {
            var v = camera.WorldToViewportPoint(Vector3.Transform(vertices[i], toWorld));
            if (v.Z <= 0) continue;
            var ndc = new Vector2(v.X, v.Y) * 2f - Vector2.One;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
        (camera.LensZoom, camera.LensShift) = (zoom, shift);
        if (min.X > max.X) return (1f, Vector2.Zero);
        var half = Vector2.Max((max - min) / 2f, new Vector2(1e-3f));
        var centre = (max + min) / 2f;
        var fit = Math.Clamp(Math.Min(Fill / half.X, Fill / half.Y), LeastZoom, MostZoom);
        return (fit, -centre * fit);
    }

    private void TweenLens(Camera camera, float zoom, Vector2 shift, float seconds)
    {
        World.Tweens.KillTarget(_lensTweens);
        var (zoom0, shift0) = (camera.LensZoom, camera.LensShift);
        World.Tweens.FromTo(t =>
        {
            if (camera.IsDestroyed) return;
            camera.LensZoom = zoom0 + (zoom - zoom0) * t;
            camera.LensShift = Vector2.Lerp(shift0, shift, t);
        }, 0f, 1f, seconds).SetEase(Ease.OutCubic).SetTarget(_lensTweens);
    }

    private void Restore()
    {
        var c = _camera;
        _camera = null;
        _framed = null;
        if (c is null || c.IsDestroyed) return;
        // A copy that replaces this one is already up: the view stays its.
        foreach (var other in World.FindObjectsOfType<BrambixView>())
            if (!ReferenceEquals(other, this) && other.IsActiveAndEnabled && !other.IsDestroyed) { c.Rect = other.View; return; }
        c.Rect = Whole;
        // The camera flies back to the whole body meanwhile: the lens lets go as it goes.
        TweenLens(c, 1f, Vector2.Zero, BodyPart.FlightSeconds);
    }
}
