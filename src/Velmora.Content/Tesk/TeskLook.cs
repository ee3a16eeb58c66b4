using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Tesk;

/// <summary>The match game's pictures, colours and sounds in one place, made once per world.</summary>
public sealed class TeskLook
{
    public const string ResourcePath = "Tesk/Look";

    public Color Background { get; init; } = Color.FromHex("#2B2340");
    public Color Tray { get; init; } = Color.FromHex("#3B2F57");
    public Color ButtonDark { get; init; } = Color.FromHex("#4A3D6B");
    public Color ButtonLight { get; init; } = Palette.Rose;
    public Color Badge { get; init; } = Palette.Gold;
    public Color Text { get; init; } = Palette.Cream;
    public Color ProgressBack { get; init; } = Color.FromHex("#1B1529");
    public Color ProgressCap { get; init; } = Palette.Gold;
    public Color ProgressFill { get; init; } = Palette.Teal;
    public Color Notice { get; init; } = Color.FromHex("#1B1529E6");
    public Color Panel { get; init; } = Color.FromHex("#FFF4E6");
    public Color PanelText { get; init; } = Color.FromHex("#2E2A45");

    public Sprite? BackgroundPattern { get; init; }
    public Sprite? TileBase { get; init; }
    public Sprite? TileShade { get; init; }
    public Sprite? TraySprite { get; init; }
    public Sprite? ButtonSprite { get; init; }
    public Sprite? BadgeSprite { get; init; }
    public Sprite? PanelSprite { get; init; }
    public Sprite? RibbonSprite { get; init; }
    public IReadOnlyList<Sprite> OrdinaryFaces { get; init; } = [];
    public IReadOnlyList<Sprite> SpecialFaces { get; init; } = [];
    public IReadOnlyDictionary<string, Sprite> Icons { get; init; } = new Dictionary<string, Sprite>();
    public TeskSoundSet Sounds { get; init; } = new();

    public Sprite? Icon(string name) => Icons.TryGetValue(name, out var s) ? s : null;

    /// <summary>The look of this world, built on first use.</summary>
    public static TeskLook For(World world)
    {
        if (!world.Resources.Contains(ResourcePath)) world.Resources.Register(ResourcePath, () => Make(world));
        return world.Resources.Load<TeskLook>(ResourcePath)!;
    }

    private static TeskLook Make(World world) => new();
}

/// <summary>The match game's sound clips; any may be missing.</summary>
public sealed record TeskSoundSet
{
    public AudioClip? Click { get; init; }
    public AudioClip? Collect { get; init; }
    public AudioClip? Special { get; init; }
    public AudioClip? PowerUp { get; init; }
    public AudioClip? Win { get; init; }
    public AudioClip? Fail { get; init; }
    public AudioClip? Button { get; init; }
}
