/*
 * Paints seven curio faces, again one static method per picture in the shape a FaceDesign's Draw
 * action takes. The methods build paths from the imported shapes, curves and tilts, then lay them
 * down from back to front on the canvas behind the Ink. That canvas is reused from face to face,
 * so a method that changes its state has to put it back: Feather clears its clip before the quill,
 * and Bat holds its scale in a scope that ends with the method. The other methods only draw.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;
using C = Velmora.Content.Art.FaceColours;

namespace Velmora.Content.Art;

/// <summary>Curios: feather, mushroom, cherry, snake, shell, eight ball, bat.</summary>
internal static class FacesCurios
{
    public static readonly Color FeatherTeal = Color.FromHex("#1AA3A8");
    public static readonly Color MushroomMagenta = Color.FromHex("#D64FC4");
    public static readonly Color CherryCrimson = Color.FromHex("#B3163C");
    public static readonly Color SnakeJade = Color.FromHex("#2EC4A0");
    public static readonly Color ShellCoral = Color.FromHex("#FFA088");
    public static readonly Color BallBlack = Color.FromHex("#34303F");
    public static readonly Color BatPurple = Color.FromHex("#5E3C85");

    public static void Feather(Ink k)
    {
        // A turn of 36 degrees, clockwise on screen, takes the tip from (50, 6) to about (75.9,
        // 14.4). The vane has the turn built into its path, while the later parts apply it one by
        // one.
        var tilt = Matrix3x2.CreateRotation(MathF.PI / 5, V(50, 50));
        // The vane, with a split on each side where the barbs have parted.
        var vane = new VectorPath().MoveTo(50, 6)
            .CubicTo(62, 14, 70, 28, 69, 40).LineTo(59, 45).LineTo(68, 50)
            .CubicTo(66, 64, 62, 74, 56, 82).LineTo(44, 82)
            .CubicTo(36, 74, 32, 66, 31, 58).LineTo(41, 54).LineTo(31, 48)
            .CubicTo(30, 30, 38, 14, 50, 6).Close()
            .Transform(tilt);
        k.Begin().Area(vane).Draw(FeatherTeal);
        // The barbs run to fixed x positions, 34 and 66, though the vane narrows towards its ends
        // and is notched at the sides. The clip trims whatever would stick out.
        k.Canvas.SetClip(vane);
        for (var i = 0; i < 5; i++)
        {
            // The rows fall at y = 24, 35, 46, 57 and 68, and each barb climbs ten units from the
            // middle outward.
            var y = 24 + i * 11;
            k.Detail(Polyline(V(50, y + 7), V(66, y - 3)).Transform(tilt), 1.8f);
            k.Detail(Polyline(V(50, y + 7), V(34, y - 3)).Transform(tilt), 1.8f);
        }
        // The clip has to go before the quill is drawn, because the quill runs down to y = 93 and
        // the vane ends at 82; with the clip still on, the bare end would be cut off.
        k.Canvas.ClearClip();
        k.Begin().Band(Polyline(V(50, 18), V(50, 93)).Transform(tilt), 3.6f).Draw(C.Cream, 0);
        // Peacock eye near the tip.
        k.Begin().Area(Ellipse(V(50, 24), 7, 9).Transform(tilt)).Draw(C.Gold, 0);
        k.Canvas.Fill(Ellipse(V(50, 25), 3.6f, 4.6f).Transform(tilt), Color.FromHex("#2B3A8F"));
        k.Shine(new VectorPath().MoveTo(40, 30).CubicTo(38, 36, 37, 42, 37, 46).Transform(tilt), 2.2f, 0.7f);
    }

    public static void Mushroom(Ink k)
    {
        k.Begin().Area(new VectorPath().MoveTo(38, 56).LineTo(62, 56).CubicTo(64, 70, 66, 82, 62, 88)
            .LineTo(38, 88).CubicTo(34, 82, 36, 70, 38, 56).Close()).Draw(C.Cream, 0.12f);
        // The cap follows the stem to hide its top: the stem starts at y = 56 and the cap's lower
        // edge sags to about 62.5 in the middle. The control points at y = 18 only pull the dome,
        // whose top comes to 58 / 4 + 18 * 3 / 4 = 28.
        k.Begin().Area(new VectorPath().MoveTo(8, 58).CubicTo(8, 18, 92, 18, 92, 58)
            .CubicTo(80, 64, 20, 64, 8, 58).Close()).Draw(MushroomMagenta);
        k.Begin().Area(Ellipse(V(30, 40), 7, 6)).Draw(C.Cream, 0);
        k.Begin().Area(Circle(V(55, 32), 6)).Draw(C.Cream, 0);
        k.Begin().Area(Ellipse(V(74, 46), 5, 4)).Draw(C.Cream, 0);
        k.Begin().Area(Circle(V(48, 50), 3.6f)).Draw(C.Cream, 0);
        // Angles grow clockwise from the right, so 200 to 340 passes over the top at 270 and gives
        // an upward arch, a smiling closed eye.
        k.Detail(new VectorPath().Arc(V(44, 74), 4, 200, 140), 2);
        k.Detail(new VectorPath().Arc(V(56, 74), 4, 200, 140), 2);
        k.Shine(new VectorPath().Arc(V(50, 58), 34, 200, 36), 2.8f);
    }

    public static void Cherry(Ink k)
    {
        var stem = Ink.Darken(C.LeafGreen, 0.1f);
        // Both stems end at (60, 14), where the leaf starts as well, so the three have to move
        // together.
        k.Begin().Band(new VectorPath().MoveTo(32, 60).QuadTo(40, 30, 60, 14), 4).Band(new VectorPath().MoveTo(70, 58).QuadTo(62, 34, 60, 14), 4).Draw(stem, 0);
        k.Begin().Area(Leaf(V(60, 14), V(88, 22), 16)).Draw(C.LeafGreen);
        k.Detail(Polyline(V(62, 15), V(82, 21)), 1.8f);
        // Drawn after the stems, the fruits cover their lower ends. The centres are about 40 units
        // apart and the radii add up to 38, which leaves a narrow gap between the two.
        k.Begin().Area(Circle(V(30, 70), 19)).Draw(CherryCrimson);
        k.Begin().Area(Circle(V(70, 68), 19)).Draw(CherryCrimson);
        k.Shine(new VectorPath().Arc(V(30, 70), 12, 190, 70), 3);
        k.Shine(new VectorPath().Arc(V(70, 68), 12, 190, 70), 3);
    }

    public static void Snake(Ink k)
    {
        var body = new VectorPath().MoveTo(20, 84).CubicTo(50, 92, 76, 82, 70, 66).CubicTo(64, 48, 28, 58, 26, 40)
            .CubicTo(24, 24, 44, 16, 58, 22);
        // The head is in the same chain as the body, so the neck runs into it without an outline
        // between them.
        k.Begin().Band(body, 13).Area(Ellipse(V(66, 24), 14, 11)).Draw(SnakeJade);
        var stripes = Ink.Darken(SnakeJade, 0.35f);
        // These spots are placed by hand along the body's curve and are not computed from it; if
        // the path changes, they have to be moved to match. Their radius of 3.4 fits within the
        // band's half width of 6.5.
        foreach (var p in new[] { V(30, 85), V(48, 86), V(64, 79), V(64, 62), V(46, 56), V(30, 50), V(28, 34), V(40, 22) })
            k.Canvas.Fill(Circle(p, 3.4f), stripes);
        // The tongue starts at x = 79, just inside the head, whose right edge is at 80, so no gap
        // opens between them.
        k.Canvas.Stroke(Polyline(V(79, 25), V(88, 26)), 2, C.Red);
        k.Canvas.Stroke(Polyline(V(88, 26), V(92, 23)), 1.8f, C.Red);
        k.Canvas.Stroke(Polyline(V(88, 26), V(92, 29)), 1.8f, C.Red);
        k.Canvas.Fill(Ellipse(V(68, 20), 3, 3.4f), Ink.Outline);
        k.ShineDot(V(67, 19), 1.2f, 1f);
        k.Shine(new VectorPath().MoveTo(30, 32).CubicTo(32, 26, 40, 22, 48, 22), 2.4f);
    }

    public static void Shell(Ink k)
    {
        var c = V(50, 82);
        var fan = new VectorPath().MoveTo(c);
        const int lobes = 5;
        for (var i = 0; i < lobes; i++)
        {
            // The fan covers 140 degrees, from -160 to -20, evenly about straight up at -90. Five
            // lobes take 28 degrees each: the first goes from -160 to -132 with its control point
            // at -146. The curve gets only halfway to that point, so a lobe peaks at a radius of
            // about 48.3, not 52.
            var a0 = -160f + 140f * i / lobes;
            var a1 = -160f + 140f * (i + 1) / lobes;
            var mid = Polar(c, 52, (a0 + a1) / 2);
            // In the first round the line draws the fan's left edge from the hinge. In later
            // rounds it ends where the previous curve stopped and adds no length.
            fan.LineTo(Polar(c, 46, a0)).QuadTo(mid, Polar(c, 46, a1));
        }
        fan.Close();
        k.Begin().Area(Polygon(V(40, 78), V(60, 78), V(66, 90), V(34, 90))).Draw(Ink.Darken(ShellCoral, 0.15f), 0);
        k.Begin().Area(fan).Draw(ShellCoral);
        // Ribs run only along the four inner joins, as the loop leaves out both outer edges. The
        // angles repeat the formula of the lobes above and must stay in step with it.
        for (var i = 1; i < lobes; i++) k.Detail(Polyline(Polar(c, 8, -160 + 140f * i / lobes), Polar(c, 45, -160 + 140f * i / lobes)), 2.2f);
        k.Shine(new VectorPath().Arc(c, 38, -150, 22), 2.8f);
    }

    public static void EightBall(Ink k)
    {
        k.Begin().Area(Circle(V(50, 50), 40)).Draw(BallBlack, 0.3f);
        k.Begin().Area(Circle(V(46, 44), 17)).Draw(Color.White, 0.08f);
        // The two rings make the digit: their centre lines are 1.5 units apart at the closest, and
        // strokes of width 3 close that gap.
        k.Detail(Circle(V(46, 38), 4.4f), 3);
        k.Detail(Circle(V(46, 49.5f), 5.6f), 3);
        k.Shine(new VectorPath().Arc(V(50, 50), 32, 140, 60), 3.2f, 0.45f);
        k.ShineDot(V(28, 30), 3, 0.8f);
    }

    public static void Bat(Ink k)
    {
        // The scope lasts to the end of the method, so eyes, fangs and gloss stretch with the
        // wings. Heights grow by a fifth about y = 47, taking the ear tips from 24 to 19.4. It
        // must be disposed, since FaceRenderer sets its transform once and not again for each
        // face.
        using var _ = k.Canvas.Within(Matrix3x2.CreateScale(1.02f, 1.2f, V(50, 47)));
        var wings = new VectorPath().MoveTo(50, 40)
            .CubicTo(60, 30, 78, 26, 92, 34).CubicTo(86, 40, 86, 50, 89, 58).CubicTo(84, 54, 76, 56, 72, 64)
            .CubicTo(68, 58, 62, 58, 58, 64).LineTo(50, 58).LineTo(42, 64).CubicTo(38, 58, 32, 58, 28, 64)
            .CubicTo(24, 56, 18, 54, 11, 58).CubicTo(14, 50, 14, 40, 8, 34).CubicTo(22, 26, 40, 30, 50, 40).Close();
        k.Begin().Area(wings).Area(Ellipse(V(50, 50), 12, 16))
            .Area(Polygon(V(40, 40), V(42, 24), V(48, 36))).Area(Polygon(V(60, 40), V(58, 24), V(52, 36)))
            .Draw(BatPurple);
        k.Canvas.Fill(Circle(V(45, 44), 3.4f), C.Gold);
        k.Canvas.Fill(Circle(V(55, 44), 3.4f), C.Gold);
        k.Canvas.Fill(Circle(V(45, 44), 1.4f), Ink.Outline);
        k.Canvas.Fill(Circle(V(55, 44), 1.4f), Ink.Outline);
        k.Canvas.Fill(Polygon(V(46, 53), V(48, 58), V(50, 53)), Color.White);
        k.Canvas.Fill(Polygon(V(50, 53), V(52, 58), V(54, 53)), Color.White);
        k.Shine(new VectorPath().MoveTo(22, 36).CubicTo(30, 32, 38, 34, 44, 38), 2.4f, 0.7f);
    }
}
