using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Root of a UI tree: a portrait surface of <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>
/// units, origin at the bottom left, y up; the backend scales it to the window. Canvases draw in
/// <see cref="SortingOrder"/>, then in the order they were created.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortingOrder { get; set; }

    /// <summary>Creates a root canvas object covering the reference surface.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalPosition = new Vector3(ReferenceWidth / 2f, ReferenceHeight / 2f, 0);
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }
}

/// <summary>Fades and switches off input for a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
