using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Shell;

/// <summary>The templates of the short effects and of the sound effect object, as authored.</summary>
public static class EffectTemplates
{
    public static readonly Color Gold = Scenes.Palette.Gold;
    public static readonly Color Ink = Scenes.Palette.Night;

    /// <summary>Floating text on a dark pill; its child "Text" shows the words.</summary>
    public static Template OnlyText() => new("OnlyText", () =>
    {
        var root = UiBuild.Rect("OnlyText", null, Vector2.Zero, new Vector2(760, 120));
        UiBuild.Image(root, new Color(0.08f, 0.05f, 0.14f, 0.78f), ShapeArt.RoundedRect(760, 120, 60));
        UiBuild.Label(UiBuild.Stretch("Text", root.Transform), "", 52, Color.White, bold: true);
        root.AddComponent<FloatUpFade>();
        return root;
    });

    /// <summary>A splash of ink that swells and fades; its image takes the ink's colour.</summary>
    public static Template ColorSplash() => new("ColorSplash", () =>
    {
        var root = UiBuild.Rect("ColorSplash", null, Vector2.Zero, new Vector2(220, 220));
        UiBuild.Image(root, Color.White, ShapeArt.Disc());
        root.AddComponent<SwellFade>();
        return root;
    });

    /// <summary>Confetti thrown up over the screen.</summary>
    public static Template WinParticles() => new("WinParticles", () =>
    {
        var root = UiBuild.Rect("WinParticles", null, Vector2.Zero, new Vector2(10, 10));
        root.AddComponent<ConfettiBurst>(c => c.PieceSprite = ShapeArt.RoundedRect(24, 40, 6));
        return root;
    });

    /// <summary>One flying star, turning as it goes.</summary>
    public static Template WinStar() => new("WinStar", () =>
    {
        var root = UiBuild.Rect("WinStar", null, Vector2.Zero, new Vector2(130, 130));
        UiBuild.Image(root, Gold, ShapeArt.Star());
        root.AddComponent<Spin>(s => s.DegreesPerSecond = 220f);
        return root;
    });

    /// <summary>A red flash over the whole screen.</summary>
    public static Template RedFlash() => new("RedFlash", () =>
    {
        var root = UiBuild.Stretch("RedFlash", null);
        UiBuild.Image(root, new Color(0.9f, 0.1f, 0.12f, 0.38f));
        root.AddComponent<FlashFade>();
        return root;
    });

    /// <summary>One coin of the coin burst.</summary>
    public static Template OfflineCell() => new("OfflineCell", () =>
    {
        var root = UiBuild.Rect("OfflineCell", null, Vector2.Zero, new Vector2(120, 120));
        UiBuild.Image(root, Color.White, ShapeArt.Coin());
        root.AddComponent<CoinBurstCell>();
        return root;
    });

    /// <summary>The auto-coin pop: a coin with a plus that floats up.</summary>
    public static Template AutoCoin() => Pop("AutoCoin", ShapeArt.Coin(), Color.White, "+");

    /// <summary>The time pop: a clock that floats up.</summary>
    public static Template TimePop() => Pop("Time", ShapeArt.Clock(), Color.White, null);

    /// <summary>The coin pop.</summary>
    public static Template OnlyCoin() => Pop("OnlyCoin", ShapeArt.Coin(), Color.White, null);

    /// <summary>The studio's notice that no rewarded video is available.</summary>
    public static Template NoVideoNotice() => new("NoVideoNotice", () =>
    {
        var root = UiBuild.Rect("NoVideoNotice", null, new Vector2(0, -520), new Vector2(880, 150));
        UiBuild.Image(root, new Color(0.08f, 0.05f, 0.14f, 0.9f), ShapeArt.RoundedRect(880, 150, 50));
        UiBuild.Label(UiBuild.Stretch("Text", root.Transform), "No video available right now.\nPlease try again later.", 44, Color.White, bold: true);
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
        var root = UiBuild.Rect(name, null, Vector2.Zero, new Vector2(150, 150));
        UiBuild.Image(root, color, sprite);
        if (badge is not null)
        {
            var b = UiBuild.Rect("Badge", root.Transform, new Vector2(70, 60), new Vector2(90, 90));
            UiBuild.Label(b, badge, 80, Gold, bold: true);
        }
        root.AddComponent<FloatUpFade>();
        return root;
    });
}
