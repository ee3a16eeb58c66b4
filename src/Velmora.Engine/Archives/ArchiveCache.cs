using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Engine.Archives;

/// <summary>
/// The local cache of content archives, keyed by link and 128-bit hash. An entry is one file,
/// "LINKKEY/HASH.archive" under a cache folder, where LINKKEY is a hash of the link without its
/// query string (so a rotating access token neither misses the cache nor lands on disk) and HASH is
/// the archive's hash; with <see cref="Compression"/> on, new entries are stored gzip-compressed.
/// An entry is checked against its hash every time it is read: one that does not match, or does
/// not unpack, is deleted and counts as absent, so a damaged entry is fetched again, never loaded.
/// Storing a new hash for a link removes that link's older entries.
/// </summary>
/// <remarks>Safe to use from worker threads.</remarks>
public sealed class ArchiveCache
{
    public const string EntryExtension = ".archive";
    private readonly List<string> _locations = new();
    private readonly object _lock = new();
    private string? _current;

    /// <summary>New entries are stored compressed.</summary>
    public bool Compression { get; set; }

    /// <summary>The folders searched, in the order they were added.</summary>
    public IReadOnlyList<string> Locations { get { lock (_lock) return _locations.ToArray(); } }

    /// <summary>Adds a folder to search; false when it does not exist.</summary>
    public bool AddCacheLocation(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full)) return false;
        lock (_lock)
            if (!_locations.Contains(full)) _locations.Add(full);
        return true;
    }

    /// <summary>The folder new entries are written into; must be one of <see cref="Locations"/>. Null: nothing is cached.</summary>
    public string? CurrentCacheLocation
    {
        get { lock (_lock) return _current; }
        set
        {
            var full = value is null ? null : Path.GetFullPath(value);
            lock (_lock)
            {
                if (full is not null && !_locations.Contains(full))
                    throw new ArgumentException($"'{full}' is not a cache location; add it with AddCacheLocation first.", nameof(value));
                _current = full;
            }
        }
    }

    /// <summary>The folder name of a link's entries.</summary>
    public static string LinkKey(string link)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(SafeLink.Show(link)));
        return Convert.ToHexStringLower(bytes.AsSpan(0, 12));
    }

    /// <summary>Sub-folder of a cache location holding unpacked copies, one folder per archive hash.</summary>
    public const string UnpackedFolderName = "unpacked";

    /// <summary>The folder an archive of this hash unpacks into: in the current location, or a temporary folder when there is none.</summary>
    public string UnpackFolder(ArchiveHash hash)
        => Path.Combine(CurrentCacheLocation ?? Path.Combine(Path.GetTempPath(), "velmora-unpacked"), UnpackedFolderName, hash.ToString());

    /// <summary>True when some location holds an entry for this link and hash (not checked).</summary>
    public bool Contains(string link, ArchiveHash hash) => Locations.Any(l => File.Exists(EntryPath(l, link, hash)));

    private static string EntryPath(string location, string link, ArchiveHash hash)
        => Path.Combine(location, LinkKey(link), hash + EntryExtension);

    /// <summary>
    /// The archive bytes cached for this link and hash, checked against the hash; null when there
    /// are none. A damaged entry is deleted and reported in <paramref name="discarded"/>.
    /// </summary>
    public byte[]? TryLoad(string link, ArchiveHash hash, long maxBytes, out string? discarded)
    {
        discarded = null;
        foreach (var location in Locations)
        {
            var path = EntryPath(location, link, hash);
            if (!File.Exists(path)) continue;
            byte[]? bytes = null;
            string? problem = null;
            try
            {
                bytes = Unpack(File.ReadAllBytes(path), maxBytes);
                if (bytes is null) problem = $"it unpacks to more than {maxBytes} bytes";
                else if (ArchiveHash.Of(bytes) != hash) problem = "its bytes do not match its hash";
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
            if (problem is null) return bytes;
            discarded = $"The cached archive {hash} was damaged ({problem}) and is discarded.";
            TryDelete(path);
        }
        return null;
    }

    /// <summary>Stores checked archive bytes for a link and hash in the current location, replacing the link's older entries.</summary>
    public void Store(string link, ArchiveHash hash, byte[] bytes)
    {
        var location = CurrentCacheLocation;
        if (location is null) return;
        var path = EntryPath(location, link, hash);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (Compression)
                {
                    using var gzip = new GZipStream(file, CompressionLevel.Fastest, leaveOpen: true);
                    gzip.Write(bytes);
                }
                else file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally { TryDelete(temp); }
        foreach (var old in Directory.GetFiles(folder, "*" + EntryExtension))
        {
            if (string.Equals(old, path, StringComparison.Ordinal)) continue;
            TryDelete(old);
            // The old version's unpacked copy goes with it.
            var unpacked = Path.Combine(location, UnpackedFolderName, Path.GetFileNameWithoutExtension(old));
            try { if (Directory.Exists(unpacked)) Directory.Delete(unpacked, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static byte[]? Unpack(byte[] stored, long maxBytes)
    {
        if (stored.Length < 2 || stored[0] != 0x1F || stored[1] != 0x8B) return stored.LongLength > maxBytes ? null : stored;
        using var gzip = new GZipStream(new MemoryStream(stored), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + read > maxBytes) return null;
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
