namespace Velmora.Game.Economy;

public partial struct IdleCurrency : IComparable<IdleCurrency>, IComparable, IEquatable<IdleCurrency>
{
    /// <summary>
    /// -1, 0 or 1 as <paramref name="left"/> is smaller than, equal to or larger than
    /// <paramref name="right"/>, judged on their display forms. Two negative amounts order by size
    /// mirrored: the one of larger magnitude is the smaller.
    /// </summary>
    public static int Compare(IdleCurrency left, IdleCurrency right)
    {
        var l = Format(left);
        var r = Format(right);
        int leftSign = l.Sign;
        int rightSign = r.Sign;
        if (leftSign != rightSign) return leftSign < rightSign ? -1 : 1;
        if (leftSign == 0) return 0;

        int magnitude = l.Exp != r.Exp
            ? (l.Exp < r.Exp ? -1 : 1)
            : Math.Sign(Math.Abs(l.Value).CompareTo(Math.Abs(r.Value)));
        return leftSign > 0 ? magnitude : -magnitude;
    }

    /// <summary>
    /// Compares with a boxed amount, boolean, integer of any width, character, float or decimal,
    /// converted by the construction rules.
    /// </summary>
    /// <exception cref="ArgumentException">The object is absent or of another kind.</exception>
    public static int Compare(IdleCurrency left, object? right) => Compare(left, FromObject(right));

    public readonly int CompareTo(IdleCurrency other) => Compare(this, other);

    /// <exception cref="ArgumentException">The object is absent or not a number.</exception>
    public readonly int CompareTo(object? obj) => Compare(this, obj);

    public static bool operator ==(IdleCurrency left, IdleCurrency right) => Compare(left, right) == 0;
    public static bool operator !=(IdleCurrency left, IdleCurrency right) => Compare(left, right) != 0;
    public static bool operator <(IdleCurrency left, IdleCurrency right) => Compare(left, right) < 0;
    public static bool operator <=(IdleCurrency left, IdleCurrency right) => Compare(left, right) <= 0;
    public static bool operator >(IdleCurrency left, IdleCurrency right) => Compare(left, right) > 0;
    public static bool operator >=(IdleCurrency left, IdleCurrency right) => Compare(left, right) >= 0;

    /// <summary>
    /// True only when both fields are identical: (0.5, 1) and (5, 0) are == but not Equals.
    /// </summary>
    public readonly bool Equals(IdleCurrency other) => Value.Equals(other.Value) && Exp == other.Exp;

    public override readonly bool Equals(object? obj) => obj is IdleCurrency other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Value, Exp);

    private static IdleCurrency FromObject(object? value) => value switch
    {
        IdleCurrency amount => amount,
        bool b => new IdleCurrency(b),
        sbyte n => new IdleCurrency(n),
        byte n => new IdleCurrency(n),
        short n => new IdleCurrency(n),
        ushort n => new IdleCurrency(n),
        int n => new IdleCurrency(n),
        uint n => new IdleCurrency(n),
        long n => new IdleCurrency(n),
        ulong n => new IdleCurrency(n),
        char c => new IdleCurrency(c),
        float f => new IdleCurrency(f),
        double d => new IdleCurrency(d),
        decimal m => new IdleCurrency(m),
        null => throw new ArgumentException(
            $"Cannot compare an {nameof(IdleCurrency)} with an absent object; pass an amount or a number.", nameof(value)),
        _ => throw new ArgumentException(
            $"Cannot compare an {nameof(IdleCurrency)} with a {value.GetType().Name}; pass an amount or a number.", nameof(value)),
    };
}
