using Velmora.Engine;
using Velmora.Engine.Archives;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>
/// The world's cached archive download, made on first use: its cache, the loaders of the template
/// kinds the content registered, and transfers through the world's web requests (whose HTTP client
/// is itself made on the first transfer).
/// </summary>
public static class PackDownloads
{
    private sealed class Holder { public ArchiveDownloads? Downloads; }

    public static ArchiveDownloads For(World world)
    {
        var holder = world.ClassState<Holder>();
        lock (holder)
        {
            if (holder.Downloads is not null) return holder.Downloads;
            var cache = world.Services.Find<ArchiveCache>() ?? new ArchiveCache();
            var kinds = world.Services.Find<ArchiveTemplateKinds>() ?? new ArchiveTemplateKinds();
            world.Services.Set(cache);
            world.Services.Set(kinds);
            ArchiveFetch fetch = (uri, max, timeout, progress, cancel) =>
                world.Services.Find<IWebRequests>() is { } web
                    ? web.GetBytesAsync(uri, max, timeout, progress, cancel)
                    : Task.FromResult(ArchiveFetchResult.Failed($"{SafeLink.Show(uri.OriginalString)}: this build has no web downloads."));
            holder.Downloads = new ArchiveDownloads(cache, fetch, kinds, world.Log);
            world.Services.Set(holder.Downloads);
            return holder.Downloads;
        }
    }
}
