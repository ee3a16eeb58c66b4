/*
 * Drives the decal camera with simulated clicks, pointer moves, keys and wheel, then reads the
 * result from the target's decal list or the camera's transform. Each test builds its own host
 * first, then the rig, and queued input is followed by a step before its effect is checked. The
 * click tests project a world point to the screen and click there, so the expected hit point is
 * known in advance. The last test is one continuous sequence in which each pointer position is the
 * starting point for the next move.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Decals;
using static Velmora.Game.Tests.decal.DecalFixtures;

namespace Velmora.Game.Tests.decal;

/// <summary>The tap-to-decal camera, driven through the headless host's input.</summary>
public class CameraSkinnedDecalTests
{
    /// <summary>
    /// The camera sits 3 units in front of the plane z = 0 and looks along +z; the decal definition
    /// is set in the callback of AddComponent.
    /// </summary>
    private static CameraSkinnedDecal Rig()
    {
        var go = new GameObject("DecalCamera");
        go.Transform.Position = new Vector3(0, 0, -3);
        go.AddComponent<Camera>();
        return go.AddComponent<CameraSkinnedDecal>(c => c.decalDef = Definition(size: 0.3f));
    }

    /// <summary>
    /// Needs a camera tagged as main, which is why the click tests tag the rig before calling it;
    /// the depth is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world) { var p = Camera.Main!.WorldToScreenPoint(world); return new(p.X, p.Y); }

    [Fact]
    public void A_tap_on_a_target_lays_a_decal_where_the_ray_hits_and_a_tap_elsewhere_lays_none()
    {
        using var host = new HeadlessHost();
        var rig = Rig();
        rig.GameObject.Tag = Camera.MainCameraTag;
        // Two triangles make a square from (-1, -1) to (1, 1) in the plane z = 0.
        var set = StaticTarget([Facing(new(-1, -1), new(-1, 1), new(1, -1)), Facing(new(1, -1), new(-1, 1), new(1, 1))]);
        set.GameObject.AddComponent<MeshCollider>();
        // A box beside it without a decal set.
        var plain = new GameObject("Plain");
        plain.Transform.Position = new Vector3(2.5f, 0, 0);
        plain.AddComponent<BoxCollider>();
        host.Step();

        host.Click(ScreenOf(new Vector3(0.4f, 0.2f, 0)));
        var decal = Assert.Single(set.DecalList);
        Near(new Vector3(0.4f, 0.2f, 0), decal.Transform.Position, 1e-3f);
        // The projection runs along the ray, from the camera towards the hit point.
        Near(Vector3.Normalize(new Vector3(0.4f, 0.2f, 3)), decal.Transform.Forward, 1e-3f);

        // One click aims at the box, which has a collider but no decal set, the other at empty
        // space above the square; the list must still hold only the first decal.
        host.Click(ScreenOf(new Vector3(2.5f, 0, -0.5f)));
        host.Click(ScreenOf(new Vector3(0, 3, 0)));
        Assert.Single(set.DecalList);
        Assert.Empty(plain.Transform.Children);
    }

    [Fact]
    public void A_tap_on_the_ui_is_the_ui_s()
    {
        using var host = new HeadlessHost();
        var rig = Rig();
        rig.GameObject.Tag = Camera.MainCameraTag;
        var set = StaticTarget([Facing(new(-1, -1), new(-1, 1), new(1, -1)), Facing(new(1, -1), new(-1, 1), new(1, 1))]);
        set.GameObject.AddComponent<MeshCollider>();
        var canvas = Canvas.Create("Hud");
        var button = GameObject.CreateUI("Button", canvas.Transform);
        button.RectTransform!.SizeDelta = new Vector2(300, 300);
        button.AddComponent<Image>();
        host.Step();
        // The origin lies straight ahead of the camera, on the square, so only the button in front
        // can keep the decal list empty.
        host.Click(ScreenOf(Vector3.Zero));
        Assert.Empty(set.DecalList);
    }

    [Fact]
    public void Holding_the_secondary_button_turns_and_flies_the_camera_and_the_pitch_stays_within_90_degrees()
    {
        using var host = new HeadlessHost();
        var rig = Rig();
        var input = host.World.Input;
        // Gives the pointer a known position before any movement is measured.
        host.PointerMove(new Vector2(500, 900));
        host.Step();

        // Without the button, movement does nothing.
        host.PointerMove(new Vector2(600, 900));
        host.Step();
        Assert.Equal(0, rig.m_Yaw);

        input.QueueSecondary(true);
        host.PointerMove(new Vector2(650, 900)); // 50 canvas units: 0.5 raw units, 5 degrees
        host.Step();
        // Yaw is 5 and not 15, so the 100 units moved before the button was pressed are not
        // counted.
        Assert.Equal(5, rig.m_Yaw, 3);
        Near(MathUtil.FromEuler(new Vector3(0, 5, 0)).ToVector3Forward(), rig.Transform.Forward);

        // Far up: the pitch stops at -90 (looking straight up).
        host.PointerMove(new Vector2(650, 900 + 50000));
        host.Step();
        Assert.Equal(-90, rig.m_Pitch);
        host.PointerMove(new Vector2(650, 900 - 100000));
        host.Step();
        Assert.Equal(90, rig.m_Pitch);
        // From the stop, the pointer turns it back at once: 100 units up, 10 degrees.
        host.PointerMove(new Vector2(650, 900 - 100000 + 100));
        host.Step();
        Assert.Equal(80, rig.m_Pitch, 3);

        // W and D together: a diagonal of one step's length.
        var before = rig.Transform.Position;
        input.QueueKey("W", true);
        input.QueueKey("D", true);
        host.Step();
        var moved = rig.Transform.Position - before;
        // Adding the two directions without normalising would give about 1.41 times the speed.
        Assert.Equal(rig.m_CameraMoveSpeed, moved.Length(), 4);
        Near(Vector3.Normalize(rig.Transform.Forward + rig.Transform.Right) * rig.m_CameraMoveSpeed, moved);

        // Released: keys no longer move it; the wheel still does.
        input.QueueSecondary(false);
        // This step lets the release take effect before the reference position is read; W and D
        // are still down during the next one.
        host.Step();
        before = rig.Transform.Position;
        host.Step();
        Assert.Equal(before, rig.Transform.Position);
        input.QueueWheel(1);
        host.Step();
        Near(before + rig.Transform.Forward * CameraSkinnedDecal.WheelStep * rig.m_CameraMoveSpeed, rig.Transform.Position);
    }
}

internal static class QuaternionForward
{
    public static Vector3 ToVector3Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
