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
    /// <summary>Most quotes kept from one file; later lines are ignored.</summary>
    public const int MaxQuotes = 1000;
    /// <summary>Longest quotation shown; a longer one is cut and ends with an ellipsis.</summary>
    public const int MaxQuoteLength = 300;
    /// <summary>Longest author shown.</summary>
    public const int MaxAuthorLength = 80;

    public static List<Quote> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var quotes = new List<Quote>();
        var rest = text.AsSpan();
        while (quotes.Count < MaxQuotes)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var tab = line.IndexOf('\t');
            if (tab < 0) quotes.Add(new Quote(Cut(line, MaxQuoteLength), null));
            else
            {
                var after = line[(tab + 1)..];
                var next = after.IndexOf('\t');
                quotes.Add(new Quote(Cut(line[..tab], MaxQuoteLength), Cut(next < 0 ? after : after[..next], MaxAuthorLength)));
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return quotes;
    }

    // A text too long to show is cut on a whole character and ends with an ellipsis.
    private static string Cut(ReadOnlySpan<char> text, int max)
    {
        if (text.Length <= max) return text.ToString();
        var keep = max - 1;
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Concat(text[..keep], "…");
    }
}
