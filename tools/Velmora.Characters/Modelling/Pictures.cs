using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Characters.Modelling;

/// <summary>The characters' pictures, drawn with the art kit: skin, eyes, hair strands, cloth and the button.</summary>
public static class Pictures
{
    /// <summary>A small even skin tone with a faint grain (so the part pictures start from the same colour).</summary>
    public static Texture2D Skin(Color tone)
    {
        var canvas = new ArtCanvas(16, 16);
        canvas.Clear(tone);
        return canvas.ToTexture("skin");
    }

    /// <summary>An eye seen from the front: white, the iris with a darker rim and a light centre, pupil and two highlights.</summary>
    public static Texture2D Eye(Color iris)
    {
        var c = new ArtCanvas(128, 128);
        var mid = V(64, 64);
        c.Fill(Rect(0, 0, 128, 128), Paint.Radial(mid, 80, Color.FromHex("#FBF8F4"), Color.FromHex("#D9D0CC")));
        // A big iris and pupil with bright catch-lights: the friendly eyes of a cartoon face.
        c.Fill(Circle(mid, 38), Paint.Radial(V(64, 58), 40, Ink.Lighten(iris, 0.45f), Ink.Darken(iris, 0.3f)));
        c.Stroke(Circle(mid, 37), 4f, Ink.Darken(iris, 0.65f));
        c.Fill(Circle(mid, 18), Color.FromHex("#120D16"));
        c.Fill(Circle(V(52, 50), 9), Color.White);
        c.Fill(Circle(V(75, 76), 4f), Color.White.WithAlpha(0.8f));
        return c.ToTexture("eye");
    }

    /// <summary>
    /// Hair strands running along v: many fine, faint light and dark strands across u, once round
    /// the head (the GPU clamps texture coordinates, so the picture does not repeat).
    /// </summary>
    public static Texture2D Hair(Color colour)
    {
        var c = new ArtCanvas(256, 32);
        c.Clear(colour);
        var random = new Random(7);
        for (int i = 0; i < 220; i++)
        {
            float x = (float)random.NextDouble() * 256;
            float w = 0.7f + (float)random.NextDouble() * 1.6f;
            bool light = random.Next(2) == 0;
            var tone = light ? Ink.Lighten(colour, 0.14f + 0.12f * (float)random.NextDouble()) : Ink.Darken(colour, 0.12f + 0.14f * (float)random.NextDouble());
            // Each strand is drawn twice, one picture-width apart, so the edge wraps without a seam.
            foreach (float dx in new[] { 0f, -256f, 256f })
                c.Line(V(x + dx, -4), V(x + dx, 36), w, tone.WithAlpha(0.22f), LineCap.Butt);
        }
        return c.ToTexture("hair");
    }

    /// <summary>Denim: a blue twill of faint fine diagonal lines (faint, so pieces laid at different angles still read as one cloth).</summary>
    public static Texture2D Denim(Color colour)
    {
        var c = new ArtCanvas(64, 64);
        c.Clear(colour);
        for (int i = -64; i < 128; i += 4)
            c.Line(V(i, 0), V(i + 64, 64), 1.2f, Ink.Lighten(colour, 0.12f).WithAlpha(0.22f), LineCap.Butt);
        return c.ToTexture("denim");
    }

    /// <summary>Plain woven cloth: the colour with a faint fine weave (reads the same whichever way it is laid).</summary>
    public static Texture2D Cloth(Color colour)
    {
        var c = new ArtCanvas(32, 32);
        c.Clear(colour);
        for (int i = 0; i < 32; i += 2)
        {
            c.Line(V(i, 0), V(i, 32), 0.6f, Ink.Lighten(colour, 0.08f).WithAlpha(0.5f), LineCap.Butt);
            c.Line(V(0, i + 1), V(32, i + 1), 0.6f, Ink.Darken(colour, 0.06f).WithAlpha(0.5f), LineCap.Butt);
        }
        return c.ToTexture("cloth");
    }

    /// <summary>Stripes across u for swim shorts or a top.</summary>
    public static Texture2D Stripes(Color a, Color b, int count)
    {
        var c = new ArtCanvas(128, 32);
        c.Clear(a);
        float w = 128f / count;
        for (int i = 0; i < count; i++)
            c.Fill(Rect(i * w, 0, w * 0.42f, 32), b);
        return c.ToTexture("stripes");
    }

    /// <summary>
    /// The character button: a round badge with the character's bust (shoulders, neck, face and
    /// hair) in its colours, on a warm backdrop.
    /// </summary>
    public static Texture2D Button(Color backdrop, Color skin, Color hair, Color top, bool female)
    {
        var c = new ArtCanvas(256, 256);
        var mid = V(128, 128);
        c.Fill(Circle(mid, 124), Paint.Radial(V(128, 100), 150, Ink.Lighten(backdrop, 0.25f), Ink.Darken(backdrop, 0.15f)));
        c.SetClip(Circle(mid, 118));
        var ink = new Ink(c, 5f);
        // Shoulders and the top.
        ink.Begin().Area(Ellipse(V(128, 262), 96, 70)).Draw(skin);
        if (female) ink.Begin().Area(RoundedRect(52, 222, 152, 60, 24)).Draw(top);
        else ink.Begin().Area(Ellipse(V(128, 296), 110, 70)).Draw(top);
        ink.Begin().Area(RoundedRect(108, 150, 40, 60, 14)).Draw(skin);
        if (female)
        {
            // The ponytail behind the head.
            ink.Begin().Area(new VectorPath().MoveTo(150, 70).CubicTo(210, 70, 214, 150, 186, 196).CubicTo(178, 150, 170, 112, 140, 96).Close()).Draw(hair);
        }
        ink.Begin().Area(Ellipse(V(128, 118), 50, 60)).Draw(skin);
        ink.Begin().Area(Ellipse(V(77, 124), 9, 14)).Area(Ellipse(V(179, 124), 9, 14)).Draw(skin);
        if (female)
            ink.Begin().Area(new VectorPath().MoveTo(76, 122).CubicTo(66, 40, 190, 40, 180, 122).CubicTo(170, 88, 140, 84, 118, 78).CubicTo(100, 92, 86, 100, 76, 122).Close()).Draw(hair);
        else
            ink.Begin().Area(new VectorPath().MoveTo(78, 112).CubicTo(70, 46, 182, 40, 178, 112).CubicTo(168, 86, 150, 76, 128, 80).CubicTo(104, 76, 88, 88, 78, 112).Close()).Draw(hair);
        // Eyes, brows and a smile.
        foreach (float x in new[] { 108f, 148f })
        {
            c.Fill(Ellipse(V(x, 124), 7, 8.5f), Color.FromHex("#2A1B2D"));
            c.Fill(Circle(V(x - 2, 121), 2.4f), Color.White);
            c.Line(V(x - 10, 106), V(x + 9, female ? 104 : 107), female ? 3.5f : 5f, Ink.Darken(hair, 0.25f));
        }
        c.Stroke(new VectorPath().MoveTo(114, 148).QuadTo(128, 159, 142, 148), 4.5f, Color.FromHex("#8E3B46"));
        c.Fill(Ellipse(V(96, 140), 9, 6), Color.FromHex("#F08080").WithAlpha(0.35f));
        c.Fill(Ellipse(V(160, 140), 9, 6), Color.FromHex("#F08080").WithAlpha(0.35f));
        c.ClearClip();
        c.Stroke(Circle(mid, 120), 7f, Color.FromHex("#FFF4E0"));
        return c.ToTexture("button");
    }
}
