using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Turns game facts into the progression service's event ids. The first use in a world starts the
/// service and works out <see cref="AppState"/> from the version stored at the last launch. Apart
/// from the few operations noted, each one refuses to run before the start, and level operations
/// refuse level numbers below 1; these errors go to the caller and nothing is sent.
/// </summary>
public static partial class GameAnalyticsController
{
    public const string NotInitializedError = "GameAnalytics is not initialized yet. Call GAEventManager.Init() to init the GA";
    public const string LevelError = "Level num should start from 1";
    public const string StageLevelError = "Level/stage num should start from 1";

    private sealed class State
    {
        public bool Started;
        public bool IsInitialized;
        public AppStateType AppState;
        public LevelProgressTimeData? LevelTime;
        public InfiniteLevelProgressTimeData? InfiniteTime;
    }

    private static State Current => World.Current.ClassState<State>();

    /// <summary>The progression service has been started by this class.</summary>
    public static bool IsInitialized
    {
        get { Start(); return Current.IsInitialized; }
        set { Start(); Current.IsInitialized = value; }
    }

    /// <summary>How this launch relates to the previous one.</summary>
    public static AppStateType AppState
    {
        get { Start(); return Current.AppState; }
    }

    /// <summary>Runs once per world, the first time any operation is used.</summary>
    private static void Start()
    {
        var state = Current;
        if (state.Started) return;
        state.Started = true;
        if (state.IsInitialized) return;
        ProgressionService.Current.Initialize();
        state.IsInitialized = true;
        var world = World.Current;
        var info = DesktopAppInfo.Of(world);
        var key = info.Identifier + PrefKeys.VersionKeySuffix;
        if (!world.Prefs.HasKey(key)) state.AppState = AppStateType.First_Open;
        else if (string.Equals(world.Prefs.GetString(key), info.Version, StringComparison.OrdinalIgnoreCase)) state.AppState = AppStateType.Normal_Open;
        else state.AppState = AppStateType.Version_Update;
        world.Prefs.SetString(key, info.Version);
    }

    private static ProgressionService Service => ProgressionService.Current;

    private static void RequireInitialized()
    {
        Start();
        if (!Current.IsInitialized) throw new InvalidOperationException(NotInitializedError);
    }

    private static void RequireLevel(int level)
    {
        if (level < 1) throw new ArgumentException(LevelError);
    }

    private static void RequireStageLevel(int stage, int level)
    {
        if (stage < 1 || level < 1) throw new ArgumentException(StageLevelError);
    }

    private static string Id(string prefix, int number) => prefix + number.ToString("D3", CultureInfo.InvariantCulture);

    private static float RealTimeNow => (float)World.Current.Time.RealTime;
    private static float GameTimeNow => (float)World.Current.Time.Time;

    /// <summary>Progression of numbered levels.</summary>
    public static class LevelBasedProgressionRelated
    {
        /// <summary>The last level started with timing.</summary>
        public static LevelProgressTimeData? levelProgressTimeData
        {
            get { Start(); return Current.LevelTime; }
            set { Start(); Current.LevelTime = value; }
        }

        public static void LogLevelStartEvent(int level) => Send(ProgressionStatus.Start, level);
        public static void LogLevelEndEvent(int level) => Send(ProgressionStatus.Complete, level);
        public static void LogLevelFailEvent(int level) => Send(ProgressionStatus.Fail, level);

        /// <summary>Starts a level and records when it started in real time.</summary>
        public static LevelProgressTimeData LogLevelStartEventWithTime(int level)
        {
            Send(ProgressionStatus.Start, level);
            var data = new LevelProgressTimeData(level, RealTimeNow);
            Current.LevelTime = data;
            return data;
        }

        public static void LogLevelEndEventWithTime(LevelProgressTimeData data) => SendTimed(ProgressionStatus.Complete, "level_end_time:", data);
        public static void LogLevelFailEventWithTime(LevelProgressTimeData data) => SendTimed(ProgressionStatus.Fail, "level_fail_time:", data);

        private static void Send(ProgressionStatus status, int level)
        {
            RequireInitialized();
            RequireLevel(level);
            Service.Progression(status, Utility.GetLevelNumberInEventFormat(level));
        }

        private static void SendTimed(ProgressionStatus status, string prefix, LevelProgressTimeData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            RequireInitialized();
            RequireLevel(data.level);
            var id = Utility.GetLevelNumberInEventFormat(data.level);
            Service.Progression(status, id);
            Service.Design(prefix + id, RealTimeNow - data.levelStartTime);
        }
    }

    /// <summary>Progression of levels inside numbered stages.</summary>
    public static class StageLevelBasedProgressionRelated
    {
        public static void LogStageLevelStartEvent(int stage, int level) => Send(ProgressionStatus.Start, stage, level);
        public static void LogStageLevelEndEvent(int stage, int level) => Send(ProgressionStatus.Complete, stage, level);
        public static void LogStageLevelFailEvent(int stage, int level) => Send(ProgressionStatus.Fail, stage, level);

        private static void Send(ProgressionStatus status, int stage, int level)
        {
            RequireInitialized();
            RequireStageLevel(stage, level);
            Service.Progression(status, Id("stage_", stage), Utility.GetLevelNumberInEventFormat(level));
        }
    }

    /// <summary>Endless runs, named and scored; these run without the start check.</summary>
    public static class InfiniteGameProgressionRelated
    {
        /// <summary>The last endless run started with timing.</summary>
        public static InfiniteLevelProgressTimeData? infiniteLevelProgressTimeData
        {
            get { Start(); return Current.InfiniteTime; }
            set { Start(); Current.InfiniteTime = value; }
        }

        public static void LogInfiniteGameStartEvent(string levelName, int score)
        {
            Start();
            Service.Progression(ProgressionStatus.Start, levelName, score: score);
        }

        public static void LogInfiniteGameEndEvent(string levelName, int score)
        {
            Start();
            Service.Progression(ProgressionStatus.Complete, levelName, score: score);
        }

        /// <summary>Starts a run and records when it started in game time.</summary>
        public static InfiniteLevelProgressTimeData LogInfiniteGameStartEventWithTimer(string levelName, int score)
        {
            LogInfiniteGameStartEvent(levelName, score);
            var data = new InfiniteLevelProgressTimeData(levelName, GameTimeNow);
            Current.InfiniteTime = data;
            return data;
        }

        public static void LogInfiniteGameEndEventWithTimer(InfiniteLevelProgressTimeData data, int score)
        {
            ArgumentNullException.ThrowIfNull(data);
            LogInfiniteGameEndEvent(data.level, score);
            Service.Design("level_end_time:" + data.level, GameTimeNow - data.levelStartTime);
        }
    }
}
