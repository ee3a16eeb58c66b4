using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>HUD and button icons, drawn like the faces (100 x 100 box, house ink) so the screens match the tiles.</summary>
internal static class IconArt
{
    public static readonly Color UndoOrange = Color.FromHex("#FF9F1C");
    public static readonly Color MagnetRed = Color.FromHex("#EE4452");
    public static readonly Color ShuffleViolet = Color.FromHex("#9B5DE5");
    public static readonly Color StarGold = Color.FromHex("#FFD23F");
    public static readonly Color CoinGold = Color.FromHex("#FFC233");
    public static readonly Color GearSlate = Color.FromHex("#8FA3C4");
    public static readonly Color HomeRed = Color.FromHex("#E5484D");
    public static readonly Color CloseRed = Color.FromHex("#F0445A");
    public static readonly Color PlayGreen = Color.FromHex("#4CC76A");
    public static readonly Color VideoBlue = Color.FromHex("#3FA8F0");
    public static readonly Color GemCyan = Color.FromHex("#3CCFE8");
    public static readonly Color ClockViolet = Color.FromHex("#8C6CF0");
    public static readonly Color UpgradeGreen = Color.FromHex("#3FBF6A");
    public static readonly Color HandSkin = Color.FromHex("#FFD6B0");
    public static readonly Color CuffRose = Color.FromHex("#E8608C");
    private static readonly Color Cream = Color.FromHex("#FFF3DC");
    private static readonly Color Steel = Color.FromHex("#D5DEEA");

    public static readonly FaceDesign[] All =
    [
        new("Undo", UndoOrange, Undo),
        new("Magnet", MagnetRed, Magnet),
        new("Shuffle", ShuffleViolet, Shuffle),
        new("Star", StarGold, Star),
        new("Coin", CoinGold, Coin),
        new("Settings", GearSlate, Gear),
        new("Home", HomeRed, Home),
        new("Close", CloseRed, Close),
        new("Play", PlayGreen, Play),
        new("Video", VideoBlue, Video),
        new("Hand", HandSkin, Hand),
        new("Gem", GemCyan, Gem),
        new("Clock", ClockViolet, Clock),
        new("ClockFace", ClockViolet, ClockFace),
        new("Upgrade", UpgradeGreen, Upgrade),
    ];

    private static void Undo(Ink k)
    {
        var shaft = new VectorPath().MoveTo(34, 32).LineTo(56, 32).Arc(V(56, 54), 22, -90, 180).LineTo(30, 76);
        k.Begin().Band(shaft, 14).Area(Polygon(V(12, 32), V(38, 12), V(38, 52))).Draw(UndoOrange);
        k.Shine(new VectorPath().MoveTo(40, 29).LineTo(56, 29).Arc(V(56, 54), 25, -90, 50), 2.6f);
    }

    private static void Magnet(Ink k)
    {
        var u = new VectorPath().MoveTo(30, 20).LineTo(30, 50).Arc(V(50, 50), 20, 180, -180).LineTo(70, 20);
        k.Begin().Band(u, 18).Draw(MagnetRed);
        k.Begin().Band(Polyline(V(30, 14), V(30, 24)), 18).Band(Polyline(V(70, 14), V(70, 24)), 18).Draw(Steel, 0.15f);
        k.Shine(new VectorPath().MoveTo(25, 34).LineTo(25, 50).Arc(V(50, 50), 25, 180, -50), 2.6f);
        foreach (var (a, b) in new[] { (V(14, 8), V(19, 13)), (V(50, 4), V(50, 11)), (V(86, 8), V(81, 13)) })
            k.Canvas.Stroke(Polyline(a, b), 3.6f, Ink.Outline);
    }

    private static void Shuffle(Ink k)
    {
        var second = Ink.Darken(ShuffleViolet, 0.15f);
        k.Begin().Band(new VectorPath().MoveTo(14, 70).CubicTo(40, 70, 44, 32, 70, 32), 11)
            .Area(Polygon(V(92, 32), V(68, 16), V(68, 48))).Draw(second);
        k.Begin().Band(new VectorPath().MoveTo(14, 32).CubicTo(40, 32, 44, 70, 70, 70), 11)
            .Area(Polygon(V(92, 70), V(68, 54), V(68, 86))).Draw(ShuffleViolet);
        k.Shine(new VectorPath().MoveTo(18, 29).CubicTo(28, 29, 34, 32, 38, 38), 2.4f);
    }

