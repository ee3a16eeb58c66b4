using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Shell;

/// <summary>The templates of the short effects and of the sound effect object, as authored, with the pictures of one world's <see cref="ShellArt"/>.</summary>
public static class EffectTemplates
{
    /// <summary>Floating text on a dark pill; its child "Text" shows the words.</summary>
    public static Template OnlyText(ShellArt art) => new("OnlyText", () =>
    {
        var root = Ui.Rect("OnlyText", null, Vector2.Zero, new Vector2(760, 120));
        Ui.Image(root, Palette.Notice, art.RoundedRect(760, 120, 60));
        Ui.Label(Ui.Stretch("Text", root.Transform), "", 52, Color.White, bold: true);
        root.AddComponent<FloatUpFade>();
        return root;
    });

    /// <summary>The plate of a finished sign: a deep green that white reads on, and that stands out on the cream colour panel and on the dark board alike.</summary>
    public static readonly Color DonePlate = Color.FromHex("#1E7A44");

    /// <summary>A finished sign ("COMPLETED"): an opaque green plate with a light rim and an outlined white word, on screen a little longer than a notice.</summary>
    public static Template DoneText(ShellArt art) => new("DoneText", () =>
    {
        var root = Ui.Rect("DoneText", null, Vector2.Zero, new Vector2(440, 112));
        Ui.Image(root, Palette.Cream, art.RoundedRect(440, 112, 56));
        var plate = Ui.Rect("Plate", root.Transform, Vector2.Zero, new Vector2(424, 96));
        Ui.Image(plate, DonePlate, art.RoundedRect(424, 96, 48));
        Popups.Caption(Ui.Label(Ui.Stretch("Text", root.Transform), "", 54, Color.White, bold: true));
        root.AddComponent<FloatUpFade>(f => { f.Duration = 1.6f; f.Rise = 110f; });
        return root;
    });

    /// <summary>A splash of ink that swells and fades; its image takes the ink's colour.</summary>
    public static Template ColorSplash(ShellArt art) => new("ColorSplash", () =>
    {
        var root = Ui.Rect("ColorSplash", null, Vector2.Zero, new Vector2(220, 220));
        Ui.Image(root, Color.White, art.Disc);
        root.AddComponent<SwellFade>();
        return root;
    });

    /// <summary>Confetti thrown up over the screen.</summary>
    public static Template WinParticles(ShellArt art) => new("WinParticles", () =>
    {
        var root = Ui.Rect("WinParticles", null, Vector2.Zero, new Vector2(10, 10));
        root.AddComponent<ConfettiBurst>(c => c.PieceSprite = art.RoundedRect(24, 40, 6));
        return root;
    });

    /// <summary>One flying star, turning as it goes.</summary>
    public static Template WinStar(ShellArt art) => new("WinStar", () =>
    {
        var root = Ui.Rect("WinStar", null, Vector2.Zero, new Vector2(130, 130));
        Ui.Image(root, Palette.Gold, art.Star);
        root.AddComponent<Spin>(s => s.DegreesPerSecond = 220f);
        return root;
    });

    /// <summary>A red flash over the whole screen.</summary>
    public static Template RedFlash() => new("RedFlash", () =>
    {
        var root = Ui.Stretch("RedFlash", null);
        Ui.Image(root, new Color(0.9f, 0.1f, 0.12f, 0.38f));
        root.AddComponent<FlashFade>();
        return root;
    });

    /// <summary>One coin of the coin burst.</summary>
    public static Template OfflineCell(ShellArt art) => new("OfflineCell", () =>
    {
        var root = Ui.Rect("OfflineCell", null, Vector2.Zero, new Vector2(120, 120));
        Ui.Image(root, Color.White, art.Coin);
        root.AddComponent<CoinBurstCell>();
        return root;
    });

    /// <summary>The auto-coin pop: a coin with a plus that floats up.</summary>
    public static Template AutoCoin(ShellArt art) => Pop("AutoCoin", art.Coin, Color.White, "+");

    /// <summary>The time pop: a clock that floats up.</summary>
    public static Template TimePop(ShellArt art) => Pop("Time", art.Clock, Color.White, null);

    /// <summary>The coin pop.</summary>
    public static Template OnlyCoin(ShellArt art) => Pop("OnlyCoin", art.Coin, Color.White, null);

    /// <summary>The studio's notice that no rewarded video is available.</summary>
    public static Template NoVideoNotice(ShellArt art) => new("NoVideoNotice", () =>
    {
        var root = Ui.Rect("NoVideoNotice", null, new Vector2(0, -520), new Vector2(880, 150));
        Ui.Image(root, Palette.Notice with { A = 0.9f }, art.RoundedRect(880, 150, 50));
        Ui.Label(Ui.Stretch("Text", root.Transform), "No video available right now.\nPlease try again later.", 44, Color.White, bold: true);
        root.AddComponent<FloatUpFade>(f => { f.Rise = 60f; f.Duration = 2.6f; });
        return root;
    });

    /// <summary>The object each sound effect plays on.</summary>
    public static Template SfxObject() => new("SFXObject", () =>
    {
        var root = new GameObject("SFXObject");
        root.AddComponent<AudioSource>();
        root.AddComponent<SFXObject>();
        return root;
    });

    private static Template Pop(string name, Sprite sprite, Color color, string? badge) => new(name, () =>
    {
        var root = Ui.Rect(name, null, Vector2.Zero, new Vector2(150, 150));
        Ui.Image(root, color, sprite);
        if (badge is not null) Ui.Text("Badge", root.Transform, badge, 80, Palette.Gold, new Vector2(70, 60), new Vector2(90, 90), bold: true);
        root.AddComponent<FloatUpFade>();
        return root;
    });
}
