using System.Globalization;

namespace Velmora.Game.Economy;

public partial struct IdleCurrency
{
    /// <summary>The pattern of the short, long and exponent forms: up to two decimals, no trailing zeros.</summary>
    public const string DefaultPattern = "#.##";

    /// <summary>
    /// The display form: Exp is 0 with the plain amount below 1000, or a multiple of 3 with
    /// 1 &lt;= |Value| &lt; 1000 (1234 is (1.234, 3); 1,500,000 is (1.5, 6)).
    /// </summary>
    /// <remarks>
    /// The magnitude is normalised first, so a raw amount such as (5e6, 3) still comes out as
    /// (5, 9); a negative amount takes the form of its magnitude with the sign kept.
    /// </remarks>
    public static IdleCurrency Format(IdleCurrency amount)
    {
        var normal = Normalised(amount);
        if (normal.Value == 0) return Zero;
        double v = Math.Abs(normal.Value);
        int n = normal.Exp;

        if (v < 1 && n <= 3)
        {
            v = Scale(v, n);
            n = 0;
        }
        else
        {
            if (v < 100 && n > 3)
            {
                // Up to three steps bring a normalised mantissa to 100 or more.
                int steps = 0;
                while (Scale(v, steps) < 100 && n - steps > 3) steps++;
                v = Scale(v, steps);
                n -= steps;
            }
            if (n < 3)
            {
                v = Scale(v, n);
                n = 0;
            }
            else
            {
                int rest = n % 3;
                if (rest > 0)
                {
                    v = Scale(v, rest);
                    n -= rest;
                }
                if (v >= 1000)
                {
                    v /= 1000;
                    n = checked(n + 3);
                }
                return new IdleCurrency(Math.CopySign(v, normal.Value), n);
            }
        }
        // n is now 0.
        if (v >= 1000)
        {
            v /= 1000;
            n = 3;
        }
        return new IdleCurrency(Math.CopySign(v, normal.Value), n);
    }

    /// <summary>Brings this amount itself into display form.</summary>
    public void Format() => this = Format(this);

    /// <summary>The short form with the default pattern: 1.23K, 50bc, 5.</summary>
    public string ToShortString(bool isForceDecimal = false, string format = DefaultPattern)
    {
        ArgumentNullException.ThrowIfNull(format);
        Format();
        double v = Value;
        int e = Exp;
        if (e == 0 && Math.Abs(v) < 0.001) return "0";
        // Small whole amounts read better without decimals unless the caller insists on them.
        string pattern = !isForceDecimal && e < 3 && Math.Abs(v) <= 999 ? "#" : format;
        return Print(v, pattern) + IdleCurrencyNames.ShortSuffix(e);
    }

    /// <summary>The short form with <paramref name="format"/> as the number pattern.</summary>
    public string ToShortString(string format) => ToShortString(false, format);

    /// <summary>
    /// The short suffix alone ("K", "bc", "+e483"; empty below a thousand). The suffix depends on the
    /// exponent only; <paramref name="format"/> is accepted so calls can mirror <see cref="ToShortString(string)"/>.
    /// </summary>
    public readonly string GetShortStringSuffix(string format = DefaultPattern)
        => IdleCurrencyNames.ShortSuffix(Format(this).Exp);

    /// <summary>The long form: 1.23 Thousand, 5 Quadrillion, 1+e243 beyond the last name.</summary>
    public readonly string ToLongString()
    {
        var display = Format(this);
        if (display.Exp == 0 && Math.Abs(display.Value) < 0.001) return "0";
        return Print(display.Value, DefaultPattern) + IdleCurrencyNames.LongSuffix(display.Exp);
    }

    /// <summary>The exponent form: 1.23+e3 for 1234, 5 for 5.</summary>
    public readonly string ToExponentForm()
    {
        var display = Format(this);
        if (display.Exp == 0 && Math.Abs(display.Value) < 0.001) return "0";
        string text = Print(display.Value, DefaultPattern);
        return display.Exp > 2 ? text + "+e" + display.Exp.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>The raw pair as text: mantissa, ",", exponent, in the current number format.</summary>
    public readonly string GetStringForSave()
    {
        var culture = CultureInfo.CurrentCulture;
        return Value.ToString("R", culture) + "," + Exp.ToString(culture);
    }

    /// <summary>
    /// Reads a text of <see cref="GetStringForSave"/>: the mantissa and, after the last ",", the
    /// exponent (absent: 0). Splitting at the last comma keeps "0,5,3" readable where the comma is
    /// also the decimal separator.
    /// </summary>
    /// <exception cref="FormatException">The text is not a mantissa and exponent; the amount is left unchanged.</exception>
    public void SetValueFromString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var culture = CultureInfo.CurrentCulture;
        int cut = s.LastIndexOf(',');
        string mantissa = cut < 0 ? s : s[..cut];
        string exponent = cut < 0 ? "0" : s[(cut + 1)..];
        if (!double.TryParse(mantissa, NumberStyles.Float, culture, out double value) || !double.IsFinite(value)
            || !int.TryParse(exponent, NumberStyles.Integer, culture, out int exp))
            throw new FormatException($"\"{s}\" is not an amount written by {nameof(GetStringForSave)} (mantissa,exponent).");
        Value = value;
        Exp = exp;
    }

    /// <summary>
    /// Prints with a number pattern in the current number format. "#" rounds to whole, "#.##" to
    /// hundredths, halves away from zero, no leading or trailing zeros, and zero comes out empty.
    /// </summary>
    internal static string Print(double value, string pattern) => value.ToString(pattern, CultureInfo.CurrentCulture);
}
