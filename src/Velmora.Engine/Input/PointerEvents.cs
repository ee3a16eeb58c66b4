using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>What a UI pointer handler is told about the pointer.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Current position in canvas units.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object under the pointer when the event was raised.</summary>
    public GameObject? Hovered { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A component above a graphic that can refuse pointer hits outside its area (masks).</summary>
public interface IRaycastFilter { bool IsRaycastLocationValid(Vector2 canvasPoint); }

/// <summary>The raw state of one pointer (mouse or touch) as game code reads it each frame.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame);

/// <summary>Kinds of pointer input a backend or test can queue.</summary>
public enum PointerAction { Down, Move, Up }

internal readonly record struct QueuedPointer(PointerAction Action, int Id, Vector2 Position);
