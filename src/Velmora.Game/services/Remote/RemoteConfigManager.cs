using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Runs the first steps of the studio's loading screen, prepares the table of remote defaults and,
/// two frame updates later, raises <see cref="UpdateUIAfterFetch"/>: the values are final. The
/// frame pipeline moves fetch requested, values set, signal due, one stage per frame.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public const string InitLog = "Initializing Remote Config Manager";

    private sealed class Statics { public readonly ListenerList UpdateUI = new(); }

    /// <summary>The studio's remote loading bar (a filled image), when the scene has one.</summary>
    public Image? i_LoadingBar;

    /// <summary>The loading screen's text, when the scene has one.</summary>
    public Label? t_LoadingText;

    public bool isFetchRemote;
    public bool isSetRemote;
    public bool isLoadScene;

    /// <summary>The defaults table built by the last <see cref="SetDefaultRC"/>, in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Defaults { get; private set; } = [];

    /// <summary>
    /// Raised once the remote values are final. Listeners run in the order they were added; one that
    /// throws is logged and the others still run. A listener goes with the object that added it
    /// (a component's method, or a lambda added in one of its callbacks): once that object is
    /// destroyed, for example by a scene reload or a game reset, it is dropped instead of called.
    /// </summary>
    public static event Action UpdateUIAfterFetch
    {
        add => World.Current.ClassState<Statics>().UpdateUI.Add(value, World.Current);
        remove => World.Current.ClassState<Statics>().UpdateUI.Remove(value);
    }

    /// <summary>Listeners currently registered in this world whose owners still exist.</summary>
    public static int UpdateUIListenerCount => World.Current.ClassState<Statics>().UpdateUI.Count;

    /// <summary>Starts the loading bar and the pipeline. Called once by the start-up gate's event, after
    /// the studio has added its listener.</summary>
    public void Initialize()
    {
        if (i_LoadingBar is { } bar)
        {
            World.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0.4f, 0.6f)
                .SetEase(Ease.Linear).SetTarget(bar)
                .OnComplete(() =>
                {
                    if (!bar.Exists()) return;
                    World.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0.6f, 0.3f).SetEase(Ease.Linear).SetTarget(bar);
                    if (t_LoadingText.Exists()) t_LoadingText.Text = "Updating Tattoos..";
                });
        }
        if (t_LoadingText.Exists()) t_LoadingText.Text = "Loading...";
        SetDefaultRC();
    }

    /// <summary>Builds the defaults table from the current values and requests the fetch stage.</summary>
    public void SetDefaultRC()
    {
        World.Log.Info(InitLog);
        var p = RemoteParameters.Instance ?? new RemoteParameters();
        static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
        Defaults =
        [
            new(RemoteKeys.Is_Interstitial_ClickBased, p.Is_Interstitial_ClickBased.ToString(CultureInfo.InvariantCulture)),
            new(RemoteKeys.First_InterstitialTimer, Text(p.First_InterstitialTimer)),
            new(RemoteKeys.Interstitial_Timer_Between_Ads, Text(p.Interstitial_Timer_Between_Ads)),
            new(RemoteKeys.Interstitial_Timer_From_RewardedAd, Text(p.Interstitial_Timer_From_RewardedAd)),
            new(RemoteKeys.Clicks_Limit_Interstitial, p.Clicks_Limit_Interstitial.ToString(CultureInfo.InvariantCulture)),
            new(RemoteKeys.Quotes_Url, p.Quotes_Url),
            new(RemoteKeys.Skin_Distortion_Value, Text(p.Skin_Distortion_Value)),
            new(RemoteKeys.AvailableTattooDirectory, p.AvailableTattooDirectory),
            new(RemoteKeys.RemoteTattooInfo, p.RemoteTattooInfo),
            new(RemoteKeys.BoostPerSecond_Divisor, 10.0),
            new(RemoteKeys.TeskGame_RewardSeconds, 500.0),
            new(RemoteKeys.TeskGame_RewardVideo_Multiplier, 3.0),
            new(RemoteKeys.DefaultCoins, 5000),
            new(RemoteKeys.DefaultCoinsPerSecond, 10),
        ];
        isFetchRemote = true;
    }

    protected override void Update()
    {
        if (isSetRemote)
        {
            isSetRemote = false;
            isLoadScene = true;
        }
        if (isFetchRemote)
        {
            isFetchRemote = false;
            // The "fetch": a tester's override file stands in for the configuration service.
            RemoteOverrides.Apply(World, RemoteParameters.Instance);
            isSetRemote = true;
        }
        if (isLoadScene)
        {
            isLoadScene = false;
            RaiseUpdateUI();
        }
    }

    private void RaiseUpdateUI() => World.ClassState<Statics>().UpdateUI.Invoke(World, "An UpdateUIAfterFetch listener threw");
}
