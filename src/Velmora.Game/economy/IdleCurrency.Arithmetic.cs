namespace Velmora.Game.Economy;

public partial struct IdleCurrency
{
    // Beyond this many powers of ten apart, the smaller operand cannot change a double mantissa.
    private const int IgnoredExponentGap = 16;

    /// <summary>
    /// The sum, never below zero. When the exponents are more than 16 apart the larger operand is
    /// returned unchanged (the smaller one is too small to matter).
    /// </summary>
    public static IdleCurrency Add(IdleCurrency a, IdleCurrency b)
    {
        var x = Normalised(a);
        var y = Normalised(b);
        if (x.Exp == y.Exp) return Result(x.Value + y.Value, x.Exp);

        bool aIsHigher = x.Exp > y.Exp;
        var (high, low) = aIsHigher ? (x, y) : (y, x);
        long gap = (long)high.Exp - low.Exp;
        if (gap > IgnoredExponentGap)
        {
            // A negative larger operand would make the sum negative, which an amount never is.
            if (high.Value <= 0) return Zero;
            return aIsHigher ? a : b;
        }
        return Result(Scale(low.Value, -(int)gap) + high.Value, high.Exp);
    }

    /// <summary>a + (-b): never below zero, so a - b with b &gt;= a is zero.</summary>
    public static IdleCurrency Subtract(IdleCurrency a, IdleCurrency b) => Add(a, -b);

    /// <summary>The product; a result that is not positive is zero.</summary>
    public static IdleCurrency Multiply(IdleCurrency a, IdleCurrency b)
    {
        var x = Normalised(a);
        var y = Normalised(b);
        return Result(x.Value * y.Value, checked(x.Exp + y.Exp));
    }

    /// <summary>The quotient; a result that is not positive is zero.</summary>
    /// <exception cref="DivideByZeroException">The divisor compares equal to zero.</exception>
    public static IdleCurrency Divide(IdleCurrency a, IdleCurrency b)
    {
        if (Compare(b, Zero) == 0)
            throw new DivideByZeroException($"Cannot divide {a} by an amount equal to zero; check the divisor first.");
        var x = Normalised(a);
        var y = Normalised(b);
        return Result(x.Value / y.Value, checked(x.Exp - y.Exp));
    }

    /// <summary>Flips the sign of the mantissa of this amount.</summary>
    public void Negate() => Value = -Value;

    /// <summary>Clears the sign of the mantissa of this amount.</summary>
    public void ToAbs() => Value = Math.Abs(Value);

    /// <summary>The amount with its sign cleared.</summary>
    public static IdleCurrency Abs(IdleCurrency amount) => new(Math.Abs(amount.Value), amount.Exp);

    public static IdleCurrency operator -(IdleCurrency amount) => new(-amount.Value, amount.Exp);
    public static IdleCurrency operator +(IdleCurrency amount) => amount;

    public static IdleCurrency operator +(IdleCurrency a, IdleCurrency b) => Add(a, b);
    public static IdleCurrency operator -(IdleCurrency a, IdleCurrency b) => Subtract(a, b);
    public static IdleCurrency operator *(IdleCurrency a, IdleCurrency b) => Multiply(a, b);
    public static IdleCurrency operator /(IdleCurrency a, IdleCurrency b) => Divide(a, b);

    // Scalars on either side go through the construction rules first.
    public static IdleCurrency operator +(IdleCurrency a, float b) => Add(a, new IdleCurrency(b));
    public static IdleCurrency operator +(float a, IdleCurrency b) => Add(new IdleCurrency(a), b);
    public static IdleCurrency operator +(IdleCurrency a, int b) => Add(a, new IdleCurrency(b));
    public static IdleCurrency operator +(int a, IdleCurrency b) => Add(new IdleCurrency(a), b);
    public static IdleCurrency operator -(IdleCurrency a, float b) => Subtract(a, new IdleCurrency(b));
    public static IdleCurrency operator -(float a, IdleCurrency b) => Subtract(new IdleCurrency(a), b);
    public static IdleCurrency operator -(IdleCurrency a, int b) => Subtract(a, new IdleCurrency(b));
    public static IdleCurrency operator -(int a, IdleCurrency b) => Subtract(new IdleCurrency(a), b);
    public static IdleCurrency operator *(IdleCurrency a, float b) => Multiply(a, new IdleCurrency(b));
    public static IdleCurrency operator *(float a, IdleCurrency b) => Multiply(new IdleCurrency(a), b);
    public static IdleCurrency operator *(IdleCurrency a, int b) => Multiply(a, new IdleCurrency(b));
    public static IdleCurrency operator *(int a, IdleCurrency b) => Multiply(new IdleCurrency(a), b);
    public static IdleCurrency operator /(IdleCurrency a, float b) => Divide(a, new IdleCurrency(b));
    public static IdleCurrency operator /(float a, IdleCurrency b) => Divide(new IdleCurrency(a), b);
    public static IdleCurrency operator /(IdleCurrency a, int b) => Divide(a, new IdleCurrency(b));
    public static IdleCurrency operator /(int a, IdleCurrency b) => Divide(new IdleCurrency(a), b);

    // A 64-bit integer goes through its own construction rule, not through a 32-bit float: the
    // float would drop every digit past the 24th bit (16,777,217 would become 16,777,216). Without
    // these overloads C# would pick the float ones for a long operand.
    public static IdleCurrency operator +(IdleCurrency a, long b) => Add(a, new IdleCurrency(b));
    public static IdleCurrency operator +(long a, IdleCurrency b) => Add(new IdleCurrency(a), b);
    public static IdleCurrency operator -(IdleCurrency a, long b) => Subtract(a, new IdleCurrency(b));
    public static IdleCurrency operator -(long a, IdleCurrency b) => Subtract(new IdleCurrency(a), b);
    public static IdleCurrency operator *(IdleCurrency a, long b) => Multiply(a, new IdleCurrency(b));
    public static IdleCurrency operator *(long a, IdleCurrency b) => Multiply(new IdleCurrency(a), b);
    public static IdleCurrency operator /(IdleCurrency a, long b) => Divide(a, new IdleCurrency(b));
    public static IdleCurrency operator /(long a, IdleCurrency b) => Divide(new IdleCurrency(a), b);
}
