using System.Globalization;

namespace Velmora.Game.Economy;

public partial struct IdleCurrency
{
    private const int MaxPowerIndex = 308;

    // Powers of ten as the nearest doubles (parsing gives the correctly rounded value; Math.Pow does
    // not). Scaling once by an exact or correctly rounded power keeps the mantissa within an ulp of
    // the true value, where dividing by ten repeatedly piles up an error per step.
    private static readonly double[] PowersOfTen = BuildPowersOfTen();

    // Two ulps below 0.1.
    private static readonly double BelowTenth = Math.BitDecrement(Math.BitDecrement(0.1));

    private static double[] BuildPowersOfTen()
    {
        var powers = new double[MaxPowerIndex + 1];
        for (int i = 0; i <= MaxPowerIndex; i++)
            powers[i] = double.Parse("1e" + i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return powers;
    }

    /// <summary><paramref name="value"/> × 10^<paramref name="power"/>, for any power.</summary>
    internal static double Scale(double value, int power)
    {
        if (value == 0 || power == 0) return value;
        if (power > 0)
        {
            while (power > MaxPowerIndex)
            {
                value *= PowersOfTen[MaxPowerIndex];
                power -= MaxPowerIndex;
                if (double.IsInfinity(value)) return value;
            }
            return value * PowersOfTen[power];
        }
        while (power < -MaxPowerIndex)
        {
            value /= PowersOfTen[MaxPowerIndex];
            power += MaxPowerIndex;
            if (value == 0) return value;
        }
        return value / PowersOfTen[-power];
    }

    /// <summary>
    /// Brings a positive finite (value, exp) to 0.1 &lt;= value &lt; 1, moving the exponent; the same as
    /// dividing or multiplying by ten one step at a time, done in one scaling for precision.
    /// </summary>
    /// <exception cref="OverflowException">The exponent leaves the 32-bit range.</exception>
    internal static (double Value, int Exp) Normalise(double value, int exp)
    {
        if (!(value > 0) || double.IsInfinity(value))
            throw new OverflowException("Only a positive finite mantissa can be normalised; the amount left the double range.");
        if (value >= 0.1 && value < 1) return (value, exp);

        // digits: the power of ten that brings the value into [0.1, 1), estimated then corrected.
        int digits = (int)Math.Floor(Math.Log10(value)) + 1;
        if (digits >= 1 && digits <= MaxPowerIndex + 1 && value < PowersOfTen[digits - 1]) digits--;
        else if (digits >= 0 && digits <= MaxPowerIndex && value >= PowersOfTen[digits]) digits++;

        double scaled = Scale(value, -digits);
        // Rounding of the one scaling can land a hair outside the range. Just below 0.1 means a value
        // at a power of ten (1e31 / 1e32 gives 0.09999999999999999): 0.1 is the nearer mantissa.
        if (scaled < 0.1 && scaled >= BelowTenth) scaled = 0.1;
        while (scaled >= 1) { scaled /= 10; digits++; }
        while (scaled < 0.1) { scaled *= 10; digits--; }
        return (scaled, checked(exp + digits));
    }

    /// <summary>
    /// The same amount with its magnitude normalised and its sign kept; any zero becomes (0, 0).
    /// Operations read their operands through this so that raw amounts count by their true size.
    /// </summary>
    internal static IdleCurrency Normalised(IdleCurrency amount)
    {
        if (amount.Value == 0) return Zero;
        var (value, exp) = Normalise(Math.Abs(amount.Value), amount.Exp);
        return new IdleCurrency(Math.CopySign(value, amount.Value), exp);
    }

    /// <summary>A non-positive result is zero; a positive one is normalised.</summary>
    private static IdleCurrency Result(double value, int exp)
    {
        if (!(value > 0)) return Zero;
        var (v, e) = Normalise(value, exp);
        return new IdleCurrency(v, e);
    }
}
