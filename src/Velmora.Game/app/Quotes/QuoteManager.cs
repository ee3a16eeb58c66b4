using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.App;

/// <summary>
/// The studio's rotating quotation: the built-in quotes, replaced once by the downloaded file when
/// the download (started two seconds in) succeeds; a random quote fades in after five seconds and
/// every twelve seconds after that.
/// </summary>
public sealed class QuoteManager : Singleton<QuoteManager>
{
    /// <summary>The gold the quote fades in to (249, 208, 75).</summary>
    public static readonly Color QuoteGold = new(0.9764706f, 0.8156863f, 0.29411766f);

    /// <summary>A download that has not finished after this long counts as failed.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Text of the built-in quotes file.</summary>
    public string ta_Quotes = "";

    /// <summary>Where the quote is shown.</summary>
    public Label? t_Quote;

    /// <summary>The quotes in use.</summary>
    public List<Quote> Quotes = new();

    public int LastGeneratedIndex = -1;

    /// <summary>True once a downloaded file has replaced the built-in quotes.</summary>
    public bool UsesDownloadedQuotes { get; private set; }

    protected override void Start()
    {
        if (t_Quote.Exists()) t_Quote.Text = "";
        Quotes = QuoteFile.Parse(ta_Quotes);
        StartSequence(Rotate());
        StartSequence(DownloadLater());
    }

    private IEnumerator Rotate()
    {
        yield return Wait.Seconds(5);
        while (true)
        {
            CreateQuotes();
            yield return Wait.Seconds(12);
        }
    }

    private IEnumerator DownloadLater()
    {
        yield return Wait.Seconds(2);
        SyncAndDownloadQuoteFile();
    }

    /// <summary>Downloads the quotes file from the remote link; a success replaces the quotes, a failure keeps them.</summary>
    public void SyncAndDownloadQuoteFile()
    {
        var web = World.Services.Find<IWebRequests>();
        var url = RemoteParameters.Instance?.Quotes_Url ?? RemoteParameters.DefaultQuotesUrl;
        if (web is null || string.IsNullOrWhiteSpace(url)) return;
        var download = web.GetTextAsync(url, DownloadTimeout);
        StartSequence(ApplyWhenDone(download));
    }

    private IEnumerator ApplyWhenDone(Task<WebTextResult> download)
    {
        // The result is taken on the main thread, in the frame in which the download ends.
        yield return Wait.Until(() => download.IsCompleted);
        if (download.IsCompletedSuccessfully && download.Result.Succeeded)
        {
            Quotes = QuoteFile.Parse(download.Result.Text!);
            UsesDownloadedQuotes = true;
        }
    }

    public void CreateQuotes() => ShowQuotes();

    /// <summary>Shows a random quote (it may repeat the last one) with the fade-in.</summary>
    public void ShowQuotes()
    {
        if (Quotes.Count == 0 || !t_Quote.Exists()) return;
        var i = World.Random.Range(0, Quotes.Count);
        var label = t_Quote;
        label.Text = Quotes[i].Display;
        label.Color = QuoteGold.WithAlpha(0f);
        World.Tweens.KillTarget(label);
        World.Tweens.To(() => label.Color, c => label.Color = c, QuoteGold.WithAlpha(0.8f), 0.3f)
            .SetEase(Ease.Linear).SetTarget(label);
    }
}
