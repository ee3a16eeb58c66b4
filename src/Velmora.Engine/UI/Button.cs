using Velmora.Engine.Graphics;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>A pressable control: tints its target graphic while pressed and raises <see cref="OnClick"/>.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public GameEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Graphic tinted by the button's state; the image on the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on the button and its release or exit.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Tint the backend multiplies into the target graphic's colour.</summary>
    public Color CurrentTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData e) => IsPressed = IsInteractableInHierarchy;
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    public void OnPointerExit(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractableInHierarchy) return;
        OnClick.Invoke();
    }
}
