using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>A pointer event the emulator asks the host to queue.</summary>
public readonly record struct EmulatedTouch(PointerAction Action, Vector2 Position, int PointerId);

/// <summary>
/// The desktop form of a two-finger pinch. Mouse wheel steps spread two touches (ids 1 and 2)
/// apart or together around the mouse, lifting them a moment after the wheel stops; a drag with
/// Ctrl held moves them in mirror image around the point where it started. The game sees two
/// touches, as on a phone: they come down in one frame and spread from the next (a game reads a
/// touch's movement from one frame to the next, so a spread in the frame the touches land is lost:
/// the first notch of the wheel did nothing).
/// </summary>
public sealed class PinchEmulator
{
    public const int FirstTouch = 1, SecondTouch = 2;
    /// <summary>Change of the spread per wheel step.</summary>
    public const float WheelFactor = 0.12f;
    /// <summary>Seconds without wheel steps after which the wheel pinch lifts.</summary>
    public const double WheelIdleSeconds = 0.25;

    private enum Mode { None, Wheel, Drag }

    private Mode _mode;
    private Vector2 _centre;
    private float _scale;
    private double _lastWheel;
    private Vector2 _first, _second;
    // The wheel's touches landed this frame; their spread waits for the next one.
    private bool _landedThisFrame, _spreadWaiting;

    /// <summary>True while the two emulated touches are down; the mouse is not a pointer then.</summary>
    public bool Active => _mode != Mode.None;

    public void Wheel(Vector2 at, float steps, double now, List<EmulatedTouch> output)
    {
        if (steps == 0 || _mode == Mode.Drag) return;
        if (_mode == Mode.None)
        {
            _mode = Mode.Wheel;
            _centre = at;
            _scale = 1;
            Place(output, PointerAction.Down);
            _landedThisFrame = true;
        }
        _scale = Math.Clamp(_scale * (1 + WheelFactor * steps), 0.2f, 5f);
        _lastWheel = now;
        if (_landedThisFrame) _spreadWaiting = true;
        else Place(output, PointerAction.Move);
    }

    /// <summary>Follows Ctrl and the left button each frame: press with Ctrl starts, release ends.</summary>
    public void Drag(bool ctrl, bool buttonDown, bool buttonPressed, Vector2 mouse, List<EmulatedTouch> output)
    {
        if (_mode == Mode.None && ctrl && buttonPressed)
        {
            _mode = Mode.Drag;
            _centre = mouse;
            Mirror(mouse, output, PointerAction.Down);
            return;
        }
        if (_mode != Mode.Drag) return;
        if (buttonDown) Mirror(mouse, output, PointerAction.Move);
        else Lift(output);
    }

    /// <summary>
    /// Called once a frame after that frame's wheel steps: spreads touches that landed in an earlier
    /// frame by the steps that came with them, and lifts the wheel pinch once the wheel has rested long enough.
    /// </summary>
    public void Tick(double now, List<EmulatedTouch> output)
    {
        if (_landedThisFrame)
        {
            _landedThisFrame = false;
            return;
        }
        if (_spreadWaiting)
        {
            _spreadWaiting = false;
            Place(output, PointerAction.Move);
            return;
        }
        if (_mode == Mode.Wheel && now - _lastWheel >= WheelIdleSeconds) Lift(output);
    }

    private void Place(List<EmulatedTouch> output, PointerAction action)
    {
        var offset = new Vector2(AutomationScript.PinchStartSpread * _scale, 0);
        _first = _centre - offset;
        _second = _centre + offset;
        output.Add(new EmulatedTouch(action, _first, FirstTouch));
        output.Add(new EmulatedTouch(action, _second, SecondTouch));
    }

    private void Mirror(Vector2 mouse, List<EmulatedTouch> output, PointerAction action)
    {
        var offset = new Vector2(AutomationScript.PinchStartSpread, 0) + (mouse - _centre);
        _first = _centre - offset;
        _second = _centre + offset;
        output.Add(new EmulatedTouch(action, _first, FirstTouch));
        output.Add(new EmulatedTouch(action, _second, SecondTouch));
    }

    private void Lift(List<EmulatedTouch> output)
    {
        output.Add(new EmulatedTouch(PointerAction.Up, _first, FirstTouch));
        output.Add(new EmulatedTouch(PointerAction.Up, _second, SecondTouch));
        _mode = Mode.None;
    }
}
