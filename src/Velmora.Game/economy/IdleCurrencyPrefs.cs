using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Game.Economy;

/// <summary>
/// Keeps <see cref="IdleCurrency"/> amounts in the preference store as text: the mantissa, "-" and
/// the exponent, in the current number format (20000 is stored as 0.2, "-", 5).
/// </summary>
public static class IdleCurrencyPrefs
{
    private const char Separator = '-';

    /// <summary>Stores the amount under <paramref name="key"/> at once. Negative amounts are stored as zero.</summary>
    public static void SetIdleCurrency(this IPreferenceStore prefs, string key, IdleCurrency amount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(key);
        prefs.SetString(key, ToStoredText(amount));
    }

    /// <summary>Reads the amount under <paramref name="key"/>, or zero when it is absent or unreadable.</summary>
    public static IdleCurrency GetIdleCurrency(this IPreferenceStore prefs, string key, Log log)
        => GetIdleCurrency(prefs, key, IdleCurrency.Zero, log);

    /// <summary>Reads the amount under <paramref name="key"/>, or the float default (by the construction rules).</summary>
    public static IdleCurrency GetIdleCurrency(this IPreferenceStore prefs, string key, float defaultValue, Log log)
        => GetIdleCurrency(prefs, key, new IdleCurrency(defaultValue), log);

    /// <summary>
    /// Reads the amount under <paramref name="key"/>. An absent text, or one without "-", gives the
    /// default. An unreadable text is logged as "Caught Exception --> " and the text, gives the
    /// default and stays stored as it is.
    /// </summary>
    public static IdleCurrency GetIdleCurrency(this IPreferenceStore prefs, string key, IdleCurrency defaultValue, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(log);
        string text = prefs.GetString(key, "");
        if (string.IsNullOrEmpty(text) || !text.Contains(Separator)) return defaultValue;
        if (TryParseStoredText(text, out var amount)) return amount;
        log.Error("Caught Exception --> " + text);
        return defaultValue;
    }

    /// <summary>Stores the amount in the world's preference store.</summary>
    public static void SetIdleCurrency(this World world, string key, IdleCurrency amount)
        => SetIdleCurrency(Require(world).Prefs, key, amount);

    /// <summary>Reads from the world's preference store, logging to its log; zero by default.</summary>
    public static IdleCurrency GetIdleCurrency(this World world, string key)
        => GetIdleCurrency(Require(world).Prefs, key, IdleCurrency.Zero, world.Log);

    /// <summary>Reads from the world's preference store, logging to its log.</summary>
    public static IdleCurrency GetIdleCurrency(this World world, string key, float defaultValue)
        => GetIdleCurrency(Require(world).Prefs, key, new IdleCurrency(defaultValue), world.Log);

    /// <summary>Reads from the world's preference store, logging to its log.</summary>
    public static IdleCurrency GetIdleCurrency(this World world, string key, IdleCurrency defaultValue)
        => GetIdleCurrency(Require(world).Prefs, key, defaultValue, world.Log);

    private static World Require(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world;
    }

    /// <summary>
    /// The stored text of an amount. The mantissa is written normalised, so it never needs the
    /// exponent notation of a double; an amount below 0.1 keeps its own size with exponent 0 rather
    /// than losing its negative exponent (0.05 must not come back as 0.5).
    /// </summary>
    internal static string ToStoredText(IdleCurrency amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!(amount.Value > 0)) return "0" + Separator + "0";
        var normal = IdleCurrency.Normalised(amount);
        double mantissa = normal.Value;
        int exp = normal.Exp;
        if (exp < 0)
        {
            mantissa = IdleCurrency.Scale(mantissa, exp);
            exp = 0;
        }
        return mantissa.ToString("R", culture) + Separator + exp.ToString(culture);
    }

    /// <summary>
    /// Splits at the last "-" (a mantissa below 0.0001 is written as, say, 1E-05, whose own minus
    /// must stay with it). A mantissa of zero or less reads as 0 and a negative exponent as 0.
    /// </summary>
    internal static bool TryParseStoredText(string text, out IdleCurrency amount)
    {
        amount = IdleCurrency.Zero;
        var culture = CultureInfo.CurrentCulture;
        int cut = text.LastIndexOf(Separator);
        if (cut < 0) return false;
        if (!double.TryParse(text.AsSpan(0, cut), NumberStyles.Float, culture, out double mantissa)
            || !double.IsFinite(mantissa)
            || !int.TryParse(text.AsSpan(cut + 1), NumberStyles.Integer, culture, out int exp))
            return false;
        amount = new IdleCurrency(Math.Max(mantissa, 0), Math.Max(exp, 0));
        return true;
    }
}
