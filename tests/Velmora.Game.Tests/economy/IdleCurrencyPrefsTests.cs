using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

public class IdleCurrencyPrefsTests
{
    private const string Key = "CurrentTapUpgradeCost";

    private readonly MemoryPreferenceStore _prefs = new();
    private readonly Log _log = new();

    public static readonly TheoryData<IdleCurrency, string, IdleCurrency> Stored = new()
    {
        // written amount, stored text (with "." for the decimal separator), amount read back
        { new IdleCurrency(20000), "0.2-5", new IdleCurrency(0.2, 5) },
        { new IdleCurrency(20000, 0), "0.2-5", new IdleCurrency(0.2, 5) },
        { new IdleCurrency(1234), "0.1234-4", new IdleCurrency(0.1234, 4) },
        { new IdleCurrency(5e100), "0.5-101", new IdleCurrency(0.5, 101) },
        { new IdleCurrency(0.1, 484), "0.1-484", new IdleCurrency(0.1, 484) },
        { new IdleCurrency(0.5), "0.5-0", new IdleCurrency(0.5, 0) },
        { new IdleCurrency(0.5, -1), "0.05-0", new IdleCurrency(0.05, 0) },   // 0.05 stays 0.05, not 0.5
        { new IdleCurrency(0.5, -6), "5E-07-0", new IdleCurrency(5e-7, 0) },   // the mantissa's own minus survives
        { IdleCurrency.Zero, "0-0", IdleCurrency.Zero },
        { new IdleCurrency(-5), "0-0", IdleCurrency.Zero },                    // negative amounts are stored as zero
        { -new IdleCurrency(1234), "0-0", IdleCurrency.Zero },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AmountsAreStoredAsMantissaMinusExponentAndReadBack(IdleCurrency amount, string text, IdleCurrency back)
    {
        CultureScope.InEach(() =>
        {
            _prefs.SetIdleCurrency(Key, amount);
            Assert.Equal(CultureScope.Local(text), _prefs.GetString(Key));
            var read = _prefs.GetIdleCurrency(Key, _log);
            Assert.True(read.Equals(back), $"read back {read}, expected {back}");
        });
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void StoredMantissasReadBackBitForBit()
    {
        var random = new Random(11);
        CultureScope.InEach(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var amount = new IdleCurrency(0.1 + 0.9 * random.NextDouble(), random.Next(0, 500));
                _prefs.SetIdleCurrency(Key, amount);
                var read = _prefs.GetIdleCurrency(Key, _log);
                Assert.True(read.Equals(amount), $"{amount} was stored as {_prefs.GetString(Key)} and read back as {read}");
            }
        });
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(null)]              // absent
    [InlineData("")]
    [InlineData("20000")]           // no "-"
    public void AbsentOrUnsplittableTextGivesTheDefaultSilently(string? text)
    {
        if (text is not null) _prefs.SetString(Key, text);
        var fallback = new IdleCurrency(20000, 0);
        Assert.True(_prefs.GetIdleCurrency(Key, fallback, _log).Equals(fallback));
        Assert.True(_prefs.GetIdleCurrency(Key, _log).Equals(IdleCurrency.Zero));
        Assert.True(_prefs.GetIdleCurrency(Key, 20000f, _log).Equals(new IdleCurrency(0.2, 5)));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("abc-5")]
    [InlineData("0.2-x")]
    [InlineData("-5")]
    [InlineData("0.2-")]
    [InlineData("Infinity-3")]
    [InlineData("0.2-99999999999")]
    public void UnreadableTextIsLoggedAndGivesTheDefault(string text)
    {
        using var scope = new CultureScope("invariant");
        _prefs.SetString(Key, text);
        var fallback = new IdleCurrency(20000, 0);

        var read = _prefs.GetIdleCurrency(Key, fallback, _log);

        Assert.True(read.Equals(fallback));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal("Caught Exception --> " + text, entry.Message);
        Assert.Equal(text, _prefs.GetString(Key));   // the stored text stays as it is
    }

    [Fact]
    public void TextStoredUnderAnotherDecimalSeparatorIsNotMisread()
    {
        _prefs.SetString(Key, "0.2-5");
        using var scope = new CultureScope("de-DE");
        // In German "." groups thousands; reading "0.2" as 2 would make the price ten times larger.
        Assert.True(_prefs.GetIdleCurrency(Key, _log).Equals(IdleCurrency.Zero));
        Assert.Equal("Caught Exception --> 0.2-5", Assert.Single(_log.Entries).Message);
    }

    [Theory]
    [InlineData("-0.5-3", 0, 3)]    // last "-" splits; a mantissa below zero reads as 0
    [InlineData(" 0.25-2 ", 0.25, 2)]
    public void ReadPiecesAreClampedToZero(string text, double value, int exp)
    {
        using var scope = new CultureScope("invariant");
        _prefs.SetString(Key, text);
        var read = _prefs.GetIdleCurrency(Key, _log);
        Assert.Equal((value, exp), (read.Value, read.Exp));
    }

    [Fact]
    public void TheWorldFormsUseItsStoreAndItsLog()
    {
        using var host = new HeadlessHost();
        using var scope = new CultureScope("invariant");
        var world = host.World;
        world.SetIdleCurrency(Key, new IdleCurrency(20000, 0));
        Assert.Equal("0.2-5", world.Prefs.GetString(Key));
        Assert.True(world.GetIdleCurrency(Key).Equals(new IdleCurrency(0.2, 5)));

        world.Prefs.SetString(Key, "x-1");
        Assert.True(world.GetIdleCurrency(Key, 20000f).Equals(new IdleCurrency(0.2, 5)));
        Assert.True(world.GetIdleCurrency(Key, new IdleCurrency(20000, 0)).Equals(new IdleCurrency(20000, 0)));
        Assert.Equal(["Caught Exception --> x-1", "Caught Exception --> x-1"], host.Log.Messages(LogLevel.Error));
    }
}
