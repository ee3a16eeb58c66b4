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

/// <summary>
/// Downloads through one shared HttpClient; only http and https links, at most 4 MB of text after
/// decoding the body the server declares (gzip, deflate or br). Redirects are followed by hand, at
/// most five, and only to http or https without stepping down from https to http.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxRedirects = 5;
    private readonly HttpClient _client;

    public HttpWebRequests(HttpMessageHandler? handler = null)
    {
        // Redirects and decoding are ours to check, so the handler does neither.
        _client = handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.None })
            : new HttpClient(handler, disposeHandler: false);
        // Each request sets its own deadline; the client's own must not cut it shorter.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Velmora/1.0");
        _client.DefaultRequestHeaders.AcceptEncoding.ParseAdd("gzip, deflate, br");
    }

    public async Task<WebTextResult> GetTextAsync(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
            return WebTextResult.Failed($"'{url}' is not an http or https link.");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (response.Headers.Location is not { } location)
                        return WebTextResult.Failed($"{uri} answered a redirect without a link.");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!IsWeb(next) || (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps))
                        return WebTextResult.Failed($"{uri} answered a redirect to {next.Scheme}:, which is refused (only http and https, never from https down to http).");
                    if (hop >= MaxRedirects) return WebTextResult.Failed($"{url} took more than {MaxRedirects} redirects.");
                    uri = next;
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK)
                    return WebTextResult.Failed($"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
                return await ReadBody(response, uri, cts.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            return WebTextResult.Failed($"{url} did not answer within {timeout.TotalSeconds:0.#} seconds.");
        }
        catch (HttpRequestException ex)
        {
            return WebTextResult.Failed($"{url} could not be downloaded: {ex.Message}");
        }
        catch (InvalidDataException ex)
        {
            return WebTextResult.Failed($"{url} sent a body that does not decode: {ex.Message}");
        }
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<WebTextResult> ReadBody(HttpResponseMessage response, Uri uri, CancellationToken ct)
    {
        if (response.Content.Headers.ContentLength > MaxBytes)
            return WebTextResult.Failed($"{uri} is larger than {MaxBytes} bytes.");
        await using var raw = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        // Encodings apply in the order listed, so they come off in reverse.
        Stream stream = raw;
        var decoders = new List<Stream>();
        foreach (var encoding in response.Content.Headers.ContentEncoding.Reverse())
        {
            Stream? decoded = encoding.Trim().ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new System.IO.Compression.GZipStream(stream, System.IO.Compression.CompressionMode.Decompress),
                "deflate" => new System.IO.Compression.ZLibStream(stream, System.IO.Compression.CompressionMode.Decompress),
                "br" => new System.IO.Compression.BrotliStream(stream, System.IO.Compression.CompressionMode.Decompress),
                "identity" => null,
                _ => throw new InvalidDataException($"the content encoding '{encoding}' is not one this game reads"),
            };
            if (decoded is null) continue;
            decoders.Add(decoded);
            stream = decoded;
        }
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                // The cap holds for the decoded text: a small compressed body cannot grow past it.
                if (buffer.Length + read > MaxBytes) return WebTextResult.Failed($"{uri} is larger than {MaxBytes} bytes.");
                buffer.Write(chunk, 0, read);
            }
            return WebTextResult.Ok(Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), response.Content.Headers.ContentType?.CharSet));
        }
        finally
        {
            foreach (var d in decoders) await d.DisposeAsync().ConfigureAwait(false);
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
