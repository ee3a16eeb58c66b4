using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>
/// One colour layer of a design. Its progress is a count of units stored under
/// <see cref="KeyStem"/> + "_UnitsMade"; the layer's material shows it through "_CutOff" (1.01 for
/// nothing done, falling to 0 as the layer fills), and its colour button on the colours screen adds
/// one unit per press.
/// </summary>
public sealed class TattooMaterial
{
    public const string CutOffProperty = "_CutOff";
    public const string UnitsMadeSuffix = "_UnitsMade";
    /// <summary>Cut-off of a layer with nothing done: above every mask value, so no ink shows.</summary>
    public const float NothingDoneCutOff = 1.01f;
    public const float EaseSeconds = 0.2f;
    public const string CompletedText = "COMPLETED";
    public const string TattooFinishEvent = "Tattoo_Finish";
    public const string ColorFinishEvent = "Tattoo_Color_Finish";
    public const string RateTitle = "ARTISTIC!";
    public const string RateMessage = "Enjoying the game? Rate us 5 Stars and let us know how can we make the game more better.\n Thank you";

    // ----- authored -----
    /// <summary>The layer's render material, with the float property "_CutOff".</summary>
    public Material? material;
    public Engine.Graphics.Color uiColor = Engine.Graphics.Color.White;
    public int MaxLimit = 1;
    public float DefaultCost, BoostPerSecond, DefaultCostMultiplier;
    public List<MachinePosition> TattooMachinePositions = new();

    // ----- runtime, in declared order -----
    public string KeyStem = "";
    public int Index;
    public int MainIndex;
    public EventTrigger? et_AddButton;
    public Image? i_Color;
    public Image? i_ColorBottom;
    public Image? i_Progress;
    public GameObject? g_Complete;
    public TapAndHoldEvent? tapAndHoldEvent;
    /// <summary>Not used.</summary>
    public float timer;

    private GameObject? _addButton;

    private static World World => World.Current;

    /// <summary>Units of work done on the layer, read from and written to the store at once.</summary>
    public int UnitsMade
    {
        get => World.Prefs.GetInt(KeyStem + UnitsMadeSuffix, 0);
        set => World.Prefs.SetInt(KeyStem + UnitsMadeSuffix, value);
    }

    /// <summary>The larger of <see cref="MaxLimit"/> and 30 % of it (so <see cref="MaxLimit"/> itself for any limit from 0 on).</summary>
    public int maxLimit => Math.Max(MaxLimit, (int)(MaxLimit * 0.3f));

    public bool IsMaxed() => UnitsMade >= maxLimit;

    public float GetPercentageFilled() => maxLimit == 0 ? 1f : UnitsMade / (float)maxLimit;

    /// <summary>The cut-off for <paramref name="units"/> done: the remaining fraction, or 1.01 when nothing is done.</summary>
    public float CutOffFor(int units)
    {
        if (maxLimit <= 0) return 0f;
        var remaining = (maxLimit - units) / (float)maxLimit;
        return remaining < 1f ? remaining : NothingDoneCutOff;
    }

    /// <summary>The cut-off of the stored progress.</summary>
    public float CurrentCutOff => CutOffFor(UnitsMade);

    public void SetKeyStem(string TattoName) => KeyStem = TattoName + "_" + Index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Binds the layer to its colour button <paramref name="g"/> (made from the colour button template).</summary>
    public void InitializeThis(int index, string TattooName, GameObject g, int mainIndex)
    {
        ArgumentNullException.ThrowIfNull(g);
        Index = index;
        MainIndex = mainIndex;
        SetKeyStem(TattooName);
        LerpMaterial(CurrentCutOff);

        _addButton = g.Transform.Find("AddButton")?.GameObject
            ?? throw new InvalidOperationException($"The colour button '{g.Name}' has no child \"AddButton\"; give the colour button template one.");
        et_AddButton = _addButton.GetComponent<EventTrigger>() ?? _addButton.AddComponent<EventTrigger>();
        tapAndHoldEvent = _addButton.GetComponent<TapAndHoldEvent>();
        if (tapAndHoldEvent is not null) tapAndHoldEvent.a_AddButton = AddUnit;
        i_Color = g.Transform.Find("AddButton/Color")?.GetComponent<Image>();
        i_ColorBottom = g.Transform.Find("AddButton/top")?.GetComponent<Image>();

        et_AddButton.Clear();
        et_AddButton.Add(EventTriggerType.PointerDown, _ => { World.Log.Error("Pointer Down"); OnPointerDown(); });
        et_AddButton.Add(EventTriggerType.PointerUp, _ => { World.Log.Error("Pointer Up 1"); OnPointerUp(); });
        et_AddButton.Add(EventTriggerType.PointerExit, _ => { World.Log.Error("Pointer Up 2"); OnPointerUp(); });
        // A drag that starts on a button still scrolls the panel: the scroll view three parents up.
        et_AddButton.PassDragTo(g.Transform.Parent?.Parent?.Parent?.GetComponent<ScrollRect>());

        if (i_Color.Exists()) i_Color.Color = uiColor;
        i_Progress = g.Transform.Find("ColorProgress")?.GetComponent<Image>();
        g_Complete = g.Transform.Find("AddButton/Complete")?.GameObject;
        SetUI();
    }

