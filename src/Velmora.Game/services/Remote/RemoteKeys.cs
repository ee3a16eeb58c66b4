/*
 * Holds the spelling of each remote key in one place, so the defaults table, the range table and
 * the override switch agree on it. The names must stay compile-time constants, because
 * RemoteOverrides uses them as case labels.
 */
namespace Velmora.Game.Services;

/// <summary>Every remote configuration key, with the kind of value it holds.</summary>
public static class RemoteKeys
{
    public const string Is_Interstitial_ClickBased = "Is_Interstitial_ClickBased";
    public const string First_InterstitialTimer = "First_InterstitialTimer";
    public const string Interstitial_Timer_Between_Ads = "Interstitial_Timer_Between_Ads";
    public const string Interstitial_Timer_From_RewardedAd = "Interstitial_Timer_From_RewardedAd";
    public const string Clicks_Limit_Interstitial = "Clicks_Limit_Interstitial";
    public const string Quotes_Url = "Quotes_Url";
    public const string Skin_Distortion_Value = "Skin_Distortion_Value";
    /// <summary>
    /// The constant's name and its text differ here and in RemoteTattooInfo: an override file must
    /// write the text with "_Android", or the key counts as unknown.
    /// </summary>
    public const string AvailableTattooDirectory = "AvailableTattooDirectory_Android";
    public const string RemoteTattooInfo = "RemoteTattooInfo_Android";
    public const string BoostPerSecond_Divisor = "BoostPerSecond_Divisor";
    public const string TeskGame_RewardSeconds = "TeskGame_RewardSeconds";
    public const string TeskGame_RewardVideo_Multiplier = "TeskGame_RewardVideo_Multiplier";
    public const string DefaultCoins = "DefaultCoins";
    public const string DefaultCoinsPerSecond = "DefaultCoinsPerSecond";
}
