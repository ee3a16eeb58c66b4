using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Scenes;

/// <summary>
/// The one builder of authored UI (canvas units, y up): rectangles, panels, labels and buttons,
/// centred on their parent's anchor point unless <see cref="Anchor"/> pins them elsewhere. Every
/// screen of the shell, the studio, Tesk and the showcase is laid out with it.
/// </summary>
public static class Ui
{
    /// <summary>A bare UI object centred on its parent's anchor point, at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>A UI object stretched over its whole parent.</summary>
    public static GameObject Stretch(string name, Transform? parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>Pins a rectangle to a point of its parent (0..1 on each axis), e.g. (1, 1) for the top right.</summary>
    public static GameObject Anchor(this GameObject go, Vector2 anchor, Vector2? pivot = null)
    {
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        return go;
    }

    /// <summary>Adds an image: a tinted sprite, or a plain colour when there is none.</summary>
    public static Image Image(GameObject go, Color color, Sprite? sprite = null, bool raycast = false, bool sliced = false)
        => go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.RaycastTarget = raycast;
            if (sliced) i.Type = ImageType.Sliced;
        });

    /// <summary>Adds a text label.</summary>
    public static Label Label(GameObject go, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
        => go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = align;
        });

    /// <summary>A rectangle with an image (taking pointer events): a backdrop, a panel, a swatch.</summary>
    public static GameObject Panel(string name, Transform parent, Color color, Vector2? position = null, Vector2? size = null, Sprite? sprite = null, bool sliced = false)
    {
        var go = Rect(name, parent, position ?? Vector2.Zero, size ?? new Vector2(100, 100));
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            if (sliced) i.Type = ImageType.Sliced;
        });
        return go;
    }

    /// <summary>A label in a rectangle of its own.</summary>
    public static Label Text(string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size, bool bold = false, TextAlign align = TextAlign.Center)
        => Label(Rect(name, parent, position, size), text, fontSize, color, bold, align);

    /// <summary>
    /// A button with a centred caption in its child "Label". The face is <paramref name="color"/>
    /// tinting <paramref name="sprite"/> (sliced when asked); the caption is cream unless
    /// <paramref name="textColor"/> says otherwise, sized to the button unless <paramref name="fontSize"/> is given.
    /// </summary>
    public static Button Button(string name, Transform parent, string text, Color color, Vector2 position, Vector2 size, Action? onClick = null,
        Sprite? sprite = null, bool sliced = false, Color? textColor = null, float? fontSize = null, bool bold = false)
    {
        var go = Panel(name, parent, color, position, size, sprite, sliced);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var label = Text("Label", go.Transform, text, fontSize ?? Math.Min(64f, size.Y * 0.45f), textColor ?? Palette.Cream, Vector2.Zero, size, bold);
        label.RaycastTarget = false;
        return button;
    }
}