    /// <summary>Shows the layer's state on its button.</summary>
    public void SetUI()
    {
        if (!IsMaxed())
        {
            if (et_AddButton.Exists()) et_AddButton.Enabled = true;
            g_Complete?.SetActive(false);
        }
        else
        {
            if (_addButton.Exists() && _addButton.GetComponent<Image>() is { } image)
            {
                image.Enabled = false;
                image.Enabled = true;
            }
            g_Complete?.SetActive(true);
            if (et_AddButton.Exists()) et_AddButton.Enabled = false;
            if (i_Color.Exists()) i_Color.Color = uiColor.WithAlpha(0.5f);
            if (i_ColorBottom.Exists()) i_ColorBottom.Color = Engine.Graphics.Color.White.WithAlpha(0.5f);
        }
        if (i_Progress.Exists()) i_Progress.FillAmount = GetPercentageFilled();
    }

    public void OnPointerDown()
    {
        if (!IsMaxed()) SoundsManager.Instance?.PlaySFX(SFXSounds.TattooButton);
        Squash();
        tapAndHoldEvent?.InitiateTap(Index);
    }

    public void OnPointerUp()
    {
        if (tapAndHoldEvent is not null)
        {
            tapAndHoldEvent.IsTapped = false;
            tapAndHoldEvent.timer = 0.6f;
        }
        TapAndHoldEvent.IsTappedUniversal = false;
    }

    /// <summary>
    /// One unit of work on the layer: the ink steps in, the machine moves, a splash shows; the last
    /// unit completes the layer. A complete layer takes no more: Brambix items still landing on it
    /// (they reach the button past its switched-off press area) would ink beyond its limit.
    /// </summary>
    public void AddUnit()
    {
        if (IsMaxed()) return;
        var from = material?.GetFloat(CutOffProperty) ?? CurrentCutOff;
        UnitsMade += 1;
        var to = CurrentCutOff;
        if (material is not null)
        {
            World.Tweens.KillTarget(material);
            World.Tweens.FromTo(LerpMaterial, from, to, EaseSeconds).SetEase(Ease.Linear).SetTarget(material);
        }
        SetUI();
        GameManager.Instance?.AnimateTattooMachine(Index);
        Splash();
        if (!IsMaxed()) return;
        OnPointerUp();
        var studio = GameManager.Instance;
        var design = studio?.CurrentDesign;
        if (design is not null && design.IsFinished())
        {
            VFXManager.Instance?.GenerateWinParticles();
            if (Brambix.UIManager.In is { } brambix) brambix.lvlCMPT = true;
            var tutorial = TutorialManager.Instance;
            if (tutorial is not null && !tutorial.IsNewUnlockTattooTutorialDone && tutorial.CurrentTutorialStep >= 1)
                tutorial.IsNewUnlockTattooTutorialDone = true;
            if (tutorial is { IsNewUnlockTattooTutorialDone: true } && !SettingsManager.IsRated && studio!.CurrentBodyPartIndex >= 2)
                studio.OpenPopup(RateTitle, RateMessage, () => SettingsManager.Instance?.RateGame());
            AnalyticsManager.Instance?.LogEvent(TattooFinishEvent, "Tattoo", design.TattooName);
            // The card reads "View" at once rather than at the next second of the loop.
            design.SetUI();
        }
        if (_addButton.Exists()) VFXManager.Instance?.GenerateDoneText(CompletedText, _addButton.Transform);
        AnalyticsManager.Instance?.LogEvent(ColorFinishEvent, "Tattoo", (design?.TattooName ?? "") + "_" + Index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Where the machine goes for the layer's present progress; zero when the layer has no path.</summary>
    public Vector3 GetCurrentMachinePosition()
    {
        var path = TattooMachinePositions;
        if (path is null || path.Count == 0) return Vector3.Zero;
        var x = maxLimit <= 0 ? 0f : 1f - UnitsMade / (float)maxLimit;
        return PositionAt(path, x);
    }

    /// <summary>The path entry for a remaining fraction <paramref name="x"/> (values run from near 1 down to near 0).</summary>
    public static Vector3 PositionAt(IReadOnlyList<MachinePosition> path, float x)
    {
        if (path.Count == 0) return Vector3.Zero;
        if (x >= 1f) return path[0].Position;
        if (x <= 0.05f) return path[^1].Position;
        for (var i = 0; i < path.Count - 1; i++)
            if (path[i].value >= x && x > path[i + 1].value) return path[i + 1].Position;
        return path[0].Position;
    }

    public void LerpMaterial(float value) => material?.SetFloat(CutOffProperty, value);

    /// <summary>Progress is stored with every unit; nothing else to save.</summary>
    public void SaveData() { }

    private void Splash()
    {
        var vfx = VFXManager.Instance;
        if (vfx is null || !_addButton.Exists() || vfx.g_ColorTemplate is null) return;
        vfx.GenerateColor(uiColor, _addButton.Transform);
    }

    // The button gives under the finger: a quick squash and spring back.
    private void Squash()
    {
        if (!_addButton.Exists()) return;
        var t = _addButton.Transform;
        World.Tweens.KillTarget(t);
        t.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(t);
    }
}

/// <summary>Where the tattoo machine stands at one "_CutOff" value of a layer.</summary>
public sealed class MachinePosition
{
    public float value;
    public Vector3 Position;
}
