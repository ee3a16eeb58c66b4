using Velmora.Content.Art;
using Velmora.Engine;

namespace Velmora.Content.Designs;

/// <summary>
/// On a design's render object: holds its layers' ink pictures and masks while the object lives
/// and lets go of them when it is destroyed (another design opened, the scene reloaded or reset).
/// </summary>
public sealed class LayerPicturesHolder : Component
{
    /// <summary>The layers the render object draws.</summary>
    public List<LayerAsset> Layers = new();

    /// <summary>The design's drawing, to make the pictures again if they were let go meanwhile.</summary>
    public SvgDrawing? Drawing;

    private bool _holding;

    protected override void Awake()
    {
        if (Drawing is null) return;
        foreach (var layer in Layers) layer.HoldPictures(Drawing);
        _holding = true;
    }

    protected override void OnDestroy()
    {
        if (!_holding) return;
        _holding = false;
        foreach (var layer in Layers) layer.LetGoPictures();
    }
}
