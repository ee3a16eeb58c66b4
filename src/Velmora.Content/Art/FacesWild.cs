using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;
using C = Velmora.Content.Art.FaceColours;

namespace Velmora.Content.Art;

/// <summary>Woodland: owl and pine.</summary>
internal static class FacesWild
{
    public static readonly Color OwlBrown = Color.FromHex("#7A4A2A");
    public static readonly Color PineGreen = Color.FromHex("#2F6B3A");

    public static void Owl(Ink k)
    {
        k.Begin()
            .Area(Ellipse(V(50, 56), 31, 34))
            .Area(Polygon(V(24, 40), V(26, 12), V(42, 28)))
            .Area(Polygon(V(76, 40), V(74, 12), V(58, 28)))
            .Draw(OwlBrown, 0.25f);
        k.Begin().Area(Ellipse(V(50, 70), 18, 18)).Draw(C.Cream, 0.1f);
        foreach (var (x, y) in new[] { (44f, 64f), (56f, 64f), (50f, 72f), (42f, 78f), (58f, 78f) })
            k.Detail(new VectorPath().Arc(V(x, y), 4, 30, 120), 2);
        k.Detail(new VectorPath().Arc(V(30, 66), 14, 110, 120), 2.4f);
        k.Detail(new VectorPath().Arc(V(70, 66), 14, -50, 120), 2.4f);
        foreach (var x in new[] { 37f, 63f })
        {
            k.Begin().Area(Circle(V(x, 42), 12)).Draw(Color.White, 0);
            k.Canvas.Fill(Circle(V(x, 43), 7.5f), C.Gold);
            k.Canvas.Fill(Circle(V(x, 43), 4.5f), Ink.Outline);
            k.ShineDot(V(x - 2.5f, 40.5f), 1.8f, 1f);
        }
        k.Begin().Area(Polygon(V(45, 52), V(55, 52), V(50, 60))).Draw(C.Gold, 0);
        k.Shine(new VectorPath().Arc(V(50, 56), 25, 200, 40), 2.6f, 0.6f);
    }

    public static void Pine(Ink k)
    {
        k.Begin().Area(RoundedRect(43, 76, 14, 16, 3)).Draw(C.Wood, 0.15f);
        var tiers = new VectorPath();
        tiers.Add(Tier(50, 8, 22, 36));
        tiers.Add(Tier(50, 24, 30, 58));
        tiers.Add(Tier(50, 42, 38, 80));
        k.Begin().Area(tiers).Draw(PineGreen, 0.25f);
        k.Detail(new VectorPath().MoveTo(30, 36).QuadTo(50, 42, 70, 36), 2.2f);
        k.Detail(new VectorPath().MoveTo(22, 58).QuadTo(50, 64, 78, 58), 2.2f);
        k.Shine(Polyline(V(44, 18), V(36, 30)), 2.6f);
        k.Shine(Polyline(V(38, 42), V(28, 54)), 2.6f);
        k.Shine(Polyline(V(32, 62), V(22, 74)), 2.6f);
    }

    /// <summary>One tier of branches: a triangle with a gently sagging bottom edge.</summary>
    private static VectorPath Tier(float cx, float top, float halfWidth, float bottom)
        => new VectorPath().MoveTo(cx, top).LineTo(cx + halfWidth, bottom)
            .QuadTo(cx, bottom + 7, cx - halfWidth, bottom).Close();
}
