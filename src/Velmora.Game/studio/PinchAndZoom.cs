using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Studio;

/// <summary>
/// Two-finger zoom in the full view: spreading the fingers narrows the studio camera's field of view
/// (29 to 3 degrees) and slides the camera from the overview point toward the pinched spot of the body.
/// </summary>
public sealed class PinchAndZoom : Component
{
    public const float WidestFov = 29f, NarrowestFov = 3f;
    public const float OverviewY = 0.9f;

    public float perspectiveZoomSpeed = 0.05f;
    public Camera? camera;
    /// <summary>Depth of the plane the zoom target lies on (the body's plane).</summary>
    public float groundZ;
    public Vector3 ToPosition;
    public Vector2 StartPos0, StartPos1, StartPosToZoom;
    /// <summary>Not used.</summary>
    public bool touchStart;

    private readonly Dictionary<int, Vector2> _lastPositions = new();
    private readonly List<PointerState> _touches = new(4);

    protected override void Start() => camera = GameManager.Instance?.MainCamera ?? Camera.Main;

    protected override void Update()
    {
        _touches.Clear();
        foreach (var p in World.Input.Pointers) if (p.IsDown) _touches.Add(p);
        try
        {
            if (_touches.Count == 1 && _touches[0].PressedThisFrame) StartPos0 = _touches[0].Position;
            if (_touches.Count != 2 || camera is null) return;
            Pinch(_touches[0], _touches[1]);
        }
        finally
        {
            _lastPositions.Clear();
            foreach (var t in _touches) _lastPositions[t.Id] = t.Position;
        }
    }

    private void Pinch(PointerState first, PointerState second)
    {
        if (second.PressedThisFrame) StartPos1 = second.Position;
        StartPos0 = first.Position;
        StartPos1 = second.Position;
        StartPosToZoom = (StartPos0 + StartPos1) / 2f;
        ToPosition = GroundPoint(StartPosToZoom);

        // A touch that has just come down has not moved this frame.
        var before0 = _lastPositions.TryGetValue(first.Id, out var b0) && !first.PressedThisFrame ? b0 : first.Position;
        var before1 = _lastPositions.TryGetValue(second.Id, out var b1) && !second.PressedThisFrame ? b1 : second.Position;
        var previous = Vector2.Distance(before0, before1);
        var current = Vector2.Distance(first.Position, second.Position);
        camera!.FieldOfView = Math.Clamp(camera.FieldOfView + perspectiveZoomSpeed * (previous - current), NarrowestFov, WidestFov);

        if (MathF.Abs(previous - current) <= 0.2f) return;
        App.TutorialManager.Instance?.g_CenterMessageParent?.SetActive(false);
        var t = ZoomShare(camera.FieldOfView);
        var cameraTransform = camera.Transform;
        var z = cameraTransform.Position.Z;
        var target = new Vector3(Math.Clamp(ToPosition.X, -0.5f, 0.5f), Math.Clamp(ToPosition.Y, 0f, 1.9f), z);
        cameraTransform.Position = new Vector3(t * target.X, OverviewY + t * (target.Y - OverviewY), z);
    }

    /// <summary>0 at the widest view, 1 at the narrowest.</summary>
    public static float ZoomShare(float fieldOfView) => Math.Clamp((fieldOfView - WidestFov) / (NarrowestFov - WidestFov), 0f, 1f);

    private Vector3 GroundPoint(Vector2 screen)
    {
        var ray = camera!.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return camera.Transform.Position;
        var along = (groundZ - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * along;
    }
}
