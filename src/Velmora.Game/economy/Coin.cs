namespace MyCurrancy;

/// <summary>
/// An exact money amount held as a 128-bit decimal. The arithmetic methods change the coin itself and
/// return its new value; leaving the decimal range (about 7.9 × 10^28) is an overflow error.
/// </summary>
public struct Coin : IComparable<Coin>, IComparable, IEquatable<Coin>
{
#pragma warning disable IDE1006 // the amount keeps its documented name (see docs/NAMES.md)
    private decimal m_value;
#pragma warning restore IDE1006

    public Coin(Coin other) => m_value = other.m_value;
    public Coin(long value) => m_value = value;
    public Coin(int value) => m_value = value;

    /// <summary>Takes the float's 15 significant digits.</summary>
    /// <exception cref="OverflowException">The float is outside the decimal range or not a number.</exception>
    public Coin(double value) => m_value = (decimal)value;

    public Coin(decimal value) => m_value = value;

    /// <summary>The amount.</summary>
    public readonly decimal Value => m_value;

    /// <summary>Adds the float's 7 significant digits.</summary>
    public Coin Add(float x) => Set(m_value + (decimal)x);
    /// <summary>Adds the float's 15 significant digits.</summary>
    public Coin Add(double x) => Set(m_value + (decimal)x);
    public Coin Add(int x) => Set(m_value + x);
    public Coin Add(long x) => Set(m_value + x);
    public Coin Add(Coin x) => Set(m_value + x.m_value);
    public Coin Add(decimal x) => Set(m_value + x);

    /// <summary>Subtracts the float's 7 significant digits.</summary>
    public Coin Subtract(float x) => Set(m_value - (decimal)x);
    /// <summary>Subtracts the float's 15 significant digits.</summary>
    public Coin Subtract(double x) => Set(m_value - (decimal)x);
    public Coin Subtract(int x) => Set(m_value - x);
    public Coin Subtract(long x) => Set(m_value - x);
    public Coin Subtract(Coin x) => Set(m_value - x.m_value);
    public Coin Subtract(decimal x) => Set(m_value - x);

    public Coin Multiplay(long x) => Set(m_value * x);
    public Coin Multiplay(decimal x) => Set(m_value * x);
    public Coin Multiplay(Coin x) => Set(m_value * x.m_value);
    public Coin Multiplay(int x) => Set(m_value * x);
    /// <summary>Multiplies by the float's 7 significant digits (1e12f counts as exactly 10^12).</summary>
    public Coin Multiplay(float x) => Set(m_value * (decimal)x);

    /// <summary>Sets the amount to 0.</summary>
    public void ResetValue() => m_value = 0;

    public static Coin operator +(Coin a, Coin b) => new(a.m_value + b.m_value);
    public static Coin operator -(Coin a, Coin b) => new(a.m_value - b.m_value);
    public static bool operator ==(Coin a, Coin b) => a.m_value == b.m_value;
    public static bool operator !=(Coin a, Coin b) => a.m_value != b.m_value;
    public static bool operator <=(Coin a, Coin b) => a.m_value <= b.m_value;
    public static bool operator >=(Coin a, Coin b) => a.m_value >= b.m_value;

    public readonly int CompareTo(Coin other) => m_value.CompareTo(other.m_value);

    /// <exception cref="ArgumentException">The object is not a coin.</exception>
    public readonly int CompareTo(object? obj) => obj is Coin other
        ? CompareTo(other)
        : throw new ArgumentException($"A coin compares only with another {nameof(Coin)}.", nameof(obj));

    public readonly bool Equals(Coin other) => m_value == other.m_value;
    public override readonly bool Equals(object? obj) => obj is Coin other && Equals(other);
    public override readonly int GetHashCode() => m_value.GetHashCode();

    /// <summary>The decimal in its plain text form, in the current number format.</summary>
    public override readonly string ToString() => m_value.ToString();

    /// <summary>The compact money text (12.35k, 2.5M).</summary>
    public readonly string ToStringInCurrancy() => CurrancyConvertor.FormatNumberCurrency(m_value);

    /// <summary>The amount followed by a percent sign, not scaled (12.5 gives 12.5%).</summary>
    public readonly string ToPercentage() => CurrancyConvertor.ToPercentage(m_value);

    private Coin Set(decimal value)
    {
        m_value = value;
        return this;
    }
}
