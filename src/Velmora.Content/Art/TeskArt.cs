using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Art;

/// <summary>
/// The pictures of the Tesk game, drawn by code in one style and built once per world.
/// <para>
/// Get it with <see cref="Get"/>; every sprite is also a world resource under "Art/Tesk/...":
/// </para>
/// <list type="table">
/// <item><term>Face/&lt;name&gt;</term><description>ordinary tile faces, 128 x 128, transparent around the figure; <see cref="OrdinaryFaces"/> in face-id order (Anchor, Rose, Heart, Dagger, Swallow, Skull, Star, Moon, Sun, Lightning, Diamond, Crown, Key, Leaf, Flame, Drop, Clover, Feather, Mushroom, Cherry, Snake, Shell, EightBall, Bat, Owl, Pine).</description></item>
/// <item><term>Special/&lt;name&gt;</term><description>reward faces on a glowing gold seal, 128 x 128: Trophy, Gift, Ruby.</description></item>
/// <item><term>Tile</term><description>the face-up tile, 150 x 166: a 144 x 144 top at (3, 3) from the top-left over its darker side, outlined, with a soft shadow. Put a face on it centred <see cref="FaceOffset"/> from the tile's centre. Light ivory, so the blocked look is the tile and face colours multiplied by a grey.</description></item>
/// <item><term>TraySlot</term><description>one empty tray well, 136 x 150.</description></item>
/// <item><term>TrayBar</term><description>the tray, 1040 x 200, with seven wells; well i is centred at <see cref="TraySlotCentre"/>(i).</description></item>
/// <item><term>Icon/&lt;name&gt;</term><description>128 x 128: Undo, Magnet (remove tiles), Shuffle, Star, Coin, Settings, Home, Close, Play, Video.</description></item>
/// <item><term>Panel</term><description>popup panel, 880 x 960, cream with an outline and a soft shadow, drawn on first use (<see cref="DefaultPanel"/>); other sizes from <see cref="Panel"/>.</description></item>
/// <item><term>Button/&lt;style&gt;</term><description>wide button, 420 x 150, for every <see cref="ButtonStyle"/>; other sizes from <see cref="Button"/>.</description></item>
/// <item><term>RoundButton/&lt;style&gt;</term><description>round button, 176 x 176, for every <see cref="ButtonStyle"/>.</description></item>
/// <item><term>Ribbon/Win, Ribbon/Fail</term><description>title ribbons, 960 x 240: rose for a win, slate blue for out of space.</description></item>
/// <item><term>Rays</term><description>512 x 512 light rays to turn behind the win star.</description></item>
/// <item><term>Background</term><description>the match screen backdrop, 540 x 960 (half the canvas; scale by 2), fully opaque (<see cref="Sprite.Opaque"/>).</description></item>
/// <item><term>TrayGlow</term><description>a white glow ring, 580 x 150 (scale by 2), drawn around the tray and tinted as its warning.</description></item>
/// <item><term>SoftBlot</term><description>a soft white rounded blot, 96 x 104: tinted black it is the shadow a higher tile casts on the tiles under it, tinted gold the flash of a merge.</description></item>
/// <item><term>Header</term><description>the match screen's opaque header band, 540 x 150 (scale by 2), its last 20 pixels a soft shadow.</description></item>
/// <item><term>Progress/Track, Progress/Fill</term><description>sub-level progress bar, 400 x 48 each; the fill is meant for a horizontally filled image over the track.</description></item>
/// <item><term>Badge</term><description>56 x 56 red count disc for the power-up buttons.</description></item>
/// <item><term>Sparkle</term><description>64 x 64 glint for collect bursts.</description></item>
/// </list>
/// Sprite sizes are pixels at the 1080 x 1920 reference canvas.
/// </summary>
public sealed class TeskArt
{
    /// <summary>Resource path of the catalogue itself.</summary>
    public const string ResourcePath = "Art/TeskArt";

    /// <summary>Prefix of every sprite's resource path.</summary>
    public const string SpritePrefix = "Art/Tesk/";

    public const int FaceSize = FaceRenderer.Size;
    /// <summary>Canvas height of the header band and of the soft shadow at its foot.</summary>
    public const int HeaderHeight = 300, HeaderShadow = 40;

