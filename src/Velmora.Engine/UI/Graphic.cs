using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>Something drawn in the UI: a colour, and whether it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic takes pointer hits and blocks what lies below it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object (GameObject.CreateUI).");

    /// <summary>Product of the alphas of the canvas groups above this graphic.</summary>
    public float GroupAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
            return alpha;
        }
    }
}

/// <summary>Simple stretches the sprite; Filled shows part of it; Sliced keeps the sprite's borders and stretches its middle.</summary>
public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or a plain colour when it has none), optionally filled part-way.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: for horizontal 0 left / 1 right; vertical 0 bottom / 1 top;
    /// radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>Filled share from 0 to 1 (used when <see cref="Type"/> is Filled).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label drawn in the game's font.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>Wraps words onto new lines at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;
    /// <summary>Wrapped lines are evened out: the same number of lines, as narrow as that allows, so no word is left alone on the last line.</summary>
    public bool BalanceLines { get; set; }

    /// <summary>Colour of the outline around the glyphs and of the drop shadow; transparent draws neither.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Offset of a drop shadow in canvas units (y up), drawn in <see cref="OutlineColor"/>; zero draws none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }
}
