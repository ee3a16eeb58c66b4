namespace Velmora.Engine.Archives;

/// <summary>What a content archive may hold and weigh; anything beyond is refused before it is cached or loaded.</summary>
public sealed record ArchiveLimits
{
    /// <summary>Bytes of the archive as downloaded (and as the cache keeps it).</summary>
    public long MaxArchiveBytes { get; init; } = 48L * 1024 * 1024;
    /// <summary>Number of entries (files and folders).</summary>
    public int MaxEntries { get; init; } = 512;
    /// <summary>Bytes of all entries once unpacked.</summary>
    public long MaxUnpackedBytes { get; init; } = 160L * 1024 * 1024;
    /// <summary>Longest entry name, in characters.</summary>
    public int MaxNameLength { get; init; } = 200;

    public static ArchiveLimits Default { get; } = new();
}
