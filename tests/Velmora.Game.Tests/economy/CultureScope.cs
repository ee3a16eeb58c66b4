using System.Globalization;

namespace Velmora.Game.Tests.Economy;

/// <summary>
/// Runs the rest of a test under a number format and restores the previous one when disposed.
/// CurrentCulture belongs to the running thread, so parallel test classes do not see each other's.
/// </summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>The number formats every culture-sensitive test runs under: no separator quirks, and a comma decimal separator.</summary>
    public static readonly TheoryData<string> Names = new() { "invariant", "de-DE" };

    private readonly CultureInfo _previous;

    public CultureScope(string name)
    {
        _previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = name == "invariant" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
    }

    /// <summary>The current decimal separator in place of every "." of an expected text.</summary>
    public static string Local(string invariantText)
        => invariantText.Replace(".", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
