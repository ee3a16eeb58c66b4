using System.Net;
using System.Text;

namespace Velmora.Game.Services;

/// <summary>The end of a text download: the text, or an error saying why there is none.</summary>
public sealed record WebTextResult(string? Text, string? Error)
{
    public bool Succeeded => Error is null && Text is not null;
    public static WebTextResult Ok(string text) => new(text, null);
    public static WebTextResult Failed(string error) => new(null, error);
}

/// <summary>Downloads of text over the web.</summary>
public interface IWebRequests
{
    /// <summary>Downloads the text at <paramref name="url"/>. Never throws: failures, refusals and
    /// timeouts come back as an error result.</summary>
    Task<WebTextResult> GetTextAsync(string url, TimeSpan timeout);
}

/// <summary>Downloads through one shared HttpClient; only http and https links, at most 4 MB.</summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public const int MaxBytes = 4 * 1024 * 1024;
    private readonly HttpClient _client;

    public HttpWebRequests(HttpMessageHandler? handler = null)
    {
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Each request sets its own deadline; the client's own must not cut it shorter.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Velmora/1.0");
    }

    public async Task<WebTextResult> GetTextAsync(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebTextResult.Failed($"'{url}' is not an http or https link.");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                return WebTextResult.Failed($"{url} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            if (response.Content.Headers.ContentLength > MaxBytes)
                return WebTextResult.Failed($"{url} is larger than {MaxBytes} bytes.");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes) return WebTextResult.Failed($"{url} is larger than {MaxBytes} bytes.");
                buffer.Write(chunk, 0, read);
            }
            return WebTextResult.Ok(Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), response.Content.Headers.ContentType?.CharSet));
        }
        catch (OperationCanceledException)
        {
            return WebTextResult.Failed($"{url} did not answer within {timeout.TotalSeconds:0.#} seconds.");
        }
        catch (HttpRequestException ex)
        {
            return WebTextResult.Failed($"{url} could not be downloaded: {ex.Message}");
        }
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* unknown charset: read it as UTF-8 */ }
        }
        // A byte order mark is not part of the text.
        var preamble = encoding.GetPreamble();
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    public void Dispose() => _client.Dispose();
}
