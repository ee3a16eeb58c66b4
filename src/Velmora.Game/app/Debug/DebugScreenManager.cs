using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Prefs;

namespace Velmora.Game.App;

/// <summary>Something with a background colour the debug screen can change (the studio camera).</summary>
public interface IBackgroundColorTarget
{
    Color BackgroundColor { get; set; }
}

/// <summary>
/// The tester's screen: background colours, a thousand stars, the tattoo machine switch, and the
/// switch that makes the desktop video network report no video.
/// </summary>
public sealed class DebugScreenManager : Singleton<DebugScreenManager>
{
    public static readonly string[] BackgroundColors =
        ["#4A4A4A", "#FFFFFF", "#000000", "#BCE7E6", "#C1F8C9", "#ECC5D7", "#FAF3C0", "#C2CBFF", "#959595"];

    /// <summary>The camera whose background is changed.</summary>
    public IBackgroundColorTarget? BGCamera;

    /// <summary>Check mark showing the tattoo machine switch.</summary>
    public GameObject? g_Tick;

    /// <summary>Check mark showing the "no video" switch, when the screen has one.</summary>
    public GameObject? g_NoVideoTick;

    private static bool IsTattooMachineActive
    {
        get => World.Current.Prefs.GetFlag(PrefKeys.IsTattooMachineActive, true);
        set => World.Current.Prefs.SetFlag(PrefKeys.IsTattooMachineActive, value);
    }

    private static bool IsNoVideo
    {
        get => World.Current.Prefs.GetFlag(PrefKeys.DebugNoRewardedVideo, false);
        set => World.Current.Prefs.SetFlag(PrefKeys.DebugNoRewardedVideo, value);
    }

    protected override void Start()
    {
        g_Tick?.SetActive(IsTattooMachineActive);
        g_NoVideoTick?.SetActive(IsNoVideo);
    }

    /// <summary>Sets the background to colour <paramref name="index"/> of the table; another index changes nothing.</summary>
    public void ChangeBackGroundColor(int index)
    {
        if (index < 0 || index >= BackgroundColors.Length || BGCamera is null) return;
        BGCamera.BackgroundColor = Color.FromHex(BackgroundColors[index]);
    }

    /// <summary>Adds 1000 to the star balance.</summary>
    public void AddTrillionCoins() => StarWallet.Pay(1000);

    public void ToggleTattooMachine()
    {
        IsTattooMachineActive = !IsTattooMachineActive;
        g_Tick?.SetActive(IsTattooMachineActive);
    }

    /// <summary>Flips the tester switch under which the desktop video network has no video.</summary>
    public void ToggleNoVideo()
    {
        IsNoVideo = !IsNoVideo;
        g_NoVideoTick?.SetActive(IsNoVideo);
    }
}
