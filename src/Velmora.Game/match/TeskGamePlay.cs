using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Engine;

namespace Velmora.Game.Match;

/// <summary>
/// The Tesk heads-up display. This holds the authored board layout the rules read when they build
/// a board; the display's labels, buttons and progress belong with the match screens.
/// </summary>
public sealed partial class TeskGamePlay : Component
{
    /// <summary>Board geometry: cell scale, spacing and centre.</summary>
    public GridConfig gridConfig;

    /// <summary>Copied for every tile; its root carries a <see cref="CardView"/>.</summary>
    public Template? cardTemplate;

    /// <summary>The seven tray slots, left to right.</summary>
    public RectTransform[] rectTransformOfHolder = [];

    /// <summary>The point the shuffle turns the tiles about; they are its children while it spins.</summary>
    public RectTransform? shuffleParent;

    /// <summary>The tray's picture, brought to the front when a board is built.</summary>
    public GameObject? mergeBox;

    /// <summary>Template of a board's parent; its first child is the template of each layer's parent.</summary>
    public RectTransform? allLevelsParent;

    /// <summary>
    /// Where a board may spread, in the board parent's parent space (centre and size): between the
    /// header and the tray. Each board is scaled and centred to fill it; a zero size leaves boards as built.
    /// </summary>
    public Vector2 boardAreaCentre, boardAreaSize;

    /// <summary>Limits of that scale: small boards grow up to the largest, big ones shrink down to the smallest.</summary>
    public float maxBoardScale = 1f, minBoardScale = 1f;
}
