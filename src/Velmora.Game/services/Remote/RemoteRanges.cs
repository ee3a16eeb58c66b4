using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// The sane range of every remote number. A value outside it is a mistake on the configuration's side
/// (a billion stars, a negative reward): it is logged and the built-in default is used instead.
/// </summary>
public static class RemoteRanges
{
    /// <summary>Longest link accepted for a download.</summary>
    public const int MaxLinkLength = 2048;

    /// <summary>Longest text accepted for a pack list.</summary>
    public const int MaxTextLength = 256 * 1024;

    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new(StringComparer.Ordinal)
    {
        [RemoteKeys.Is_Interstitial_ClickBased] = (0, 1),
        [RemoteKeys.First_InterstitialTimer] = (0, 3600),
        [RemoteKeys.Interstitial_Timer_Between_Ads] = (0, 3600),
        [RemoteKeys.Interstitial_Timer_From_RewardedAd] = (0, 3600),
        [RemoteKeys.Clicks_Limit_Interstitial] = (1, 100_000),
        [RemoteKeys.Skin_Distortion_Value] = (0, 1),
        [RemoteKeys.TeskGame_RewardVideo_Multiplier] = (1, 10),
        [RemoteKeys.BoostPerSecond_Divisor] = (0.001, 1_000_000),
        [RemoteKeys.TeskGame_RewardSeconds] = (0, 86_400),
        [RemoteKeys.DefaultCoins] = (0, 1_000_000_000),
        [RemoteKeys.DefaultCoinsPerSecond] = (0, 1_000_000),
    };

    /// <summary>The range of a remote number, or null for a key that holds no number.</summary>
    public static (double Min, double Max)? Of(string key) => Ranges.TryGetValue(key, out var r) ? r : null;

    /// <summary>True when <paramref name="value"/> is a finite number within the key's range.</summary>
    public static bool Accepts(string key, double value, out string problem)
    {
        problem = "";
        if (Of(key) is not { } r) return true;
        if (double.IsFinite(value) && value >= r.Min && value <= r.Max) return true;
        problem = $"{value.ToString(CultureInfo.InvariantCulture)} is outside {r.Min.ToString(CultureInfo.InvariantCulture)} to {r.Max.ToString(CultureInfo.InvariantCulture)}; the default is used.";
        return false;
    }

    /// <summary>
    /// <paramref name="value"/> when it is within the key's range, else <paramref name="fallback"/> with
    /// an error line (values set on the scene are checked where they are used, not only the remote ones).
    /// </summary>
    public static float Checked(string key, float value, float fallback)
    {
        if (Accepts(key, value, out var problem)) return value;
        World.CurrentOrNull?.Log.Error($"Remote value \"{key}\" not used: {problem}");
        return fallback;
    }
}