    public const int PanelWidth = 880, PanelHeight = 960, ButtonWidth = 420, ButtonHeight = 150, RoundButtonSize = 176;

    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<(string Path, Sprite Sprite)> _ordered = new();
    private readonly Dictionary<(string, int, int), Sprite> _made = new();
    private readonly object _lock = new();

    private TeskArt() { }

    /// <summary>Ordinary faces; the index is the face id.</summary>
    public IReadOnlyList<Sprite> OrdinaryFaces { get; private set; } = [];

    /// <summary>Reward faces.</summary>
    public IReadOnlyList<Sprite> SpecialFaces { get; private set; } = [];

    public Sprite TileBase => this["Tile"];
    public Sprite TraySlot => this["TraySlot"];
    public Sprite TrayBar => this["TrayBar"];
    public Sprite Background => this["Background"];
    public Sprite Header => this["Header"];
    public Sprite TrayGlow => this["TrayGlow"];
    public Sprite SoftBlot => this["SoftBlot"];
    public Sprite Rays => this["Rays"];
    public Sprite WinRibbon => this["Ribbon/Win"];
    public Sprite FailRibbon => this["Ribbon/Fail"];
    public Sprite ProgressTrack => this["Progress/Track"];
    public Sprite ProgressFill => this["Progress/Fill"];
    public Sprite Badge => this["Badge"];
    public Sprite Sparkle => this["Sparkle"];
    /// <summary>
    /// The popup panel at its documented size, drawn on first use (only the art sheet shows it; the
    /// screens take theirs from <see cref="Panel"/>), so the game's start does not pay for it.
    /// </summary>
    public Sprite DefaultPanel => Made("Panel", PanelWidth, PanelHeight, () => PanelArt.Panel(PanelWidth, PanelHeight));

    /// <summary>Where a face's centre sits relative to the tile's centre, in tile pixels (x right, y up).</summary>
    public static Vector2 FaceOffset => new(0, (TileArt.TileHeight - TileArt.TopSize) / 2f - TileArt.TopY);

    /// <summary>Centre of tray well <paramref name="slot"/> (0 to 6) in the tray bar's pixels from its top-left.</summary>
    public static Vector2 TraySlotCentre(int slot)
    {
        if (slot is < 0 or > 6) throw new ArgumentOutOfRangeException(nameof(slot), $"The tray has slots 0 to 6, not {slot}.");
        return new Vector2(TileArt.TrayFirstSlotCentre + TileArt.TrayPitch * slot, TileArt.TraySlotCentreY);
    }

    /// <summary>Names of the icons for <see cref="Icon"/>.</summary>
    public static IReadOnlyList<string> IconNames { get; } = IconArt.All.Select(d => d.Name).ToArray();

    /// <summary>Every sprite built up front with its resource path, in a stable order.</summary>
    public IReadOnlyList<(string Path, Sprite Sprite)> All => _ordered;

