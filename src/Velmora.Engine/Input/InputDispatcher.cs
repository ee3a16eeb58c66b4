using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// The world's input: pointer events queued by the backend (or a test) are applied at the start of
/// the next frame. UI events go to the topmost graphic under the pointer in draw order and then to
/// the nearest handler at or above it. Switching <see cref="Enabled"/> off stops UI events only.
/// Beside the pointers: the secondary (right) button, the wheel, the primary pointer's movement per
/// frame and the named axes of <see cref="GetAxisRaw"/>, for free-looking cameras and tools.
/// </summary>
public sealed class InputDispatcher
{
    /// <summary>Distance in canvas units a pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<QueuedPointer> _queue = new();
    private readonly Dictionary<int, PointerTrack> _pointers = new();
    private readonly List<int> _stale = new();
    private readonly HashSet<string> _keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(string Key, bool Down)> _keyQueue = new();
    private readonly List<bool> _secondaryQueue = new();
    private float _wheelQueued;

    internal InputDispatcher(World world) => _world = world;

    /// <summary>When false, no UI pointer event is raised (raw pointer state still updates).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Clicks delivered to a click handler (a button, a card) since the world began; a
    /// launcher reads it to tell when the game first answered the player.</summary>
    public long ClicksDelivered { get; private set; }

    /// <summary>Pointers currently known, the primary (id 0) first.</summary>
    public IEnumerable<PointerState> Pointers => _pointers.Values.OrderBy(p => p.Id).Select(p => p.State);

    /// <summary>Pointers currently pressed, like touches on a screen.</summary>
    public int TouchCount => _pointers.Values.Count(p => p.IsDown);

    public PointerState Primary => _pointers.TryGetValue(0, out var p) ? p.State : new PointerState(0, Vector2.Zero, false, false, false);

    public void Queue(PointerAction action, Vector2 canvasPosition, int pointerId = 0)
    {
        lock (_queue) _queue.Add(new QueuedPointer(action, pointerId, canvasPosition));
    }

    public void QueueKey(string key, bool down)
    {
        lock (_queue) _keyQueue.Add((key, down));
    }

    /// <summary>Raw axis units per canvas unit the pointer moves ("Mouse X", "Mouse Y").</summary>
    public const float PointerAxisScale = 0.01f;

    /// <summary>Presses (true) or releases the secondary pointer button (the right mouse button).</summary>
    public void QueueSecondary(bool down)
    {
        lock (_queue) _secondaryQueue.Add(down);
    }

    /// <summary>Adds wheel steps for the next frame (positive: away from the player).</summary>
    public void QueueWheel(float steps)
    {
        lock (_queue) _wheelQueued += steps;
    }

