using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>Short forms for laying out the shell's screens in code (canvas units, y up).</summary>
public static class UiBuild
{
    /// <summary>A UI object centred on its parent's anchor point, at <paramref name="position"/> with <paramref name="size"/>.</summary>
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

    public static Image Image(GameObject go, Color color, Sprite? sprite = null, bool raycast = false)
        => go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.RaycastTarget = raycast;
        });

    public static Label Label(GameObject go, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
        => go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = align;
        });

    /// <summary>A rounded button with a centred caption; returns the button.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, Color face, Color text, float fontSize = 48)
    {
        var go = Rect(name, parent, position, size);
        Image(go, face, ShapeArt.RoundedRect((int)size.X, (int)size.Y, (int)MathF.Min(size.Y / 2f, 40)), raycast: true);
        var button = go.AddComponent<Button>();
        var label = Stretch("Text", go.Transform);
        Label(label, caption, fontSize, text, bold: true);
        return button;
    }
}
