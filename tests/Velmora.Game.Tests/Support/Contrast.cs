using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Support;

/// <summary>What a player reads at a glance, measured: contrast ratios of colours and of the pictures drawn on images.</summary>
public static class Contrast
{
    /// <summary>Relative luminance of a colour (sRGB), 0 to 1.</summary>
    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The mean colour, tint included, of the opaque pixels in the middle of an image's picture.</summary>
    public static Color FaceColour(Image face)
    {
        var sprite = face.Sprite!;
        int x0 = (int)sprite.Region.X, y0 = (int)sprite.Region.Y, w = (int)sprite.Region.Width, h = (int)sprite.Region.Height;
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = h / 3; y < 2 * h / 3; y++)
        for (int x = w / 4; x < 3 * w / 4; x++)
        {
            var c = sprite.Texture.GetPixel(x0 + x, y0 + y);
            if (c.A < 0.9f) continue;
            r += c.R * face.Color.R; g += c.G * face.Color.G; b += c.B * face.Color.B;
            n++;
        }
        return n == 0 ? face.Color : new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }

    /// <summary>The colour of an image's outer edge: the first opaque pixel from the left on its middle row, tint included.</summary>
    public static Color EdgeColour(Image image)
    {
        var sprite = image.Sprite!;
        int x0 = (int)sprite.Region.X, y0 = (int)sprite.Region.Y, w = (int)sprite.Region.Width, h = (int)sprite.Region.Height;
        for (int x = 0; x < w / 2; x++)
        {
            var c = sprite.Texture.GetPixel(x0 + x, y0 + h / 2);
            if (c.A >= 0.9f) return new Color(c.R * image.Color.R, c.G * image.Color.G, c.B * image.Color.B, 1f);
        }
        return image.Color;
    }

    /// <summary>The widest contrast inside the middle of a picture: its darkest against its lightest opaque pixel.</summary>
    public static double InnerRange(Sprite sprite)
    {
        int x0 = (int)sprite.Region.X, y0 = (int)sprite.Region.Y, w = (int)sprite.Region.Width, h = (int)sprite.Region.Height;
        double lo = 1, hi = 0;
        for (int y = h / 3; y < 2 * h / 3; y++)
        for (int x = w / 3; x < 2 * w / 3; x++)
        {
            var c = sprite.Texture.GetPixel(x0 + x, y0 + y);
            if (c.A < 0.9f) continue;
            var l = Luminance(c);
            lo = Math.Min(lo, l);
            hi = Math.Max(hi, l);
        }
        return (hi + 0.05) / (lo + 0.05);
    }

    /// <summary>How a label reads: against what lies under it, or against its own outline when it has a solid one.</summary>
    public static double OfLabel(Label label, Color under)
    {
        var against = Ratio(label.Color, under);
        var outlined = label.OutlineColor.A > 0.9f && label.OutlineWidth > 0 ? Ratio(label.Color, label.OutlineColor) : 0;
        return Math.Max(against, outlined);
    }
}
