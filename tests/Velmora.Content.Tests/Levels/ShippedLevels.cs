using Velmora.Content.Levels;
using Velmora.Content;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;

namespace Velmora.Content.Tests.Levels;

/// <summary>The shipped levels as the game loads them, and each sub-level's board as the game builds it.</summary>
internal sealed class ShippedLevels
{
    /// <summary>Ordinary faces the art ships at least; the levels' face counts are planned against it.</summary>
    public const int OrdinaryFaces = 24;

    public static string Folder => Path.Combine(VelmoraSetup.ContentFolder, TeskLevelAssets.Folder);

    /// <summary>Loads the level list through the game's loader; the loader's log lines come with it.</summary>
    public static (LevelData[] Levels, IReadOnlyList<string> Errors) Load()
    {
        using var host = Host();
        var levels = TeskLevelAssets.Load(host.World);
        return (levels, host.Log.Messages(LogLevel.Error));
    }

    /// <summary>Builds one sub-level on the bare match stage; the board and the errors its construction logged.</summary>
    public static (TeskGameLogic Board, IReadOnlyList<string> Errors) Build(LevelData level, int subLevel)
    {
        using var host = Host();
        var board = TeskBoardStage.Create().Build(level, subLevel);
        return (board, host.Log.Messages(LogLevel.Error));
    }

    /// <summary>Distinct faces the game dealt on a built board, counted from its tiles.</summary>
    public static int Faces(TeskGameLogic board) => board.allCards.Select(t => t.uniqueId).Distinct().Count();

    private static HeadlessHost Host() => new(o =>
    {
        o.PreferenceStore = (_, _) => new MemoryPreferenceStore();
        o.ContentRoot = VelmoraSetup.ContentFolder;
    });
}
