using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Studio;

/// <summary>Turns the body it sits on about its vertical axis with a one-finger horizontal swipe.</summary>
public sealed class ScrollCamera : Component
{
    /// <summary>"No previous pointer position".</summary>
    public const float None = 9999f;
    /// <summary>Degrees per canvas unit of swipe and second of frame time, times the aspect ratio.</summary>
    public const float TurnRate = -45f;

    private sealed class Statics { public float aspect = 1080f / 1920f; }

    /// <summary>The studio camera's width-to-height ratio, taken when a scroller is created.</summary>
    public static float aspect
    {
        get => World.Current.ClassState<Statics>().aspect;
        set => World.Current.ClassState<Statics>().aspect = value;
    }

    public float PrevPosX = None;

    protected override void Awake()
    {
        var camera = GameManager.Instance?.MainCamera ?? Camera.Main;
        if (camera is not null) aspect = camera.Aspect;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount > 1) return;
        var primary = input.Primary;
        if (primary.ReleasedThisFrame || !primary.IsDown)
        {
            PrevPosX = None;
            return;
        }
        // The bottom fifth (the design list) neither turns the body nor starts a swipe.
        if (primary.Position.Y <= 0.2f * Canvas.ReferenceHeight) return;
        if (PrevPosX != None)
        {
            var dx = primary.Position.X - PrevPosX;
            var angles = Transform.LocalEulerAngles;
            var ax = angles.X < 0 ? angles.X + 360 : angles.X;
            if (ax < 50 || ax > 310)
                Transform.LocalEulerAngles = new Vector3(ax, angles.Y + aspect * dx * World.Time.DeltaTime * TurnRate, angles.Z);
        }
        PrevPosX = primary.Position.X;
    }
}
