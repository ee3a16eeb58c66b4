using Velmora.Engine.Logging;

namespace Velmora.Engine.Archives;

/// <summary>The end of a fetch: the bytes, or why there are none.</summary>
public sealed record ArchiveFetchResult(byte[]? Bytes, string? Error)
{
    public static ArchiveFetchResult Ok(byte[] bytes) => new(bytes, null);
    public static ArchiveFetchResult Failed(string error) => new(null, error);
}

/// <summary>
/// Fetches the bytes at an http or https link: at most <c>maxBytes</c>, within <c>timeout</c>,
/// reporting bytes received and the length the server announced (if any). Never throws; failures
/// come back as an error whose text shows the link without its query string.
/// </summary>
public delegate Task<ArchiveFetchResult> ArchiveFetch(Uri link, long maxBytes, TimeSpan timeout, Action<long, long?> progress, CancellationToken cancel);

/// <summary>
/// One cached archive download, as the game polls it from a timed sequence: done, the transport
/// error (flag and text), the progress from 0 to 1 and, when it succeeded, the loaded archive.
/// Disposing releases it (a running transfer is cancelled).
/// </summary>
public sealed class ArchiveRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private float _progress;

    internal ArchiveRequest(string link) => Link = link;

    public string Link { get; }
    public bool IsDone => _done;
    /// <summary>The transfer or the check failed; <see cref="Error"/> says why.</summary>
    public bool IsError => IsDone && Error is not null;
    public string? Error { get; private set; }
    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress => Volatile.Read(ref _progress);
    public ContentArchive? Archive { get; private set; }
    /// <summary>The archive came from the cache; nothing was transferred.</summary>
    public bool FromCache { get; private set; }
    /// <summary>Bytes transferred.</summary>
    public long BytesReceived { get; internal set; }
    internal CancellationToken Cancellation => _cancel.Token;

    internal void Report(float p)
    {
        // The bar this drives never moves back.
        float current;
        do
        {
            current = Volatile.Read(ref _progress);
            if (p <= current) return;
        } while (Interlocked.CompareExchange(ref _progress, p, current) != current);
    }

    internal void Finish(ContentArchive? archive, string? error, bool fromCache)
    {
        Archive = error is null ? archive : null;
        Error = error;
        FromCache = fromCache;
        if (error is null) Report(1f);
        _done = true;
    }

    public void Dispose()
    {
        if (!_done) _cancel.Cancel();
        _cancel.Dispose();
    }
}

/// <summary>
/// The cached archive download of a world: a request by link and 128-bit hash loads the archive
/// from the cache when it holds that link's archive with that hash, and otherwise downloads it,
/// checks the bytes against the hash and the archive against its rules, stores it and loads it.
/// Only http and https links are fetched, with a timeout and the size cap of
/// <see cref="Limits"/>. All of it runs on worker threads; the templates of a loaded archive are
/// prepared there too, so the main thread only instantiates them.
/// </summary>
public sealed class ArchiveDownloads(ArchiveCache cache, ArchiveFetch fetch, ArchiveTemplateKinds kinds, Log log)
{
    public ArchiveCache Cache { get; } = cache;
    public ArchiveLimits Limits { get; set; } = ArchiveLimits.Default;
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Transfers started (cache hits are not counted).</summary>
    public int Transfers => Volatile.Read(ref _transfers);
    private int _transfers;

    /// <summary>Starts a request; <paramref name="hashText"/> is 32 hexadecimal digits.</summary>
    public ArchiveRequest Request(string link, string hashText)
    {
        var request = new ArchiveRequest(link);
        if (!ArchiveHash.TryParse(hashText, out var hash))
        {
            request.Finish(null, $"{SafeLink.Show(link)}: the hash \"{Shorten(hashText)}\" is not 32 hexadecimal digits.", false);
            return request;
        }
        if (!SafeLink.IsWeb(link, out var uri))
        {
            request.Finish(null, $"{SafeLink.Show(link)} is not an http or https link.", false);
            return request;
        }
        _ = Task.Run(() => Run(request, uri, hash));
        return request;
    }

    private static string Shorten(string? s) => s is null ? "" : s.Length > 40 ? s[..40] + "..." : s;

    private async Task Run(ArchiveRequest request, Uri uri, ArchiveHash hash)
    {
        var shown = SafeLink.Show(request.Link);
        try
        {
            var cached = Cache.TryLoad(request.Link, hash, Limits.MaxArchiveBytes, out var discarded);
            if (discarded is not null) log.Warning(discarded + " It is fetched again from " + shown + ".");
            if (cached is not null)
            {
                try
                {
                    var archive = Open(cached);
                    log.Info($"Content archive {hash} loaded from the cache ({shown}).");
                    request.Finish(archive, null, fromCache: true);
                    return;
                }
                catch (ArchiveFormatException ex)
                {
                    // The bytes match the hash but this game cannot use them; a fresh copy would be the same.
                    request.Finish(null, $"{shown}: {ex.Message}", false);
                    return;
                }
            }

            Interlocked.Increment(ref _transfers);
            var result = await fetch(uri, Limits.MaxArchiveBytes, Timeout, (received, length) =>
            {
                request.BytesReceived = received;
                if (length is > 0) request.Report(0.95f * Math.Clamp((float)received / length.Value, 0f, 1f));
            }, request.Cancellation).ConfigureAwait(false);
            if (result.Error is not null || result.Bytes is null)
            {
                request.Finish(null, result.Error ?? $"{shown} sent nothing.", false);
                return;
            }
            var bytes = result.Bytes;
            var actual = ArchiveHash.Of(bytes);
            if (actual != hash)
            {
                request.Finish(null, $"{shown} sent {bytes.Length} bytes whose hash {actual} is not the expected {hash}; nothing is cached.", false);
                return;
            }
            ContentArchive loaded;
            try { loaded = Open(bytes); }
            catch (ArchiveFormatException ex)
            {
                request.Finish(null, $"{shown}: {ex.Message} Nothing is cached.", false);
                return;
            }
            try { Cache.Store(request.Link, hash, bytes); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The archive {hash} from {shown} could not be cached: {ex.Message}");
            }
            log.Info($"Content archive {hash} downloaded from {shown} ({bytes.Length} bytes).");
            request.Finish(loaded, null, fromCache: false);
        }
        catch (OperationCanceledException)
        {
            request.Finish(null, $"The download of {shown} was released before it ended.", false);
        }
        catch (Exception ex)
        {
            // A worker must always end its request, or the sequence polling it waits for ever.
            request.Finish(null, $"{shown}: {ex.GetType().Name}: {ex.Message}", false);
        }
    }

    private ContentArchive Open(byte[] bytes)
    {
        var archive = ContentArchive.Read(bytes, Limits);
        archive.UnpackRoot = Cache.UnpackFolder(archive.Hash);
        try { archive.Prepare(kinds); }
        catch
        {
            // An archive this game cannot use leaves nothing behind in the cache.
            try { if (Directory.Exists(archive.UnpackRoot)) Directory.Delete(archive.UnpackRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
        return archive;
    }
}
