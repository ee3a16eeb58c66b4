using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>Where a line of text sits against the point it is drawn at.</summary>
public enum TextAlign
{
    /// <summary>The text starts at the point.</summary>
    Left,

    /// <summary>The text is centred on the point.</summary>
    Centre,

    /// <summary>The text ends at the point.</summary>
    Right,
}

public sealed partial class ArtCanvas
{
    private readonly VectorPath _text = new();

    /// <summary>
    /// Fills one line of <paramref name="text"/> in <paramref name="font"/>, <paramref name="size"/>
    /// drawing units per em, its baseline through <paramref name="at"/>.
    /// </summary>
    public void Text(OutlineFont font, string text, Vector2 at, float size, Paint paint, TextAlign align = TextAlign.Left)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        float width = align == TextAlign.Left ? 0 : font.Measure(text, size);
        var origin = at - new Vector2(align == TextAlign.Centre ? width / 2 : align == TextAlign.Right ? width : 0, 0);
        font.Layout(text, origin, size, _text.Reset());
        Fill(_text, paint);
    }

    /// <summary>
    /// Fills <paramref name="text"/> turned a quarter left (reading upward), centred on
    /// <paramref name="centre"/> along its length, its baseline through that point: a vertical axis title.
    /// </summary>
    public void TextUp(OutlineFont font, string text, Vector2 centre, float size, Paint paint)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        float width = font.Measure(text, size);
        font.Layout(text, new Vector2(-width / 2, 0), size, _text.Reset());
        _text.Transform(Matrix3x2.CreateRotation(-MathF.PI / 2) * Matrix3x2.CreateTranslation(centre));
        Fill(_text, paint);
    }
}
