using MyCurrancy;

namespace Velmora.Game.Tests.Economy;

public class CurrancyConvertorTests
{
    [Theory]
    [InlineData("9999", "9999")]
    [InlineData("10000", "10k")]
    [InlineData("12345", "12.35k")]
    [InlineData("99999", "100k")]                    // two decimals of 99.999 give 100; the unit does not move
    [InlineData("100000", "100k")]
    [InlineData("123456", "123.5k")]
    [InlineData("150000", "150k")]
    [InlineData("999999", "1000k")]
    [InlineData("1000000", "1M")]
    [InlineData("2500000", "2.5M")]
    [InlineData("99990000", "99.99M")]
    [InlineData("100000000", "100M")]
    [InlineData("1000000000", "1B")]
    [InlineData("123456789012", "123.5B")]
    [InlineData("1000000000000", "1T")]
    [InlineData("100000000000000", "100T")]
    [InlineData("1000000000000000", "1Q")]
    [InlineData("150000000000000000", "150Q")]
    [InlineData("1000000000000000000", "1QU")]
    [InlineData("100000000000000000000", "100QU")]
    [InlineData("1000000000000000000000", "1SX")]
    [InlineData("500000000000000000000000", "500SX")]
    [InlineData("79228162514264337593543950335", "79228162.5SX")] // the decimal maximum: still SX
    [InlineData("0", "")]
    [InlineData("0.4", "")]
    [InlineData("9999.5", "10000")]                  // below 10,000 the whole-number pattern rounds away from zero
    [InlineData("-5", "-5")]
    [InlineData("-50000", "-50000")]                 // negative numbers never take a unit
    public void FormatNumberCurrencyPicksTheFirstRowReached(string number, string expected)
    {
        decimal num = decimal.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        CultureScope.InEach(() =>
        {
            Assert.Equal(CultureScope.Local(expected), CurrancyConvertor.FormatNumberCurrency(num));
            Assert.Equal(CultureScope.Local(expected), CurrancyConvertor.ToCurrencyFormat(num));
        });
    }

    [Fact]
    public void ToCurrencyFormatTakesIntegers()
    {
        Assert.Equal("12.35k", CurrancyConvertor.ToCurrencyFormat(12345));
        Assert.Equal("1T", CurrancyConvertor.ToCurrencyFormat(1_000_000_000_000L));
        Assert.Equal("-2147483648", CurrancyConvertor.ToCurrencyFormat(int.MinValue));
    }

    [Fact]
    public void ToPercentageAppendsALiteralPercentWithoutScaling()
    {
        CultureScope.InEach(() =>
        {
            Assert.Equal("3%", CurrancyConvertor.ToPercentage(3));
            Assert.Equal(CultureScope.Local("12.5%"), CurrancyConvertor.ToPercentage(12.5f));
            Assert.Equal("1234567890123%", CurrancyConvertor.ToPercentage(1234567890123L));
            Assert.Equal(CultureScope.Local("0.13%"), CurrancyConvertor.ToPercentage(0.125m));
            Assert.Equal("0%", CurrancyConvertor.ToPercentage(0.001m));
            Assert.Equal(CultureScope.Local("-0.5%"), CurrancyConvertor.ToPercentage(-0.5f));
        });
    }

    [Theory]
    [InlineData(CurrancyDigits.ONE, 7f, "7")]
    [InlineData(CurrancyDigits.TEN, 3f, "30")]
    [InlineData(CurrancyDigits.HUNDRED, 3f, "300")]
    [InlineData(CurrancyDigits.THOUSAND, 2.5f, "2500")]
    [InlineData(CurrancyDigits.MILLION, 1.5f, "1500000")]
    [InlineData(CurrancyDigits.BILLION, 2f, "2000000000")]
    [InlineData(CurrancyDigits.TRILLION, 1f, "1000000000000")]          // 1e12f is 999,999,995,904 but counts as 10^12
    [InlineData(CurrancyDigits.QUADRILLION, 1f, "1000000000000000")]
    [InlineData(CurrancyDigits.SEPTILLION, 1f, "1000000000000000000000000")]
    [InlineData(CurrancyDigits.OCTILLION, 79f, "79000000000000000000000000000")]
    [InlineData((CurrancyDigits)0, 7f, "7")]                            // outside 2..24: unmultiplied
    [InlineData((CurrancyDigits)25, 7f, "7")]
    [InlineData(CurrancyDigits.ONE, 0.1f, "0.100000001490116")]         // the float widened to 64 bits
    public void CurrancyFromMultipliesByTheUnit(CurrancyDigits unit, float value, string expected)
    {
        var coin = CurrancyConvertor.CurrancyFrom(unit, value);
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), coin.Value);
    }

    [Theory]
    [InlineData(CurrancyDigits.OCTILLION, 80f)]
    [InlineData(CurrancyDigits.NONILLION, 0f)]       // the multiplier itself is out of the decimal range
    [InlineData(CurrancyDigits.UNDECILLION, 1f)]
    [InlineData(CurrancyDigits.DUODECILLION, 1f)]    // infinity
    [InlineData(CurrancyDigits.VIGINTILLION, 0f)]
    [InlineData(CurrancyDigits.ONE, float.NaN)]
    public void CurrancyFromOutsideTheDecimalRangeRaisesOverflow(CurrancyDigits unit, float value)
        => Assert.Throws<OverflowException>(() => CurrancyConvertor.CurrancyFrom(unit, value));

    [Fact]
    public void EveryUnitHasItsValue()
    {
        Assert.Equal(1, (int)CurrancyDigits.ONE);
        Assert.Equal(4, (int)CurrancyDigits.THOUSAND);
        Assert.Equal(15, (int)CurrancyDigits.UNDECILLION);
        Assert.Equal(23, (int)CurrancyDigits.NOVEDECILLION);
        Assert.Equal(24, (int)CurrancyDigits.VIGINTILLION);
        Assert.Equal(24, Enum.GetValues<CurrancyDigits>().Length);
    }
}
