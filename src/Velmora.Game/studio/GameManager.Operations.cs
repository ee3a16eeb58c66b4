using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>The studio's per-second loop and the reset's hold on it.</summary>
public partial class GameManager : IStudioReset
{
    public const string DoOperationsName = "DoOperations";
    public const float TickSeconds = 0.5f;

    public Transform? tr_AutoCoinIcon;
    /// <summary>Run on every tick; no part registers one.</summary>
    public List<Action>? ActionsPerHalfSecond;
    /// <summary>Run on every other tick: once a second, the first time half a second after the start.</summary>
    public List<Action>? ActionsPerSecond;
    public bool IsSecond;
    public Engine.Sequences.SequenceHandle? operations;
    public bool IsTimeTravelHandActive;
    public float timerTimeTravelHand;

    /// <summary>Once-a-second runs of the loop so far (for the design list refresh and tests).</summary>
    public int SecondTicks { get; private set; }

    /// <summary>Starts the loop by its name and keeps its handle.</summary>
    public void StartOperations()
    {
        StopOperations();
        // A fresh loop counts its seconds from its own start.
        IsSecond = false;
        operations = StartSequence(DoOperations());
    }

    /// <summary>Ends the loop: no tick runs after it.</summary>
    public void StopOperations()
    {
        operations?.Stop();
        operations = null;
    }

    public IEnumerator DoOperations()
    {
        while (true)
        {
            yield return Wait.Seconds(TickSeconds);
            // A half-second callback that throws ends the loop (the engine logs it).
            if (ActionsPerHalfSecond is { } half)
                for (var i = 0; i < half.Count; i++) half[i]();
            var wasSecond = IsSecond;
            IsSecond = !IsSecond;
            if (!wasSecond) OnceASecond();
        }
    }

    private void OnceASecond()
    {
        SecondTicks++;
        if (SelectedDirectory is { } directory)
            foreach (var design in directory.TattooElements) design.SetUI();
        SetUI();
        HideIdleTattooMachine();
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.IsAutoCoinTutorialShown, 0) != 0 && prefs.GetInt(PrefKeys.IsTimeTravelTutorialShown, 0) != 0 && !IsTimeTravelHandActive)
        {
            if (timerTimeTravelHand < 5)
            {
                timerTimeTravelHand++;
                World.Log.Error("happning");
            }
            else
            {
                IsTimeTravelHandActive = true;
                timerTimeTravelHand = 0;
            }
        }
        RunActionsPerSecond();
    }

    /// <summary>
    /// Runs the once-a-second callbacks in order. One that changes the list (removing itself, say)
    /// ends this tick's run; the rest run on the next tick. One that throws is reported and ends the
    /// run too; the loop carries on.
    /// </summary>
    private void RunActionsPerSecond()
    {
        var list = ActionsPerSecond;
        if (list is null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var action = list[i];
            try { action(); }
            catch (Exception ex)
            {
                World.ReportLoopError(ex, "A once-a-second action of the studio threw");
                return;
            }
            if (i >= list.Count || !ReferenceEquals(list[i], action)) return;
        }
    }

    /// <summary>Hides the tattoo machine when nobody is tattooing (it comes with the tattooing process).</summary>
    partial void HideIdleTattooMachine();

    /// <summary>The auto-coin button: an effect and a sound; no amount moves.</summary>
    public void GenerateAutoCoins()
    {
        if (tr_AutoCoinIcon.Exists()) VFXManager.Instance?.GenerateAutoCoin(tr_AutoCoinIcon);
        SoundsManager.Instance?.PlaySFX(SFXSounds.TattooButton);
        World.Prefs.SetInt(PrefKeys.IsAutoCoinTutorialShown, 1);
        TutorialManager.Instance?.g_Hand?.SetActive(false);
    }

    void IStudioReset.StopPerSecondRoutine() => StopOperations();

    /// <summary>Every body part of every character: the reset deletes all the pictures the studio wrote.</summary>
    IEnumerable<string> IStudioReset.PictureBodyParts()
    {
        var names = new List<string>();
        foreach (var d in Directories)
        {
            if (!d.Exists()) continue;
            foreach (var part in d.TattooAreas) names.Add(part.BodyPartName);
            foreach (var e in d.TattooElements) if (!string.IsNullOrEmpty(e.BodyPartAssigned)) names.Add(e.BodyPartAssigned);
        }
        return names;
    }
}
