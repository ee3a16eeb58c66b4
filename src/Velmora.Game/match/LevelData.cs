namespace Velmora.Game.Match;

/// <summary>A text file shipped with the game (a level map), with the name it is known by.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>The asset's name; messages about a bad map name it.</summary>
    public string Name { get; }

    public string Text { get; }

    /// <summary>Reads a file as an asset named by its path.</summary>
    public static TextAsset FromFile(string path) => new(path, File.ReadAllText(path));

    public override string ToString() => Name;
}

/// <summary>One authored Tesk level: its sub-levels, each a Tiled map, in play order.</summary>
public sealed class LevelData
{
    /// <summary>Level number as authored; the rules do not read it.</summary>
    public int levelIndex;

    /// <summary>Whether special (reward) faces are dealt in this level.</summary>
    public bool useSpecialCard = true;

    /// <summary>The sub-levels in play order; each holds one map file as text.</summary>
    public TextAsset[] miniLevel = [];
}

/// <summary>Progress of one sub-level of the level being played.</summary>
public sealed class SubLevelProgress
{
    /// <summary>Merged tiles over all tiles of the sub-level.</summary>
    public float progress;

    /// <summary>One entry per merged triple of ordinary faces.</summary>
    public List<TeskGameLogic.SpriteWithId> normalCardsCollected = new();

    /// <summary>One entry per merged triple of special faces.</summary>
    public List<TeskGameLogic.SpriteWithId> specialCardsCollected = new();

    /// <summary>Triples merged so far, ordinary and special.</summary>
    public int totalCardsUnique => normalCardsCollected.Count + specialCardsCollected.Count;
}

/// <summary>The result record of one level, kept by the match controller while it is played.</summary>
public sealed class GameCompleteData
{
    public GameCompleteData(int levelIndex, LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        this.levelIndex = levelIndex;
        subLevelProgresses = new SubLevelProgress[levelData.miniLevel.Length];
        for (int i = 0; i < subLevelProgresses.Length; i++) subLevelProgresses[i] = new SubLevelProgress();
    }

    public int levelIndex { get; }

    /// <summary>The sub-level being played.</summary>
    public int currentActiveSubLevel;

    /// <summary>One record per sub-level of the level.</summary>
    public SubLevelProgress[] subLevelProgresses;

    /// <summary>Declared for the result; nothing sets it.</summary>
    public bool isGameWin;
}

/// <summary>Where a tile is: on the board, in the tray, or merged away.</summary>
public enum CardStatus : byte
{
    InGame = 0,
    InHolder = 1,
    Removed = 2,
}

/// <summary>Whether a board cell holds a tile.</summary>
public enum CardGridNodeStatus
{
    Empty = 0,
    HasCard = 1,
}
