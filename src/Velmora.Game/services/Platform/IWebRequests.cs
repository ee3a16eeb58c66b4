using System.Net;
using System.Text;
using Velmora.Engine.Archives;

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

    /// <summary>Downloads at most <paramref name="maxBytes"/> bytes (of the decoded body) from an
    /// http or https link, reporting bytes received and the announced length. Never throws.</summary>
    Task<ArchiveFetchResult> GetBytesAsync(Uri url, long maxBytes, TimeSpan timeout, Action<long, long?> progress, CancellationToken cancel);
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
            return WebTextResult.Failed($"'{SafeLink.Show(url)}' is not an http or https link.");
        var (bytes, charset, error) = await Fetch(uri, MaxBytes, timeout, null, CancellationToken.None).ConfigureAwait(false);
        return error is not null ? WebTextResult.Failed(error) : WebTextResult.Ok(Decode(bytes!, charset));
    }

    public async Task<ArchiveFetchResult> GetBytesAsync(Uri url, long maxBytes, TimeSpan timeout, Action<long, long?> progress, CancellationToken cancel)
    {
        if (!IsWeb(url)) return ArchiveFetchResult.Failed($"'{SafeLink.Show(url.OriginalString)}' is not an http or https link.");
        var (bytes, _, error) = await Fetch(url, maxBytes, timeout, progress, cancel).ConfigureAwait(false);
        return error is not null ? ArchiveFetchResult.Failed(error) : ArchiveFetchResult.Ok(bytes!);
    }

    // Every error text names the link as SafeLink shows it: a query string may hold an access token.
    private async Task<(byte[]? Bytes, string? Charset, string? Error)> Fetch(Uri uri, long maxBytes, TimeSpan timeout, Action<long, long?>? progress, CancellationToken cancel)
    {
        var shown = SafeLink.Show(uri.OriginalString);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var here = SafeLink.Show(uri.OriginalString);
                if (IsRedirect(response.StatusCode))
                {
                    if (response.Headers.Location is not { } location)
                        return (null, null, $"{here} answered a redirect without a link.");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!IsWeb(next) || (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps))
                        return (null, null, $"{here} answered a redirect to {next.Scheme}:, which is refused (only http and https, never from https down to http).");
                    if (hop >= MaxRedirects) return (null, null, $"{shown} took more than {MaxRedirects} redirects.");
                    uri = next;
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK)
                    return (null, null, $"{here} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
                var (body, error) = await ReadBody(response, here, maxBytes, progress, cts.Token).ConfigureAwait(false);
                return (body, response.Content.Headers.ContentType?.CharSet, error);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (null, null, $"{shown} did not answer within {timeout.TotalSeconds:0.#} seconds.");
        }
        catch (OperationCanceledException)
        {
            return (null, null, $"The download of {shown} was cancelled.");
        }
        catch (HttpRequestException ex)
        {
            return (null, null, $"{shown} could not be downloaded: {Without(ex.Message, uri)}");
        }
        catch (InvalidDataException ex)
        {
            return (null, null, $"{shown} sent a body that does not decode: {ex.Message}");
        }
        catch (IOException ex)
        {
            return (null, null, $"{shown} broke off: {Without(ex.Message, uri)}");
        }
    }

    // The transport's own messages may quote the whole link.
    private static string Without(string message, Uri uri)
        => string.IsNullOrEmpty(uri.Query) ? message : message.Replace(uri.OriginalString, SafeLink.Show(uri.OriginalString)).Replace(uri.Query, "");

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<(byte[]? Body, string? Error)> ReadBody(HttpResponseMessage response, string shown, long maxBytes, Action<long, long?>? progress, CancellationToken ct)
    {
        var declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes)
            return (null, $"{shown} is larger than {maxBytes} bytes.");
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
        // With an encoding the announced length is the packed one: it says nothing of the progress.
        var length = decoders.Count == 0 ? declared : null;
        try
        {
            // Sized once from the announced length: a growing buffer would copy a large body many times over.
            using var buffer = new MemoryStream(length is > 0 and <= int.MaxValue ? (int)Math.Min(length.Value, maxBytes) : 0);
            var chunk = new byte[64 * 1024];
            int read;
            progress?.Invoke(0, length);
            while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                // The cap holds for the decoded body: a small compressed body cannot grow past it.
                if (buffer.Length + read > maxBytes) return (null, $"{shown} is larger than {maxBytes} bytes.");
                buffer.Write(chunk, 0, read);
                progress?.Invoke(buffer.Length, length);
            }
            if (length is { } expected && buffer.Length != expected)
                return (null, $"{shown} ended after {buffer.Length} of {expected} bytes.");
            // The buffer is exactly full when the length was announced: hand it over without a copy.
            return (buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray(), null);
        }
        finally
        {
            foreach (var d in decoders) await d.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        ReadOnlySpan<byte> bytes = body;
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