    /// <summary>The sprite named <paramref name="name"/> (its path without "Art/Tesk/").</summary>
    public Sprite this[string name] => _byName.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"There is no Tesk sprite '{name}'; the names are: {string.Join(", ", _byName.Keys)}.");

    public Sprite Icon(string name) => _byName.TryGetValue("Icon/" + name, out var s)
        ? s
        : throw new KeyNotFoundException($"There is no icon '{name}'; the icons are: {string.Join(", ", IconNames)}.");

    /// <summary>
    /// A popup panel for <paramref name="width"/> x <paramref name="height"/> pixels. A wide one is
    /// drawn at its height and a narrow width and stretched sideways where every column is alike (a
    /// sliced sprite: <see cref="Sprite.Border"/> holds its ends), so it looks as if drawn at its
    /// size at a fraction of the pixels; made once per height and corner radius.
    /// </summary>
    public Sprite Panel(int width, int height)
    {
        CheckSize("Panel", width, height);
        var radius = PanelArt.PanelRadius(width, height);
        var side = PanelArt.PanelSideBorder(radius);
        var strip = 2 * side + StripMiddle;
        if (width <= strip) return Made("Panel", width, height, () => PanelArt.Panel(width, height));
        return Made($"Panel/r{radius:0.#}", strip, height, () => PanelArt.Panel(strip, height, radius), side);
    }

    /// <summary>A wide button background for the given size, made once per style and height (and
    /// stretched sideways like <see cref="Panel"/> when wide).</summary>
    public Sprite Button(ButtonStyle style, int width, int height)
    {
        CheckSize("Button/" + style, width, height);
        var side = PanelArt.ButtonSideBorder(height);
        var strip = 2 * side + StripMiddle;
        if (width <= strip) return Made("Button/" + style, width, height, () => PanelArt.Button(style, width, height));
        return Made("Button/" + style + "/Sliced", strip, height, () => PanelArt.Button(style, strip, height), side);
    }

    /// <summary>Columns between the two ends of a stretched panel or button: all alike, so the stretch cannot show.</summary>
    private const int StripMiddle = 16;

    /// <summary>
    /// The catalogue of <paramref name="world"/>: built on first use and kept in its resources, with
    /// every sprite registered under its path.
    /// </summary>
    public static TeskArt Get(World world)
    {
        // Race-free: the main scene's preparation asks for it on a worker thread.
        if (world.Resources.TryRegister(ResourcePath, () => Build())) RegisterParts(world);
        return world.Resources.Load<TeskArt>(ResourcePath)!;
    }

    /// <summary>Registers the catalogue and each sprite path with <paramref name="world"/>'s resources; nothing is drawn until one is loaded.</summary>
    public static void Register(World world)
    {
        world.Resources.Register(ResourcePath, () => Build());
        RegisterParts(world);
    }

    private static void RegisterParts(World world)
    {
        var resources = world.Resources;
        foreach (var name in SpriteNames())
            resources.Register(SpritePrefix + name, () => resources.Load<TeskArt>(ResourcePath)![name]);
    }

    /// <summary>
    /// Draws the whole set, the pictures in parallel (each on its own canvas, so the result does
    /// not depend on the order). Takes a fraction of a second; use <see cref="Get"/> in a running game.
    /// </summary>
    public static TeskArt Build()
    {
        var jobs = Jobs().ToArray();
        var sprites = new Sprite[jobs.Length];
        Parallel.For(0, jobs.Length, () => new FaceRenderer(), (i, _, faces) =>
        {
            sprites[i] = Draw(jobs[i], faces);
            return faces;
        }, _ => { });
        // What a board draws, tile after tile (its shadow, the tile, the face, the covered look), in one
        // texture: the whole board then draws without a texture switch.
        var board = Enumerable.Range(0, jobs.Length).Where(i => IsBoardPicture(jobs[i].Name)).ToArray();
        var atlasName = SpritePrefix + BoardAtlasName;
        var packed = SpriteAtlas.Pack(board.Select(i => sprites[i]).ToArray(), atlasName);
        // Drawn again (each picture, then packed the same way) only if read once the GPU has it.
        packed[0].Texture.LetGoOnUpload(() =>
        {
            var faces = new FaceRenderer();
            return SpriteAtlas.Pack(board.Select(i => Draw(jobs[i], faces)).ToArray(), atlasName)[0].Texture;
        });
        for (var k = 0; k < board.Length; k++) sprites[board[k]] = packed[k];
        var art = new TeskArt();
        for (var i = 0; i < jobs.Length; i++) art.Add(jobs[i].Name, sprites[i]);
        // The backdrop is painted edge to edge without a see-through pixel: laid over the studio, it hides it.
        art.Background.Opaque = true;
        art.OrdinaryFaces = TeskFaces.Ordinary.Select(d => art["Face/" + d.Name]).ToArray();
        art.SpecialFaces = TeskFaces.Special.Select(d => art["Special/" + d.Name]).ToArray();
        return art;
    }

    /// <summary>
    /// One picture of the set as a sprite. Its pixels are let go once the GPU has them and drawn
    /// again if read after (the GPU keeps its own copy, which a software GPU holds in this process).
    /// </summary>
    private static Sprite Draw((string Name, Func<FaceRenderer, ArtCanvas> Draw) job, FaceRenderer faces)
    {
        var path = SpritePrefix + job.Name;
        var sprite = job.Draw(faces).ToSprite(path);
        sprite.Texture.LetGoOnUpload(() => job.Draw(new FaceRenderer()).ToTexture(path));
        return sprite;
    }

    /// <summary>Every picture of the set: its name and how to draw it (faces and icons on the shared face canvas).</summary>
    private static IEnumerable<(string Name, Func<FaceRenderer, ArtCanvas> Draw)> Jobs()
    {
        foreach (var d in TeskFaces.Ordinary) yield return ("Face/" + d.Name, f => f.Render(d));
        foreach (var d in TeskFaces.Special) yield return ("Special/" + d.Name, f => f.Render(d));
        yield return ("Tile", _ => TileArt.Tile());
        yield return ("TraySlot", _ => TileArt.Slot());
        yield return ("TrayBar", _ => TileArt.Tray());
        foreach (var d in IconArt.All) yield return ("Icon/" + d.Name, f => f.Render(d));
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            yield return ("Button/" + style, _ => PanelArt.Button(style, ButtonWidth, ButtonHeight));
            yield return ("RoundButton/" + style, _ => PanelArt.RoundButton(style, RoundButtonSize));
        }
        yield return ("Ribbon/Win", _ => PanelArt.Ribbon(PanelArt.RibbonRose, 960, 240));
        yield return ("Ribbon/Fail", _ => PanelArt.Ribbon(PanelArt.RibbonSlate, 960, 240));
        yield return ("Rays", _ => PanelArt.Rays(512));
        yield return ("Background", _ => PanelArt.Background(540, 960));
        yield return ("Header", _ => PanelArt.Header(540, HeaderHeight / 2, HeaderShadow / 2));
        yield return ("TrayGlow", _ => PanelArt.Glow(580, 150, 26));
        yield return ("SoftBlot", _ => PanelArt.SoftBlot(96, 104, 16));
        yield return ("Progress/Track", _ => PanelArt.ProgressTrack(400, 48));
        yield return ("Progress/Fill", _ => PanelArt.ProgressFill(400, 48));
        yield return ("Badge", _ => PanelArt.Badge(56));
        yield return ("Sparkle", _ => PanelArt.Sparkle(64));
    }

    /// <summary>Name (after the prefix) of the texture that holds every picture a board draws: faces, the tile, its shadow and the collect glint.</summary>
    public const string BoardAtlasName = "BoardAtlas";

    private static bool IsBoardPicture(string name)
        => name.StartsWith("Face/", StringComparison.Ordinal) || name.StartsWith("Special/", StringComparison.Ordinal)
           || name is "Tile" or "SoftBlot" or "Sparkle";

    /// <summary>Names of the sprites <see cref="Build"/> makes, without the prefix, in the same order.</summary>
    public static IEnumerable<string> SpriteNames() => Jobs().Select(j => j.Name);

    private Sprite Add(string name, Sprite sprite)
    {
        _byName.Add(name, sprite);
        _ordered.Add((SpritePrefix + name, sprite));
        return sprite;
    }

    private static void CheckSize(string kind, int width, int height)
    {
        if (width < 64 || height < 64 || width > 2048 || height > 2048)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {kind} is drawn 64 to 2048 pixels a side, not {width} x {height}.");
    }

    /// <param name="side">For a sprite stretched sideways: the columns at each end kept as drawn.</param>
    private Sprite Made(string kind, int width, int height, Func<ArtCanvas> draw, int side = 0)
    {
        CheckSize(kind, width, height);
        lock (_lock)
        {
            if (_made.TryGetValue((kind, width, height), out var made)) return made;
            // The sprite comes at once; its pixels are drawn on a worker (whatever reads them waits).
            var path = $"{SpritePrefix}{kind}/{width}x{height}";
            made = new Sprite(Texture2D.DrawnInBackground(width, height, path, () => draw().ToTexture(path), redrawable: true), null, path)
            {
                Border = new Vector4(side, 0, side, 0),
            };
            _made[(kind, width, height)] = made;
            return made;
        }
    }
}
