namespace Velmora.Game.App;

/// <summary>A quotation and its author (null when the line named none).</summary>
public readonly record struct Quote(string s_Quote, string? s_Author)
{
    /// <summary>How the quote is shown: the quotation, then a dash and the author on the next line.</summary>
    public string Display => s_Quote + "\n-" + (s_Author ?? "");
}

/// <summary>
/// The quotes file: one quote per line, lines split at line feeds only. A line with tabs is split
/// at them: quotation, author, and any further parts ignored; a line without a tab has no author.
/// Empty lines, including the one after a final line feed, are quotes with empty text, and a carriage
/// return before a line feed stays part of its line. The result is never empty.
/// </summary>
public static class QuoteFile
{
    public static List<Quote> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var quotes = new List<Quote>(lines.Length);
        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                quotes.Add(new Quote(line, null));
                continue;
            }
            var next = line.IndexOf('\t', tab + 1);
            var author = next < 0 ? line[(tab + 1)..] : line[(tab + 1)..next];
            quotes.Add(new Quote(line[..tab], author));
        }
        return quotes;
    }
}
