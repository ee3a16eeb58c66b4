/*
 * Reads a tester's JSON file and writes the accepted values straight into the live
 * RemoteParameters. Apply parses the whole file first, then passes one key at a time to TryApply,
 * which picks the parser for that key. A parser checks the value's kind and its limits before it
 * calls the setter, so a refused value leaves the parameter as it was. RemoteConfigManager calls
 * Apply in its fetch stage, after SetDefaultRC has built the defaults table, so that table does
 * not show overrides applied later in the same pass.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// A tester's stand-in for a configuration service: "remoteOverrides.json" in the data folder, a
/// JSON object from remote key to value, e.g. {"Skin_Distortion_Value":0.4,"Quotes_Url":"https://..."}.
/// A file that is not such an object is logged and ignored; a key that is unknown or a value of the
/// wrong kind is logged and skipped, the other keys still apply.
/// </summary>
public static class RemoteOverrides
{
    public const string FileName = "remoteOverrides.json";

    /// <summary>Applies the override file, if there is one, to <paramref name="p"/>; returns the keys applied.</summary>
    public static IReadOnlyList<string> Apply(World world, RemoteParameters? p)
    {
        var path = world.Data.PathOf(FileName);
        // Having no file is the normal case, so it returns an empty list without logging.
        if (!File.Exists(path)) return [];
        Dictionary<string, JsonElement>? values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // This must come before EnumerateObject, which throws InvalidOperationException on an
            // array or a plain value, and the catch below does not take that type.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                world.Log.Error($"Remote overrides in {path} ignored: the file must hold one JSON object of remote key to value.");
                return [];
            }
            // Clone detaches each value from the document, which is disposed when the try block
            // ends, before the loop reads them. ToDictionary throws ArgumentException on a
            // repeated key, so a file naming Quotes_Url twice is refused whole and applies
            // nothing.
            values = doc.RootElement.EnumerateObject().ToDictionary(e => e.Name, e => e.Value.Clone());
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            world.Log.Error($"Remote overrides in {path} ignored: {ex.Message}");
            return [];
        }
        var applied = new List<string>();
        foreach (var (key, value) in values)
        {
            if (TryApply(p, key, value, out var problem)) applied.Add(key);
            else world.Log.Error($"Remote override \"{key}\" skipped: {problem}");
        }
        if (applied.Count > 0) world.Log.Info($"Remote overrides applied: {string.Join(", ", applied)}");
        return applied;
    }

    /// <summary>
    /// Keys match exactly, including case. A new remote key needs its own case here, or it ends in
    /// the default branch and is reported as unknown.
    /// </summary>
    private static bool TryApply(RemoteParameters? p, string key, JsonElement value, out string problem)
    {
        problem = "";
        switch (key)
        {
            case RemoteKeys.Is_Interstitial_ClickBased: return Int(key, value, v => Set(p, x => x.Is_Interstitial_ClickBased = v), out problem);
            case RemoteKeys.Clicks_Limit_Interstitial: return Int(key, value, v => Set(p, x => x.Clicks_Limit_Interstitial = v), out problem);
            case RemoteKeys.First_InterstitialTimer: return Float(key, value, v => Set(p, x => x.First_InterstitialTimer = v), out problem);
            case RemoteKeys.Interstitial_Timer_Between_Ads: return Float(key, value, v => Set(p, x => x.Interstitial_Timer_Between_Ads = v), out problem);
            case RemoteKeys.Interstitial_Timer_From_RewardedAd: return Float(key, value, v => Set(p, x => x.Interstitial_Timer_From_RewardedAd = v), out problem);
            case RemoteKeys.Skin_Distortion_Value: return Float(key, value, v => Set(p, x => x.Skin_Distortion_Value = v), out problem);
            case RemoteKeys.TeskGame_RewardVideo_Multiplier: return Float(key, value, v => Set(p, x => x.TeskGame_RewardVideo_Multiplier = v), out problem);
            case RemoteKeys.Quotes_Url: return Link(value, v => Set(p, x => x.Quotes_Url = v), out problem);
            case RemoteKeys.RemoteTattooInfo: return Text(value, v => Set(p, x => x.RemoteTattooInfo = v), out problem);
            case RemoteKeys.AvailableTattooDirectory: return Text(value, v => Set(p, x => x.AvailableTattooDirectory = v), out problem);
            // Known keys that nothing reads back: accepted so a tester's file does not look wrong.
            case RemoteKeys.BoostPerSecond_Divisor or RemoteKeys.TeskGame_RewardSeconds:
                // The setter does nothing, but kind and range are still checked, so a bad value is
                // logged and left out of the applied list.
                return Float(key, value, _ => { }, out problem);
            case RemoteKeys.DefaultCoins or RemoteKeys.DefaultCoinsPerSecond:
                return Int(key, value, _ => { }, out problem);
            default:
                problem = "no remote value has this key.";
                return false;
        }
    }

    /// <summary>
    /// With no parameters object the value is dropped here, yet its key still counts as applied
    /// because the parser has succeeded.
    /// </summary>
    private static void Set(RemoteParameters? p, Action<RemoteParameters> set)
    {
        if (p is not null) set(p);
    }

    private static bool Int(string key, JsonElement e, Action<int> set, out string problem)
    {
        problem = "";
        var n = 0;
        // Takes 5 as well as "5"; 5.5 and 3000000000 fail, being fractional or too large for an
        // int. The kind is tested first because TryGetInt32 throws on anything but a number.
        var ok = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out n)
                 || e.ValueKind == JsonValueKind.String && int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
        if (!ok)
        {
            problem = $"{e.GetRawText()} is not a whole number.";
            return false;
        }
        if (!RemoteRanges.Accepts(key, n, out problem)) return false;
        set(n);
        return true;
    }

    private static bool Float(string key, JsonElement e, Action<float> set, out string problem)
    {
        problem = "";
        float f;
        // Kinds other than number and string become null, which TryParse refuses. The invariant
        // culture makes "0.4" read the same on every system.
        var ok = e.ValueKind == JsonValueKind.Number ? e.TryGetSingle(out f)
            : float.TryParse(e.ValueKind == JsonValueKind.String ? e.GetString() : null, NumberStyles.Float, CultureInfo.InvariantCulture, out f);
        // The text "NaN" parses as a float, so finiteness needs its own test.
        if (!ok || !float.IsFinite(f))
        {
            problem = $"{e.GetRawText()} is not a number.";
            return false;
        }
        if (!RemoteRanges.Accepts(key, f, out problem)) return false;
        set(f);
        return true;
    }

    private static bool Link(JsonElement e, Action<string> set, out string problem)
    {
        // Runs Text with an empty setter only for its kind and length checks; once it passes,
        // GetString cannot return null.
        if (!Text(e, _ => { }, out problem)) return false;
        var link = e.GetString()!;
        // Absolute is not enough: a mailto or file link parses too, and the scheme test refuses
        // it.
        if (link.Length > RemoteRanges.MaxLinkLength || !Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"\"{Velmora.Engine.Archives.SafeLink.Show(link)}\" is not an http or https link of at most {RemoteRanges.MaxLinkLength} characters; the default is used.";
            return false;
        }
        set(link);
        return true;
    }

    private static bool Text(JsonElement e, Action<string> set, out string problem)
    {
        problem = "";
        // The length is tested before storing, so an overlong text gets its own message; a text of
        // exactly MaxTextLength, or an empty one, is accepted.
        if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length > RemoteRanges.MaxTextLength)
        {
            problem = $"the text is longer than {RemoteRanges.MaxTextLength} characters; the default is used.";
            return false;
        }
        if (e.ValueKind == JsonValueKind.String) { set(e.GetString()!); return true; }
        problem = $"{e.GetRawText()} is not a text; write it in double quotes.";
        return false;
    }
}
