using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

public class IdleCurrencyArithmeticTests
{
    private static IdleCurrency A(double value) => new(value);

    public static readonly TheoryData<IdleCurrency, char, IdleCurrency, IdleCurrency> Operations = new()
    {
        { A(2), '+', A(3), A(5) },
        { A(999), '+', A(1), A(1000) },
        { A(1234), '+', A(0.5), A(1234.5) },
        { A(3), '-', A(5), IdleCurrency.Zero },             // never negative
        { A(5), '-', A(5), IdleCurrency.Zero },
        { A(5), '-', A(3), A(2) },
        { A(1e6), '-', A(1), A(999_999) },
        { IdleCurrency.Zero, '-', A(5), IdleCurrency.Zero },
        { A(5), '-', IdleCurrency.Zero, A(5) },
        { A(5), '-', A(1e20), IdleCurrency.Zero },          // a far larger subtrahend is still a zero result
        { A(-5), '+', A(10), A(5) },
        { A(2e15), '*', A(3), A(6e15) },
        { A(1e200), '*', A(1e200), new IdleCurrency(0.1, 401) },
        { A(0.5), '*', A(0.5), new IdleCurrency(0.25, 0) },
        { IdleCurrency.Zero, '*', A(5), IdleCurrency.Zero },
        { A(-2), '*', A(3), IdleCurrency.Zero },            // not positive: zero
        { A(-2), '*', A(-3), A(6) },
        { A(10), '/', A(4), A(2.5) },
        { A(1), '/', A(8), new IdleCurrency(0.125, 0) },
        { A(1), '/', A(40), new IdleCurrency(0.25, -1) },   // a negative exponent is a real result
        { IdleCurrency.Zero, '/', A(5), IdleCurrency.Zero },
        { A(6), '/', A(-2), IdleCurrency.Zero },
        { A(5e100), '/', A(5e97), A(1000) },
        // Raw operands count by their true size.
        { new IdleCurrency(1e30, 1), '+', A(1e20), A(1.00000000001e31) },
        { new IdleCurrency(0, 30), '+', A(5), A(5) },
        { new IdleCurrency(20000, 0), '*', A(2), A(40000) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationsFollowTheirRules(IdleCurrency a, char op, IdleCurrency b, IdleCurrency expected)
    {
        var result = op switch
        {
            '+' => a + b,
            '-' => a - b,
            '*' => a * b,
            '/' => a / b,
            _ => throw new ArgumentException(op.ToString()),
        };
        AmountAssert.Close(expected, result);
        var named = op switch
        {
            '+' => IdleCurrency.Add(a, b),
            '-' => IdleCurrency.Subtract(a, b),
            '*' => IdleCurrency.Multiply(a, b),
            _ => IdleCurrency.Divide(a, b),
        };
        Assert.Equal(result, named);
        if (result.Sign > 0) Assert.InRange(result.Value, 0.1, 0.9999999999999999); // every non-zero result is normalised
    }

    [Fact]
    public void ASmallerOperandMoreThanSixteenPowersDownLeavesTheLargerOneUnchanged()
    {
        var big = A(1e20);
        Assert.True((A(1) + big).Equals(big));
        Assert.True((big + A(1)).Equals(big));
        Assert.True((big - A(1)).Equals(big));
        var raw = new IdleCurrency(0.1, 40);
        Assert.True((raw + A(123)).Equals(raw));
        // Sixteen apart still counts; seventeen apart does not.
        Assert.True(A(1e16) + A(5) > A(1e16));
        Assert.True((A(1e17) + A(5)).Equals(A(1e17)));
    }

    [Fact]
    public void ZeroResultsAreExactlyZero()
    {
        Assert.True((A(3) - A(5)).Equals(IdleCurrency.Zero));
        Assert.True((A(-2) * A(3)).Equals(IdleCurrency.Zero));
        Assert.True((IdleCurrency.Zero / A(7)).Equals(IdleCurrency.Zero));
    }

    [Theory]
    [InlineData(0d, 0)]
    [InlineData(0d, 30)]
    [InlineData(0d, -5)]
    public void DividingByAnAmountEqualToZeroRaises(double value, int exp)
    {
        var zero = new IdleCurrency(value, exp);
        Assert.Throws<DivideByZeroException>(() => A(5) / zero);
        Assert.Throws<DivideByZeroException>(() => A(5) / -zero);
        Assert.Throws<DivideByZeroException>(() => IdleCurrency.Divide(A(5), zero));
        Assert.Throws<DivideByZeroException>(() => A(5) / 0);
        Assert.Throws<DivideByZeroException>(() => A(5) / 0f);
    }

    [Fact]
    public void ScalarsOnEitherSideGoThroughTheConstructionRules()
    {
        var ten = A(10);
        AmountAssert.Close(A(12.5), ten + 2.5f);
        AmountAssert.Close(A(12.5), 2.5f + ten);
        AmountAssert.Close(A(13), ten + 3);
        AmountAssert.Close(A(13), 3 + ten);
        AmountAssert.Close(A(7), ten - 3);
        AmountAssert.Close(IdleCurrency.Zero, 3 - ten);
        AmountAssert.Close(A(97), 107f - ten);
        AmountAssert.Close(A(25), ten * 2.5f);
        AmountAssert.Close(A(30), 3 * ten);
        AmountAssert.Close(A(2.5), ten / 4);
        AmountAssert.Close(A(0.4), 4f / ten);
        AmountAssert.Close(A(5), 50 / ten);
    }

    [Theory]
    [InlineData(16_777_217L)]          // 2^24 + 1: the first integer a 32-bit float cannot hold
    [InlineData(123_456_789_012L)]
    public void ALongOperandKeepsItsDigits(long n)
    {
        Assert.Equal(n, (long)(IdleCurrency.Zero + n));
        Assert.Equal(n, (long)(n + IdleCurrency.Zero));
        Assert.Equal(n - 1, (long)(n - A(1)));
        Assert.Equal(2 * n, (long)(A(2) * n));
        Assert.Equal(n, (long)(A(2) * n / 2L));
    }

    [Fact]
    public void AnExponentBeyondTheIntegerRangeRaisesOverflow()
    {
        var huge = new IdleCurrency(0.5, int.MaxValue);
        Assert.Throws<OverflowException>(() => huge * huge);
        Assert.Throws<OverflowException>(() => new IdleCurrency(0.5, int.MinValue + 1) / huge);
    }

    [Fact]
    public void SignOperationsFlipOrClearTheMantissa()
    {
        var five = A(5);
        var minus = -five;
        Assert.Equal((-0.5, 1), (minus.Value, minus.Exp));
        Assert.True((+five).Equals(five));
        Assert.True(IdleCurrency.Abs(minus).Equals(five));

        var changing = five;
        changing.Negate();
        Assert.True(changing.Equals(minus));
        changing.ToAbs();
        Assert.True(changing.Equals(five));
    }
}
