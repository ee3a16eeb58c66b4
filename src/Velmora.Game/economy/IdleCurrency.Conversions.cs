namespace Velmora.Game.Economy;

public partial struct IdleCurrency
{
    // Into an amount: every built-in number converts implicitly, exactly as its constructor.
    public static implicit operator IdleCurrency(double value) => new(value);
    public static implicit operator IdleCurrency(float value) => new(value);
    public static implicit operator IdleCurrency(long value) => new(value);
    public static implicit operator IdleCurrency(int value) => new(value);
    public static implicit operator IdleCurrency(short value) => new(value);
    public static implicit operator IdleCurrency(sbyte value) => new(value);
    public static implicit operator IdleCurrency(ulong value) => new(value);
    public static implicit operator IdleCurrency(uint value) => new(value);
    public static implicit operator IdleCurrency(ushort value) => new(value);
    public static implicit operator IdleCurrency(byte value) => new(value);
    public static implicit operator IdleCurrency(char value) => new(value);
    public static implicit operator IdleCurrency(bool value) => new(value);
    public static implicit operator IdleCurrency(decimal value) => new(value);

    // Out of an amount: explicit, because the target may be too small for it (overflow error).

    /// <summary>true when the mantissa is not zero.</summary>
    public static explicit operator bool(IdleCurrency amount) => amount.Value != 0;

    /// <exception cref="OverflowException">The amount is beyond the 64-bit float range.</exception>
    public static explicit operator double(IdleCurrency amount)
    {
        if (amount.Value == 0) return 0;
        if (amount.Exp >= 308) throw Overflow(amount, "double");
        double real = Real(amount);
        // A raw mantissa above 1 can pass the exponent test and still exceed the range.
        if (double.IsInfinity(real)) throw Overflow(amount, "double");
        return real;
    }

    /// <exception cref="OverflowException">The amount is beyond the 32-bit float range.</exception>
    public static explicit operator float(IdleCurrency amount)
    {
        if (amount.Value == 0) return 0;
        if (amount.Exp >= 38) throw Overflow(amount, "float");
        float narrowed = (float)Real(amount);
        if (float.IsInfinity(narrowed)) throw Overflow(amount, "float");
        return narrowed;
    }

    public static explicit operator byte(IdleCurrency amount)
        => amount.Value == 0 ? (byte)0 : (byte)WholeWithin(amount, byte.MinValue, byte.MaxValue, "byte");

    public static explicit operator ushort(IdleCurrency amount)
        => amount.Value == 0 ? (ushort)0 : (ushort)WholeWithin(amount, ushort.MinValue, ushort.MaxValue, "ushort");

    public static explicit operator char(IdleCurrency amount)
        => amount.Value == 0 ? '\0' : (char)WholeWithin(amount, char.MinValue, char.MaxValue, "char");

    public static explicit operator short(IdleCurrency amount)
        => amount.Value == 0 ? (short)0 : (short)WholeWithin(amount, short.MinValue, short.MaxValue, "short");

    public static explicit operator int(IdleCurrency amount)
        => amount.Value == 0 ? 0 : (int)WholeWithin(amount, int.MinValue, int.MaxValue, "int");

    public static explicit operator uint(IdleCurrency amount)
        => amount.Value == 0 ? 0u : (uint)WholeWithin(amount, uint.MinValue, uint.MaxValue, "uint");

    public static explicit operator long(IdleCurrency amount)
    {
        if (amount.Value == 0) return 0;
        double whole = Whole(amount.RealValue);
        // 2^63 itself is the first double that no longer fits.
        if (whole < -9.223372036854776e18 || whole >= 9.223372036854776e18) throw Overflow(amount, "long");
        return (long)whole;
    }

    public static explicit operator ulong(IdleCurrency amount)
    {
        double whole = Whole(amount.RealValue);
        // 2^64 itself is the first double that no longer fits.
        if (whole < 0 || whole >= 1.8446744073709552e19) throw Overflow(amount, "ulong");
        return (ulong)whole;
    }

    /// <summary>The amount as a double without clamping; a negative exponent counts as nothing, as in <see cref="RealValue"/>.</summary>
    private static double Real(IdleCurrency amount) => amount.Exp < 0 ? 0 : Scale(amount.Value, amount.Exp);

    private static double WholeWithin(IdleCurrency amount, double min, double max, string target)
    {
        double whole = Whole(amount.RealValue);
        if (whole < min || whole > max) throw Overflow(amount, target);
        return whole;
    }

    /// <summary>
    /// Truncates toward zero, except that a value within a few ulps of a whole number is that number:
    /// 3 - 1 comes out as 1.9999999999999998 and must still convert to 2, not 1.
    /// </summary>
    internal static double Whole(double real)
    {
        double nearest = Math.Round(real);
        return Math.Abs(real - nearest) <= Math.Abs(real) * 1e-14 ? nearest : Math.Truncate(real);
    }

    private static OverflowException Overflow(IdleCurrency amount, string target)
        => new($"The amount {amount} does not fit a {target}; keep it as an {nameof(IdleCurrency)} or check its size first.");
}
