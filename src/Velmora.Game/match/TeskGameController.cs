using Velmora.Engine;

namespace Velmora.Game.Match;

/// <summary>
/// Root of the match game. This holds what the board rules read from it; the level flow, events,
/// budgets and sounds belong with the match game's controller.
/// </summary>
public sealed partial class TeskGameController : Component
{
    /// <summary>The rules' game transform: tiles in the tray are its children and slot positions are taken in its space.</summary>
    public RectTransform? tileParentForAnimation;

    /// <summary>The HUD, which also carries the board layout.</summary>
    public TeskGamePlay? teskGamePlayUI;
}
