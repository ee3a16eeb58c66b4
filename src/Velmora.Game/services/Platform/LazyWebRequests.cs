namespace Velmora.Game.Services;

/// <summary>
/// Web downloads whose client is made on the first download: the HTTP stack costs megabytes of
/// memory and time that the first frame should not wait for.
/// </summary>
public sealed class LazyWebRequests(Func<IWebRequests> make) : IWebRequests, IDisposable
{
    private readonly Lazy<IWebRequests> _inner = new(make);

    /// <summary>True once a download has made the client.</summary>
    public bool IsMade => _inner.IsValueCreated;

    public Task<WebTextResult> GetTextAsync(string url, TimeSpan timeout) => _inner.Value.GetTextAsync(url, timeout);

    public Task<Velmora.Engine.Archives.ArchiveFetchResult> GetBytesAsync(Uri url, long maxBytes, TimeSpan timeout, Action<long, long?> progress, CancellationToken cancel)
        => _inner.Value.GetBytesAsync(url, maxBytes, timeout, progress, cancel);

    public void Dispose()
    {
        if (_inner.IsValueCreated) (_inner.Value as IDisposable)?.Dispose();
    }
}
