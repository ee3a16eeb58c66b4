using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>
/// The Brambix pictures: the board's elements (a different shape and colour per colour number, so
/// players who cannot tell the colours apart still see the shapes), the chain outline, slots,
/// check mark, hint hand, switch icons and one level picture per level. One set per world, kept in
/// its resources at <see cref="ResourcePath"/>; each picture is drawn on first use.
/// </summary>
public sealed class BrambixArt
{
    public const string ResourcePath = "Art/Brambix";

    /// <summary>Colour numbers that have an element picture.</summary>
    public const int ElementCount = 8;

    /// <summary>The element colours, by colour number − 1.</summary>
    public static readonly Color[] ElementColours =
    [
        Color.FromHex("#E8506E"), // 1 heart
        Color.FromHex("#F6B93B"), // 2 star
        Color.FromHex("#2FA8D8"), // 3 drop
        Color.FromHex("#8E5BD6"), // 4 diamond
        Color.FromHex("#FF8A4C"), // 5 flower
        Color.FromHex("#45B35A"), // 6 leaf
        Color.FromHex("#3D5BD9"), // 7 moon
        Color.FromHex("#6B4F3A"), // 8 hexagon
    ];

    /// <summary>The shape of each colour number, in words (for the level notes).</summary>
    public static readonly string[] ElementShapes = ["heart", "star", "drop", "diamond", "flower", "leaf", "moon", "hexagon"];

    private readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public static BrambixArt For(World world)
    {
        if (!world.Resources.Contains(ResourcePath)) world.Resources.Register(ResourcePath, () => new BrambixArt());
        return world.Resources.Load<BrambixArt>(ResourcePath)!;
    }

    /// <summary>The element of colour number <paramref name="colour"/> (1 to 8); the sprite's name is the number.</summary>
    public Sprite Element(int colour)
    {
        if (colour < 1 || colour > ElementCount)
            throw new ArgumentOutOfRangeException(nameof(colour), $"Brambix elements are colour numbers 1 to {ElementCount}, not {colour}.");
        return Get("Element/" + colour, 128, 128, () => DrawElement(colour), colour.ToString(CultureInfo.InvariantCulture));
    }

    private static ArtCanvas DrawElement(int colour)
    {
        var c = new ArtCanvas(128, 128);
        c.Transform = Matrix3x2.CreateScale(128 / 100f);
        var ink = new Ink(c, 4.5f);
        var main = ElementColours[colour - 1];
        // A soft rounded tile behind every element keeps the board readable.
        c.Fill(RoundedRect(4, 4, 92, 92, 22), Ink.Lighten(main, 0.78f));
        var shape = colour switch
        {
            1 => Heart(V(50, 54), 62),
            2 => Star(V(50, 54), 38, 17),
            3 => Drop(V(50, 58), 26, 70),
            4 => Diamond(V(50, 50), 60, 74),
            5 => Flower(),
            6 => Leaf(V(22, 78), V(78, 22), 40),
            7 => Crescent(V(50, 50), 34, V(64, 40), 28),
            _ => RegularPolygon(V(50, 50), 36, 6, 0),
        };
        ink.Begin().Area(shape).Draw(main);
        ink.ShineDot(V(38, 36), 5f);
        c.Transform = Matrix3x2.Identity;
        return c;
    }

    private static VectorPath Flower()
    {
        var p = Circle(V(50, 50), 14);
        for (int i = 0; i < 5; i++) p.Add(Circle(Polar(V(50, 50), 22, -90 + i * 72), 15));
        return p;
    }

