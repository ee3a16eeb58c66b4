/*
 * Draws eight charm and element faces, each as a static method with the shape of the Action<Ink>
 * that a FaceDesign carries. FaceRenderer.Render clears its canvas, runs one such method and then
 * adds the drop shadow, so a method here paints only the figure, in 100-unit coordinates with y
 * growing downward. Within a method later calls cover earlier ones, which makes the order of
 * statements part of the picture. Shapes joined in one Begin to Draw chain read as one figure,
 * while separate chains keep their own outlines.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;
using C = Velmora.Content.Art.FaceColours;

namespace Velmora.Content.Art;

/// <summary>Charms and elements: lightning, diamond, crown, key, leaf, flame, drop, clover.</summary>
internal static class FacesCharms
{
    public static readonly Color BoltLime = Color.FromHex("#B4E83A");
    public static readonly Color GemAqua = Color.FromHex("#6FE6F0");
    public static readonly Color CrownViolet = Color.FromHex("#9152E3");
    public static readonly Color KeyBronze = Color.FromHex("#B06E32");
    /// <summary>
    /// Inside this class plain LeafGreen means this lighter green; the shared, darker one is
    /// reached only as C.LeafGreen.
    /// </summary>
    public static readonly Color LeafGreen = Color.FromHex("#66C044");
    public static readonly Color FlameRed = Color.FromHex("#FF6A1A");
    public static readonly Color DropBlue = Color.FromHex("#2F7BFF");
    public static readonly Color CloverGreen = Color.FromHex("#1F9E57");

    public static void Lightning(Ink k)
    {
        k.Begin().Area(Polygon(V(62, 6), V(22, 54), V(46, 54), V(34, 94), V(80, 40), V(55, 40), V(72, 6))).Draw(BoltLime);
        k.Shine(Polyline(V(60, 14), V(36, 46)), 2.8f);
    }

    public static void Diamond(Ink k)
    {
        var outline = Polygon(V(18, 38), V(32, 18), V(68, 18), V(82, 38), V(50, 86));
        k.Begin().Area(outline).Draw(GemAqua, 0.18f);
        var light = Ink.Lighten(GemAqua, 0.5f);
        // The facets are filled over the outlined body and under the detail lines, which hide the
        // seams between them. They reuse corners of the outline, so moving a corner means moving
        // it in the fills and lines too.
        k.Canvas.Fill(Polygon(V(32, 18), V(41, 38), V(50, 18)), light);
        k.Canvas.Fill(Polygon(V(41, 38), V(59, 38), V(50, 86)), light.WithAlpha(0.7f));
        k.Canvas.Fill(Polygon(V(68, 18), V(82, 38), V(59, 38)), Ink.Darken(GemAqua, 0.15f));
        k.Detail(Polyline(V(18, 38), V(82, 38)), 2.2f);
        k.Detail(Polyline(V(32, 18), V(41, 38), V(50, 18), V(59, 38), V(68, 18)), 2.2f);
        k.Detail(Polyline(V(41, 38), V(50, 86), V(59, 38)), 2.2f);
        k.ShineDot(V(30, 32), 2.6f);
        k.Begin().Area(SoftStar(V(80, 16), 9, 3.5f, 4, 0.2f)).Draw(Color.White, 0);
    }

    public static void Crown(Ink k)
    {
        var gold = C.Gold;
        // The balls go first so that the crown's points overlap them: the left ball reaches down
        // to y = 34, and its point starts at y = 32.
        k.Begin().Area(Circle(V(13, 28), 6)).Area(Circle(V(50, 16), 6)).Area(Circle(V(87, 28), 6)).Draw(gold, 0.15f);
        k.Begin()
            .Area(Polygon(V(20, 72), V(13, 32), V(34, 50), V(50, 22), V(66, 50), V(87, 32), V(80, 72)))
            .Area(RoundedRect(18, 64, 64, 20, 5))
            .Draw(CrownViolet);
        k.Detail(Polyline(V(19, 66), V(81, 66)), 2.4f);
        // The Shapes prefix is needed because plain Diamond would name this class's own face
        // method, which hides the imported shape.
        k.Begin().Area(Shapes.Diamond(V(50, 75), 12, 12)).Draw(Color.FromHex("#FF6FA8"), 0);
        k.Begin().Area(Circle(V(32, 75), 4)).Draw(GemAqua, 0);
        k.Begin().Area(Circle(V(68, 75), 4)).Draw(GemAqua, 0);
        k.Shine(Polyline(V(24, 44), V(27, 60)), 2.6f);
    }

    public static void Key(Ink k)
    {
        // The key is laid out upright around x = 50 and turned by -45 degrees. With y down that is
        // anticlockwise, so the ring's centre goes from (50, 24) to about (31.6, 31.6). A part
        // that skips the transform would stay behind upright.
        var tilt = Matrix3x2.CreateRotation(-MathF.PI / 4, V(50, 50));
        // The even-odd rule on the ring keeps its hole open.
        k.Begin()
            .Area(Ring(V(50, 24), 18, 8).Transform(tilt), FillRule.EvenOdd)
            .Area(RoundedRect(45, 38, 10, 52, 4).Transform(tilt))
            .Area(RoundedRect(53, 70, 14, 8, 2).Transform(tilt))
            .Area(RoundedRect(53, 82, 12, 8, 2).Transform(tilt))
            .Draw(KeyBronze);
        // Radius 13 lies midway between the ring's 18 and 8, which keeps the gloss on the metal.
        k.Shine(new VectorPath().Arc(V(50, 24), 13, 190, 80).Transform(tilt), 2.6f);
        k.Shine(Polyline(V(48, 44), V(48, 64)).Transform(tilt), 2.2f);
    }

    public static void Leaf(Ink k)
    {
        k.Begin().Band(Polyline(V(22, 82), V(12, 90)), 4).Draw(Ink.Darken(LeafGreen, 0.3f), 0);
        k.Begin().Area(Shapes.Leaf(V(20, 82), V(86, 12), 44)).Draw(LeafGreen);
        k.Detail(new VectorPath().MoveTo(22, 82).QuadTo(50, 52, 82, 18), 2.4f);
        for (var i = 1; i <= 4; i++)
        {
            // Dividing by 5f gives 0.2, 0.4, 0.6 and 0.8, so no side vein starts at the stem or
            // the tip; a whole-number division would give 0 each time.
            var t = i / 5f;
            var p = new Vector2(22 + 60 * t, 82 - 64 * t) + new Vector2(2, 2) * MathF.Sin(t * MathF.PI);
            k.Detail(Polyline(p, p + new Vector2(-4, -13)), 2);
            k.Detail(Polyline(p, p + new Vector2(13, 4)), 2);
        }
        k.Shine(new VectorPath().MoveTo(30, 58).QuadTo(36, 40, 54, 28), 2.6f);
    }

    public static void Flame(Ink k)
    {
        // Three tongues: a tall middle one and a shorter one on each side.
        k.Begin()
            .Area(new VectorPath().MoveTo(50, 92).CubicTo(30, 92, 16, 80, 16, 62).CubicTo(16, 50, 20, 42, 18, 30)
                .CubicTo(28, 38, 32, 44, 33, 52).CubicTo(34, 36, 44, 24, 50, 6).CubicTo(56, 24, 66, 36, 67, 52)
                .CubicTo(68, 44, 72, 38, 82, 30).CubicTo(80, 42, 84, 50, 84, 62).CubicTo(84, 80, 70, 92, 50, 92).Close())
            .Draw(FlameRed);
        // The yellow core is painted over the red flame and ends at y = 88, four units above the
        // red base, so a red rim shows below it.
        k.Begin()
            .Area(new VectorPath().MoveTo(50, 88).CubicTo(38, 88, 32, 80, 32, 70).CubicTo(32, 62, 38, 56, 40, 48)
                .CubicTo(44, 54, 46, 58, 46, 62).CubicTo(48, 54, 50, 48, 50, 38).CubicTo(56, 48, 68, 58, 68, 70)
                .CubicTo(68, 80, 62, 88, 50, 88).Close())
            .Draw(Color.FromHex("#FFD03D"), 0.12f);
        k.Shine(new VectorPath().MoveTo(24, 66).CubicTo(23, 58, 25, 52, 26, 46), 2.8f);
    }

    public static void Drop(Ink k)
    {
        k.Begin().Area(Shapes.Drop(V(50, 62), 29, 56)).Draw(DropBlue);
        k.Shine(new VectorPath().Arc(V(50, 62), 20, 150, 70), 3.2f);
        k.ShineDot(V(39, 42), 2.6f);
    }

    public static void Clover(Ink k)
    {
        k.Begin().Band(new VectorPath().MoveTo(50, 52).QuadTo(56, 76, 68, 88), 6).Draw(Ink.Darken(CloverGreen, 0.2f), 0);
        // Each leaf outlined on its own, so the four read apart.
        for (var i = 0; i < 4; i++)
        {
            // A heart drawn upright above (50, 48) is turned by 45, 135, 225 and 315 degrees,
            // which puts the leaves on the diagonals. The first one's centre goes from (50, 27) to
            // about (64.8, 33.2), up and to the right.
            var rot = Matrix3x2.CreateRotation(MathF.PI / 2 * i + MathF.PI / 4, V(50, 48));
            k.Begin().Area(Heart(V(50, 27), 40).Transform(rot)).Draw(CloverGreen);
            k.Detail(Polyline(V(50, 44), V(50, 28)).Transform(rot), 2);
        }
        // This dot is not turned with the leaves; it is placed straight onto the upper left one.
        k.ShineDot(V(34, 30), 2.6f);
    }
}
