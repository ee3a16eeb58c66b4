using System.Globalization;

namespace Velmora.Game.Tests.Economy;

/// <summary>
/// Runs the rest of a test under a number format and restores the previous one when disposed.
/// CurrentCulture belongs to the running thread, so parallel test classes do not see each other's.
/// </summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>The number formats culture-sensitive tests run under: the invariant one, and one with a decimal comma.</summary>
    public static readonly IReadOnlyList<string> All = ["invariant", "de-DE"];

    /// <summary>Runs <paramref name="check"/> once under each of <see cref="All"/>.</summary>
    public static void InEach(Action check)
    {
        foreach (var culture in All)
        {
            using var scope = new CultureScope(culture);
            check();
        }
    }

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
