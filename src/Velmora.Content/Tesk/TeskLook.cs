using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Sounds;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Tesk;

/// <summary>The match game's pictures, colours and sounds in one place, made once per world.</summary>
public sealed class TeskLook
{
    public const string ResourcePath = "Tesk/Look";

    private TeskLook(TeskArt art, TeskSounds sounds)
    {
        Art = art;
        Sounds = sounds;
    }

    public TeskArt Art { get; }
    public TeskSounds Sounds { get; }

    public Color Text { get; } = Palette.Cream;
    public Color PanelText { get; } = Palette.PanelText;
    public Color Dim { get; } = Palette.Dim;
    public Color Notice { get; } = Palette.TeskNotice;

    public IReadOnlyList<Sprite> OrdinaryFaces => Art.OrdinaryFaces;
    public IReadOnlyList<Sprite> SpecialFaces => Art.SpecialFaces;

    public Sprite Icon(string name) => Art.Icon(name);

    /// <summary>A wide button picture for this size (see <see cref="TeskArt.Button"/>).</summary>
    public Sprite Button(ButtonStyle style, Vector2 size) => Art.Button(style, (int)size.X, (int)size.Y);

    /// <summary>A popup panel for this size (see <see cref="TeskArt.Panel"/>).</summary>
    public Sprite Panel(Vector2 size) => Art.Panel((int)size.X, (int)size.Y);

    public Sprite RoundButton(ButtonStyle style) => Art["RoundButton/" + style];

    /// <summary>The look of this world, built on first use.</summary>
    public static TeskLook For(World world)
    {
        // Race-free: the main scene's preparation makes the look on a worker thread.
        world.Resources.TryRegister(ResourcePath, () => new TeskLook(TeskArt.Get(world), TeskSounds.Get(world)));
        return world.Resources.Load<TeskLook>(ResourcePath)!;
    }

    /// <summary>
    /// Puts a sprite on an image and clears its tint so the picture shows as drawn; a sprite with
    /// ends to keep (a wide panel or button, see <see cref="TeskArt.Panel"/>) is drawn sliced.
    /// </summary>
    public static Image Dress(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.Color = Color.White;
        if (sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    public static Image Dress(GameObject owner, Sprite sprite) => Dress(owner.GetComponent<Image>()!, sprite);

    /// <summary>
    /// A horizontal progress bar under <paramref name="parent"/>: the track ("ProgressTrack") and, drawn
    /// over it as its next sibling, the empty fill named <paramref name="fillName"/>; neither takes taps.
    /// </summary>
    public Image ProgressBar(Transform parent, string fillName, Vector2 position, Vector2 size)
    {
        var track = Ui.Panel("ProgressTrack", parent, Color.White, position, size, Art.ProgressTrack);
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = Ui.Panel(fillName, parent, Color.White, position, size, Art.ProgressFill).GetComponent<Image>()!;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }
}
