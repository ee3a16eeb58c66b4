using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>
/// The soft shadow a tile of a higher layer casts on the layers under it, so depth reads on dense
/// boards. The shadow lives in its layer's "Shadows" group, drawn after the lower layers and
/// before the tiles of its own layer, and follows the tile while it sits on the board.
/// </summary>
public sealed class TileShadow : Component
{
    public const string GroupName = "Shadows";

    public Sprite? sprite;

    /// <summary>Where the shadow falls, from the tile's centre, in board units.</summary>
    public Vector2 offset = new(9, -16);

    private CardView? _tile;
    private GameObject? _shadow;
    private RectTransform? _shadowRect;
    private Image? _image;

    protected override void Awake() => _tile = GetComponent<CardView>();

    protected override void LateUpdate()
    {
        var tile = _tile;
        var layer = tile?.cardData?.cardLayer;
        var show = tile is not null && layer is { index: > 0 } && tile.cardStatus == CardStatus.InGame
                   && layer.layerParent is { } parent && ReferenceEquals(Transform.Parent, parent);
        if (!show)
        {
            if (_shadow.Exists() && _shadow.ActiveSelf) _shadow.SetActive(false);
            return;
        }
        if (!_shadow.Exists()) Make(layer!.layerParent!);
        if (!_shadow!.ActiveSelf) _shadow.SetActive(true);
        var rt = GameObject.RectTransform!;
        _shadowRect!.AnchoredPosition = rt.AnchoredPosition + offset * rt.LocalScale.X;
        _shadowRect.SizeDelta = rt.SizeDelta * 1.08f;
        var alpha = tile!.mainImage?.Color.A ?? 1f;
        var wanted = 0.5f * alpha;
        if (MathF.Abs(_image!.Color.A - wanted) > 0.01f) _image.Color = _image.Color.WithAlpha(wanted);
    }

    private void Make(Transform layerParent)
    {
        var group = layerParent.Find(GroupName);
        if (group is null)
        {
            var go = GameObject.CreateUI(GroupName, layerParent);
            go.RectTransform!.StretchToParent();
            group = go.Transform;
        }
        group.SetAsFirstSibling();
        _shadow = GameObject.CreateUI("Shadow-" + Name, group);
        _shadowRect = _shadow.RectTransform!;
        _image = _shadow.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = new Velmora.Engine.Graphics.Color(0f, 0f, 0f, 0.32f);
            i.RaycastTarget = false;
        });
    }

    protected override void OnDestroy()
    {
        if (_shadow.Exists()) World.Destroy(_shadow);
    }
}
