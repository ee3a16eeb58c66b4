using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

public class IdleCurrencyComparisonTests
{
    private static IdleCurrency A(double value) => new(value);

    public static readonly TheoryData<IdleCurrency, IdleCurrency, int> Pairs = new()
    {
        { A(5), A(5), 0 },
        { new IdleCurrency(0.5, 1), new IdleCurrency(5, 0), 0 },   // same amount, different fields
        { A(1234), A(999), 1 },
        { A(999_999), A(1e6), -1 },
        { A(1e6), new IdleCurrency(1_000_000, 0), 0 },
        { A(0.5), A(0.25), 1 },
        { IdleCurrency.Zero, IdleCurrency.Zero, 0 },
        { IdleCurrency.Zero, new IdleCurrency(0, 40), 0 },
        { IdleCurrency.Zero, A(-5), 1 },
        { IdleCurrency.Zero, A(5), -1 },
        { A(5), A(-500), 1 },
        { A(5), IdleCurrency.Zero, 1 },
        { A(0.01), IdleCurrency.Zero, 1 },
        { A(-5), IdleCurrency.Zero, -1 },
        { A(-5), A(3), -1 },
        { A(-5), A(-3), -1 },                                       // the larger magnitude is the smaller amount
        { -A(5e9), -A(3), -1 },
        { new IdleCurrency(5e6, 3), A(4e9), 1 },                    // a raw amount counts by its true size
        { new IdleCurrency(0.001, 4), A(20), -1 },
        { A(5e100), A(5e99), 1 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void CompareAndEveryOperatorAgree(IdleCurrency left, IdleCurrency right, int expected)
    {
        Assert.Equal(expected, IdleCurrency.Compare(left, right));
        Assert.Equal(-expected, IdleCurrency.Compare(right, left));
        Assert.Equal(expected, left.CompareTo(right));
        Assert.Equal(expected, left.CompareTo((object)right));
        Assert.Equal(expected == 0, left == right);
        Assert.Equal(expected != 0, left != right);
        Assert.Equal(expected < 0, left < right);
        Assert.Equal(expected <= 0, left <= right);
        Assert.Equal(expected > 0, left > right);
        Assert.Equal(expected >= 0, left >= right);
    }

    [Fact]
    public void ComparingDoesNotChangeEitherSide()
    {
        var raw = new IdleCurrency(20000, 0);
        _ = IdleCurrency.Compare(raw, A(1));
        Assert.Equal((20000d, 0), (raw.Value, raw.Exp));
    }

    public static readonly TheoryData<object, int> Objects = new()
    {
        { new IdleCurrency(0.1, 4), 0 },
        { true, 1 },
        { false, 1 },
        { (sbyte)-1, 1 },
        { (byte)200, 1 },
        { (short)1000, 0 },
        { (ushort)999, 1 },
        { 1000, 0 },
        { 1000u, 0 },
        { 5000L, -1 },
        { 1000UL, 0 },
        { 'A', 1 },
        { 1000.5f, -1 },
        { 999.5, 1 },
        { 1000m, 0 },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void CompareAcceptsBoxedNumbers(object right, int expected)
    {
        Assert.Equal(expected, IdleCurrency.Compare(A(1000), right));
        Assert.Equal(expected, A(1000).CompareTo(right));
    }

    [Fact]
    public void CompareRefusesAbsentAndNonNumericObjects()
    {
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(A(1), (object?)null));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(A(1), "1000"));
        Assert.Throws<ArgumentException>(() => A(1).CompareTo(new object()));
    }

    [Fact]
    public void EqualsWantsIdenticalFieldsAndMatchesTheHash()
    {
        var five = new IdleCurrency(0.5, 1);
        var rawFive = new IdleCurrency(5, 0);
        Assert.True(five == rawFive);
        Assert.False(five.Equals(rawFive));
        Assert.False(five.Equals((object)rawFive));
        Assert.False(five.Equals("5"));

        var same = A(5);
        Assert.True(five.Equals(same));
        Assert.True(five.Equals((object)same));
        Assert.Equal(five.GetHashCode(), same.GetHashCode());
        Assert.Single(new HashSet<IdleCurrency> { five, same, A(5) });
    }
}
