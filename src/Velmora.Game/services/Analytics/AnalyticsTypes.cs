namespace Velmora.Game.Services;

/// <summary>A state of play reported with "GameFlow:state:".</summary>
public enum GameplayStateType { Default = 0, Start = 1, End = 2, Resume = 3 }

/// <summary>How this launch relates to the previous one.</summary>
public enum AppStateType { Normal_Open = 0, First_Open = 1, Version_Update = 2 }

/// <summary>The A/B test group of a build.</summary>
public enum BuildVariant { Control = 0, Variant1 = 1, Variant2 = 2, Variant3 = 3, Variant4 = 4, Variant5 = 5, Variant6 = 6 }

/// <summary>A level started with timing: its number and the real time since the app started.</summary>
public sealed class LevelProgressTimeData
{
    public int level;
    public float levelStartTime;

    public LevelProgressTimeData() { }
    public LevelProgressTimeData(int level, float levelStartTime) { this.level = level; this.levelStartTime = levelStartTime; }
}

/// <summary>An endless run started with timing: its name and the game time it began at.</summary>
public sealed class InfiniteLevelProgressTimeData
{
    public string level = "";
    public float levelStartTime;

    public InfiniteLevelProgressTimeData() { }
    public InfiniteLevelProgressTimeData(string level, float levelStartTime) { this.level = level; this.levelStartTime = levelStartTime; }
}
