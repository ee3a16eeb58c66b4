using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Game.App;

/// <summary>
/// The studio's hints: one pointing hand and one centre message, with the tutorial's progress in
/// the preference store. With the stored defaults the first steps count as finished and only the
/// auto-coin hint is live; the studio's <see cref="FirstStepsGuide"/> starts them for a new player
/// and moves them on.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public const string FirstTattooMessage = "Tap here to select and start your first Tattoo";
    public const string HoldMessage = "Tap and hold to start your Tattoo";
    public const string CharacterSelectMessage = "You can choose from different characters and Tattoo them";

    public Transform? tr_AutoCoin;
    public GameObject[] FirstTutorialOffObjects = [];
    public GameObject? g_CenterMessageParent;
    public Label? t_CenterMessage;
    public GameObject? g_Hand;
    public GameObject? g_CloseButton;

    private static bool Flag(string key, bool fallback) => World.Current.Prefs.GetFlag(key, fallback);
    private static void SetFlag(string key, bool value) => World.Current.Prefs.SetFlag(key, value);

    public bool IsTutorialFinished { get => Flag(PrefKeys.IsTutorialFinished, true); set => SetFlag(PrefKeys.IsTutorialFinished, value); }
    public int CurrentTutorialStep { get => World.Prefs.GetInt(PrefKeys.CurrentTutorialStep, 3); set => World.Prefs.SetInt(PrefKeys.CurrentTutorialStep, value); }
    public bool IsFirstTimeZoomInDone { get => Flag(PrefKeys.IsFirstTimeZoomInDone, true); set => SetFlag(PrefKeys.IsFirstTimeZoomInDone, value); }
    public bool IsNewUnlockTattooTutorialDone { get => Flag(PrefKeys.IsNewUnlockTattooTutorialDone, true); set => SetFlag(PrefKeys.IsNewUnlockTattooTutorialDone, value); }
    public bool IsCharacterSelectTutorialDone { get => Flag(PrefKeys.IsCharacterSelectTutorialDone, true); set => SetFlag(PrefKeys.IsCharacterSelectTutorialDone, value); }
    public bool IsAutoCoinTutorialShown { get => Flag(PrefKeys.IsAutoCoinTutorialShown, false); set => SetFlag(PrefKeys.IsAutoCoinTutorialShown, value); }

    /// <summary>Called once the studio shows its character: starts the first steps unless they are finished.</summary>
    public void Initialize()
    {
        if (IsTutorialFinished) return;
        InitializeAftertDelay(0.5f);
        g_CloseButton?.SetActive(false);
    }

    public void InitializeAftertDelay(float delay = 1f)
    {
        g_CenterMessageParent?.SetActive(false);
        g_Hand?.SetActive(false);
        World.Tweens.DelayedCall(delay, () => { if (this.Exists()) InitializeTutorial(); });
    }

    public void InitializeTutorial()
    {
        if (IsTutorialFinished) return;
        switch (CurrentTutorialStep)
        {
            case 1:
                g_CloseButton?.SetActive(true);
                g_CenterMessageParent?.SetActive(false);
                IsTutorialFinished = true;
                break;
            case 0:
                ShowMessage(HoldMessage);
                if (FirstColourAddButton() is { } add) PointAt(add, 180);
                foreach (var o in FirstTutorialOffObjects) o?.SetActive(true);
                break;
            case -1:
                foreach (var o in FirstTutorialOffObjects) o?.SetActive(false);
                ShowMessage(FirstTattooMessage);
                if (FirstDesign()?.MyUIObject is { } card && card.Exists()) PointAt(card.Transform, 180, new Vector3(0, 0.5f, 0));
                break;
        }
    }

    /// <summary>Hides the message and the hand: another screen takes over.</summary>
    public void FinishTutorial()
    {
        g_CenterMessageParent?.SetActive(false);
        g_Hand?.SetActive(false);
    }

    /// <summary>Points the hand down at the auto-coin button until auto coins are first collected.</summary>
    public void ShowAutoCoinTutorial()
    {
        if (IsAutoCoinTutorialShown || !tr_AutoCoin.Exists()) return;
        PointAt(tr_AutoCoin, 180);
    }

    public void ShowNewUnlockTattooTutorial() => IsNewUnlockTattooTutorialDone = true;

    public void ShowCharacterSelectTutorial()
    {
        IsCharacterSelectTutorialDone = true;
        World.Tweens.DelayedCall(0.5f, () =>
        {
            if (!this.Exists()) return;
            var studio = GameManager.Instance;
            if (studio?.SelectedDirectory is null) return;
            ShowMessage(CharacterSelectMessage);
            if (studio.t_CharacterButtonsParentContent.Exists()) PointAt(studio.t_CharacterButtonsParentContent, 90);
        });
    }

    private static TattooElement? FirstDesign()
        => GameManager.Instance?.SelectedDirectory is { TattooElements.Length: > 0 } d ? d.TattooElements[0] : null;

    private void ShowMessage(string text)
    {
        if (t_CenterMessage.Exists()) t_CenterMessage.Text = text;
        g_CenterMessageParent?.SetActive(true);
    }

    /// <summary>The add button of the first colour of the first design, once its colour panel is built.</summary>
    public static Transform? FirstColourAddButton()
    {
        var panel = FirstDesign()?.g_TattooColorsUIParentObject;
        if (!panel.Exists()) return null;
        // The content starts with a hidden head entry; the first colour is the first child with a press area.
        var content = panel.Transform.Find("Scroll View/Viewport/Content");
        if (content is null) return null;
        for (var i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).Find("AddButton") is { } add) return add;
        return null;
    }

    /// <summary>
    /// Places the hand on <paramref name="target"/> (the middle of its rectangle for a screen element),
    /// turned by <paramref name="degrees"/> about the screen axis (0 points up, 180 down, 90 sideways), and shows it.
    /// </summary>
    public void PointAt(Transform target, float degrees, Vector3 offset = default)
    {
        if (!g_Hand.Exists() || !target.Exists()) return;
        var at = target is RectTransform rt ? new Vector3(rt.WorldRect.Center, target.Position.Z) : target.Position;
        g_Hand.Transform.Position = at + offset;
        g_Hand.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        g_Hand.SetActive(true);
    }
}