    /// <summary>The secondary (right) button is held.</summary>
    public bool IsSecondaryDown { get; private set; }
    /// <summary>The secondary button went down during this frame.</summary>
    public bool SecondaryPressedThisFrame { get; private set; }
    /// <summary>Wheel steps of this frame.</summary>
    public float WheelDelta { get; private set; }
    /// <summary>How far the primary pointer moved during this frame, in canvas units (y up).</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// A named input axis as it stands this frame, unsmoothed: "Horizontal" (A/D or the arrow keys,
    /// -1 to 1), "Vertical" (S/W or the arrow keys), "Mouse X" and "Mouse Y" (the primary pointer's
    /// movement times <see cref="PointerAxisScale"/>) and "Mouse ScrollWheel" (wheel steps).
    /// </summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => KeyAxis("D", "Right") - KeyAxis("A", "Left"),
        "Vertical" => KeyAxis("W", "Up") - KeyAxis("S", "Down"),
        "Mouse X" => PointerDelta.X * PointerAxisScale,
        "Mouse Y" => PointerDelta.Y * PointerAxisScale,
        "Mouse ScrollWheel" => WheelDelta,
        _ => throw new ArgumentException($"There is no input axis '{axis}'; the axes are Horizontal, Vertical, Mouse X, Mouse Y and Mouse ScrollWheel.", nameof(axis)),
    };

    private float KeyAxis(string key, string alternative) => IsKeyDown(key) || IsKeyDown(alternative) ? 1f : 0f;

    public bool IsKeyDown(string key) => _keysDown.Contains(key);
    public bool WasKeyPressed(string key) => _keysPressed.Contains(key);

    internal void Dispatch()
    {
        QueuedPointer[] events;
        (string Key, bool Down)[] keys;
        bool[] secondary;
        lock (_queue)
        {
            events = _queue.Count == 0 ? Array.Empty<QueuedPointer>() : _queue.ToArray();
            keys = _keyQueue.Count == 0 ? Array.Empty<(string, bool)>() : _keyQueue.ToArray();
            secondary = _secondaryQueue.Count == 0 ? Array.Empty<bool>() : _secondaryQueue.ToArray();
            WheelDelta = _wheelQueued;
            _wheelQueued = 0;
            _queue.Clear();
            _keyQueue.Clear();
            _secondaryQueue.Clear();
        }
        SecondaryPressedThisFrame = false;
        foreach (var down in secondary)
        {
            if (down && !IsSecondaryDown) SecondaryPressedThisFrame = true;
            IsSecondaryDown = down;
        }
        PointerDelta = Vector2.Zero;
        _keysPressed.Clear();
        foreach (var (key, down) in keys)
        {
            if (down && _keysDown.Add(key)) _keysPressed.Add(key);
            else if (!down) _keysDown.Remove(key);
        }
        if (_pointers.Count == 0 && events.Length == 0) return;
        foreach (var p in _pointers.Values)
        {
            // Extra touches are forgotten the frame after they were lifted.
            if (p.Id != 0 && p.Released && !p.IsDown && !p.PressedThisFrame && !p.ReleasedThisFrame) _stale.Add(p.Id);
            p.BeginFrame();
        }
        foreach (var id in _stale) _pointers.Remove(id);
        _stale.Clear();
        var before = _pointers.TryGetValue(0, out var primary) ? primary.Position : (Vector2?)null;
        foreach (var e in events) Apply(e);
        // The first event of a pointer places it; only later ones count as movement.
        if (before is { } from && _pointers.TryGetValue(0, out primary)) PointerDelta = primary.Position - from;
    }

    private void Apply(QueuedPointer e)
    {
        if (!_pointers.TryGetValue(e.Id, out var p)) _pointers[e.Id] = p = new PointerTrack(e.Id, e.Position);
        var delta = e.Position - p.Position;
        p.Position = e.Position;
        var data = p.Data;
        data.PointerId = e.Id;
        data.Delta = delta;
        data.Position = e.Position;
        switch (e.Action)
        {
            case PointerAction.Down:
                p.IsDown = true;
                p.Released = false;
                p.PressedThisFrame = true;
                data.PressPosition = e.Position;
                if (Enabled) Press(p);
                break;
            case PointerAction.Move:
                if (Enabled) Move(p);
                break;
            case PointerAction.Up:
                if (!p.IsDown) break;
                p.IsDown = false;
                p.ReleasedThisFrame = true;
                p.Released = true;
                if (Enabled) Release(p);
                p.ResetPress();
                break;
        }
    }

    private void Press(PointerTrack p)
    {
        var hit = HitTest(p.Position);
        UpdateHover(p, hit);
        var data = p.Data;
        data.Hovered = hit;
        p.DownTarget = Find<IPointerDownHandler>(hit);
        p.ClickTarget = Find<IPointerClickHandler>(hit);
        p.DragTarget = FindAny(hit, typeof(IDragHandler), typeof(IBeginDragHandler));
        data.PointerPress = (p.DownTarget ?? p.ClickTarget) as Component is { } pc ? pc.GameObject : null;
        data.PointerDrag = (p.DragTarget as Component)?.GameObject;
        data.Dragging = false;
        Send(p.DownTarget, h => ((IPointerDownHandler)h).OnPointerDown(data));
    }

    private void Move(PointerTrack p)
    {
        var data = p.Data;
        var hit = HitTest(p.Position);
        data.Hovered = hit;
        UpdateHover(p, hit);
        if (!p.IsDown || p.DragTarget is null) return;
        if (!data.Dragging && Vector2.Distance(data.PressPosition, p.Position) >= DragThreshold)
        {
            data.Dragging = true;
            if (!ReferenceEquals(p.DragTarget, p.DownTarget) && !ReferenceEquals(p.DragTarget, p.ClickTarget))
            {
                // A drag taken by another object (a scroll view) cancels the press.
                Send(p.DownTarget as IPointerUpHandler, h => ((IPointerUpHandler)h).OnPointerUp(data));
                p.DownTarget = null;
                p.ClickTarget = null;
            }
            Send(p.DragTarget as IBeginDragHandler, h => ((IBeginDragHandler)h).OnBeginDrag(data));
        }
        if (data.Dragging) Send(p.DragTarget as IDragHandler, h => ((IDragHandler)h).OnDrag(data));
    }

    private void Release(PointerTrack p)
    {
        var data = p.Data;
        var hit = HitTest(p.Position);
        data.Hovered = hit;
        Send(p.DownTarget as IPointerUpHandler, h => ((IPointerUpHandler)h).OnPointerUp(data));
        if (p.ClickTarget is not null && ReferenceEquals(Find<IPointerClickHandler>(hit), p.ClickTarget))
        {
            ClicksDelivered++;
            Send(p.ClickTarget, h => ((IPointerClickHandler)h).OnPointerClick(data));
        }
        if (data.Dragging) Send(p.DragTarget as IEndDragHandler, h => ((IEndDragHandler)h).OnEndDrag(data));
        data.Dragging = false;
    }

    private void UpdateHover(PointerTrack p, GameObject? hit)
    {
        var handler = Find<IPointerExitHandler>(hit);
        if (ReferenceEquals(handler, p.ExitTarget)) return;
        var data = p.Data;
        Send(p.ExitTarget, h => ((IPointerExitHandler)h).OnPointerExit(data));
        p.ExitTarget = handler;
        Send(Find<IPointerEnterHandler>(hit), h => ((IPointerEnterHandler)h).OnPointerEnter(data));
    }

    private void Send(object? handler, Action<object> call)
    {
        if (handler is not Component c || !c.IsActiveAndEnabled) return;
        try { call(handler); }
        catch (Exception ex) { _world.ReportLoopError(ex, $"Pointer handler {c} threw"); }
    }

    private static T? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    private static object? FindAny(GameObject? start, params Type[] types)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c.IsActiveAndEnabled && types.Any(x => x.IsInstanceOfType(c))) return c;
        return null;
    }

    /// <summary>The topmost graphic's object under a canvas point, or null.</summary>
    public GameObject? HitTest(Vector2 canvasPoint)
    {
        GameObject? top = null;
        foreach (var canvas in UiOrder.Canvases(_world))
            Visit(canvas.GameObject, canvasPoint, blocked: false, ref top);
        return top;
    }

    private static void Visit(GameObject o, Vector2 p, bool blocked, ref GameObject? top)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { } g && (!g.BlocksRaycasts || !g.Interactable)) blocked = true;
        if (o.GetComponent<IRaycastFilter>() is { } filter && !filter.IsRaycastLocationValid(p)) return;
        if (!blocked && o.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } graphic
            && o.RectTransform is { } rt && rt.ContainsWorldPoint(p))
            top = graphic.GameObject;
        foreach (var child in o.Transform.Children) Visit(child.GameObject, p, blocked, ref top);
    }

    private sealed class PointerTrack(int id, Vector2 position)
    {
        public readonly int Id = id;
        public Vector2 Position = position;
        public bool IsDown, PressedThisFrame, ReleasedThisFrame, Released;
        public object? DownTarget, ClickTarget, DragTarget, ExitTarget;
        public readonly PointerEventData Data = new();

        public PointerState State => new(Id, Position, IsDown, PressedThisFrame, ReleasedThisFrame);

        public void BeginFrame()
        {
            PressedThisFrame = false;
            ReleasedThisFrame = false;
            // A pointer resting over an object that has since been destroyed (a closed screen) lets
            // go of it, so the pointer does not keep the screen's whole object tree alive.
            if (ExitTarget is EngineObject { IsDestroyed: true }) ExitTarget = null;
            if (Data.Hovered is { IsDestroyed: true }) Data.Hovered = null;
            if (!IsDown)
            {
                Data.PointerPress = null;
                Data.PointerDrag = null;
            }
        }

        public void ResetPress() { DownTarget = ClickTarget = DragTarget = null; }
    }
}
