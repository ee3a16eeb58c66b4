using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>
/// The shell's pictures (effects, settings and debug screens, the rewarded video clip): plain
/// shapes drawn on the art kit's canvas, mostly white so that an image's colour tints them. One
/// set per world, kept in its resources at <see cref="ResourcePath"/>; each picture is drawn the
/// first time it is asked for and then shared within that world only.
/// </summary>
public sealed class ShellArt
{
    /// <summary>Resource path of a world's set.</summary>
    public const string ResourcePath = "Art/Shell";

    private readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <summary>The set of <paramref name="world"/>, made on first use.</summary>
    public static ShellArt For(World world)
    {
        if (!world.Resources.Contains(ResourcePath)) world.Resources.Register(ResourcePath, () => new ShellArt());
        return world.Resources.Load<ShellArt>(ResourcePath)!;
    }

    /// <summary>A white disc, 128 pixels across.</summary>
    public Sprite Disc => Get("Disc", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Circle(V(64, 64), 62), Color.White);
        return c;
    });

    /// <summary>A white ring whose stroke is <paramref name="thickness"/> of 128 pixels.</summary>
    public Sprite Ring(int thickness = 12) => Get("Ring" + thickness, 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Shapes.Ring(V(64, 64), 62, 62 - thickness), Color.White);
        return c;
    });

    /// <summary>A five-pointed star, white with a soft shade toward its middle.</summary>
    public Sprite Star => Get("Star", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        var centre = V(64, 66);
        c.Fill(Shapes.Star(centre, 62, 26), Paint.Radial(centre, 30, new Color(0.86f, 0.86f, 0.86f), Color.White));
        return c;
    });

    /// <summary>A gold coin with a rim and a star stamped on it.</summary>
    public Sprite Coin => Get("Coin", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        var centre = V(64, 64);
        c.Fill(Circle(centre, 62), Palette.CoinRim);
        c.Fill(Circle(centre, 50), Palette.CoinGold);
        c.Fill(Shapes.Star(centre, 30, 13), Palette.CoinStamp);
        return c;
    });

    /// <summary>A white drop of ink, point up, 96 x 128.</summary>
    public Sprite Drop => Get("Drop", 96, 128, () =>
    {
        var c = new ArtCanvas(96, 128);
        c.Fill(Circle(V(48, 84), 40).Add(Polygon(V(48, 2), V(83, 68), V(13, 68))), Color.White);
        return c;
    });

    /// <summary>A white clock face: ring and two hands.</summary>
    public Sprite Clock => Get("Clock", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        var centre = V(64, 64);
        c.Fill(Shapes.Ring(centre, 61, 47), Color.White);
        c.Line(centre, V(64, 28), 12, Color.White);
        c.Line(centre, V(90, 64), 12, Color.White);
        return c;
    });

    /// <summary>A white cog wheel with eight teeth and a hole.</summary>
    public Sprite Gear => Get("Gear", 128, 128, () =>
    {
        var c = new ArtCanvas(128, 128);
        var centre = V(64, 64);
        var wheel = Circle(centre, 42);
        for (var i = 0; i < 8; i++)
        {
            var tooth = Shapes.RoundedRect(34, -11, 28, 22, 4)
                .Transform(Matrix3x2.CreateRotation(i * MathF.PI / 4) * Matrix3x2.CreateTranslation(centre));
            wheel.Add(tooth);
        }
        wheel.Add(Circle(centre, 17).Reverse());
        c.Fill(wheel, Color.White);
        return c;
    });

    /// <summary>A switch, 200 x 100: a green pill with the knob right when on, a grey one with the knob left when off.</summary>
    public Sprite Toggle(bool on) => Get(on ? "Toggle/On" : "Toggle/Off", 200, 100, () =>
    {
        var c = new ArtCanvas(200, 100);
        c.Fill(Shapes.RoundedRect(4, 4, 192, 92, 46), on ? Palette.SwitchOn : Palette.SwitchOff);
        c.Fill(Circle(V(on ? 150 : 50, 50), 38), Color.White);
        return c;
    });

    /// <summary>A white rounded rectangle of exactly this pixel size, so its corners stay round when drawn at that size.</summary>
    public Sprite RoundedRect(int width, int height, int radius)
    {
        if (width < 2 || height < 2 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A rounded rectangle is drawn 2 to 4096 pixels a side, not {width} x {height}.");
        return Get($"RoundedRect/{width}x{height}r{radius}", width, height, () => RoundedRectCanvas(width, height, radius));
    }

    private static ArtCanvas RoundedRectCanvas(int width, int height, int radius)
    {
        var c = new ArtCanvas(width, height);
        c.Fill(Shapes.RoundedRect(1, 1, width - 2, height - 2, radius), Color.White);
        return c;
    }

    /// <summary>The face of a shell button of this size: a rounded rectangle with corners up to 40 pixels.</summary>
    public Sprite ButtonFace(Vector2 size) => RoundedRect((int)size.X, (int)size.Y, (int)MathF.Min(size.Y / 2f, 40));

    /// <summary>The picture named <paramref name="name"/>, made once: at once a sprite of the given
    /// size, its pixels drawn on a worker thread (whatever reads them waits for them).</summary>
    private Sprite Get(string name, int width, int height, Func<ArtCanvas> draw)
    {
        lock (_lock)
        {
            if (_made.TryGetValue(name, out var sprite)) return sprite;
            var path = ResourcePath + "/" + name;
            sprite = new Sprite(Texture2D.DrawnInBackground(width, height, path, () => draw().ToTexture(path), redrawable: true), null, path);
            _made[name] = sprite;
            return sprite;
        }
    }
}
