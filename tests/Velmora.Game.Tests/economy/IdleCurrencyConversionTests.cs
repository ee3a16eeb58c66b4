using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

public class IdleCurrencyConversionTests
{
    public static readonly TheoryData<object, double, int> Sources = new()
    {
        { 5d, 0.5, 1 },
        { 1234d, 0.1234, 4 },
        { 1000d, 0.1, 4 },
        { 0.5d, 0.5, 0 },            // below 1: kept as it is
        { 0d, 0, 0 },
        { -5d, -5, 0 },              // negative: kept as it is
        { 1.7976931348623157e308, 0.17976931348623157, 309 },
        { 1.5f, 0.15, 1 },
        { 0.25f, 0.25, 0 },
        { 1000, 0.1, 4 },
        { -3, -3, 0 },
        { 0, 0, 0 },
        { (short)999, 0.999, 3 },
        { (sbyte)-8, -8, 0 },
        { long.MaxValue, 0.9223372036854775807, 19 },
        { 0UL, 0, 0 },
        { ulong.MaxValue, 0.18446744073709551615, 20 },
        { 4294967295u, 0.4294967295, 10 },
        { (ushort)65535, 0.65535, 5 },
        { (byte)255, 0.255, 3 },
        { 'A', 0.65, 2 },
        { true, 1, 0 },              // not normalised
        { false, 0, 0 },
        { 2.5m, 0.25, 1 },
        { -0.75m, -0.75, 0 },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void ConstructorsAndImplicitConversionsFollowTheConstructionTable(object source, double value, int exp)
    {
        AmountAssert.Fields(value, exp, Construct(source));
        AmountAssert.Fields(value, exp, Implicit(source));
    }

    [Fact]
    public void EveryPowerOfTenCountsItsDigits()
    {
        for (int k = 0; k <= 308; k++)
        {
            var amount = new IdleCurrency(double.Parse("1e" + k, System.Globalization.CultureInfo.InvariantCulture));
            // Exp counts the digits of the integer part; the mantissa may sit an ulp off 0.1.
            Assert.True(Math.Abs(amount.Value - 0.1) <= 3e-17 && amount.Exp == k + 1, $"10^{k} became {amount}");
        }
    }

    [Fact]
    public void ThePairIsTakenUnchanged()
    {
        var raw = new IdleCurrency(0.1, 484);
        Assert.Equal(0.1, raw.Value);
        Assert.Equal(484, raw.Exp);
        var big = new IdleCurrency(20000, 0);
        Assert.Equal((20000d, 0), (big.Value, big.Exp));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void NonFiniteAmountsAreRefusedInsteadOfLoopingForever(double value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new IdleCurrency(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => new IdleCurrency((float)value));
        Assert.Throws<ArgumentOutOfRangeException>(() => new IdleCurrency(value, 3));
    }

    [Theory]
    [InlineData(0.5, 1, 1)]
    [InlineData(-0.5, 1, -1)]
    [InlineData(0, 7, 0)]
    public void SignFollowsTheMantissa(double value, int exp, int sign)
        => Assert.Equal(sign, new IdleCurrency(value, exp).Sign);

    [Fact]
    public void RealValueClampsAboveTheDoubleRangeAndZeroesNegativeExponents()
    {
        Assert.Equal(1.7976931348623157e308, new IdleCurrency(0.5, 400).RealValue);
        Assert.Equal(-1.7976931348623157e308, new IdleCurrency(-0.5, 400).RealValue);
        Assert.Equal(1.7976931348623157e308, new IdleCurrency(100, 307).RealValue); // raw mantissa past the range
        Assert.Equal(0, new IdleCurrency(0, 400).RealValue);

        var small = new IdleCurrency(0.5, -1);
        Assert.Equal(0, small.RealValue);
        Assert.Equal(IdleCurrency.Zero, small);
        Assert.True(small.Equals(IdleCurrency.Zero));

        Assert.Equal(1234, new IdleCurrency(1234).RealValue, 9);
    }

    [Fact]
    public void GetFloatHasNoRangeCheckAndKeepsNegativeExponents()
    {
        Assert.Equal(0.05f, new IdleCurrency(0.5, -1).GetFloat(), 6);
        Assert.Equal(float.PositiveInfinity, new IdleCurrency(0.5, 40).GetFloat());
    }

    public static readonly TheoryData<IdleCurrency, string, object> Conversions = new()
    {
        { new IdleCurrency(1234), "double", 1234d },
        { new IdleCurrency(0.5, 38), "double", 5e37 },
        { new IdleCurrency(0.5, 37), "float", 5e36f },
        { new IdleCurrency(255), "byte", (byte)255 },
        { new IdleCurrency(65535), "ushort", (ushort)65535 },
        { new IdleCurrency(65), "char", 'A' },
        { new IdleCurrency(-32768), "short", (short)-32768 },
        { new IdleCurrency(int.MaxValue), "int", int.MaxValue },
        { new IdleCurrency(-2147483648d), "int", int.MinValue },
        { new IdleCurrency(2.7), "int", 2 },                  // truncated toward zero
        { new IdleCurrency(-2.7), "int", -2 },
        { new IdleCurrency(4294967295u), "uint", 4294967295u },
        { new IdleCurrency(-9.2e18), "long", -9_200_000_000_000_000_000L },
        { new IdleCurrency(1e19), "ulong", 10_000_000_000_000_000_000UL },
        { new IdleCurrency(0.5, 1), "bool", true },
        { IdleCurrency.Zero, "bool", false },
        { new IdleCurrency(0, 400), "int", 0 },                // zero shortcut
        { new IdleCurrency(0, 400), "double", 0d },
        { new IdleCurrency(3) - new IdleCurrency(1), "int", 2 }, // 1.9999999999999998 must not truncate to 1
        { new IdleCurrency(29), "int", 29 },
        { new IdleCurrency(123456789), "long", 123456789L },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void ConversionsOutReturnTheAmountInTheTargetType(IdleCurrency amount, string target, object expected)
        => Assert.Equal(expected, ConvertTo(amount, target));

    public static readonly TheoryData<IdleCurrency, string> Overflows = new()
    {
        { new IdleCurrency(0.5, 308), "double" },
        { new IdleCurrency(100, 307), "double" },              // raw: fine exponent, too large all the same
        { new IdleCurrency(0.5, 38), "float" },
        { new IdleCurrency(100, 37), "float" },
        { new IdleCurrency(256), "byte" },
        { new IdleCurrency(-1), "byte" },
        { new IdleCurrency(65536), "ushort" },
        { new IdleCurrency(65536), "char" },
        { new IdleCurrency(32768), "short" },
        { new IdleCurrency(-32769), "short" },
        { new IdleCurrency(2147483648d), "int" },
        { new IdleCurrency(-2147483649d), "int" },
        { new IdleCurrency(-1), "uint" },
        { new IdleCurrency(4294967296d), "uint" },
        { new IdleCurrency(9.223372036854776e18), "long" },    // 2^63 does not fit a long
        { new IdleCurrency(-1e19), "long" },
        { new IdleCurrency(-1), "ulong" },
        { new IdleCurrency(1.8446744073709552e19), "ulong" },  // 2^64 does not fit a ulong
        { new IdleCurrency(0.5, 400), "ulong" },
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void ConversionsOutOfRangeRaiseOverflow(IdleCurrency amount, string target)
        => Assert.Throws<OverflowException>(() => ConvertTo(amount, target));

    [Fact]
    public void WholeAmountsSurviveTheRoundTripThroughTheMantissa()
    {
        // One mantissa in twenty lies an ulp below the true value; plain truncation loses a unit.
        for (int n = 1; n <= 200_000; n++)
            Assert.True((int)new IdleCurrency(n) == n, $"{n} came back as {(int)new IdleCurrency(n)}");
        var random = new Random(7);
        for (int i = 0; i < 100_000; i++)
        {
            // Up to 2^49 the double keeps a few bits below the unit, enough to find the whole number again.
            long n = random.NextInt64(1, 1L << 49);
            Assert.True((long)new IdleCurrency(n) == n, $"{n} came back as {(long)new IdleCurrency(n)}");
        }
    }

    private static IdleCurrency Construct(object source) => source switch
    {
        double d => new IdleCurrency(d),
        float f => new IdleCurrency(f),
        int i => new IdleCurrency(i),
        short s => new IdleCurrency(s),
        sbyte s => new IdleCurrency(s),
        long l => new IdleCurrency(l),
        ulong u => new IdleCurrency(u),
        uint u => new IdleCurrency(u),
        ushort u => new IdleCurrency(u),
        byte b => new IdleCurrency(b),
        char c => new IdleCurrency(c),
        bool b => new IdleCurrency(b),
        decimal m => new IdleCurrency(m),
        _ => throw new ArgumentException(source.GetType().Name),
    };

    private static IdleCurrency Implicit(object source) => source switch
    {
        double d => d,
        float f => f,
        int i => i,
        short s => s,
        sbyte s => s,
        long l => l,
        ulong u => u,
        uint u => u,
        ushort u => u,
        byte b => b,
        char c => c,
        bool b => b,
        decimal m => m,
        _ => throw new ArgumentException(source.GetType().Name),
    };

    private static object ConvertTo(IdleCurrency amount, string target) => target switch
    {
        "double" => (double)amount,
        "float" => (float)amount,
        "byte" => (byte)amount,
        "ushort" => (ushort)amount,
        "char" => (char)amount,
        "short" => (short)amount,
        "int" => (int)amount,
        "uint" => (uint)amount,
        "long" => (long)amount,
        "ulong" => (ulong)amount,
        "bool" => (bool)amount,
        _ => throw new ArgumentException(target),
    };
}
