/*
 * Builds colon-separated ids for tutorial, ad, variant, boot, play-state and level-time facts and
 * sends them as design events. Most methods pass their id to the private Design helper, which runs
 * the once-per-world start and throws if the controller is marked uninitialized; a few call the
 * service directly and skip that refusal. The service then records the event in the current
 * world's analytics sink, and without a sink the event is dropped silently.
 */
using System.Globalization;

namespace Velmora.Game.Services;

public static partial class GameAnalyticsController
{
    /// <summary>Tutorial start, end and steps.</summary>
    public static class TutorialRelated
    {
        /// <summary>
        /// An empty or null type leaves out the last segment, so the id never ends in a bare colon.
        /// </summary>
        public static void LogTutorialStartEvent(string tutorialtype = "")
            => Design(string.IsNullOrEmpty(tutorialtype) ? "GameFlow:Tuto_Start" : "GameFlow:Tuto_Start:" + tutorialtype);

        public static void LogTutorialEndEvent(string tutorialtype = "")
            => Design(string.IsNullOrEmpty(tutorialtype) ? "GameFlow:Tuto_End" : "GameFlow:Tuto_End:" + tutorialtype);

        /// <summary>
        /// The step is neither padded nor range-checked: step 7 gives "GameFlow:Tuto_Step_7".
        /// </summary>
        public static void LogTutorialEvent(int tutorialStep)
            => Design("GameFlow:Tuto_Step_" + tutorialStep.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Rewarded videos and full-screen ads.</summary>
    public static class AdvertisementRelated
    {
        public static void LogRewardAdCloseEvent(string placement) => Design("Ads_Log:RV_Close:" + placement);

        public static void LogRewardAdCloseEventWithLevel(string placement, string level) => Design("Ads_Log:RV_Close:" + placement + ":" + level);

        /// <summary>
        /// Level 7 ends the id with ":level_007". Unlike the level progression methods, nothing
        /// here rejects numbers below 1, so 0 gives "level_000".
        /// </summary>
        public static void LogRewardAdCloseEventWithLevel(string placement, int level)
            => Design("Ads_Log:RV_Close:" + placement + ":" + Utility.GetLevelNumberInEventFormat(level));

        public static void LogRewardAdButtonClicked(string placement, int level)
            => Design("Ads_Log:RV_Clicked:" + placement + ":" + Utility.GetLevelNumberInEventFormat(level));

        public static void LogInterstitialAdOpenEvent(string placement) => Design("Ads_Log:FS_Open:" + placement);

        public static void LogInterstitialAdOpenEventWithLevel(string placement, string level) => Design("Ads_Log:FS_Open:" + placement + ":" + level);

        public static void LogInterstitialAdOpenEventWithLevel(string placement, int level)
            => Design("Ads_Log:FS_Open:" + placement + ":" + Utility.GetLevelNumberInEventFormat(level));

        public static void LogInterstitialAdCloseEvent(string placement) => Design("Ads_Log:FS_Close:" + placement);

        /// <summary>Runs without the start check.</summary>
        public static void LogInterstitialAdCloseEventWithLevel(string placement, int level)
        {
            // Start alone does not throw, so this event is sent even after IsInitialized was set
            // to false.
            Start();
            Service.Design("Ads_Log:FS_Close:" + placement + ":" + Utility.GetLevelNumberInEventFormat(level));
        }
    }

    /// <summary>Variants, boots, states of play and free-form design events.</summary>
    public static class Miscellaneous
    {
        /// <summary>
        /// The enum member's name becomes part of the id, as in "Variant:Control", so renaming a
        /// member changes what is reported.
        /// </summary>
        public static void LogAbTestVariantEvent(BuildVariant buildVariant) => Design("Variant:" + buildVariant);

        public static void LogAppBootEvent(AppStateType appState) => Design("GameFlow:Boot:" + appState);

        public static void LogGameplayStatusEvent(string levelName, GameplayStateType gameplayStateType)
            => Design(string.IsNullOrEmpty(levelName)
                ? "GameFlow:state:" + gameplayStateType
                : "GameFlow:state:" + levelName + ":" + gameplayStateType);

        public static void NewDesignEvent(string eventName) => Design(eventName);

        public static void NewDesignEvent(string eventName, float evenValue)
        {
            // The Design helper takes no value, so the check is repeated here before the service
            // is called directly.
            RequireInitialized();
            Service.Design(eventName, evenValue);
        }

        /// <summary>Runs without the start check.</summary>
        public static void LogLevelTimeOnly(int level, bool isLevelPassed, float timeDiff)
        {
            Start();
            // These prefixes match the ones timed level ends and fails use, so both report under
            // the same ids; here the caller supplies the elapsed time and no progression event is
            // sent.
            var prefix = isLevelPassed ? "level_end_time:" : "level_fail_time:";
            Service.Design(prefix + Utility.GetLevelNumberInEventFormat(level), timeDiff);
        }
    }

    /// <summary>Id formats.</summary>
    public static class Utility
    {
        /// <summary>"level_" and the number with at least three digits: 7 gives level_007, 1234 gives level_1234.</summary>
        public static string GetLevelNumberInEventFormat(int level)
        {
            Start();
            return Id("level_", level);
        }
    }

    private static void Design(string eventId)
    {
        // Throws once IsInitialized has been set to false, because Start does its work once per
        // world and will not set it back.
        RequireInitialized();
        Service.Design(eventId);
    }
}
