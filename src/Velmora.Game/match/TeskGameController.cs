using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>
/// Root of the match game. This part holds the fields the board rules read; the events, sounds,
/// effects and input switch live in the other parts of the class.
/// </summary>
public sealed partial class TeskGameController : Component
{
    /// <summary>The rules' game transform: tiles in the tray are its children and slot positions are taken in its space.</summary>
    public RectTransform? tileParentForAnimation;

    /// <summary>The HUD, which also carries the board layout.</summary>
    public TeskGamePlay? teskGamePlayUI;

    /// <summary>The ordinary tile faces, authored.</summary>
    public Sprite[] sprites = [];

    /// <summary>One face record per element of <see cref="sprites"/>; built when the controller is created.</summary>
    public TeskGameLogic.SpriteWithId[] spriteWithId = [];

    /// <summary>The special (reward) tile faces, authored.</summary>
    public TeskGameLogic.SpriteWithId[] specialCards = [];

    /// <summary>Progress record of the level being played.</summary>
    public GameCompleteData? gameCompleteData;

    /// <summary>Rules object of the current sub-level; its tray mover is advanced every frame.</summary>
    public TeskGameLogic? gameLogic;
}
