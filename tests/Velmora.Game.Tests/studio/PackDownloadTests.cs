using System.IO.Compression;
using Velmora.Engine;
using Velmora.Engine.Archives;
using Velmora.Engine.Hosting;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>
/// The cached archive download over real HTTP on loopback: what a server can do wrong is refused
/// before the cache is touched, a cached archive is never fetched twice, a damaged one is fetched again.
/// </summary>
public sealed class PackDownloadTests : IDisposable
{
    private const string Secret = "?token=s3cret-value";
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();
    private readonly HttpWebRequests _web = new();
    private readonly string _cacheFolder;
    private readonly ArchiveDownloads _downloads;

    public PackDownloadTests()
    {
        _cacheFolder = Path.Combine(_host.World.Data.Root, "_AppCache");
        Directory.CreateDirectory(_cacheFolder);
        var cache = new ArchiveCache { Compression = true };
        cache.AddCacheLocation(_cacheFolder);
        cache.CurrentCacheLocation = _cacheFolder;
        var kinds = new ArchiveTemplateKinds();
        kinds.Register("Kind", (a, e) => new Template(e.Name, () => new GameObject(e.Name)));
        _downloads = new ArchiveDownloads(cache, (u, max, timeout, progress, cancel) => _web.GetBytesAsync(u, max, timeout, progress, cancel), kinds, _host.Log);
    }

    public void Dispose()
    {
        _server.Dispose();
        _web.Dispose();
        _host.Dispose();
    }

    private static byte[] Archive(int size = 40_000, string extra = "")
    {
        // Noise, so the archive weighs what its data does.
        var data = new byte[size];
        new Random(size).NextBytes(data);
        var files = new Dictionary<string, byte[]> { ["info/data.bin"] = data };
        if (extra.Length > 0) files["info/" + extra] = [1];
        return ContentArchive.Write([new ArchiveTemplateEntry("TattooInfo", "Kind", "info")], files);
    }

    /// <summary>An archive that sneaks an entry out of its folder (our writer refuses to make one).</summary>
    private static byte[] EscapingArchive()
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string name, byte[] bytes) { using var s = zip.CreateEntry(name).Open(); s.Write(bytes); }
            Add(ContentArchive.ManifestName, new ArchiveManifest { Templates = [new("TattooInfo", "Kind", "info")] }.ToBytes());
            Add("info/data.bin", [1, 2, 3]);
            Add("../../outside.txt", "gotcha"u8.ToArray());
        }
        return output.ToArray();
    }

    private ArchiveRequest Run(string link, string hash)
    {
        var request = _downloads.Request(link, hash);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "The request did not end.");
            Thread.Sleep(5);
        }
        return request;
    }

    private string[] Cached() => Directory.GetFiles(_cacheFolder, "*", SearchOption.AllDirectories);

    [Theory]
    [InlineData("wrong bytes", "is not the expected")]
    [InlineData("escaping entry", "climbs out of its folder")]
    [InlineData("oversized", "larger than")]
    [InlineData("stalled", "did not answer within")]
    [InlineData("truncated", "")]
    [InlineData("server error", "503")]
    [InlineData("not web", "not an http or https link")]
    [InlineData("bad hash", "not 32 hexadecimal digits")]
    public void What_a_server_gets_wrong_is_refused_without_touching_the_cache(string fault, string reason)
    {
        var bytes = fault == "escaping entry" ? EscapingArchive() : Archive();
        var hash = ArchiveHash.Of(bytes).ToString();
        _server.Serve("p.pack", bytes, fault switch
        {
            "wrong bytes" => ServeMode.WrongBytes,
            "stalled" => ServeMode.Stall,
            "truncated" => ServeMode.Truncate,
            "server error" => ServeMode.Fail,
            _ => ServeMode.Normal,
        });
        if (fault == "oversized") _downloads.Limits = new ArchiveLimits { MaxArchiveBytes = 10_000 };
        if (fault == "stalled") _downloads.Timeout = TimeSpan.FromSeconds(0.5);
        var link = fault == "not web" ? "ftp://127.0.0.1/p.pack" + Secret : _server.Url("p.pack") + Secret;
        if (fault == "bad hash") hash = "xyz";

        var request = Run(link, hash);
        Assert.True(request.IsError, $"{fault}: the request succeeded.");
        Assert.Null(request.Archive);
        Assert.Contains(reason, request.Error);
        Assert.DoesNotContain("s3cret", request.Error);
        Assert.DoesNotContain('?', request.Error!);
        Assert.Empty(Cached());
        Assert.False(File.Exists(Path.Combine(_host.World.Data.Root, "outside.txt")));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains("s3cret"));
    }

    [Fact]
    public void A_second_request_with_the_same_hash_is_served_by_the_cache_and_a_new_hash_fetches_again()
    {
        var first = Archive();
        _server.Serve("p.pack", first);
        var link = _server.Url("p.pack") + Secret;
        var a = Run(link, ArchiveHash.Of(first).ToString());
        Assert.False(a.IsError, a.Error);
        Assert.False(a.FromCache);
        Assert.Equal(1f, a.Progress);
        Assert.NotNull(a.Archive!.LoadTemplate("TattooInfo"));
        Assert.Single(Cached());

        var b = Run(link.Replace("s3cret-value", "another-token"), ArchiveHash.Of(first).ToString());
        Assert.False(b.IsError, b.Error);
        Assert.True(b.FromCache);
        Assert.Equal(1, _server.Requests("p.pack"));

        var second = Archive(extra: "more.bin");
        _server.Serve("p.pack", second);
        var c = Run(link, ArchiveHash.Of(second).ToString());
        Assert.False(c.FromCache);
        Assert.Equal(2, _server.Requests("p.pack"));
        Assert.Single(Cached());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains("token") || e.Message.Contains('?'));
    }

    [Fact]
    public void A_damaged_cache_entry_is_discarded_and_fetched_again()
    {
        var bytes = Archive();
        _server.Serve("p.pack", bytes);
        var link = _server.Url("p.pack");
        var hash = ArchiveHash.Of(bytes).ToString();
        Assert.False(Run(link, hash).IsError);
        var file = Assert.Single(Cached());
        var stored = File.ReadAllBytes(file);
        stored[^20] ^= 0x33;
        File.WriteAllBytes(file, stored);

        var again = Run(link, hash);
        Assert.False(again.IsError, again.Error);
        Assert.False(again.FromCache);
        Assert.Equal(2, _server.Requests("p.pack"));
        Assert.Contains(_host.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.Contains("damaged"));
        Assert.True(Run(link, hash).FromCache);
    }

    [Fact]
    public void Progress_rises_from_0_to_1_while_a_slow_server_sends()
    {
        var bytes = Archive(200_000);
        _server.SlowChunkSeconds = 0.03;
        _server.Serve("p.pack", bytes, ServeMode.Slow);
        var request = _downloads.Request(_server.Url("p.pack"), ArchiveHash.Of(bytes).ToString());
        var seen = new List<float>();
        while (!request.IsDone) { seen.Add(request.Progress); Thread.Sleep(5); }
        Assert.False(request.IsError, request.Error);
        Assert.True(seen.Distinct().Count() >= 5, $"Progress took {seen.Distinct().Count()} values.");
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.InRange(seen.Max(), 0.3f, 0.95f);
        Assert.Equal(1f, request.Progress);
    }
}
