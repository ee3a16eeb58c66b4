using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Decals;

/// <summary>
/// A free-flying camera that lays <see cref="decalDef"/> wherever a tap hits an object carrying a
/// <see cref="DecalSet"/>. Holding the secondary (right) button flies it: the pointer turns it, the
/// movement keys (WASD or the arrows) move it; the wheel moves it forward and back at any time.
/// Taps on the UI are the UI's and place nothing.
/// </summary>
public sealed class CameraSkinnedDecal : Component
{
    /// <summary>How far one wheel step moves the camera, in units of <see cref="m_CameraMoveSpeed"/>.</summary>
    public const float WheelStep = 2f;

    public DecalDefinition? decalDef;
    /// <summary>Degrees of turn per unit of raw pointer movement.</summary>
    public float m_CameraSensivity = 10f;
    /// <summary>World units moved per frame at full stick.</summary>
    public float m_CameraMoveSpeed = 0.1f;
    /// <summary>Kept for authoring; not read.</summary>
    public float m_Size = 0.2f, m_NormalFactor, m_Offset = 0.25f;
    /// <summary>The camera's current angles in degrees.</summary>
    public float m_Pitch, m_Yaw;
    public Camera? m_Camera;

    /// <summary>Raised after a tap placed a decal, with the set it went on.</summary>
    public event Action<DecalSet, Decal?>? DecalPlaced;

    protected override void Start()
    {
        m_Camera = GetComponent<Camera>();
        // The desktop loop paces frames with its own timer and never waits for the display, so
        // there is no vertical synchronisation to switch off here.
    }

    protected override void Update()
    {
        var input = World.Input;
        var pointer = input.Primary;
        if (pointer.PressedThisFrame && m_Camera is not null && decalDef is not null && input.HitTest(pointer.Position) is null)
            PlaceAt(pointer.Position);

        if (input.IsSecondaryDown)
        {
            m_Yaw += input.GetAxisRaw("Mouse X") * m_CameraSensivity;
            m_Pitch = Math.Clamp(m_Pitch - input.GetAxisRaw("Mouse Y") * m_CameraSensivity, -90f, 90f);
            var move = DecalMath.Normalise(new Vector3(input.GetAxisRaw("Horizontal"), 0, input.GetAxisRaw("Vertical")));
            Transform.Position += (Transform.Forward * move.Z + Transform.Right * move.X) * m_CameraMoveSpeed;
            Transform.Rotation = MathUtil.FromEuler(new Vector3(m_Pitch, m_Yaw, 0));
        }
        float wheel = input.GetAxisRaw("Mouse ScrollWheel");
        if (wheel != 0) Transform.Position += Transform.Forward * wheel * WheelStep * m_CameraMoveSpeed;
    }

    /// <summary>Casts a ray through a screen point (canvas units) and lays a decal on the set it hits.</summary>
    public Decal? PlaceAt(Vector2 screenPoint)
    {
        if (m_Camera is null || decalDef is null) return null;
        var ray = m_Camera.ScreenPointToRay(screenPoint);
        if (!PhysicsWorld.For(World).Raycast(ray, out var hit)) return null;
        if (hit.GameObject.GetComponent<DecalSet>() is not { } set) return null;
        var decal = set.AddDecal(decalDef, ray.Direction, hit.Point);
        DecalPlaced?.Invoke(set, decal);
        return decal;
    }
}
