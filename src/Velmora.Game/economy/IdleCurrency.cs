using System.Globalization;

namespace Velmora.Game.Economy;

/// <summary>
/// An amount that outgrows every integer type: a floating-point mantissa <see cref="Value"/> with a
/// separate power of ten <see cref="Exp"/>, so the amount is <c>Value × 10^Exp</c>.
/// </summary>
/// <remarks>
/// Arithmetic results are normalised (0.1 &lt;= Value &lt; 1) or zero, and addition and subtraction
/// never go below zero. The two-argument constructor keeps whatever it is given ("raw"); every
/// operation reads a raw amount by its true size, so a raw operand never gives a wrong result.
/// The type is split over several files: construction, conversions, arithmetic, comparison, text.
/// </remarks>
public partial struct IdleCurrency
{
    /// <summary>The amount zero, (0, 0).</summary>
    public static readonly IdleCurrency Zero = new(0d, 0);

    /// <summary>The mantissa; may carry a sign.</summary>
    public double Value { get; private set; }

    /// <summary>The power of ten the mantissa is scaled by.</summary>
    public int Exp { get; private set; }

    /// <summary>Takes the pair unchanged (a raw amount); it is not normalised.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mantissa is infinite or not a number.</exception>
    public IdleCurrency(double value, int exp)
    {
        Value = RequireFinite(value, nameof(value));
        Exp = exp;
    }

    /// <summary>
    /// Amounts of 1 and above are normalised; amounts below 1, zero and negative amounts are kept as (d, 0).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The amount is infinite or not a number.</exception>
    public IdleCurrency(double value)
    {
        RequireFinite(value, nameof(value));
        (Value, Exp) = value >= 1 ? Normalise(value, 0) : (value, 0);
    }

    /// <summary>As the 64-bit float: normalised when at least 1, otherwise (value, 0).</summary>
    public IdleCurrency(float value) : this((double)value) { }

    /// <summary>Positive amounts are normalised; zero and negative amounts are kept as (value, 0).</summary>
    public IdleCurrency(long value) : this((double)value) { }

    /// <summary>Positive amounts are normalised; zero and negative amounts are kept as (value, 0).</summary>
    public IdleCurrency(int value) : this((double)value) { }

    /// <summary>Positive amounts are normalised; zero and negative amounts are kept as (value, 0).</summary>
    public IdleCurrency(short value) : this((double)value) { }

    /// <summary>Positive amounts are normalised; zero and negative amounts are kept as (value, 0).</summary>
    public IdleCurrency(sbyte value) : this((double)value) { }

    /// <summary>Non-zero amounts are normalised; 0 gives (0, 0).</summary>
    public IdleCurrency(ulong value) : this((double)value) { }

    /// <summary>Non-zero amounts are normalised; 0 gives (0, 0).</summary>
    public IdleCurrency(uint value) : this((double)value) { }

    /// <summary>Non-zero amounts are normalised; 0 gives (0, 0).</summary>
    public IdleCurrency(ushort value) : this((double)value) { }

    /// <summary>Non-zero amounts are normalised; 0 gives (0, 0).</summary>
    public IdleCurrency(byte value) : this((double)value) { }

    /// <summary>The character's code, as an unsigned 16-bit integer.</summary>
    public IdleCurrency(char value) : this((double)value) { }

    /// <summary>true gives (1, 0), false (0, 0).</summary>
    public IdleCurrency(bool value) : this(value ? 1d : 0d, 0) { }

    /// <summary>Converted to a 64-bit float, then as a 64-bit float.</summary>
    public IdleCurrency(decimal value) : this((double)value) { }

    /// <summary>0 when <see cref="Value"/> is 0, 1 when positive, -1 when negative.</summary>
    public readonly int Sign => Value == 0 ? 0 : Value > 0 ? 1 : -1;

    /// <summary>
    /// The amount as a 64-bit float. Amounts beyond the float range read as the largest float (with
    /// the amount's sign). An amount with a negative exponent counts as nothing: it is reset to zero
    /// and 0 is returned.
    /// </summary>
    public double RealValue
    {
        get
        {
            if (Exp < 0)
            {
                Value = 0;
                Exp = 0;
                return 0;
            }
            if (Value == 0) return 0;
            if (Exp > 307) return Math.CopySign(double.MaxValue, Value);
            double real = Scale(Value, Exp);
            return double.IsInfinity(real) ? Math.CopySign(double.MaxValue, real) : real;
        }
    }

    /// <summary><c>Value × 10^Exp</c> as a 32-bit float, without any range check.</summary>
    public readonly float GetFloat() => (float)Scale(Value, Exp);

    /// <summary>Shows the raw pair, for debugging and test messages.</summary>
    public override readonly string ToString()
        => $"({Value.ToString("R", CultureInfo.InvariantCulture)}, {Exp.ToString(CultureInfo.InvariantCulture)})";

    private static double RequireFinite(double value, string name)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value,
                "An amount must be a finite number; check the calculation that produced it.");
        return value;
    }
}
