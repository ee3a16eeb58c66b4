using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Scenes;

/// <summary>Small builders for authored UI: panels, labels and buttons, centred on their parent by default.</summary>
public static class Ui
{
    public static GameObject Panel(string name, Transform parent, Color color, Vector2? position = null, Vector2? size = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        rt.SizeDelta = size ?? new Vector2(100, 100);
        go.AddComponent<Image>(i => i.Color = color);
        return go;
    }

    public static Label Text(string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size, bool bold = false)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Bold = bold;
        });
    }

    public static Button Button(string name, Transform parent, string text, Color color, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var go = Panel(name, parent, color, position, size);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var label = Text("Label", go.Transform, text, Math.Min(64f, size.Y * 0.45f), Palette.Cream, Vector2.Zero, size);
        label.RaycastTarget = false;
        return button;
    }
}

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#1E1A2E");
    public static readonly Color Ink = Color.FromHex("#2E2A45");
    public static readonly Color Rose = Color.FromHex("#E86A92");
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color Teal = Color.FromHex("#3FB8AF");
    public static readonly Color Gold = Color.FromHex("#F6C453");
}
