using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>One button of the design list: the three parts whose visibility is saved.</summary>
public sealed class LevelProgres
{
    /// <summary>The button's locked cover.</summary>
    public GameObject? lockscreen;
    /// <summary>The button's unlocked face.</summary>
    public GameObject? unlockScreen;
    /// <summary>The completed badge on the unlocked face.</summary>
    public GameObject? COMPLETE;
}

/// <summary>The saved state of one design-list button.</summary>
public sealed class GameDataMan
{
    public bool lockscreen;
    public bool unlockScreen;
    public bool Complete;
}

/// <summary>The whole of "gameData.json": one record per button, in the order of the design list.</summary>
public sealed class SaveData
{
    public List<GameDataMan> data = new();
}
