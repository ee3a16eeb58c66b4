using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>The pointer events a <see cref="EventTrigger"/> relays.</summary>
public enum EventTriggerType { PointerDown, PointerUp, PointerExit, BeginDrag, Drag, EndDrag }

/// <summary>
/// A pointer-event relay: receives its object's pointer events and calls the entries registered
/// for each kind, in the order they were added. A disabled relay receives nothing. Because it takes
/// drags too, a relay on a button inside a scroll view must pass drags on to the view
/// (<see cref="PassDragTo"/>) or the view no longer scrolls from that button.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>One registered call.</summary>
    public sealed record Entry(EventTriggerType Kind, Action<PointerEventData> Callback);

    private readonly List<Entry> _entries = new();

    /// <summary>The registered entries, in order.</summary>
    public IReadOnlyList<Entry> Triggers => _entries;

    public void Add(EventTriggerType kind, Action<PointerEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add(new Entry(kind, callback));
    }

    public void Clear() => _entries.Clear();

    /// <summary>Registers begin-drag, drag and end-drag entries that hand the drag to <paramref name="scroll"/>.</summary>
    public void PassDragTo(ScrollRect? scroll)
    {
        Add(EventTriggerType.Drag, e => scroll?.OnDrag(e));
        Add(EventTriggerType.BeginDrag, e => scroll?.OnBeginDrag(e));
        Add(EventTriggerType.EndDrag, e => scroll?.OnEndDrag(e));
    }

    private void Raise(EventTriggerType kind, PointerEventData e)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Kind == kind) _entries[i].Callback(e);
    }

    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);
    public void OnBeginDrag(PointerEventData e) => Raise(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(EventTriggerType.EndDrag, e);
}
