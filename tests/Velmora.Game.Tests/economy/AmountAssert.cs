using Velmora.Game.Economy;

namespace Velmora.Game.Tests.Economy;

internal static class AmountAssert
{
    /// <summary>The exponent exactly, the mantissa to floating-point accuracy.</summary>
    public static void Fields(double value, int exp, IdleCurrency actual)
        => Assert.True(Near(value, actual.Value) && actual.Exp == exp, $"expected ({value:R}, {exp}), got {actual}");

    /// <summary>The same amount to floating-point accuracy, whatever the form of either side.</summary>
    public static void Close(IdleCurrency expected, IdleCurrency actual)
    {
        var e = IdleCurrency.Format(expected);
        var a = IdleCurrency.Format(actual);
        Assert.True(Near(e.Value, a.Value) && e.Exp == a.Exp, $"expected {expected} (display {e}), got {actual} (display {a})");
    }

    private static bool Near(double expected, double actual)
        => Math.Abs(actual - expected) <= 1e-12 * Math.Max(1, Math.Abs(expected));
}