    private static void Star(Ink k)
    {
        k.Begin().Area(SoftStar(V(50, 53), 44, 21, 5, 0.45f)).Draw(StarGold, 0.2f);
        k.Shine(new VectorPath().MoveTo(38, 40).QuadTo(42, 30, 46, 24), 3.2f);
        k.ShineDot(V(34, 48), 2.4f);
    }

    private static void Coin(Ink k)
    {
        k.Begin().Area(Circle(V(50, 50), 40)).Draw(CoinGold, 0.22f);
        k.Canvas.Stroke(Circle(V(50, 50), 31), 2.6f, Ink.Darken(CoinGold, 0.3f));
        k.Begin().Area(SoftStar(V(50, 52), 20, 9.5f, 5, 0.4f)).Draw(Ink.Lighten(CoinGold, 0.35f), 0.12f);
        k.Shine(new VectorPath().Arc(V(50, 50), 35, 195, 60), 3);
    }

    private static void Gear(Ink k)
    {
        var gear = new VectorPath();
        const int teeth = 8;
        for (var i = 0; i < teeth * 2; i++)
        {
            var r = i % 2 == 0 ? 42f : 32f;
            var a0 = -90 + 360f * i / (teeth * 2) - 9;
            gear.Arc(V(50, 50), r, a0, 18);
        }
        gear.Close();
        gear.Add(Circle(V(50, 50), 13).Reverse());
        k.Begin().Area(gear).Draw(GearSlate, 0.22f);
        k.Canvas.Stroke(Circle(V(50, 50), 22), 2.4f, Ink.Darken(GearSlate, 0.3f));
        k.Shine(new VectorPath().Arc(V(50, 50), 27, 200, 50), 2.6f);
    }

    private static void Home(Ink k)
    {
        k.Begin().Area(RoundedRect(24, 44, 52, 44, 4)).Draw(Cream, 0.12f);
        k.Begin().Area(RoundedRect(43, 62, 14, 26, 3)).Draw(Color.FromHex("#8A4B2A"), 0.15f);
        k.Begin().Area(RoundedRect(64, 18, 10, 20, 2)).Draw(Ink.Darken(HomeRed, 0.2f), 0);
        k.Begin().Area(Polygon(V(50, 10), V(92, 48), V(8, 48))).Draw(HomeRed, 0.18f);
        k.Shine(Polyline(V(24, 40), V(46, 20)), 2.6f);
    }

    private static void Close(Ink k)
    {
        k.Begin().Area(Circle(V(50, 50), 40)).Draw(CloseRed, 0.22f);
        k.Begin().Band(Polyline(V(34, 34), V(66, 66)), 12).Band(Polyline(V(66, 34), V(34, 66)), 12).Draw(Color.White, 0);
        k.Shine(new VectorPath().Arc(V(50, 50), 33, 200, 50), 3, 0.7f);
    }

    private static void Play(Ink k)
    {
        var tri = new VectorPath().MoveTo(30, 16).QuadTo(26, 14, 26, 20).LineTo(26, 80).QuadTo(26, 86, 31, 83)
            .LineTo(82, 54).QuadTo(86, 50, 82, 46).Close();
        k.Begin().Area(tri).Draw(PlayGreen);
        k.Shine(Polyline(V(32, 28), V(32, 50)), 3);
    }

    private static void Video(Ink k)
    {
        k.Begin().Area(Circle(V(24, 22), 11)).Area(Circle(V(50, 22), 11)).Draw(Ink.Darken(VideoBlue, 0.2f));
        k.Begin().Area(Polygon(V(66, 52), V(92, 34), V(92, 74))).Draw(Ink.Darken(VideoBlue, 0.2f));
        k.Begin().Area(RoundedRect(8, 32, 62, 46, 10)).Draw(VideoBlue);
        k.Begin().Area(Polygon(V(32, 44), V(32, 66), V(51, 55))).Draw(Color.White, 0);
        k.Shine(Polyline(V(16, 40), V(16, 56)), 2.6f);
    }

