/*
 * Checks the analytics events that reach the sink, by service, name and parameters. Calls go in
 * through AnalyticsManager for the social service, or through the GameAnalyticsController
 * operations for progression and design events. A ShellHost collects what is sent in
 * host.Analytics, while the tests on a HeadlessHost look at what happens with no sink or with the
 * file sink. The services are reached through statics such as SocialPlatform.Current, so a test
 * creates its host before calling them.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;
using GA = Velmora.Game.Services.GameAnalyticsController;

namespace Velmora.Game.Tests.Services;

public class AnalyticsManagerTests
{
    [Fact]
    public void Initialize_activates_the_app_and_starts_progression()
    {
        using var host = new ShellHost();
        var analytics = new GameObject("A").AddComponent<AnalyticsManager>();
        analytics.Initialize();
        Assert.True(SocialPlatform.Current.IsInitialized);
        Assert.True(ProgressionService.Current.IsStarted);
        analytics.Initialize();                    // already up: only the activation again
        // Two calls give two activations, but the start message is logged once, so repeating
        // Initialize does not start progression again.
        Assert.Equal(new[] { "ActivateApp", "ActivateApp" }, host.Analytics.Names(AnalyticsEvent.Social));
        Assert.Single(host.Host.Log.Messages(LogLevel.Info), m => m == "Progression analytics started");
    }

    [Fact]
    public void Without_a_sink_the_events_go_to_the_analytics_file()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var analytics = new GameObject("A").AddComponent<AnalyticsManager>();
        analytics.LogEvent("Lost");                // before the start: no sink, nothing to keep it
        // With no sink registered, Initialize sets up the file sink itself before it activates the
        // app, which is why ActivateApp is the first line in the file.
        analytics.Initialize();
        analytics.LogEvent("TESK_GAME_FINISH");
        Assert.True(SocialPlatform.Current.IsInitialized);
        Assert.Contains("Social platform initialised", host.Log.Messages(LogLevel.Info));
        var lines = File.ReadAllLines(host.World.Data.PathOf(FileAnalyticsSink.FileName));
        // Each line is parsed as a JSON document of its own. "Lost" is missing because an event
        // sent before the start is not kept for later.
        Assert.Equal(new[] { "ActivateApp", "TESK_GAME_FINISH" }, lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_platform_does_not_start_without_a_sink()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var answers = new List<bool>();
        // Called directly, the platform has no sink to use and answers false. The answer is
        // checked without stepping the host, so the callback has to run before Initialize returns.
        SocialPlatform.Current.Initialize(answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.False(SocialPlatform.Current.IsInitialized);
    }

    /// <summary>
    /// A null in sent means that no event may go out. A null in parameter means that the event must
    /// carry none, even though a value was passed, as in the first row.
    /// </summary>
    [Theory]
    [InlineData("X", "", "v", false, "X", null)]
    [InlineData("UnlockTattoo_Female", "Index", "3", false, "UnlockTattoo_Female", "3")]
    [InlineData("X", "p", "v", true, null, null)]
    public void LogEvent_sends_one_optional_parameter_unless_meant_for_the_other_service(
        string title, string name, string value, bool onlyOther, string? sent, string? parameter)
    {
        using var host = new ShellHost();
        // Initialize is not called here: with a sink present, LogEvent sends at once, unlike the
        // rewarded video report tested below.
        new GameObject("A").AddComponent<AnalyticsManager>().LogEvent(title, name, value, onlyOther);
        var events = host.Analytics.Events;
        if (sent is null) { Assert.Empty(events); return; }
        var e = Assert.Single(events);
        Assert.Equal((AnalyticsEvent.Social, sent), (e.Service, e.Name));
        Assert.Equal(parameter is null ? 0 : 1, e.Parameters.Count);
        // The parameter is stored under the name that was passed in.
        if (parameter is not null) Assert.Equal(parameter, e[name]);
    }

    [Fact]
    public void The_rewarded_video_report_waits_for_the_platform()
    {
        using var host = new ShellHost();
        var analytics = new GameObject("A").AddComponent<AnalyticsManager>();
        // Before Initialize the report sends nothing and does not throw.
        analytics.LogRewardedVideoShownEvent("Offline");
        Assert.Empty(host.Analytics.Events);
        analytics.Initialize();
        analytics.LogRewardedVideoShownEvent("Offline");
        // Takes the last event because Initialize has already sent ActivateApp.
        var e = host.Analytics.Events.Last();
        Assert.Equal(("RewardedVideoShown", "Offline"), (e.Name, e["Placement"]));
    }
}

public class GameAnalyticsControllerTests
{
    /// <summary>
    /// Numbers are padded to three digits, so 5 becomes 005, and longer ones are kept whole, so
    /// 1000 is not cut.
    /// </summary>
    [Theory]
    [InlineData(5, "level_005")]
    [InlineData(7, "level_007")]
    [InlineData(123, "level_123")]
    [InlineData(1000, "level_1000")]
    [InlineData(1234, "level_1234")]
    public void Level_ids_have_at_least_three_digits(int level, string id)
    {
        using var host = new ShellHost();
        Assert.Equal(id, GA.Utility.GetLevelNumberInEventFormat(level));
    }

    /// <summary>
    /// Pairs an operation with the service and id it must send. The operations are lambdas, so they
    /// run inside the test once its host exists, not while the rows are listed. Ids are parts
    /// joined by colons: level and stage numbers are padded, while a level given as text, such as
    /// "boss", goes in unchanged. An End operation reports Complete.
    /// </summary>
    public static TheoryData<Action, string, string> Sent => new()
    {
        { () => GA.LevelBasedProgressionRelated.LogLevelStartEvent(7), "progression", "Start:level_007" },
        { () => GA.LevelBasedProgressionRelated.LogLevelEndEvent(12), "progression", "Complete:level_012" },
        { () => GA.LevelBasedProgressionRelated.LogLevelFailEvent(1), "progression", "Fail:level_001" },
        { () => GA.StageLevelBasedProgressionRelated.LogStageLevelStartEvent(2, 3), "progression", "Start:stage_002:level_003" },
        { () => GA.StageLevelBasedProgressionRelated.LogStageLevelFailEvent(10, 300), "progression", "Fail:stage_010:level_300" },
        { () => GA.InfiniteGameProgressionRelated.LogInfiniteGameEndEvent("endless", 40), "progression", "Complete:endless" },
        { () => GA.TutorialRelated.LogTutorialStartEvent(""), "design", "GameFlow:Tuto_Start" },
        { () => GA.TutorialRelated.LogTutorialStartEvent("Zoom"), "design", "GameFlow:Tuto_Start:Zoom" },
        { () => GA.TutorialRelated.LogTutorialEndEvent(""), "design", "GameFlow:Tuto_End" },
        { () => GA.TutorialRelated.LogTutorialEvent(4), "design", "GameFlow:Tuto_Step_4" },
        { () => GA.AdvertisementRelated.LogRewardAdCloseEvent("Offline"), "design", "Ads_Log:RV_Close:Offline" },
        { () => GA.AdvertisementRelated.LogRewardAdCloseEventWithLevel("TeskGame_RV", 9), "design", "Ads_Log:RV_Close:TeskGame_RV:level_009" },
        { () => GA.AdvertisementRelated.LogRewardAdCloseEventWithLevel("TeskGame_RV", "boss"), "design", "Ads_Log:RV_Close:TeskGame_RV:boss" },
        { () => GA.AdvertisementRelated.LogRewardAdButtonClicked("Offline", 2), "design", "Ads_Log:RV_Clicked:Offline:level_002" },
        { () => GA.AdvertisementRelated.LogInterstitialAdOpenEvent("Menu"), "design", "Ads_Log:FS_Open:Menu" },
        { () => GA.AdvertisementRelated.LogInterstitialAdOpenEventWithLevel("Menu", 15), "design", "Ads_Log:FS_Open:Menu:level_015" },
        { () => GA.AdvertisementRelated.LogInterstitialAdCloseEvent("Menu"), "design", "Ads_Log:FS_Close:Menu" },
        { () => GA.AdvertisementRelated.LogInterstitialAdCloseEventWithLevel("Menu", 3), "design", "Ads_Log:FS_Close:Menu:level_003" },
        { () => GA.Miscellaneous.LogAbTestVariantEvent(BuildVariant.Variant3), "design", "Variant:Variant3" },
        { () => GA.Miscellaneous.LogAppBootEvent(AppStateType.First_Open), "design", "GameFlow:Boot:First_Open" },
        { () => GA.Miscellaneous.LogGameplayStatusEvent("", GameplayStateType.Resume), "design", "GameFlow:state:Resume" },
        { () => GA.Miscellaneous.LogGameplayStatusEvent("level_004", GameplayStateType.Start), "design", "GameFlow:state:level_004:Start" },
        { () => GA.Miscellaneous.NewDesignEvent("Shop:Open"), "design", "Shop:Open" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void Each_operation_sends_its_id(Action operation, string service, string name)
    {
        using var host = new ShellHost();
        operation();
        // Single also fails if an operation sends a second event.
        var e = Assert.Single(host.Analytics.Events);
        Assert.Equal((service, name), (e.Service, e.Name));
    }

    [Theory]
    [InlineData(0, GA.LevelError)]
    [InlineData(-3, GA.LevelError)]
    public void Level_operations_refuse_levels_below_one_and_send_nothing(int level, string message)
    {
        using var host = new ShellHost();
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => GA.LevelBasedProgressionRelated.LogLevelStartEvent(level)).Message);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => GA.LevelBasedProgressionRelated.LogLevelEndEventWithTime(new LevelProgressTimeData(level, 0))).Message);
        // Stage and level are put out of range in turn, with 3 as the valid other one, and both
        // give the same message.
        Assert.Equal(GA.StageLevelError, Assert.Throws<ArgumentException>(() => GA.StageLevelBasedProgressionRelated.LogStageLevelStartEvent(level, 3)).Message);
        Assert.Equal(GA.StageLevelError, Assert.Throws<ArgumentException>(() => GA.StageLevelBasedProgressionRelated.LogStageLevelEndEvent(3, level)).Message);
        // The timed end operation is among those tried, so it too must be refused before anything
        // is sent.
        Assert.Empty(host.Analytics.Events);
    }

    [Fact]
    public void Operations_refuse_to_run_unless_started_except_the_unchecked_few()
    {
        using var host = new ShellHost();
        // A new ShellHost starts with the controller ready, so the flag is cleared by hand to
        // reach the refusals.
        GA.IsInitialized = false;
        Assert.Equal(GA.NotInitializedError, Assert.Throws<InvalidOperationException>(() => GA.LevelBasedProgressionRelated.LogLevelStartEvent(1)).Message);
        Assert.Throws<InvalidOperationException>(() => GA.TutorialRelated.LogTutorialEvent(1));
        Assert.Throws<InvalidOperationException>(() => GA.Miscellaneous.NewDesignEvent("x", 2f));
        Assert.Empty(host.Analytics.Events);

        // These three operations do not look at IsInitialized and still send. The false passed to
        // LogLevelTimeOnly selects level_fail_time, and its 4.5 seconds travel as "value".
        GA.InfiniteGameProgressionRelated.LogInfiniteGameStartEvent("run", 1);
        GA.AdvertisementRelated.LogInterstitialAdCloseEventWithLevel("Menu", 1);
        GA.Miscellaneous.LogLevelTimeOnly(2, false, 4.5f);
        Assert.Equal(new[] { "Start:run", "Ads_Log:FS_Close:Menu:level_001", "level_fail_time:level_002" }, host.Analytics.Events.Select(e => e.Name));
        Assert.Equal(4.5f, host.Analytics.Events[^1]["value"]);
    }

    [Fact]
    public void Timed_operations_report_the_time_spent()
    {
        using var host = new ShellHost();
        var data = GA.LevelBasedProgressionRelated.LogLevelStartEventWithTime(3);
        // The start operation returns the very object it keeps in levelProgressTimeData. The end
        // operation takes it back to work out the time spent.
        Assert.Same(data, GA.LevelBasedProgressionRelated.levelProgressTimeData);
        host.Host.StepSeconds(2);
        GA.LevelBasedProgressionRelated.LogLevelEndEventWithTime(data);
        var timed = host.Analytics.Events.Last();
        Assert.Equal("level_end_time:level_003", timed.Name);
        // The last argument compares to two decimals, which leaves room for the rounding of
        // stepped frames.
        Assert.Equal(2f, (float)timed["value"]!, 2);

        host.World.Time.TimeScale = 0.5f;
        var run = GA.InfiniteGameProgressionRelated.LogInfiniteGameStartEventWithTimer("endless", 0);
        host.Host.StepSeconds(2);
        GA.InfiniteGameProgressionRelated.LogInfiniteGameEndEventWithTimer(run, 9);
        // The timed end sends two events in order, first the score and then the time, hence ^2 and
        // ^1. At half speed 2 s of stepping count as 2 * 0.5 = 1 s.
        Assert.Equal(9, host.Analytics.Events[^2]["score"]);
        Assert.Equal(1f, (float)host.Analytics.Events[^1]["value"]!, 2); // game time runs at half speed
    }

    [Fact]
    public void The_app_state_follows_the_version_stored_at_the_last_launch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-ga-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Acts as one start of the app. Every call opens a new host on the same data folder,
            // so preferences carry over, and disposes it before the next call.
            AppStateType Launch(string version)
            {
                using var host = new ShellHost(o => o.DataFolder = folder);
                host.World.Services.Set<IAppInfo>(new DesktopAppInfo { Identifier = "com.velmora.test", Version = version });
                var state = GA.AppState;
                // Once AppState has been read, the preferences hold the running version. The key
                // begins with the app identifier, so the launches must share one.
                Assert.Equal(version, host.World.Prefs.GetString("com.velmora.test_version_0987654321"));
                return state;
            }
            Assert.Equal(AppStateType.First_Open, Launch("1.0.0"));
            Assert.Equal(AppStateType.Normal_Open, Launch("1.0.0"));
            Assert.Equal(AppStateType.Normal_Open, Launch("1.0.0"));
            Assert.Equal(AppStateType.Version_Update, Launch("1.1.0-BETA"));
            // Versions are compared without regard to case, so -BETA and -beta count as the same.
            // The check inside Launch still expects the new spelling to be stored.
            Assert.Equal(AppStateType.Normal_Open, Launch("1.1.0-beta"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class AnalyticsFileTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var sink = new FileAnalyticsSink(host.World.Data, host.Log);
        // With this sink registered, both the manager and ProgressionService.Current write to the
        // file without Initialize having been called.
        host.World.Services.Set<IAnalyticsSink>(sink);
        new GameObject("A").AddComponent<AnalyticsManager>().LogEvent("Tattoo_Color_Finish", "Tattoo", "Rose \"big\"_2");
        ProgressionService.Current.Design("level_end_time:level_001", 1.5f);

        var path = Path.Combine(host.World.Data.Root, "analytics.jsonl");
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);     // no byte-order mark before the first line
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The time comes first in the line and is checked on its own, so the comparison starts at
        // "service". Matching the text, not the parsed values, also fixes the order of the members
        // and the escaping of quotes as \".
        Assert.Equal("\"service\":\"social\",\"name\":\"Tattoo_Color_Finish\",\"parameters\":{\"Tattoo\":\"Rose \\\"big\\\"_2\"}}", lines[0][(lines[0].IndexOf("\"service\"", StringComparison.Ordinal))..]);
        Assert.StartsWith("{\"time\":\"2026-01-15T10:00:00", lines[0]);
        // The number is read back through the parser, so how it is written does not matter. 1.5 is
        // exact in both float and double, so no tolerance is needed.
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal(1.5, doc.RootElement.GetProperty("parameters").GetProperty("value").GetDouble());
    }
}
