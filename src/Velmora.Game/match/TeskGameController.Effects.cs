using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;

namespace Velmora.Game.Match;

/// <summary>Three vibration strengths.</summary>
public enum HapticEffect
{
    Level_1 = 0,
    Level_2 = 1,
    Level_3 = 2,
}

public sealed partial class TeskGameController
{
    /// <summary>Seconds a collect effect copy lives.</summary>
    public const float CollectEffectSeconds = 3f;

    /// <summary>Particle burst shown where merged tiles vanish; copied beside itself for each burst.</summary>
    public GameObject? collectEffectTemplate;

    // Authored sound sources; any of them may be absent.
    public AudioSource? cardCollectSound;
    public AudioSource? winSound;
    public AudioSource? powerUsedSound;
    public AudioSource? failSound;
    public AudioSource? btnClickSound;
    public AudioSource? cardClickAudio;
    public AudioSource? specialCardMovedSound;

    /// <summary>The dull click of a tap on a covered tile.</summary>
    public AudioSource? blockedTapSound;

    /// <summary>The soft pulse when the tray reaches six tiles.</summary>
    public AudioSource? trayWarningSound;

    private InputDispatcher? _eventSystem;

    /// <summary>The user-interface input dispatcher, looked up on first use and kept.</summary>
    public InputDispatcher eventSystem => _eventSystem ??= World.Input;

    /// <summary>Switches the user-interface input on or off.</summary>
    public void EnableInput(bool enable) => eventSystem.Enabled = enable;

    /// <summary>True while the user-interface input is on.</summary>
    public bool IsInputActive() => eventSystem.Enabled;

    /// <summary>
    /// A burst of the collect effect at each world position: a shown copy of the template beside
    /// it, destroyed <see cref="CollectEffectSeconds"/> later. Nothing happens without a template.
    /// </summary>
    public void DisplayCardCollectParticles(params ReadOnlySpan<Vector3> positions)
    {
        var template = collectEffectTemplate;
        if (!template.Exists()) return;
        foreach (var position in positions)
        {
            var copy = Objects.Instantiate(template, template.Transform.Parent);
            copy.Transform.Position = position;
            copy.SetActive(true);
            Objects.Destroy(copy, CollectEffectSeconds);
        }
    }

    /// <summary>Merges closer together than this many seconds count as one combo.</summary>
    public const float ComboWindowSeconds = 3f;

    /// <summary>Text that pops over the tray for a combo; its child "Text" gets "COMBO x2" and so on.</summary>
    public GameObject? comboTextTemplate;

    /// <summary>Text that pops over the board when a board of a level is cleared and the next slides in.</summary>
    public GameObject? boardClearedTemplate;

    /// <summary>Merges in the running combo (1 after a lone merge).</summary>
    public int ComboCount { get; private set; }

    private double _lastMergeTime = double.NegativeInfinity;

    /// <summary>Counts a merge into the combo and shows the combo text from the second quick merge on.</summary>
    private void CountCombo()
    {
        var now = World.Time.Time;
        ComboCount = now - _lastMergeTime <= ComboWindowSeconds ? ComboCount + 1 : 1;
        _lastMergeTime = now;
        if (ComboCount >= 2) PopText(comboTextTemplate, "COMBO x" + ComboCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A shown copy of <paramref name="template"/> beside it, its "Text" child set, gone after 1.2 s.</summary>
    private void PopText(GameObject? template, string text)
    {
        if (!template.Exists()) return;
        var copy = Objects.Instantiate(template, template.Transform.Parent);
        if (copy.Transform.Find("Text")?.GameObject.GetComponent<Velmora.Engine.UI.Label>() is { } label) label.Text = text;
        copy.Transform.SetAsLastSibling();
        copy.SetActive(true);
        Objects.Destroy(copy, 1.2f);
    }

    public void PlayCardCollectSound() => Play(cardCollectSound);
    public void PlayBtnClickedSound() => Play(btnClickSound);
    public void PlayCardClickSound() => Play(cardClickAudio);
    public void PlaySpecialCardCollectSound() => Play(specialCardMovedSound);
    public void PlayWinSound() => Play(winSound);
    public void PlayFailSound() => Play(failSound);
    public void PlayPowerUsedSound() => Play(powerUsedSound);
    public void PlayBlockedTapSound() => Play(blockedTapSound);
    public void PlayTrayWarningSound() => Play(trayWarningSound);

    /// <summary>Reads true; the match sounds play whatever the sound setting, and writing keeps nothing.</summary>
    public bool isSoundOn
    {
        get => true;
        set { }
    }

    /// <summary>Haptic hook of the match game; it has no effect (nothing vibrates in a match).</summary>
    public void DoHaptic(HapticEffect effect) { }

    private static void Play(AudioSource? source)
    {
        if (source.Exists()) source.Play();
    }
}