    /// <summary>A pointing hand, index finger straight up, its tip at the top centre of the box.</summary>
    private static void Hand(Ink k)
    {
        k.Begin().Area(RoundedRect(31, 84, 42, 15, 4)).Draw(CuffRose, 0.2f);
        k.Begin()
            .Band(Polyline(V(45, 12), V(45, 56)), 15)
            .Area(RoundedRect(30, 46, 46, 41, 13))
            .Area(Ellipse(V(66, 52), 12, 8))
            .Area(Ellipse(V(68, 64), 12, 8))
            .Area(Ellipse(V(66, 76), 11, 8))
            .Band(Polyline(V(33, 74), V(24, 58)), 13)
            .Draw(HandSkin, 0.16f);
        k.Detail(new VectorPath().MoveTo(54, 58).QuadTo(62, 58, 70, 58), 2.4f);
        k.Detail(new VectorPath().MoveTo(55, 70).QuadTo(63, 70, 71, 70), 2.4f);
        k.Detail(new VectorPath().MoveTo(37, 62).QuadTo(40, 70, 46, 74), 2.4f);
        k.Begin().Area(RoundedRect(40, 9, 10, 9, 4)).Paint(Paint.Solid(Color.White.WithAlpha(0.55f)));
        k.Shine(Polyline(V(40, 24), V(40, 44)), 2.8f);
    }

    private static void Gem(Ink k)
    {
        var outline = Polygon(V(30, 22), V(70, 22), V(90, 42), V(50, 88), V(10, 42));
        k.Begin().Area(outline).Draw(GemCyan, 0.2f);
        var light = Ink.Lighten(GemCyan, 0.45f);
        k.Canvas.Fill(Polygon(V(30, 22), V(50, 22), V(40, 42), V(10, 42)), light.WithAlpha(0.8f));
        k.Canvas.Fill(Polygon(V(40, 42), V(60, 42), V(50, 88)), light.WithAlpha(0.35f));
        k.Detail(Polyline(V(10, 42), V(90, 42)), 2.4f);
        k.Detail(Polyline(V(40, 42), V(50, 22), V(60, 42)), 2.2f);
        k.Detail(Polyline(V(40, 42), V(50, 88), V(60, 42)), 2.2f);
        k.ShineDot(V(26, 34), 2.6f);
    }

    private static void Clock(Ink k)
    {
        Dial(k);
        k.Canvas.Stroke(Polyline(V(50, 54), V(50, 36)), 5, Ink.Outline);
        k.Canvas.Stroke(Polyline(V(50, 54), V(63, 61)), 5, Ink.Outline);
        k.Canvas.Fill(Circle(V(50, 54), 4.5f), CuffRose);
        k.Shine(new VectorPath().Arc(V(50, 54), 35, 200, 50), 3);
    }

    /// <summary>The clock without its hands, for a screen that turns hands of its own over it.</summary>
    private static void ClockFace(Ink k)
    {
        Dial(k);
        for (var i = 1; i < 12; i++)
            if (i % 3 != 0) k.Canvas.Fill(Circle(Polar(V(50, 54), 24, i * 30f), 1.3f), Ink.Outline.WithAlpha(0.6f));
        k.Shine(new VectorPath().Arc(V(50, 54), 35, 200, 50), 3);
    }

    /// <summary>The clock's case, bell and face with its quarter marks: the centre of the face is (50, 54).</summary>
    private static void Dial(Ink k)
    {
        k.Begin().Area(RoundedRect(42, 6, 16, 12, 3)).Draw(Ink.Darken(ClockViolet, 0.15f), 0);
        k.Begin().Area(Circle(V(50, 54), 40)).Draw(ClockViolet, 0.22f);
        k.Begin().Area(Circle(V(50, 54), 29)).Draw(Cream, 0.1f);
        for (var i = 0; i < 12; i += 3)
            k.Canvas.Fill(Circle(Polar(V(50, 54), 23, i * 30f), 2.6f), Ink.Outline);
    }

    private static void Upgrade(Ink k)
    {
        var arrow = Polygon(V(50, 8), V(88, 48), V(64, 48), V(64, 90), V(36, 90), V(36, 48), V(12, 48));
        k.Begin().Area(arrow).Draw(UpgradeGreen, 0.22f);
        k.Shine(Polyline(V(22, 44), V(48, 17)), 3);
        k.Shine(Polyline(V(42, 56), V(42, 80)), 2.6f);
    }
}
