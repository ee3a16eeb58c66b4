using System.Numerics;
using Velmora.Engine;

namespace Velmora.Content.Studio;

/// <summary>Lays the shown children of a scroll content out left to right (or top down) and sizes the content to fit.</summary>
public sealed class RowLayout : Component
{
    public float spacing = 24f;
    public float padding = 30f;
    public float childWidth = 230f;
    /// <summary>When set, a row narrower than this width is centred in it (a design with few colours).</summary>
    public float centreWhenNarrower;
    /// <summary>Top down instead, <see cref="childHeight"/> apart, centred across (the character strip).</summary>
    public bool vertical;
    public float childHeight = 230f;

    private int _shownSignature = -1;

    protected override void LateUpdate()
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        // Re-lay only when which children show changes (a character switch).
        var signature = 17;
        for (var i = 0; i < Transform.ChildCount; i++)
            signature = signature * 31 + (Transform.GetChild(i).GameObject.ActiveSelf ? i + 1 : 0);
        if (signature == _shownSignature) return;
        _shownSignature = signature;
        if (vertical)
        {
            var y = padding;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i);
                if (!child.GameObject.ActiveSelf || child is not Engine.RectTransform c) continue;
                c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 1);
                c.Pivot = new Vector2(0.5f, 1);
                c.AnchoredPosition = new Vector2(0, -y);
                y += childHeight + spacing;
            }
            return;
        }
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++) if (Transform.GetChild(i).GameObject.ActiveSelf) count++;
        var width = count * childWidth + Math.Max(0, count - 1) * spacing + 2 * padding;
        var x = padding + (width < centreWhenNarrower ? (centreWhenNarrower - width) / 2f : 0f);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not Engine.RectTransform c) continue;
            c.AnchorMin = c.AnchorMax = new Vector2(0, 0.5f);
            c.Pivot = new Vector2(0, 0.5f);
            c.AnchoredPosition = new Vector2(x, 0);
            x += childWidth + spacing;
        }
        rt.SizeDelta = new Vector2(Math.Max(x - spacing + padding, centreWhenNarrower), rt.SizeDelta.Y);
    }
}
