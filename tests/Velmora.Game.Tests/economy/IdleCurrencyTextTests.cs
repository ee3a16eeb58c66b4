using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

public class IdleCurrencyTextTests
{
    private static IdleCurrency A(double value) => new(value);

    public static readonly TheoryData<IdleCurrency, string, string, string> Forms = new()
    {
        // amount, short form, long form, exponent form
        { A(5), "5", "5", "5" },
        { A(12), "12", "12", "12" },
        { A(999), "999", "999", "999" },
        { A(999.5), "999.5", "999.5", "999.5" },   // above 999 the decimals stay
        { A(2.5), "3", "2.5", "2.5" },             // whole-number pattern rounds halves away from zero
        { A(0.5), "1", ".5", ".5" },
        { A(0.3), "", ".3", ".3" },                // the whole-number pattern prints zero as nothing
        { A(1000), "1K", "1 Thousand", "1+e3" },
        { A(1234), "1.23K", "1.23 Thousand", "1.23+e3" },
        { A(999_999), "1000K", "1000 Thousand", "1000+e3" },
        { A(1.5e6), "1.5M", "1.5 Million", "1.5+e6" },
        { A(1e12), "1T", "1 Trillion", "1+e12" },
        { A(1e14), "100T", "100 Trillion", "100+e12" },
        { A(2e15), "2aa", "2 Quadrillion", "2+e15" },
        { A(1e90), "1az", "1 Novemvigintillion", "1+e90" },
        { A(1e93), "1ba", "1 Trigintillion", "1+e93" },
        { A(5e100), "50bc", "50 Duotrigintillion", "50+e99" },
        { A(1e240), "1cx", "1 Novemseptuagintillion", "1+e240" },
        { new IdleCurrency(1, 243), "1cy", "1+e243", "1+e243" },
        { new IdleCurrency(0.1, 484), "1+e483", "1+e483", "1+e483" },
        { IdleCurrency.Zero, "0", "0", "0" },
        { A(0.0005), "0", "0", "0" },
        { new IdleCurrency(20000, 0), "20K", "20 Thousand", "20+e3" },
        { new IdleCurrency(5e6, 3), "5B", "5 Billion", "5+e9" }, // raw mantissa above 1000
        { A(-5), "-5", "-5", "-5" },
        { -A(1234), "-1.23K", "-1.23 Thousand", "-1.23+e3" },
        { -A(5e6), "-5M", "-5 Million", "-5+e6" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void ShortLongAndExponentFormsPrintTheDisplayForm(IdleCurrency amount, string shortForm, string longForm, string exponentForm)
    {
        CultureScope.InEach(() =>
        {
            var copy = amount;
            Assert.Equal(CultureScope.Local(shortForm), copy.ToShortString());
            Assert.Equal(CultureScope.Local(longForm), amount.ToLongString());
            Assert.Equal(CultureScope.Local(exponentForm), amount.ToExponentForm());
        });
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "")]
    [InlineData(3, "K")]
    [InlineData(6, "M")]
    [InlineData(9, "B")]
    [InlineData(12, "T")]
    [InlineData(15, "aa")]
    [InlineData(18, "ab")]
    [InlineData(90, "az")]
    [InlineData(93, "ba")]
    [InlineData(168, "bz")]
    [InlineData(171, "ca")]
    [InlineData(246, "cz")]
    [InlineData(249, "da")]
    [InlineData(324, "dz")]
    [InlineData(327, "ea")]
    [InlineData(402, "ez")]
    [InlineData(405, "fa")]
    [InlineData(480, "fz")]
    [InlineData(483, "+e483")]
    [InlineData(999, "+e999")]
    public void ShortSuffixFollowsTheTable(int exp, string suffix)
    {
        var amount = new IdleCurrency(exp >= 3 ? 1 : 0.5, exp);
        Assert.Equal(suffix, amount.GetShortStringSuffix());
        if (exp >= 3) Assert.Equal("1" + suffix, amount.ToShortString());
    }

    [Theory]
    [InlineData(15, "Quadrillion")]
    [InlineData(18, "Quintillion")]
    [InlineData(33, "Decillion")]
    [InlineData(63, "Vigintillion")]
    [InlineData(123, "Quadragintillion")]
    [InlineData(147, "Octaquadragintillion")]
    [InlineData(153, "Quinragintillion")]
    [InlineData(156, "Unquinquagintillion")]
    [InlineData(183, "Sexagintillion")]
    [InlineData(204, "Septsexagintillion")]
    [InlineData(213, "Septuagintillion")]
    [InlineData(237, "Octoseptuagintillion")]
    [InlineData(240, "Novemseptuagintillion")]
    public void LongNamesAreSpelledAsListed(int exp, string name)
    {
        Assert.Equal("1 " + name, new IdleCurrency(1, exp).ToLongString());
        Assert.Equal(76, IdleCurrencyNames.LongNames.Count);
    }

    public static readonly TheoryData<IdleCurrency, double, int> DisplayForms = new()
    {
        { A(5), 5, 0 },
        { A(1234), 1.234, 3 },
        { A(1.5e6), 1.5, 6 },
        { A(999_999), 999.999, 3 },
        { A(5e100), 50, 99 },
        { A(0.5), 0.5, 0 },
        { new IdleCurrency(0.5, -1), 0.05, 0 },
        { new IdleCurrency(20000, 0), 20, 3 },
        { new IdleCurrency(0.1, 484), 1, 483 },
        { new IdleCurrency(5e6, 3), 5, 9 },
        { new IdleCurrency(0, 40), 0, 0 },
        { -A(5e6), -5, 6 },
    };

    [Theory]
    [MemberData(nameof(DisplayForms))]
    public void FormatBringsTheAmountIntoDisplayForm(IdleCurrency amount, double value, int exp)
    {
        AmountAssert.Fields(value, exp, IdleCurrency.Format(amount));
        var changing = amount;
        changing.Format();
        AmountAssert.Fields(value, exp, changing);
    }

    [Fact]
    public void ShortFormStoresTheDisplayFormBack()
    {
        var amount = A(1234);
        _ = amount.ToShortString();
        AmountAssert.Fields(1.234, 3, amount);
    }

    [Fact]
    public void ShortFormPatternsAndForcedDecimals()
    {
        CultureScope.InEach(() =>
        {
            Assert.Equal(CultureScope.Local("1.234K"), A(1234).ToShortString("0.000"));
            Assert.Equal("5", A(5).ToShortString("0.00"));                 // small whole amounts stay whole
            Assert.Equal(CultureScope.Local("5.00"), A(5).ToShortString(true, "0.00"));
            Assert.Equal(CultureScope.Local("5.5"), A(5.5).ToShortString(true));
            Assert.Equal("6", A(5.5).ToShortString());
            Assert.Equal(CultureScope.Local("1.2K"), A(1234).ToShortString(true, "0.0"));
        });
    }

    public static readonly TheoryData<IdleCurrency, string> SaveTexts = new()
    {
        { A(1234), "0.1234,4" },
        { new IdleCurrency(-2.5, -3), "-2.5,-3" },
        { new IdleCurrency(0.1, 484), "0.1,484" },
        { IdleCurrency.Zero, "0,0" },
    };

    [Theory]
    [MemberData(nameof(SaveTexts))]
    public void SaveTextRoundTripsInEachCulture(IdleCurrency amount, string text)
    {
        CultureScope.InEach(() =>
        {
            string saved = amount.GetStringForSave();
            Assert.Equal(CultureScope.Local(text), saved);
            var read = new IdleCurrency(7, 7);
            read.SetValueFromString(saved);
            Assert.True(read.Equals(amount), $"{saved} read back as {read}");
        });
    }

    [Fact]
    public void SaveTextWithoutExponentReadsAsExponentZero()
    {
        using var scope = new CultureScope("invariant");
        var read = A(1);
        read.SetValueFromString("0.5");
        Assert.True(read.Equals(new IdleCurrency(0.5, 0)));
    }

    [Theory]
    [InlineData("abc,3")]
    [InlineData("0.5,x")]
    [InlineData("")]
    [InlineData("Infinity,0")]
    public void UnreadableSaveTextRaisesAndLeavesTheAmount(string text)
    {
        using var scope = new CultureScope("invariant");
        var amount = A(1234);
        Assert.Throws<FormatException>(() => amount.SetValueFromString(text));
        Assert.True(amount.Equals(A(1234)));
    }
}
