using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Match;

/// <summary>
/// The studio's only way into the match game: keeps the match level number and its labels, creates
/// the match game from the resource "TeskGame", starts the stored level when it is ready and
/// destroys it when the player goes home or gives up.
/// </summary>
public sealed class TeskGameManagerTattoo : Singleton<TeskGameManagerTattoo>
{
    public const string LevelIndexKey = "levelIndex_TeskGame";
    public const string TutorialKey = "IsTeskTutorialDone";
    public const string TeskGameResource = "TeskGame";

    /// <summary>Logged once each time the game is refused for want of levels.</summary>
    public const string NoLevelsError = "The Tesk game has no playable levels (the level list is missing or damaged); it stays closed.";

    public Label? t_CurrentTeskLevel;
    public Label? t_CurrentTeskLevelPopup;
    public GameObject? gameObjInstance;
    public TeskGameController? teskGameController;
    public bool IsTeskGameActive;
    public GameObject? g_TeskPopup;
    public GameObject? tutoHand;

    /// <summary>Where the match game is created (the studio's canvas); a root object when unset.</summary>
    public Transform? tr_TeskGameParent;

    /// <summary>The next match level to play (0-based); writing it refreshes both labels.</summary>
    public int levelIndex
    {
        get => World.Prefs.GetInt(LevelIndexKey, 0);
        set
        {
            World.Prefs.SetInt(LevelIndexKey, value);
            var shown = (value + 1).ToString(CultureInfo.InvariantCulture);
            if (t_CurrentTeskLevel is not null) t_CurrentTeskLevel.Text = "Lvl. " + shown;
            if (t_CurrentTeskLevelPopup is not null) t_CurrentTeskLevelPopup.Text = "Play Lvl. " + shown;
        }
    }

    public int IsTeskTutorialDone
    {
        get => World.Prefs.GetInt(TutorialKey, 0);
        set => World.Prefs.SetInt(TutorialKey, value);
    }

    protected override void Start() => levelIndex = levelIndex;

    public void OpenPopup() => g_TeskPopup?.SetActive(true);
    public void ClosePopup() => g_TeskPopup?.SetActive(false);

    public void StartTutorial() => tutoHand?.SetActive(IsTeskTutorialDone != 1);

    public void OnCompleteTutorial()
    {
        IsTeskTutorialDone = 1;
        tutoHand?.SetActive(false);
    }

    /// <summary>Bound to the popup's play button: opens the match game.</summary>
    public void StartTeskGame()
    {
        g_TeskPopup?.SetActive(false);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        if (gameObjInstance.Exists())
        {
            World.Log.Error("The Tesk game is already open.");
            return;
        }
        var template = World.Resources.Load<Template>(TeskGameResource);
        if (template is null)
        {
            World.Log.Error($"The resource \"{TeskGameResource}\" is missing; the Tesk game cannot open.");
            return;
        }
        IsTeskGameActive = true;
        gameObjInstance = template.Instantiate(tr_TeskGameParent);
        gameObjInstance.SetActive(true);
        teskGameController = TeskGameController.instance;
        if (teskGameController is null)
        {
            World.Log.Error("The Tesk game has no controller.");
            BackHome();
            return;
        }
        if (!teskGameController.HasLevelFor(levelIndex))
        {
            RefuseForWantOfLevels();
            return;
        }
        teskGameController.isSoundOn = SettingsManager.IsSFXOn;
        teskGameController.onGameInitialize += StartLevel;
        teskGameController.onGameCompleted += OnGameCompleted;
        teskGameController.onHomeBtnClickedFromGameCompleted += BackHome;
        teskGameController.onLevelGiveUp += OnGiveUp;
    }

    private void StartLevel()
    {
        var controller = teskGameController;
        if (controller is null) return;
        if (!controller.HasLevelFor(levelIndex))
        {
            RefuseForWantOfLevels();
            return;
        }
        // Levels beyond the highest number still play: the controller cycles through its assets.
        controller.currentLevel = Math.Clamp(levelIndex, 0, TeskGameController.maxLevel);
        controller.StartGameWithAnimation(levelIndex);
    }

    /// <summary>
    /// No level to play: the game closes again before it takes any input away, with one log line
    /// and a popup that tells the player, and the studio carries on.
    /// </summary>
    private void RefuseForWantOfLevels()
    {
        World.Log.Error(NoLevelsError);
        BackHome();
        World.Input.Enabled = true;
        MessagePopup.Instance?.Show("TESK IS RESTING", "The Tesk levels could not be loaded, so the game cannot open right now.\nPlease try again after an update.");
    }

    private void OnGameCompleted(GameCompleteData data) { }

    private void OnGiveUp(int level) => BackHome();

    private void BackHome()
    {
        IsTeskGameActive = false;
        if (gameObjInstance.Exists())
        {
            gameObjInstance.SetActive(false);
            World.Destroy(gameObjInstance);
        }
        gameObjInstance = null;
        teskGameController = null;
    }
}
