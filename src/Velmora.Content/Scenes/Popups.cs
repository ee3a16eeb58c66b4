using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Scenes;

/// <summary>
/// The one popup look, built on <see cref="Ui"/>: a dimmer that takes every tap, a cream panel
/// that pops in, a ribbon with the title, a round close button and chunky buttons whose captions
/// are white with a dark outline. The Tesk screens, the settings, the debug screen and the
/// studio's message popup all use it.
/// </summary>
public static class Popups
{
    /// <summary>Outline of captions on coloured buttons and ribbons: white over it reads on every button colour.</summary>
    public static readonly Color CaptionOutline = Color.FromHex("#2A1B2D");

    /// <summary>A full-screen dimmer that takes every tap, with a centred panel that pops in when shown.</summary>
    public static (GameObject Root, Transform Panel) Frame(string name, TeskLook look, Vector2 size, Transform? parent = null)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.StretchToParent();
        root.AddComponent<Image>(i => i.Color = look.Dim);
        var panel = Ui.Panel("Panel", root.Transform, Color.White, new Vector2(0, 40), size);
        TeskLook.Dress(panel, look.Panel(size));
        panel.AddComponent<PopIn>();
        return (root, panel.Transform);
    }

    /// <summary>The title ribbon across the top edge of a panel.</summary>
    public static Label Ribbon(Transform panel, TeskLook look, Sprite ribbonSprite, string title)
    {
        var size = ((RectTransform)panel).SizeDelta;
        var ribbon = Ui.Panel("Ribbon", panel, Color.White, new Vector2(0, size.Y / 2f - 10), new Vector2(960, 240) * 0.95f);
        TeskLook.Dress(ribbon, ribbonSprite).RaycastTarget = false;
        return Caption(Ui.Text("Title", ribbon.Transform, title, 64, Color.White, new Vector2(0, 22), new Vector2(700, 110), bold: true));
    }

    /// <summary>A wide button of the given style, drawn at its exact size, with an outlined white caption.</summary>
    public static Button WideButton(Transform parent, TeskLook look, string name, ButtonStyle style, Vector2 at, Vector2 size, string caption = "", float fontSize = 56)
    {
        var button = Ui.Button(name, parent, "", Color.White, at, size);
        TeskLook.Dress(button.GameObject, look.Button(style, size));
        button.DisabledTint = new Color(0.55f, 0.55f, 0.6f, 1f);
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        label.Text = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.RectTransform.AnchoredPosition = new Vector2(0, 6);
        Caption(label);
        return button;
    }

    /// <summary>The round close button in a panel's top right corner.</summary>
    public static Button CloseButton(Transform panel, TeskLook look, string name = "CloseButton")
    {
        var size = ((RectTransform)panel).SizeDelta;
        var close = Ui.Button(name, panel, "", Color.White, new Vector2(size.X / 2f - 40, size.Y / 2f - 80), new Vector2(110, 110));
        TeskLook.Dress(close.GameObject, look.Icon("Close"));
        return close;
    }

    /// <summary>Makes a label white with a dark outline and a drop shadow, the way captions on colour read.</summary>
    public static Label Caption(Label label)
    {
        label.Color = Color.White;
        label.OutlineColor = CaptionOutline;
        label.OutlineWidth = MathF.Max(2f, label.FontSize * 0.06f);
        label.ShadowOffset = new Vector2(0, -label.FontSize * 0.07f);
        return label;
    }

    /// <summary>A picture without pointer events.</summary>
    public static GameObject Icon(Transform parent, Sprite sprite, float size, Vector2? at = null)
    {
        var go = GameObject.CreateUI("Icon", parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.RectTransform.AnchoredPosition = at ?? Vector2.Zero;
        go.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; i.PreserveAspect = true; });
        return go;
    }
}
