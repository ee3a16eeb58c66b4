using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Content.Art;

public sealed partial class ArtCanvas
{
    private readonly VectorPath _text = new();

    /// <summary>
    /// Fills one line of <paramref name="text"/> in <paramref name="font"/>, <paramref name="size"/>
    /// drawing units per em, its baseline through <paramref name="at"/>; <paramref name="align"/>
    /// places it left of, centred on or right of that point (only its horizontal part counts).
    /// </summary>
    public void Text(OutlineFont font, string text, Vector2 at, float size, Paint paint, TextAlign align = TextAlign.Left)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        float share = align switch
        {
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 0.5f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0f,
        };
        var origin = at - new Vector2(share == 0 ? 0 : share * font.Measure(text, size), 0);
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
