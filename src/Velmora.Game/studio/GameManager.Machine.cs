using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>The tattoo machine: it flies to the spot being inked, buzzes there for a second and leaves a patch of redness.</summary>
public partial class GameManager
{
    /// <summary>Where the machine waits when the studio starts, out of the camera's view.</summary>
    public static readonly Vector3 MachineRestPosition = new(3, 3, -0.2f);
    public const string MachineParticleName = "Tattoo liquid Particle";
    public const float MachineMoveSeconds = 0.1f;
    public const float MachineSequenceSeconds = 1f;

    /// <summary>The tattoo machine; its child "Tattoo liquid Particle" shows the ink colour.</summary>
    public GameObject? g_TattooMachine;
    /// <summary>A machine move started less than a second ago.</summary>
    public bool IsTattooing;
    /// <summary>The machine's one-second sequence is running.</summary>
    public bool IsAnimating;
    /// <summary>Not used.</summary>
    public Transform? tr_TattooMachineLookAt;

    /// <summary>Machine moves started so far (each press burst starts at most one).</summary>
    public int MachineMoves { get; private set; }

    /// <summary>The debug screen's switch: when cleared the machine is never shown.</summary>
    public bool IsTattooMachineActive
    {
        get => World.Prefs.GetInt(PrefKeys.IsTattooMachineActive, 1) != 0;
        set => World.Prefs.SetInt(PrefKeys.IsTattooMachineActive, value ? 1 : 0);
    }

    /// <summary>The open design of the selected character, or null.</summary>
    public TattooElement? CurrentDesign
    {
        get
        {
            var directory = SelectedDirectory;
            var i = CurrentBodyPartIndex;
            return directory is not null && i >= 0 && i < directory.TattooElements.Length ? directory.TattooElements[i] : null;
        }
    }

    protected override void Start() => PlaceTattooMachine();

    /// <summary>Places the machine at its resting spot, hidden (the studio's start).</summary>
    public void PlaceTattooMachine()
    {
        if (!g_TattooMachine.Exists()) return;
        g_TattooMachine.Transform.Position = MachineRestPosition;
        g_TattooMachine.SetActive(false);
    }

    /// <summary>Sends the machine to layer <paramref name="index"/>'s next spot, unless it is switched off.</summary>
    public void AnimateTattooMachine(int index)
    {
        if (IsTattooMachineActive) StartSequence(CheckForTattoingAndAnimate(index));
        else HideTattooMachine();
    }

    /// <summary>One machine burst for layer <paramref name="index"/>; presses during a running burst do not move it again.</summary>
    public IEnumerator CheckForTattoingAndAnimate(int index)
    {
        if (IsTattooing || IsAnimating) yield break;
        var directory = SelectedDirectory;
        if (directory is null) yield break;
        var design = CurrentDesign;
        if (design is null || index < 0 || index >= design.TattooColors.Length) yield break;
        var layer = design.TattooColors[index];
        var p = layer.GetCurrentMachinePosition();
        if (p.LengthSquared() < 1e-10f) yield break;
        var machine = g_TattooMachine;
        if (!machine.Exists()) yield break;

        IsTattooing = true;
        ShowTattooMachine(machine);
        World.Tweens.DelayedCall(MachineSequenceSeconds, () => { if (this.Exists()) MakeIsTattooingFalse(); }).SetTarget(this);
        IsAnimating = true;
        MachineMoves++;
        var t = machine.Transform;
        t.EulerAngles = CurrentMarkerSide(directory) == TattooUISide.Both ? Vector3.Zero : new Vector3(0, 50, 0);
        if (t.Find(MachineParticleName)?.GetComponent<Renderer>() is { Material: { } ink }) ink.Color = layer.uiColor;
        t.KillTweens();
        t.MoveTo(p, MachineMoveSeconds).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(MachineMoveSeconds);
        Redden(p);
        yield return Wait.Seconds(MachineSequenceSeconds);
        if (!TapAndHoldEvent.IsTappedUniversal) HideTattooMachine();
        IsAnimating = false;
    }

    public void MakeIsTattooingFalse()
    {
        IsTattooing = false;
        if (!TapAndHoldEvent.IsTappedUniversal && !IsAnimating) HideTattooMachine();
    }

    /// <summary>Redness effects made so far.</summary>
    public int RednessMade { get; private set; }

    // The skin reddens where the needle works: the effect is lifted a little toward the camera.
    private void Redden(Vector3 spot)
    {
        var vfx = VFXManager.Instance;
        if (vfx?.g_Red is null) return;
        var red = vfx.GenerateRedEffect();
        RednessMade++;
        if (tr_MainCamera.Exists())
        {
            var toCamera = tr_MainCamera.Position - spot;
            if (toCamera.LengthSquared() > 1e-8f) red.Transform.Position = spot + Vector3.Normalize(toCamera) * 0.01f;
        }
    }

    private void ShowTattooMachine(GameObject machine)
    {
        machine.SetActive(true);
        if (SettingsManager.Instance?.aS_TattooMachine is { } buzz && buzz.Exists() && !buzz.IsPlaying) buzz.Play();
    }

    partial void HideTattooMachine()
    {
        g_TattooMachine?.SetActive(false);
        if (SettingsManager.Instance?.aS_TattooMachine is { } buzz && buzz.Exists() && buzz.IsPlaying) buzz.Stop();
    }

    partial void HideIdleTattooMachine()
    {
        if (!TapAndHoldEvent.IsTappedUniversal && !IsAnimating && !IsTattooing) HideTattooMachine();
    }
}
