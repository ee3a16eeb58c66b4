using Velmora.Content.Art;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Showcase;

/// <summary>
/// The showcase's generated pictures and sounds. Making them is plain computation (no world, no
/// GPU), so the app makes them on a spare core while its window opens.
/// </summary>
public sealed class ShowcaseAssets
{
    public required Sprite Box, Circle, Ring, BarPill, MeterPill, Backdrop;
    public required Texture2D Skin, Ink, RevealOrder;
    public required AudioClip Pop, Chime;

    public static ShowcaseAssets Create()
    {
        // Independent pictures, drawn side by side.
        var ink = Task.Run(ShowcaseArt.Ink);
        var skin = Task.Run(ShowcaseArt.Skin);
        var ring = Task.Run(() => ShowcaseArt.Ring());
        return new ShowcaseAssets
        {
            Box = ShowcaseArt.RoundedBox(),
            Circle = ShowcaseArt.Circle(),
            BarPill = ShowcaseArt.Pill(560, 30),
            MeterPill = ShowcaseArt.Pill(34, 200),
            Backdrop = ShowcaseArt.Backdrop(),
            RevealOrder = ShowcaseArt.RevealOrder(),
            Pop = ShowcaseSounds.Pop(),
            Chime = ShowcaseSounds.Chime(),
            Ring = ring.Result,
            Skin = skin.Result,
            Ink = ink.Result,
        };
    }
}
