namespace Velmora.Game.App;

/// <summary>
/// Index of every key the game keeps in the preference store. Flags are integers 1/0; the default
/// in each comment is what a missing key reads as. The owning subsystem gives each key its meaning
/// and keeps the property that reads and writes it; big numbers are stored as text.
/// </summary>
public static class PrefKeys
{
    // ----- settings (app) -----
    /// <summary>Sound effects play. Flag, default 1.</summary>
    public const string IsSFXOn = "IsSFXOn";
    /// <summary>Background music is audible. Flag, default 1.</summary>
    public const string IsMusicOn = "IsMusicOn";
    /// <summary>Haptic pulses are wanted. Flag, default 1.</summary>
    public const string IsHapticOn = "IsHapticOn";
    /// <summary>The player was sent to the store page to rate the game. Flag, default 0.</summary>
    public const string IsRated = "IsRated";
    /// <summary>Tester switch: the desktop video network reports no video. Flag, default 0.</summary>
    public const string DebugNoRewardedVideo = "DebugNoRewardedVideo";

    // ----- tutorial (app) -----
    /// <summary>Flag, default 1.</summary>
    public const string IsTutorialFinished = "IsTutorialFinished";
    /// <summary>Flag, default 1.</summary>
    public const string IsFirstTimeZoomInDone = "IsFirstTimeZoomInDone";
    /// <summary>Flag, default 1.</summary>
    public const string IsNewUnlockTattooTutorialDone = "IsNewUnlockTattooTutorialDone";
    /// <summary>Flag, default 1.</summary>
    public const string IsCharacterSelectTutorialDone = "IsCharacterSelectTutorialDone";
    /// <summary>Int, default 3.</summary>
    public const string CurrentTutorialStep = "CurrentTutorialStep";
    /// <summary>Flag, default 0.</summary>
    public const string IsAutoCoinTutorialShown = "IsAutoCoinTutorialShown";
    /// <summary>Flag, default 0 (economy).</summary>
    public const string IsTimeTravelTutorialShown = "IsTimeTravelTutorialShown";

    // ----- services -----
    /// <summary>Reminders are enabled once a design is finished. Flag, default 0.</summary>
    public const string CanInitializeNotificationsAtStart = "CanInitializeNotificationsAtStart";
    /// <summary>Suffix after the application identifier of the key holding the last launched version (string).</summary>
    public const string VersionKeySuffix = "_version_0987654321";

    // ----- economy and studio -----
    /// <summary>The star balance. Int, default 0.</summary>
    public const string Stars = "Stars";
    /// <summary>The selected character. Int, default 1.</summary>
    public const string SelectedBody = "SelectedBody";
    /// <summary>Int, default 0.</summary>
    public const string CurrentBodyPartIndexMale = "CurrentBodyPartIndexMale";
    /// <summary>Int, default 0.</summary>
    public const string CurrentBodyPartIndexFemale = "CurrentBodyPartIndexFemale";
    /// <summary>Stem of "CurrentBodyPartIndex" + body number. Int, default 0.</summary>
    public const string CurrentBodyPartIndexStem = "CurrentBodyPartIndex";
    /// <summary>Int, default the body part's authored value.</summary>
    public const string BodyPartName_MyAssignedTattooIndex = "BodyPartName_MyAssignedTattooIndex";
    /// <summary>The tattoo machine shows. Flag, default 1.</summary>
    public const string IsTattooMachineActive = "IsTattooMachineActive";
    /// <summary>Suffix after a tattoo name. Flag, default 1.</summary>
    public const string IsActivatedSuffix = "_IsActivated";
    /// <summary>Suffix after a colour layer's key stem. Int, default 0.</summary>
    public const string UnitsMadeSuffix = "_UnitsMade";
    /// <summary>Design list first-run counter. Int, default 0.</summary>
    public const string Count = "count";
    /// <summary>Int, default 0.</summary>
    public const string Tasks = "tasks";
    /// <summary>Int, default 0.</summary>
    public const string Tasksf = "tasksf";
    /// <summary>Big number as text.</summary>
    public const string CurrentTapUpgradeCost = "CurrentTapUpgradeCost";
    /// <summary>Big number as text.</summary>
    public const string CurrentOfflineTimeCost = "CurrentOfflineTimeCost";
    /// <summary>Big number as text.</summary>
    public const string CurrentOfflineCapacityCost = "CurrentOfflineCapacityCost";
    /// <summary>Date as text.</summary>
    public const string LastCloseTime = "LastCloseTime";
    /// <summary>Float, default 1.</summary>
    public const string MaxOfflineTimeMultiplier = "MaxOfflineTimeMultiplier";
    /// <summary>Float, default 1.</summary>
    public const string MaxOfflineCoinsMultiplier = "MaxOfflineCoinsMultiplier";
    /// <summary>Flag, default 0.</summary>
    public const string IsFreeTimeTravelRedeemed = "IsFreeTimeTravelRedeemed";

    // ----- Brambix -----
    /// <summary>Int, 0 = on, default 0.</summary>
    public const string Sound = "Sound";
    /// <summary>Int, 0 = on, default 0.</summary>
    public const string Music = "Music";
    /// <summary>Int, 0 = on, default 0.</summary>
    public const string Vibrate = "Vibrate";
    /// <summary>Int, default 1.</summary>
    public const string LvlNo = "LvlNo";
    /// <summary>Int, default 1.</summary>
    public const string LvlNof = "LvlNof";
    /// <summary>Stem of "SpriteNo" + 0..4. Int, default -1.</summary>
    public const string SpriteNoStem = "SpriteNo";
    /// <summary>Stem of "SpriteNof" + 0..4. Int, default -1.</summary>
    public const string SpriteNofStem = "SpriteNof";
    /// <summary>Stem of "Progress" + 0..99. Int, default 0.</summary>
    public const string ProgressStem = "Progress";

    // ----- Tesk match game -----
    /// <summary>Int, default 0.</summary>
    public const string LevelIndexTeskGame = "levelIndex_TeskGame";
    /// <summary>Flag, default 0.</summary>
    public const string IsTeskTutorialDone = "IsTeskTutorialDone";
    /// <summary>Int, default 0.</summary>
    public const string Currentlevel = "currentlevel";
    /// <summary>Int, default the controller's authored count.</summary>
    public const string Undo = "UNDO";
    /// <summary>Int, default the controller's authored count.</summary>
    public const string Shuffle = "SHUFFLE";
    /// <summary>Int, default the controller's authored count.</summary>
    public const string RemoveCard = "REMOVE_CARD";
}
