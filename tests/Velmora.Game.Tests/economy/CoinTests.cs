/*
 * Pins down the arithmetic, comparison and text forms of Coin, an amount held as a decimal. The
 * named methods such as Add change the coin they are called on, while the + and - operators leave
 * their operands alone. Expected values are exact decimals with no tolerance, so any binary
 * rounding that leaks in fails a test.
 */
using MyCurrancy;

namespace Velmora.Game.Tests.Economy;

public class CoinTests
{
    [Fact]
    public void ConstructionKeepsTheFloatsSignificantDigits()
    {
        Assert.Equal(0.1m, new Coin(0.1).Value);
        Assert.Equal(0.333333333333333m, new Coin(1.0 / 3).Value);      // 15 digits
        Assert.Equal(5m, new Coin(5).Value);
        Assert.Equal(5_000_000_000L, new Coin(5_000_000_000L).Value);
        Assert.Equal(1.25m, new Coin(new Coin(1.25m)).Value);
    }

    /// <summary>
    /// 1e30 is above the largest decimal, about 7.9e28, while NaN and infinity have no decimal form
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(1e30)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AFloatOutsideTheDecimalRangeRaisesOverflow(double value)
        => Assert.Throws<OverflowException>(() => new Coin(value));

    /// <summary>
    /// One coin carries a running total through every line, so the order matters and changing one
    /// step shifts each later number.
    /// </summary>
    [Fact]
    public void ArithmeticChangesTheCoinAndReturnsItsNewValue()
    {
        var coin = new Coin(10);
        Assert.Equal(10.1m, coin.Add(0.1f).Value);                      // a 32-bit float counts with 7 digits
        Assert.Equal(10.2m, coin.Add(0.1).Value);
        Assert.Equal(12.2m, coin.Add(2).Value);
        Assert.Equal(14.2m, coin.Add(2L).Value);
        Assert.Equal(15.2m, coin.Add(new Coin(1)).Value);
        Assert.Equal(15.7m, coin.Add(0.5m).Value);
        Assert.Equal(15.7m, coin.Value);

        Assert.Equal(15.6m, coin.Subtract(0.1f).Value);
        Assert.Equal(15.5m, coin.Subtract(0.1).Value);
        Assert.Equal(14.5m, coin.Subtract(1).Value);
        Assert.Equal(13.5m, coin.Subtract(1L).Value);
        Assert.Equal(12.5m, coin.Subtract(new Coin(1)).Value);
        // 12.5 - 13 gives -0.5: a coin may go below zero and is not clamped.
        Assert.Equal(-0.5m, coin.Subtract(13m).Value);

        Assert.Equal(-1m, coin.Multiplay(2).Value);
        Assert.Equal(-3m, coin.Multiplay(3L).Value);
        Assert.Equal(-1.5m, coin.Multiplay(0.5m).Value);
        Assert.Equal(3m, coin.Multiplay(new Coin(-2)).Value);
        Assert.Equal(3000000m, coin.Multiplay(1e6f).Value);

        coin.ResetValue();
        Assert.Equal(0m, coin.Value);
    }

    [Fact]
    public void LeavingTheDecimalRangeRaisesOverflow()
    {
        var coin = new Coin(decimal.MaxValue);
        // A whole 1 is needed to overflow here; decimal addition would round a small fraction such
        // as 0.1 away.
        Assert.Throws<OverflowException>(() => coin.Add(1));
        Assert.Throws<OverflowException>(() => coin.Multiplay(2));
        Assert.Throws<OverflowException>(() => new Coin(decimal.MinValue).Subtract(1));
        Assert.Throws<OverflowException>(() => coin + coin);
        Assert.Equal(decimal.MaxValue, coin.Value);                     // a failed step leaves the coin as it was
    }

    [Fact]
    public void ComparisonAndEqualityFollowTheAmount()
    {
        // 1.0m and 1.00m store different scales for the same amount, so equality and hash codes
        // must ignore trailing zeros.
        var a = new Coin(1.0m);
        var b = new Coin(1.00m);
        var c = new Coin(2);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a <= c && c >= a && a <= b && a >= b);
        Assert.False(c <= a);
        Assert.Equal(-1, a.CompareTo(c));
        Assert.Equal(1, c.CompareTo((object)a));
        Assert.Equal(0, a.CompareTo(b));
        Assert.Equal(new Coin(3), a + c);
        // This also shows that a + c left a at 1; had it changed a to 3, the result would be -1.
        Assert.Equal(new Coin(1), c - a);
        Assert.Throws<ArgumentException>(() => a.CompareTo((object)1m));
        // Null is rejected, unlike the usual .NET convention of sorting it before every value.
        Assert.Throws<ArgumentException>(() => a.CompareTo(null));
    }

    [Fact]
    public void TextFormsFollowTheCurrentNumberFormat()
    {
        CultureScope.InEach(() =>
        {
            var coin = new Coin(12345.5m);
            Assert.Equal(CultureScope.Local("12345.5"), coin.ToString());
            // 12345.5 / 1000 is 12.3455, shown to two decimals as 12.35 with the suffix k.
            Assert.Equal(CultureScope.Local("12.35k"), coin.ToStringInCurrancy());
            // The percent sign is only appended; the amount is not multiplied by 100.
            Assert.Equal(CultureScope.Local("12345.5%"), coin.ToPercentage());
        });
    }
}
