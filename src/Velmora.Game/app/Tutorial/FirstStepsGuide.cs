using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Game.Studio;

namespace Velmora.Game.App;

/// <summary>
/// Leads a new player through the tutorial's hints. The tutorial keeps its steps and flags, but on
/// its own it starts with everything done; this guide, part of the studio scene, gives a fresh
/// install the first steps and the one-shot hints, moves the steps on when the player does what a
/// hint asks, and brings up the auto-coin and time-skip hints when the selection screen is quiet.
/// </summary>
/// <remarks>
/// The first steps, by the stored step: -1 asks for the first design and ends when its colours
/// screen opens (step 0, shown half a second later); 0 asks for a press on the first colour and
/// ends on the first unit inked (step 1: the close button returns and the tutorial is finished).
/// Leaving the colours screen without inking goes back to -1. Everything is stored at once, so a
/// restart continues where the player was and a finished hint never comes back.
/// </remarks>
public sealed class FirstStepsGuide : Component
{
    /// <summary>How long the selection screen must be quiet before a one-shot hint shows.</summary>
    public float quietSeconds = 1.5f;

    /// <summary>The turn of the hand for the time-skip hint (with the studio's mirrored hand layer, it points left).</summary>
    public float timeTravelDegrees = 270f;

    /// <summary>The studio's time-skip button, which the time-skip hint points at.</summary>
    public Transform? tr_TimeTravel;

    /// <summary>Units of the open design when the press hint showed.</summary>
    private int _unitsAtHold = -1;
    private float _quiet;
    /// <summary>The hint this guide put up on the selection screen, if any.</summary>
    private bool _auto, _timeTravel;
    private bool _started;

    /// <summary>True when nothing has been stored yet: no tutorial progress and no design list.</summary>
    public static bool IsFreshInstall(IPreferenceStore prefs)
        => !prefs.HasKey(PrefKeys.CurrentTutorialStep) && !prefs.HasKey(PrefKeys.IsTutorialFinished) && !prefs.HasKey(PrefKeys.Count);

    protected override void Awake()
    {
        var prefs = World.Prefs;
        if (!IsFreshInstall(prefs)) return;
        // One change, committed once (a crash keeps all five or none), not five waits in the studio's first frame.
        prefs.SetInts(
            (PrefKeys.CurrentTutorialStep, -1),
            (PrefKeys.IsTutorialFinished, 0),
            (PrefKeys.IsFirstTimeZoomInDone, 0),
            (PrefKeys.IsNewUnlockTattooTutorialDone, 0),
            (PrefKeys.IsCharacterSelectTutorialDone, 0));
    }

    protected override void Update()
    {
        var tutorial = TutorialManager.Instance;
        var studio = GameManager.Instance;
        if (tutorial is null || studio is not { IsStudioReady: true }) return;
        GiveWayToTheTutorialHand(tutorial);
        if (!tutorial.IsTutorialFinished) FirstSteps(tutorial, studio);
        else OneShotHints(tutorial, studio);
    }

    private void FirstSteps(TutorialManager tutorial, GameManager studio)
    {
        if (!_started)
        {
            // The studio's start selects its character once more as its loading screen closes, which
            // finishes whatever hint is up: show the current step again once the studio is ready.
            _started = true;
            tutorial.InitializeAftertDelay(0.5f);
            return;
        }
        var tattooing = IsShown(studio.g_ColorsTattooScreen);
        switch (tutorial.CurrentTutorialStep)
        {
            case -1 when tattooing:
                tutorial.CurrentTutorialStep = 0;
                _unitsAtHold = UnitsOfOpenDesign(studio);
                tutorial.InitializeAftertDelay(0.5f);
                break;
            case 0 when !tattooing:
                tutorial.CurrentTutorialStep = -1;
                tutorial.InitializeAftertDelay(0.5f);
                break;
            case 0:
                var units = UnitsOfOpenDesign(studio);
                if (_unitsAtHold < 0) _unitsAtHold = units;
                if (units <= _unitsAtHold) break;
                tutorial.CurrentTutorialStep = 1;
                tutorial.g_Hand?.SetActive(false);
                tutorial.InitializeTutorial();
                break;
        }
    }

    private void OneShotHints(TutorialManager tutorial, GameManager studio)
    {
        var hand = tutorial.g_Hand;
        var selecting = IsShown(studio.g_SelectTattooScreen);
        if (IsShown(studio.g_ColorsTattooScreen))
        {
            // A hint of the selection screen ends when a design opens.
            hand?.SetActive(false);
            tutorial.g_CenterMessageParent?.SetActive(false);
        }
        else if (!selecting) hand?.SetActive(false);

        var handShown = IsShown(hand);
        if (_auto && (!handShown || tutorial.IsAutoCoinTutorialShown)) { _auto = false; if (handShown) hand!.SetActive(false); }
        if (_timeTravel && (!handShown || !studio.IsTimeTravelHandActive)) { _timeTravel = false; if (handShown) hand!.SetActive(false); }

        var quiet = selecting && !IsShown(hand) && !IsShown(tutorial.g_CenterMessageParent) && !IsShown(studio.g_Popup)
            && !(tutorial.IsNewUnlockTattooTutorialDone && !tutorial.IsCharacterSelectTutorialDone)
            && !AnyEconomyScreenShown();
        _quiet = quiet ? _quiet + World.Time.DeltaTime : 0f;
        if (_quiet < quietSeconds) return;
        if (!tutorial.IsAutoCoinTutorialShown)
        {
            tutorial.ShowAutoCoinTutorial();
            _auto = IsShown(hand);
        }
        else if (studio.IsTimeTravelHandActive && tr_TimeTravel.Exists())
        {
            // The hand comes from the screen side of the button, which is on the left edge.
            tutorial.PointAt(tr_TimeTravel, timeTravelDegrees);
            _timeTravel = IsShown(hand);
        }
        _quiet = 0f;
    }

    /// <summary>
    /// The design list's first-launch hand points at the first card too: while the tutorial's own
    /// hand is up it fades out of sight (it stays active, as the list keeps it), so one hand points at a time.
    /// </summary>
    private static void GiveWayToTheTutorialHand(TutorialManager tutorial)
    {
        if (TattooBTN.In?.tutorialHand is not { } listHand || listHand.GetComponent<Engine.UI.CanvasGroup>() is not { } group) return;
        group.Alpha = IsShown(tutorial.g_Hand) ? 0f : 1f;
    }

    private static bool AnyEconomyScreenShown()
        => IsShown(Economy.StoreManager.Instance?.g_StoreScreen) || IsShown(Economy.UpgradesManager.Instance?.g_UpgradeScreen)
           || IsShown(Economy.OfflineManager.Instance?.g_OfflineScreen) || IsShown(Economy.TimeSkipManager.Instance?.g_TimeSkipScreen);

    private static int UnitsOfOpenDesign(GameManager studio)
    {
        if (studio.SelectedDirectory is not { } directory) return 0;
        var i = studio.CurrentBodyPartIndex;
        if (i < 0 || i >= directory.TattooElements.Length) return 0;
        var units = 0;
        foreach (var layer in directory.TattooElements[i].TattooColors) units += layer.UnitsMade;
        return units;
    }

    private static bool IsShown(GameObject? o) => o.Exists() && o.ActiveInHierarchy;
}
