using System.Globalization;

namespace MyCurrancy;

/// <summary>Money texts: the compact form (12.35k, 1SX), percentages, and coins from a unit and a count.</summary>
public static class CurrancyConvertor
{
    // Threshold, divisor and pattern, first match wins. Each unit is shown with two decimals from 1 to
    // 99.99 of it and with one decimal from 100 of it upward.
    private static readonly (decimal Threshold, decimal Divisor, string Pattern, string Unit)[] Rows =
    [
        (1e23m, 1e21m, "0.#", "SX"),
        (1e21m, 1e21m, "0.##", "SX"),
        (1e20m, 1e18m, "0.#", "QU"),
        (1e18m, 1e18m, "0.##", "QU"),
        (1e17m, 1e15m, "0.#", "Q"),
        (1e15m, 1e15m, "0.##", "Q"),
        (1e14m, 1e12m, "0.#", "T"),
        (1e12m, 1e12m, "0.##", "T"),
        (1e11m, 1e9m, "0.#", "B"),
        (1e9m, 1e9m, "0.##", "B"),
        (1e8m, 1e6m, "0.#", "M"),
        (1e6m, 1e6m, "0.##", "M"),
        (1e5m, 1e3m, "0.#", "k"),
        (1e4m, 1e3m, "0.##", "k"),
    ];

    /// <summary>
    /// A coin of <paramref name="value"/> (widened to 64 bits) times the unit's multiplier;
    /// <see cref="CurrancyDigits.ONE"/> and values outside 2..24 leave it unmultiplied.
    /// </summary>
    /// <exception cref="OverflowException">The product leaves the decimal range: always from
    /// <see cref="CurrancyDigits.NONILLION"/> on, and with <see cref="CurrancyDigits.OCTILLION"/> from about 80.</exception>
    public static Coin CurrancyFrom(CurrancyDigits currancyDigits, float value)
    {
        var coin = new Coin((double)value);
        switch (currancyDigits)
        {
            case CurrancyDigits.TEN: coin.Multiplay(10); break;
            case CurrancyDigits.HUNDRED: coin.Multiplay(100); break;
            case CurrancyDigits.THOUSAND: coin.Multiplay(1000); break;
            case >= CurrancyDigits.MILLION and <= CurrancyDigits.VIGINTILLION:
                coin.Multiplay(FloatMultiplier(currancyDigits));
                break;
        }
        return coin;
    }

    /// <summary>The 32-bit float multiplier of a unit from MILLION on: infinity from DUODECILLION on.</summary>
    internal static float FloatMultiplier(CurrancyDigits unit) => unit switch
    {
        CurrancyDigits.MILLION => 1e6f,
        CurrancyDigits.BILLION => 1e9f,
        CurrancyDigits.TRILLION => 1e12f,
        CurrancyDigits.QUADRILLION => 1e15f,
        CurrancyDigits.QUINTILLION => 1e18f,
        CurrancyDigits.SEXTILLION => 1e21f,
        CurrancyDigits.SEPTILLION => 1e24f,
        CurrancyDigits.OCTILLION => 1e27f,
        CurrancyDigits.NONILLION => 1e30f,
        CurrancyDigits.DECILLION => 1e33f,
        CurrancyDigits.UNDECILLION => 1e36f,
        _ => float.PositiveInfinity,
    };

    public static string ToCurrencyFormat(long num) => FormatNumberCurrency(num);
    public static string ToCurrencyFormat(int num) => FormatNumberCurrency(num);
    public static string ToCurrencyFormat(decimal num) => FormatNumberCurrency(num);

    /// <summary>
    /// The compact money text: 9999, 10k, 12.35k, 100k, 2.5M, 1SX, 500SX. Below 10,000 (negative
    /// numbers included) the whole number, with zero as the empty text.
    /// </summary>
    public static string FormatNumberCurrency(decimal num)
    {
        var culture = CultureInfo.CurrentCulture;
        foreach (var (threshold, divisor, pattern, unit) in Rows)
        {
            if (num >= threshold) return (num / divisor).ToString(pattern, culture) + unit;
        }
        return num.ToString("#", culture);
    }

    // The escaped percent sign is a literal: the number is not scaled by 100.
    private const string PercentPattern = "{0:0.##\\%}";

    public static string ToPercentage(int number) => string.Format(CultureInfo.CurrentCulture, PercentPattern, number);
    public static string ToPercentage(float number) => string.Format(CultureInfo.CurrentCulture, PercentPattern, number);
    public static string ToPercentage(long number) => string.Format(CultureInfo.CurrentCulture, PercentPattern, number);
    public static string ToPercentage(decimal number) => string.Format(CultureInfo.CurrentCulture, PercentPattern, number);
}
