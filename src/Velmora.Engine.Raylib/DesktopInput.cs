using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Turns the mouse and keyboard into the world's input: the left button is the primary pointer, the
/// right one the secondary button, the wheel over a scroll view scrolls it and elsewhere pinches (and
/// reaches <see cref="InputDispatcher.WheelDelta"/>), Ctrl-drag pinches, and every key
/// reaches the game by its raylib name ("Escape", "Space", "A"...).
/// </summary>
internal sealed class DesktopInput
{
    private readonly World _world;
    private readonly PinchEmulator _pinch = new();
    private readonly List<EmulatedTouch> _touches = new();
    private readonly HashSet<KeyboardKey> _down = new();
    private Vector2 _lastMouse = new(float.NaN);
    private bool _mouseIsPointer;
    private bool _rightDown;

    public DesktopInput(World world) => _world = world;

    /// <summary>Reads this frame's mouse and keys (polled by the previous EndDrawing) into the world's queue.</summary>
    public void Read(Letterbox letterbox, double now)
    {
        var input = _world.Input;
        var mouse = letterbox.WindowToCanvas(RL.GetMousePosition());
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left), down = RL.IsMouseButtonDown(MouseButton.Left);
        bool released = RL.IsMouseButtonReleased(MouseButton.Left);

        _touches.Clear();
        bool wasPinching = _pinch.Active;
        _pinch.Drag(ctrl && !_mouseIsPointer, down, pressed, mouse, _touches);
        if (!_pinch.Active && !wasPinching)
        {
            if (pressed) { input.Queue(PointerAction.Down, mouse); _mouseIsPointer = true; }
            else if (mouse != _lastMouse) input.Queue(PointerAction.Move, mouse);
            if (released && _mouseIsPointer) { input.Queue(PointerAction.Up, mouse); _mouseIsPointer = false; }
        }
        _lastMouse = mouse;
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        if (right != _rightDown) input.QueueSecondary(_rightDown = right);

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) Wheel(mouse, wheel, now, _touches);
        _pinch.Tick(now, _touches);
        foreach (var t in _touches) input.Queue(t.Action, t.Position, t.PointerId);

        int key;
        while ((key = RL.GetKeyPressed()) != 0)
        {
            var k = (KeyboardKey)key;
            if (_down.Add(k)) input.QueueKey(k.ToString(), true);
        }
        foreach (var k in _down)
            if (RL.IsKeyUp(k)) input.QueueKey(k.ToString(), false);
        _down.RemoveWhere(k => RL.IsKeyUp(k));
    }

    /// <summary>Scripted wheel steps take the same path as the real wheel.</summary>
    public void ScriptedWheel(Vector2 at, float steps, double now)
    {
        _touches.Clear();
        Wheel(at, steps, now, _touches);
        foreach (var t in _touches) _world.Input.Queue(t.Action, t.Position, t.PointerId);
    }

    /// <summary>Lifts a scripted wheel pinch once the wheel rests (scripted runs have no real wheel).</summary>
    public void TickScripted(double now)
    {
        _touches.Clear();
        _pinch.Tick(now, _touches);
        foreach (var t in _touches) _world.Input.Queue(t.Action, t.Position, t.PointerId);
    }

    private void Wheel(Vector2 at, float steps, double now, List<EmulatedTouch> output)
    {
        if (!_pinch.Active && _world.Input.HitTest(at)?.GetComponentInParent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
        {
            scroll.Scroll(new Vector2(0, steps));
            return;
        }
        _world.Input.QueueWheel(steps);
        _pinch.Wheel(at, steps, now, output);
    }
}
