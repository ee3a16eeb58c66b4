using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>
/// The reward faces. Each sits on a gold seal with a warm glow, a mark no ordinary face carries,
/// and each seal has its own outline (scalloped round, rounded square, hexagon), inner colour and
/// symbol, so the three tell apart by shape alone.
/// </summary>
internal static class FacesSpecial
{
    public static readonly Color TrophyViolet = Color.FromHex("#5B2C9E");
    public static readonly Color GiftTeal = Color.FromHex("#138A8A");
    public static readonly Color RubyNavy = Color.FromHex("#223A86");
    private static readonly Color SealGold = Color.FromHex("#FFC93A");

    public static void Trophy(Ink k)
    {
        Seal(k, TrophyViolet, SealShape.Scalloped);
        using var _ = Symbol(k);
        var gold = Color.FromHex("#FFD54A");
        k.Begin().Band(new VectorPath().Arc(V(34, 42), 9, 90, 180), 4).Band(new VectorPath().Arc(V(66, 42), 9, 90, -180), 4).Draw(gold, 0);
        k.Begin()
            .Area(new VectorPath().MoveTo(33, 30).LineTo(67, 30).CubicTo(67, 50, 60, 60, 50, 61).CubicTo(40, 60, 33, 50, 33, 30).Close())
            .Area(RoundedRect(46, 58, 8, 10, 2))
            .Area(RoundedRect(38, 66, 24, 8, 3))
            .Draw(gold, 0.2f);
        k.Begin().Area(SoftStar(V(50, 42), 8, 3.6f, 5, 0.2f)).Draw(Color.White, 0);
        k.Shine(Polyline(V(38, 34), V(39, 46)), 2.4f);
    }

    public static void Gift(Ink k)
    {
        Seal(k, GiftTeal, SealShape.Square);
        using var _ = Symbol(k);
        var red = Color.FromHex("#F0445A");
        k.Begin().Area(RoundedRect(30, 44, 40, 28, 3)).Draw(red, 0.2f);
        k.Begin().Area(RoundedRect(27, 36, 46, 11, 3)).Draw(Ink.Lighten(red, 0.1f), 0.15f);
        k.Begin().Area(Rect(46, 36, 8, 36)).Draw(SealGold, 0);
        k.Begin()
            .Area(new VectorPath().MoveTo(50, 36).CubicTo(40, 22, 30, 28, 36, 34).CubicTo(40, 37, 46, 36, 50, 36).Close())
            .Area(new VectorPath().MoveTo(50, 36).CubicTo(60, 22, 70, 28, 64, 34).CubicTo(60, 37, 54, 36, 50, 36).Close())
            .Draw(SealGold, 0.15f);
        k.Shine(Polyline(V(33, 50), V(33, 64)), 2.4f);
    }

    public static void Ruby(Ink k)
    {
        Seal(k, RubyNavy, SealShape.Hexagon);
        using var _ = Symbol(k);
        var ruby = Color.FromHex("#FF3B6B");
        k.Begin().Area(Heart(V(50, 50), 46)).Draw(ruby, 0.22f);
        k.Detail(Polyline(V(38, 42), V(50, 50), V(62, 42)), 1.8f);
        k.Detail(Polyline(V(50, 50), V(50, 70)), 1.8f);
        k.Canvas.Fill(Polygon(V(38, 42), V(50, 50), V(50, 36)), Ink.Lighten(ruby, 0.45f).WithAlpha(0.8f));
        k.ShineDot(V(36, 40), 2.4f);
    }

    private enum SealShape { Scalloped, Square, Hexagon }

    /// <summary>The gold seal of the given outline with its glow, and a coloured middle of the same outline.</summary>
    private static void Seal(Ink k, Color inner, SealShape shape)
    {
        var c = V(50, 50);
        k.Begin().Area(Outline(shape, c, 42)).Draw(SealGold, 0.12f);
        // A warm glow around the seal marks a reward tile even where colours are hard to tell.
        k.Canvas.DropShadow(Vector2.Zero, 3, Color.FromHex("#FFE680"));
        // The inner line and the coloured middle stay inside the same round band on every outline,
        // so the gold rim reads the same width all round.
        var square = shape == SealShape.Square;
        k.Canvas.Stroke(Outline(shape, c, square ? 37.8f : 34), 1.8f, Ink.Darken(SealGold, 0.22f));
        k.Begin().Area(square ? RoundedRect(c.X - 22, c.Y - 22, 44, 44, 11) : Outline(shape, c, 27)).Draw(inner, 0.18f);
        foreach (var a in new[] { -135f, -45f, 45f, 135f })
            k.Canvas.Fill(SoftStar(Polar(c, shape == SealShape.Square ? 36f : 35f, a), 3.6f, 1.5f, 4, 0.2f), Color.White);
        k.Shine(new VectorPath().Arc(c, 21, 200, 50), 2.4f, 0.5f);
    }

    private static VectorPath Outline(SealShape shape, Vector2 c, float r) => shape switch
    {
        SealShape.Square => RoundedRect(c.X - r * 0.9f, c.Y - r * 0.9f, r * 1.8f, r * 1.8f, r * 0.28f),
        SealShape.Hexagon => Polygon(Enumerable.Range(0, 6).Select(i => Polar(c, r, 90f + 60f * i)).ToArray()),
        _ => r >= 40 ? SoftStar(c, r, r * 0.893f, 16, 0.9f) : Circle(c, r),
    };

    /// <summary>Draws the symbol a little smaller, to sit inside the seal's disc, until disposed.</summary>
    private static ArtCanvas.TransformScope Symbol(Ink k) => k.Canvas.Within(Matrix3x2.CreateScale(0.86f, new Vector2(50, 50)));
}