    /// <summary>The chain outline: a white rounded ring around a cell.</summary>
    public Sprite Outline => Get("Outline", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        var ring = RoundedRect(2, 2, 124, 124, 30);
        ring.Add(RoundedRect(12, 12, 104, 104, 22).Reverse());
        c.Fill(ring, Color.White);
        return c;
    }, "Outline");

    /// <summary>
    /// The floor of a running copy, stretched over the lower half of the screen: a plum gradient,
    /// lighter at the top, with a bright rim along its top edge where it meets the 3D view.
    /// </summary>
    public Sprite Floor => Get("Floor", 16, 256, () =>
    {
        var c = new ArtCanvas(16, 256);
        c.Fill(Rect(0, 0, 16, 256), Paint.Linear(V(0, 0), V(0, 256), Color.FromHex("#4A3B6E"), Color.FromHex("#1E1A2E")));
        c.Fill(Rect(0, 0, 16, 4), Color.FromHex("#B9AFD0"));
        c.Fill(Rect(0, 4, 16, 3), Color.FromHex("#2A2142"));
        return c;
    }, "Floor");

    /// <summary>A slot of the target bar: a white rounded square.</summary>
    public Sprite Slot => Get("Slot", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(RoundedRect(2, 2, 124, 124, 28), Color.White);
        return c;
    }, "Slot");

    /// <summary>A green disc with a white tick.</summary>
    public Sprite CheckMark => Get("Check", 96, 96, () =>
    {
        var c = new ArtCanvas(96, 96);
        c.Fill(Circle(V(48, 48), 44), Color.FromHex("#2FBF71"));
        c.Stroke(Polyline(V(26, 50), V(42, 66), V(72, 32)), 11, Color.White);
        return c;
    }, "Check");

    /// <summary>A pointing hand (finger up and to the left), cream with an outline.</summary>
    public Sprite Hand => Get("Hand", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        c.Transform = Matrix3x2.CreateScale(128 / 100f);
        var ink = new Ink(c, 4f);
        var palm = RoundedRect(34, 44, 46, 48, 16);
        palm.Add(RoundedRect(36, 8, 16, 52, 8));
        palm.Add(RoundedRect(52, 34, 14, 24, 7));
        palm.Add(RoundedRect(64, 38, 14, 22, 7));
        ink.Begin().Area(palm).Draw(Color.FromHex("#FFE1C4"));
        c.Transform = Matrix3x2.Identity;
        return c;
    }, "Hand");

    /// <summary>A loudspeaker, a note or a phone, each with a slash when off (white, tinted by the image).</summary>
    public Sprite SwitchIcon(string kind, bool on) => Get("Switch/" + kind + (on ? "/On" : "/Off"), 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Circle(V(64, 64), 62), on ? Palette.SwitchOn : Palette.SwitchOff);
        switch (kind)
        {
            case "Sound":
                c.Fill(Polygon(V(30, 52), V(48, 52), V(70, 32), V(70, 96), V(48, 76), V(30, 76)), Color.White);
                c.Stroke(new VectorPath().Arc(V(72, 64), 22, -45, 90), 7, Color.White);
                break;
            case "Music":
                c.Fill(Circle(V(48, 86), 13), Color.White);
                c.Fill(Circle(V(84, 78), 13), Color.White);
                c.Fill(Polygon(V(56, 86), V(56, 34), V(96, 26), V(96, 78), V(90, 78), V(90, 40), V(62, 46), V(62, 86)), Color.White);
                break;
            default:
                c.Fill(RoundedRect(44, 26, 40, 76, 8), Color.White);
                c.Stroke(Polyline(V(30, 46), V(24, 64), V(30, 82)), 6, Color.White);
                c.Stroke(Polyline(V(98, 46), V(104, 64), V(98, 82)), 6, Color.White);
                break;
        }
        if (!on) c.Stroke(Polyline(V(26, 26), V(102, 102)), 10, Color.FromHex("#E5484D"));
        return c;
    }, kind);

    /// <summary>The gear of the switch bar's button.</summary>
    public Sprite Gear(World world) => ShellArt.For(world).Gear;

    /// <summary>The picture of level <paramref name="number"/> on the level-complete panel: a rosette with the number.</summary>
    public Sprite LevelPicture(int number) => Get("Level/" + number, 256, 256, () =>
    {
        var c = new ArtCanvas(256, 256);
        var centre = V(128, 128);
        var colour = ElementColours[(number - 1) % ElementCount];
        // The number is dark ink on a cream disc, so it reads whatever the rosette's colour.
        c.Fill(SoftStar(centre, 124, 100, 12, 0.5f), Ink.Darken(colour, 0.15f));
        c.Stroke(SoftStar(centre, 124, 100, 12, 0.5f), 5, Ink.Outline);
        c.Fill(Circle(centre, 90), Ink.Outline);
        c.Fill(Circle(centre, 84), colour);
        c.Fill(Circle(centre, 70), Color.FromHex("#FFF4E6"));
        var font = OutlineFont.Bundled(bold: true);
        c.Text(font, number.ToString(CultureInfo.InvariantCulture), V(128, 128 + 30), number > 99 ? 66 : 86, Paint.Solid(Ink.Outline), TextAlign.Center);
        return c;
    }, "Level " + number);

    /// <summary>A soft round spark for the collect and check-mark bursts.</summary>
    public Sprite Spark => Get("Spark", 64, 64, () =>
    {
        var c = new ArtCanvas(64, 64);
        c.Fill(Star(V(32, 32), 30, 10, 4, 0), Paint.Radial(V(32, 32), 30, Color.White, new Color(1, 1, 1, 0.4f)));
        return c;
    }, "Spark");

    private Sprite Get(string name, int width, int height, Func<ArtCanvas> draw, string spriteName)
    {
        lock (_lock)
        {
            if (_made.TryGetValue(name, out var sprite)) return sprite;
            var path = ResourcePath + "/" + name;
            sprite = new Sprite(Texture2D.DrawnInBackground(width, height, path, () => draw().ToTexture(path), redrawable: true), null, spriteName);
            _made[name] = sprite;
            return sprite;
        }
    }
}
