/*
 * Paints nine sailor-style faces, one static method each, callable as a FaceDesign's Draw action.
 * A method normally puts down the large outlined body first, then shading and detail lines, and
 * finishes with gloss, so moving a statement can bury a part. Repeated parts such as petals and
 * star points are placed by angle with Polar, where -90 is straight up and angles grow clockwise
 * because y points down. Two methods share names with imported shapes and reach those through the
 * Shapes prefix.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;
using C = Velmora.Content.Art.FaceColours;

namespace Velmora.Content.Art;

/// <summary>The sailor's flash: anchor, rose, heart, dagger, swallow, skull, star, moon, sun.</summary>
internal static class FacesNautical
{
    public static readonly Color AnchorBlue = Color.FromHex("#3355B0");
    public static readonly Color RoseRed = Color.FromHex("#E5384A");
    public static readonly Color HeartPink = Color.FromHex("#FF62A5");
    /// <summary>
    /// IconArt has a Steel of its own in a lighter shade, so a change here does not reach the
    /// icons.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#BCC8D8");
    public static readonly Color SwallowBlue = Color.FromHex("#3FA8F0");
    public static readonly Color Bone = Color.FromHex("#F4EAD2");
    public static readonly Color StarYellow = Color.FromHex("#FFDF3A");
    public static readonly Color MoonLilac = Color.FromHex("#A995F7");
    public static readonly Color SunOrange = Color.FromHex("#FF9419");

    public static void Anchor(Ink k)
    {
        // From 22 degrees the arc sweeps 136 to reach 158, passing the bottom at 90. Its ends,
        // near (79.7, 62) and (20.3, 62), lie inside the two side barbs, which hide the cut ends.
        var arc = new VectorPath().Arc(V(50, 50), 32, 22, 136);
        // One chain holds ring, shank, stock, arms and barbs, so they read as one casting. The
        // ring is a stroked circle: radius 7 with a band 6 wide leaves a hole of radius 4.
        k.Begin()
            .Band(Circle(V(50, 16), 7), 6)
            .Area(RoundedRect(45, 22, 10, 64, 4))
            .Area(RoundedRect(27, 30, 46, 9, 4.5f))
            .Band(arc, 9)
            .Area(Polygon(V(88, 44), V(93, 68), V(71, 68)))
            .Area(Polygon(V(12, 44), V(29, 68), V(7, 68)))
            .Area(Polygon(V(50, 92), V(40, 80), V(60, 80)))
            .Draw(AnchorBlue);
        k.Shine(Polyline(V(48.5f, 44), V(48.5f, 70)), 2.6f);
        k.Shine(new VectorPath().Arc(V(50, 16), 7, 200, 70), 2.2f);
    }

    public static void Rose(Ink k)
    {
        k.Begin().Area(Leaf(V(48, 64), V(8, 80), 20)).Area(Leaf(V(52, 64), V(92, 80), 20)).Draw(C.LeafGreen);
        k.Detail(Polyline(V(44, 66), V(18, 78)), 2);
        k.Detail(Polyline(V(56, 66), V(82, 78)), 2);
        var bloom = new VectorPath();
        // Six petals sit 60 degrees apart, the first at the top. Their centres are 20 units from
        // each other and their radius is 14, so neighbours overlap; the larger circle added next
        // fills the middle.
        for (var i = 0; i < 6; i++) bloom.Add(Circle(Polar(V(50, 46), 20, -90 + 60 * i), 14));
        bloom.Add(Circle(V(50, 46), 22));
        // Gathering the circles in one path gives the flower a single silhouette. Drawn after the
        // leaves, it covers their inner ends.
        k.Begin().Area(bloom).Draw(RoseRed);
        k.Begin().Area(Ellipse(V(50, 40), 16, 12)).Draw(Ink.Darken(RoseRed, 0.18f), 0.15f);
        k.Detail(new VectorPath().Arc(V(50, 41), 8, 200, 250), 2.6f);
        k.Detail(new VectorPath().Arc(V(50, 44), 24, 35, 110), 2.6f);
        k.Detail(new VectorPath().Arc(V(30, 50), 10, 100, 110), 2.2f);
        k.Detail(new VectorPath().Arc(V(70, 50), 10, -30, 110), 2.2f);
        k.ShineDot(V(36, 30), 3.2f);
        k.Shine(new VectorPath().Arc(V(50, 46), 30, 200, 30), 2.4f, 0.8f);
    }

    public static void Heart(Ink k)
    {
        // Plain Heart would mean this method itself, so the shape needs its class name.
        k.Begin().Area(Shapes.Heart(V(50, 50), 86)).Draw(HeartPink);
        k.Shine(new VectorPath().Arc(V(32, 38), 12, 190, 70), 3.4f);
        k.ShineDot(V(44, 30), 2.4f);
    }

    public static void Dagger(Ink k)
    {
        using var _ = k.Canvas.Within(Matrix3x2.CreateScale(1.06f, V(50, 50)));
        // About 39 degrees clockwise, which puts the pommel at the upper right and the point at
        // the lower left. The blade reaches y = 97 before the turn, and the turn brings its point
        // back up to about 88.7, scale included.
        var tilt = Matrix3x2.CreateRotation(MathF.PI / 4.6f, V(50, 50));
        k.Begin().Area(Polygon(V(38, 38), V(62, 38), V(62, 68), V(50, 97), V(38, 68)).Transform(tilt)).Draw(Steel, 0.2f);
        // The shade covers the right half of the blade only, and stops two units short of its top
        // and point to stay within the outline.
        k.Canvas.Fill(Polygon(V(50, 40), V(62, 40), V(62, 68), V(50, 95)).Transform(tilt), Ink.Darken(Steel, 0.12f));
        k.Detail(Polyline(V(50, 42), V(50, 86)).Transform(tilt), 2);
        k.Shine(Polyline(V(45, 44), V(45, 68)).Transform(tilt), 2.4f);
        k.Begin().Area(RoundedRect(43, 10, 14, 24, 4).Transform(tilt)).Draw(C.Red);
        k.Detail(Polyline(V(44, 18), V(56, 20)).Transform(tilt), 2);
        k.Detail(Polyline(V(44, 26), V(56, 28)).Transform(tilt), 2);
        // The guard comes after blade and grip because it hides where they meet: it spans y = 31
        // to 40, the grip ends at 34 and the blade starts at 38.
        k.Begin().Area(RoundedRect(28, 31, 44, 9, 4.5f).Transform(tilt)).Draw(C.Gold);
        // A circle looks the same at any angle, so turning its centre is enough.
        k.Begin().Area(Circle(Vector2.Transform(V(50, 9), tilt), 5.5f)).Draw(C.Gold);
    }

    public static void Swallow(Ink k)
    {
        // Side view flying left: wings up and down, forked tail right.
        k.Begin().Area(new VectorPath().MoveTo(46, 58).CubicTo(58, 66, 66, 76, 70, 90).CubicTo(56, 86, 44, 78, 34, 64).Close()).Draw(Ink.Darken(SwallowBlue, 0.2f));
        // Tail and far wing come before the body, which covers their roots; the near wing is drawn
        // after it and lies on top.
        k.Begin().Area(Polygon(V(58, 48), V(91, 42), V(78, 56), V(91, 70), V(60, 64))).Draw(SwallowBlue);
        k.Begin()
            .Area(new VectorPath().MoveTo(15, 46).CubicTo(20, 34, 40, 34, 56, 42).CubicTo(66, 48, 68, 60, 56, 64)
                .CubicTo(44, 68, 26, 64, 15, 46).Close())
            .Draw(SwallowBlue);
        k.Begin().Area(new VectorPath().MoveTo(22, 54).CubicTo(32, 64, 46, 66, 58, 62).CubicTo(46, 60, 34, 58, 22, 54).Close()).Draw(C.Cream, 0);
        k.Begin().Area(Polygon(V(16, 44), V(8, 49), V(16, 51))).Draw(C.Gold, 0);
        k.Begin().Area(Circle(V(22, 52), 5)).Draw(C.Red, 0);
        k.Begin().Area(new VectorPath().MoveTo(36, 44).CubicTo(46, 26, 64, 14, 88, 10).CubicTo(80, 24, 68, 38, 56, 48).Close()).Draw(SwallowBlue);
        k.Detail(new VectorPath().MoveTo(52, 36).CubicTo(62, 26, 72, 20, 82, 16), 2);
        k.ShineDot(V(24, 42), 2.8f, 1f);
        // The pupil has to follow the light dot, which serves as the white of the eye.
        k.Canvas.Fill(Circle(V(24, 43), 1.4f), Ink.Outline);
        k.Shine(new VectorPath().MoveTo(46, 38).CubicTo(56, 26, 66, 20, 74, 17), 2.2f, 0.75f);
    }

    public static void Skull(Ink k)
    {
        k.Begin().Area(Circle(V(50, 42), 30)).Area(RoundedRect(33, 56, 34, 30, 9)).Draw(Bone, 0.18f);
        k.Begin().Area(Ellipse(V(38, 46), 9, 10)).Draw(Ink.Outline, 0);
        k.Begin().Area(Ellipse(V(62, 46), 9, 10)).Draw(Ink.Outline, 0);
        k.Canvas.Fill(Polygon(V(50, 56), V(45, 66), V(55, 66)), Ink.Outline);
        k.Detail(Polyline(V(38, 75), V(62, 75)), 2.4f);
        // The teeth lines stand at x = 42, 50 and 58, and cross the mouth line at y = 75.
        for (var i = 0; i < 3; i++) k.Detail(Polyline(V(42 + 8 * i, 70), V(42 + 8 * i, 82)), 2.4f);
        k.ShineDot(V(35, 43), 2.4f);
        k.ShineDot(V(59, 43), 2.4f);
        k.Shine(new VectorPath().Arc(V(50, 42), 23, 200, 50), 3);
    }

    public static void Star(Ink k)
    {
        // The centre is below the middle of the box because a five-pointed star reaches higher
        // than it hangs: with radius 44 the top is near y = 9 and the lower points near 88.6.
        var c = V(50, 53);
        k.Begin().Area(SoftStar(c, 44, 20, 5, 0.3f)).Draw(StarYellow, 0.2f);
        // Nautical-star split: the right half of every point a shade deeper.
        for (var i = 0; i < 5; i++)
        {
            // Radii 41 and 18 are a little less than the star's own 44 and 20, so the shading
            // stays off the outline. For the first point the tip is at -90 degrees and the notch
            // at -54, clockwise of it.
            var tip = Polar(c, 41, -90 + 72 * i);
            var notch = Polar(c, 18, -90 + 72 * i + 36);
            k.Canvas.Fill(Polygon(c, tip, notch), Ink.Darken(StarYellow, 0.16f).WithAlpha(0.85f));
            k.Detail(Polyline(c, tip), 1.8f);
        }
        k.Shine(Polyline(V(44, 22), V(40, 34)), 3);
    }

    public static void Moon(Ink k)
    {
        // The second circle bites from the upper right, leaving the thick part at the lower left,
        // where the eye and cheek are put.
        k.Begin().Area(Crescent(V(46, 50), 40, V(66, 38), 32)).Draw(MoonLilac);
        // Going from 20 to 160 degrees passes the bottom, so the lid hangs down, unlike the arched
        // eyes of the sun.
        k.Detail(new VectorPath().Arc(V(27, 56), 5, 20, 140), 2.4f);
        k.Canvas.Fill(Circle(V(33, 66), 3.6f), C.Blush.WithAlpha(0.8f));
        k.Shine(new VectorPath().Arc(V(46, 50), 33, 120, 70), 3);
        k.Begin().Area(SoftStar(V(78, 74), 11, 4.5f, 4, 0.2f, -90)).Draw(Color.White, 0);
    }

    public static void Sun(Ink k)
    {
        var c = V(50, 50);
        // The rays' valleys are at radius 28 and the disc drawn over them has radius 27, so the
        // disc covers the centre without filling the valleys. Plain Star would be the face method
        // above.
        k.Begin().Area(Shapes.Star(c, 42, 28, 12, -90)).Draw(Color.FromHex("#FF6A1F"), 0.15f);
        k.Begin().Area(Circle(c, 27)).Draw(SunOrange, 0.15f);
        k.Detail(new VectorPath().Arc(V(41, 47), 5, 200, 140), 2.4f);
        k.Detail(new VectorPath().Arc(V(59, 47), 5, 200, 140), 2.4f);
        k.Detail(new VectorPath().Arc(V(50, 54), 9, 20, 140), 2.6f);
        k.Canvas.Fill(Circle(V(36, 57), 3.6f), C.Blush.WithAlpha(0.85f));
        k.Canvas.Fill(Circle(V(64, 57), 3.6f), C.Blush.WithAlpha(0.85f));
        k.Shine(new VectorPath().Arc(c, 20, 200, 50), 2.8f);
    }
}
