using Velmora.Engine.Archives;

namespace Velmora.Engine.Tests.Archives;

/// <summary>The hash-keyed cache: stored compressed, checked on every read, damaged entries discarded.</summary>
public sealed class ArchiveCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-cache-" + Guid.NewGuid().ToString("N"));

    public ArchiveCacheTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ArchiveCache Cache(bool compression = true)
    {
        var cache = new ArchiveCache { Compression = compression };
        Assert.True(cache.AddCacheLocation(_folder));
        cache.CurrentCacheLocation = _folder;
        return cache;
    }

    private static byte[] Bytes(int seed) => Enumerable.Range(0, 5000).Select(i => (byte)((i * 7 + seed) % 13)).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_archive_loads_back_by_link_and_hash_whatever_the_query(bool compression)
    {
        var cache = Cache(compression);
        var bytes = Bytes(1);
        var hash = ArchiveHash.Of(bytes);
        cache.Store("https://cdn.example/a.pack?token=1", hash, bytes);
        var file = Assert.Single(Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
        Assert.DoesNotContain("token", file);
        Assert.Equal(compression, new FileInfo(file).Length < bytes.Length);
        Assert.Equal(bytes, cache.TryLoad("https://cdn.example/a.pack?token=2", hash, 1 << 20, out var discarded));
        Assert.Null(discarded);
        Assert.Null(cache.TryLoad("https://cdn.example/b.pack", hash, 1 << 20, out _));
        Assert.Null(cache.TryLoad("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(2)), 1 << 20, out _));
    }

    [Fact]
    public void A_new_hash_for_a_link_replaces_its_old_entry()
    {
        var cache = Cache();
        cache.Store("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(1)), Bytes(1));
        cache.Store("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(2)), Bytes(2));
        Assert.Single(Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
        Assert.Null(cache.TryLoad("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(1)), 1 << 20, out _));
        Assert.Equal(Bytes(2), cache.TryLoad("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(2)), 1 << 20, out _));
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("cut")]
    [InlineData("empty")]
    public void A_damaged_entry_is_discarded_never_loaded(string damage)
    {
        var cache = Cache();
        var bytes = Bytes(3);
        var hash = ArchiveHash.Of(bytes);
        cache.Store("https://cdn.example/a.pack", hash, bytes);
        var file = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Single();
        var stored = File.ReadAllBytes(file);
        if (damage == "flipped") stored[stored.Length / 2] ^= 0xFF;
        if (damage == "cut") stored = stored[..(stored.Length / 2)];
        if (damage == "empty") stored = [];
        File.WriteAllBytes(file, stored);
        Assert.Null(cache.TryLoad("https://cdn.example/a.pack", hash, 1 << 20, out var discarded));
        Assert.Contains("damaged", discarded);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Without_a_current_location_nothing_is_written()
    {
        var cache = new ArchiveCache();
        cache.Store("https://cdn.example/a.pack", ArchiveHash.Of(Bytes(1)), Bytes(1));
        Assert.Empty(Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
        Assert.Throws<ArgumentException>(() => cache.CurrentCacheLocation = _folder);
    }
}
