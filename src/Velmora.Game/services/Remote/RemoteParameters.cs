using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// The remotely keyed tuning values. No configuration service is contacted: the values in force are
/// the ones held here (authored, or changed by a tester's override file, see <see cref="RemoteOverrides"/>).
/// </summary>
public sealed class RemoteParameters : Singleton<RemoteParameters>
{
    /// <summary>Where the quotes file is downloaded from.</summary>
    public const string DefaultQuotesUrl = "https://content.velmora.example/quotes/quotes.txt";

    /// <summary>Pacing of full-screen ads (1 by clicks, else by timer); no effect: none are shown.</summary>
    public int Is_Interstitial_ClickBased = 1;
    public float First_InterstitialTimer = 60f;
    public float Interstitial_Timer_Between_Ads = 15f;
    public float Interstitial_Timer_From_RewardedAd = 30f;
    public int Clicks_Limit_Interstitial = 300;

    /// <summary>The body material's "_Distortion" value.</summary>
    public float Skin_Distortion_Value = 0.28f;

    /// <summary>Link of the downloadable quotes file.</summary>
    public string Quotes_Url = DefaultQuotesUrl;

    /// <summary>The downloadable tattoo infos, read as a {"Items":[...]} list; this "#"-joined value
    /// does not parse, so no pack is offered until a real list is set.</summary>
    public string RemoteTattooInfo = "6f1d2c9a84b347e0a5c3d1e2f7b8a9c0#https://content.velmora.example/packs/tattoo-info.json";

    /// <summary>The downloadable directories, read as a {"Items":[...]} list (the default does not parse).</summary>
    public string AvailableTattooDirectory = "0b9e8d7c6a5f41e3b2c1d0e9f8a7b6c5#TattooDirectoryMale#https://content.velmora.example/packs/male.pack";

    /// <summary>Stars of the Tesk win after a rewarded video, as a multiplier.</summary>
    public float TeskGame_RewardVideo_Multiplier = 3f;
}
