using System.Globalization;

namespace Velmora.Game.Economy;

/// <summary>The suffixes and names that the text forms of <see cref="IdleCurrency"/> append.</summary>
public static class IdleCurrencyNames
{
    /// <summary>Short suffixes for the display exponents 3, 6, 9 and 12.</summary>
    public static readonly IReadOnlyList<string> ShortSuffixes = ["K", "M", "B", "T"];

    /// <summary>Long names for the display exponents 3, 6, 9 and 12.</summary>
    public static readonly IReadOnlyList<string> SmallLongNames = ["Thousand", "Million", "Billion", "Trillion"];

    /// <summary>Long names for the display exponents 15, 18, ... 240, in that order (76 names).</summary>
    public static readonly IReadOnlyList<string> LongNames =
    [
        "Quadrillion", "Quintillion", "Sextillion", "Septillion", "Octillion", "Nonillion", "Decillion",
        "Undecillion", "Duodecillion", "Tredecillion", "Quattuordecillion", "Quindecillion",
        "Sexdecillion", "Septendecillion", "Octodecillion", "Novemdecillion", "Vigintillion",
        "Unvigintillion", "Duovigintillion", "Trevigintillion", "Quattuorvigintillion", "Quinvigintillion",
        "Sexvigintillion", "Septenvigintillion", "Octovigintillion", "Novemvigintillion", "Trigintillion",
        "Untrigintillion", "Duotrigintillion", "Tretrigintillion", "Quattuortrigintillion",
        "Quintrigintillion", "Sextrigintillion", "Septentrigintillion", "Octotrigintillion",
        "Novemtrigintillion", "Quadragintillion", "Unquadragintillion", "Duoquadragintillion",
        "Trequadragintillion", "Quattuorquadragintillion", "Quinquadragintillion", "Sexquadragintillion",
        "Septenquadragintillion", "Octaquadragintillion", "Novemquadragintillion", "Quinragintillion",
        "Unquinquagintillion", "Duoquinquagintillion", "Trequinquagintillion", "Quattuorquinquagintillion",
        "Quinquinquagintillion", "Sexquinquagintillion", "Septenquinquagintillion",
        "Octoquinquagintillion", "Novemquinquagintillion", "Sexagintillion", "Unsexagintillion",
        "Duosexagintillion", "Tresexagintillion", "Quattuorsexagintillion", "Quinsexagintillion",
        "Sexsexagintillion", "Septsexagintillion", "Octosexagintillion", "Novemsexagintillion",
        "Septuagintillion", "Unseptuagintillion", "Duoseptuagintillion", "Treseptuagintillion",
        "Quattuorseptuagintillion", "Quinseptuagintillion", "Sexseptuagintillion", "Septseptuagintillion",
        "Octoseptuagintillion", "Novemseptuagintillion"
    ];

    /// <summary>The highest display exponent with a letter pair (405 + 25 × 3 = 480, "fz"; up to 482).</summary>
    public const int LastLetterExponent = 482;

    /// <summary>The highest display exponent with a long name.</summary>
    public const int LastLongNameExponent = 240;

    /// <summary>
    /// The short suffix for a display exponent: none below 3, K M B T up to 14, then two letters
    /// (15 "aa" ... 90 "az", 93 "ba" ... 480 "fz") and above 482 "+e" and the exponent.
    /// </summary>
    public static string ShortSuffix(int exp)
    {
        if (exp < 3) return "";
        if (exp < 15) return ShortSuffixes[exp / 3 - 1];
        if (exp <= LastLetterExponent)
        {
            // Each first letter covers 26 second letters of 3 exponents each (78 exponents).
            int offset = exp - 15;
            char first = (char)('a' + offset / 78);
            char second = (char)('a' + offset % 78 / 3);
            return string.Concat(first, second);
        }
        return "+e" + exp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The long-form ending for a display exponent: none below 3, a blank and the name up to 240,
    /// and above that "+e" and the exponent with no blank.
    /// </summary>
    public static string LongSuffix(int exp)
    {
        if (exp < 3) return "";
        if (exp < 15) return " " + SmallLongNames[exp / 3 - 1];
        if (exp <= LastLongNameExponent) return " " + LongNames[(exp - 15) / 3];
        return "+e" + exp.ToString(CultureInfo.InvariantCulture);
    }
}
