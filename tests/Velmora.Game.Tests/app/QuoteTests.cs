using Velmora.Content.Shell;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.App;

public class QuoteFileTests
{
    [Theory]
    [InlineData("Art is long.\tLongfellow", "Art is long.", "Longfellow")]
    [InlineData("Art is long.", "Art is long.", null)]
    [InlineData("Quote\tAuthor\tignored\tparts", "Quote", "Author")]
    [InlineData("\tAuthor only", "", "Author only")]
    [InlineData("Quote\t", "Quote", "")]
    [InlineData("Windows line\r", "Windows line\r", null)]
    [InlineData("Tab then CR\tAuthor\r", "Tab then CR", "Author\r")]
    public void A_line_splits_at_its_tabs(string line, string quote, string? author)
        => Assert.Equal(new Quote(quote, author), Assert.Single(QuoteFile.Parse(line)));

    [Theory]
    [InlineData("", 1)]
    [InlineData("a\tx\nb", 2)]
    [InlineData("a\tx\nb\n", 3)]
    [InlineData("a\n\nb", 3)]
    [InlineData("a\r\nb\r\n", 3)]
    public void Lines_split_at_line_feeds_and_empty_lines_stay_empty_quotes(string text, int count)
    {
        var quotes = QuoteFile.Parse(text);
        Assert.Equal(count, quotes.Count);
        if (text.EndsWith('\n')) Assert.Equal(new Quote("", null), quotes[^1]);
    }

    [Theory]
    [InlineData("Art is long.\tLongfellow", "Art is long.\n-Longfellow")]
    [InlineData("Art is long.", "Art is long.\n-")]
    [InlineData("", "\n-")]
    public void A_quote_shows_on_two_lines_with_a_dash_before_the_author(string line, string shown)
        => Assert.Equal(shown, QuoteFile.Parse(line)[0].Display);

    [Fact]
    public void The_built_in_file_has_at_least_forty_quotes_each_with_an_author()
    {
        var path = Path.Combine(Velmora.Content.VelmoraSetup.ContentFolder, ShellContent.QuotesFile);
        var text = File.ReadAllText(path);
        var quotes = QuoteFile.Parse(text);
        Assert.True(quotes.Count >= 40, $"only {quotes.Count} quotes");
        Assert.All(quotes, q =>
        {
            Assert.False(string.IsNullOrWhiteSpace(q.s_Quote));
            Assert.False(string.IsNullOrWhiteSpace(q.s_Author));
            Assert.DoesNotContain('\r', q.s_Quote + q.s_Author);
        });
        Assert.Equal(quotes.Count, quotes.Select(q => q.s_Quote).Distinct().Count());
    }
}

public class QuoteManagerTests
{
    private static (QuoteManager Quotes, Label Label) Build(ShellHost host, string builtIn = "One\tA\nTwo\tB")
    {
        new GameObject("Remote").AddComponent<RemoteParameters>(r => r.Quotes_Url = "https://quotes.test/q.txt");
        var label = GameObject.CreateUI("Quote").AddComponent<Label>(l => l.Text = "authored");
        var quotes = new GameObject("Quotes").AddComponent<QuoteManager>(q => { q.ta_Quotes = builtIn; q.t_Quote = label; });
        return (quotes, label);
    }

    [Fact]
    public void The_first_quote_fades_in_after_five_seconds_and_a_new_one_every_twelve()
    {
        using var host = new ShellHost();
        var (quotes, label) = Build(host);
        host.Step();
        Assert.Equal("", label.Text);
        Assert.Equal(new[] { "One", "Two" }, quotes.Quotes.Select(q => q.s_Quote));

        host.Host.StepSeconds(4.9);
        Assert.Equal("", label.Text);
        host.Host.StepSeconds(0.2);
        Assert.Contains(label.Text, new[] { "One\n-A", "Two\n-B" });
        Assert.True(label.Color.A < 0.5f);
        host.Host.StepSeconds(0.35);
        Assert.Equal(QuoteManager.QuoteGold.WithAlpha(0.8f), label.Color);

        label.Text = "";
        host.Host.StepSeconds(11.5);
        Assert.Equal("", label.Text);
        host.Host.StepSeconds(0.6);
        Assert.NotEqual("", label.Text);
    }

    [Fact]
    public void A_successful_download_replaces_the_quotes_after_two_seconds()
    {
        using var host = new ShellHost();
        var (quotes, _) = Build(host);
        host.Host.StepSeconds(1.9);
        Assert.Empty(host.Web.Requests);
        host.Host.StepSeconds(0.2);
        var request = Assert.Single(host.Web.Requests);
        Assert.Equal("https://quotes.test/q.txt", request.Url);
        Assert.True(request.Timeout > TimeSpan.Zero);

        request.Pending.SetResult(WebTextResult.Ok("Fresh\tNew author\n"));
        host.Host.StepUntil(() => quotes.UsesDownloadedQuotes, 10);
        Assert.Equal(new[] { new Quote("Fresh", "New author"), new Quote("", null) }, quotes.Quotes);
    }

    [Fact]
    public void A_failed_or_unfinished_download_keeps_the_built_in_quotes()
    {
        using var host = new ShellHost();
        var (quotes, _) = Build(host);
        host.Host.StepSeconds(2.1);
        host.Web.Requests[0].Pending.SetResult(WebTextResult.Failed("timed out"));
        host.Host.StepSeconds(0.5);
        Assert.Equal(new[] { "One", "Two" }, quotes.Quotes.Select(q => q.s_Quote));

        quotes.SyncAndDownloadQuoteFile();           // one that never answers
        host.Host.StepSeconds(30);
        Assert.False(quotes.UsesDownloadedQuotes);
        Assert.Equal(2, quotes.Quotes.Count);
    }
}

public class QuoteBoundsTests
{
    [Fact]
    public void One_four_megabyte_line_becomes_one_quote_of_bounded_length()
    {
        var quotes = QuoteFile.Parse(new string('q', 4 * 1024 * 1024 - 10) + "\tAuthor " + new string('a', 5000));
        var quote = Assert.Single(quotes);
        Assert.InRange(quote.s_Quote.Length, 1, QuoteFile.MaxQuoteLength);
        Assert.InRange(quote.s_Author!.Length, 1, QuoteFile.MaxAuthorLength);
        Assert.EndsWith("…", quote.s_Quote);
    }

    [Fact]
    public void A_file_of_millions_of_lines_keeps_a_bounded_number_of_quotes()
    {
        var quotes = QuoteFile.Parse(string.Join('\n', Enumerable.Range(0, 2_000_000).Select(i => "q" + i)));
        Assert.Equal(QuoteFile.MaxQuotes, quotes.Count);
        Assert.Equal("q0", quotes[0].s_Quote);
        // Ordinary files are untouched: short lines, their count and the empty last line.
        Assert.Equal(["a", "b", ""], QuoteFile.Parse("a\nb\n").Select(q => q.s_Quote));
        var cut = QuoteFile.Parse(new string('x', QuoteFile.MaxQuoteLength - 1) + "\U0001F600y")[0].s_Quote;
        Assert.False(char.IsHighSurrogate(cut[^2]) && cut[^1] == '…', "a character was cut in half");
    }
}
