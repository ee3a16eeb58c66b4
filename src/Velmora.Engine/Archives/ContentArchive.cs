using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Engine.Archives;

/// <summary>An archive that cannot be used: the message says which entry or limit and why.</summary>
public sealed class ArchiveFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>One named template of an archive: its kind (which loader reads it) and the folder of its files.</summary>
public sealed record ArchiveTemplateEntry(string Name, string Kind, string Folder);

/// <summary>
/// A content archive: a zip file whose "manifest.json" names its templates, each a folder of plain
/// data files (descriptions, meshes, pictures) read by the loader of its kind; an archive never
/// carries code. Reading checks every entry before anything is used: a name that is rooted, climbs
/// with "..", uses a backslash or a drive, or repeats another is refused, and so are archives over
/// the entry count or the unpacked size of <see cref="ArchiveLimits"/>. Entries are unpacked into
/// memory only; nothing of an archive is ever written out as files.
/// </summary>
public sealed class ContentArchive
{
    public const string ManifestName = "manifest.json";
    public const int CurrentFormat = 1;

    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, ArchiveTemplateEntry> _templates;
    private readonly Dictionary<string, Template> _prepared = new(StringComparer.Ordinal);

    private ContentArchive(Dictionary<string, byte[]> files, List<ArchiveTemplateEntry> templates, long unpackedBytes, ArchiveHash hash)
    {
        _files = files;
        _templates = templates.ToDictionary(t => t.Name, StringComparer.Ordinal);
        UnpackedBytes = unpackedBytes;
        Hash = hash;
    }

    /// <summary>The hash of the archive's bytes.</summary>
    public ArchiveHash Hash { get; }
    public long UnpackedBytes { get; }
    public IReadOnlyCollection<string> FileNames => _files.Keys;
    public IReadOnlyCollection<ArchiveTemplateEntry> Templates => _templates.Values;

    /// <summary>The bytes of the entry <paramref name="path"/>, or null when there is none.</summary>
    public byte[]? ReadFile(string path) => _files.GetValueOrDefault(path);

    /// <summary>The bytes of <paramref name="file"/> in the folder of template <paramref name="template"/>.</summary>
    public byte[]? ReadFile(ArchiveTemplateEntry template, string file)
        => ReadFile(template.Folder.Length == 0 ? file : template.Folder + "/" + file);

    /// <summary>Where <see cref="Unpack"/> writes files: a folder of this archive's own inside the cache; null: unpacking is not possible.</summary>
    public string? UnpackRoot { get; set; }

    /// <summary>
    /// Writes the files of <paramref name="template"/> under <paramref name="subfolder"/> of its
    /// folder into <see cref="UnpackRoot"/>, for loaders that read a folder from disk, and returns
    /// that folder. Every path is checked to lie inside the root (names were checked when the
    /// archive was read); files are written afresh each time, so a copy changed on disk is not used.
    /// </summary>
    public string Unpack(ArchiveTemplateEntry template, string subfolder)
    {
        var root = UnpackRoot ?? throw new InvalidOperationException("This archive has no folder to unpack into; set UnpackRoot first.");
        root = Path.GetFullPath(root);
        var prefix = (template.Folder.Length == 0 ? "" : template.Folder + "/") + (subfolder.Length == 0 ? "" : CheckedName(subfolder.Trim('/') + "/"));
        var target = Path.GetFullPath(Path.Combine(root, prefix));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(target);
        foreach (var (name, bytes) in _files)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var path = Path.GetFullPath(Path.Combine(root, CheckedName(name)));
            if (!path.StartsWith(rootWithSep, StringComparison.Ordinal))
                throw new ArchiveFormatException($"The entry '{Shown(name)}' would leave the folder it is unpacked into.");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        return target;
    }

    /// <summary>The template named <paramref name="name"/>, as its loader prepared it, or null when the archive has none.</summary>
    public Template? LoadTemplate(string name)
    {
        lock (_prepared) return _prepared.GetValueOrDefault(name);
    }

    /// <summary>
    /// Reads every template through the loader of its kind (expensive decoding belongs here: call it
    /// off the main thread); the templates themselves build objects only when instantiated.
    /// </summary>
    /// <exception cref="ArchiveFormatException">A template's kind has no loader, or its loader refused its files.</exception>
    public void Prepare(ArchiveTemplateKinds kinds)
    {
        foreach (var t in _templates.Values)
        {
            var loader = kinds.Find(t.Kind) ?? throw new ArchiveFormatException($"Template '{t.Name}' is of kind '{t.Kind}', which this game does not read.");
            Template template;
            try { template = loader(this, t); }
            catch (Exception ex) when (ex is InvalidDataException or FormatException or JsonException or ArgumentException)
            {
                throw new ArchiveFormatException($"Template '{t.Name}' ({t.Kind}) cannot be read: {ex.Message}", ex);
            }
            lock (_prepared) _prepared[t.Name] = template;
        }
    }

    /// <summary>Checks and unpacks an archive.</summary>
    /// <exception cref="ArchiveFormatException">The bytes are not a zip, or break a rule of the format or a limit.</exception>
    public static ContentArchive Read(byte[] bytes, ArchiveLimits? limits = null)
    {
        limits ??= ArchiveLimits.Default;
        if (bytes.LongLength > limits.MaxArchiveBytes)
            throw new ArchiveFormatException($"The archive is {bytes.LongLength} bytes; at most {limits.MaxArchiveBytes} are accepted.");
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > limits.MaxEntries)
                throw new ArchiveFormatException($"The archive has {zip.Entries.Count} entries; at most {limits.MaxEntries} are accepted.");
            foreach (var entry in zip.Entries)
            {
                var name = CheckedName(entry.FullName, limits);
                if (name.EndsWith('/')) continue; // a folder entry holds nothing
                if (files.ContainsKey(name)) throw new ArchiveFormatException($"The archive holds '{name}' twice.");
                // The sizes a zip declares are the sender's word: count what actually comes out.
                if (entry.Length > limits.MaxUnpackedBytes - total) throw TooBig(limits);
                using var stream = entry.Open();
                using var buffer = new MemoryStream((int)Math.Min(entry.Length, 1 << 20));
                var chunk = new byte[81920];
                int read;
                while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    total += read;
                    if (total > limits.MaxUnpackedBytes) throw TooBig(limits);
                    buffer.Write(chunk, 0, read);
                }
                files[name] = buffer.ToArray();
            }
        }
        catch (InvalidDataException ex) { throw new ArchiveFormatException($"The archive is not a readable zip file: {ex.Message}", ex); }
        catch (IOException ex) { throw new ArchiveFormatException($"The archive is not a readable zip file: {ex.Message}", ex); }

        if (!files.TryGetValue(ManifestName, out var manifestBytes))
            throw new ArchiveFormatException($"The archive has no {ManifestName}; a content archive names its templates there.");
        var manifest = ArchiveManifest.Parse(manifestBytes);
        foreach (var t in manifest.Templates)
        {
            if (t.Folder.Length > 0) CheckedName(t.Folder + "/", limits);
            var prefix = t.Folder.Length == 0 ? "" : t.Folder + "/";
            if (!files.Keys.Any(f => f.StartsWith(prefix, StringComparison.Ordinal) && f != ManifestName))
                throw new ArchiveFormatException($"Template '{t.Name}' names the folder '{t.Folder}', which holds no files.");
        }
        return new ContentArchive(files, manifest.Templates, total, ArchiveHash.Of(bytes));
    }

    private static ArchiveFormatException TooBig(ArchiveLimits limits)
        => new($"The archive unpacks to more than {limits.MaxUnpackedBytes} bytes, which is refused.");

    /// <summary>An entry name as a plain relative path inside the archive, or a refusal.</summary>
    public static string CheckedName(string name, ArchiveLimits? limits = null)
    {
        limits ??= ArchiveLimits.Default;
        string Refuse(string why) => throw new ArchiveFormatException($"The entry '{Shown(name)}' is refused: {why}.");
        if (string.IsNullOrEmpty(name)) Refuse("it has no name");
        if (name.Length > limits.MaxNameLength) Refuse($"its name is longer than {limits.MaxNameLength} characters");
        if (name.Contains('\\')) Refuse("it uses a backslash");
        if (name.StartsWith('/') || name.Contains(':')) Refuse("it is rooted or names a drive");
        if (name.Any(c => char.IsControl(c))) Refuse("its name holds a control character");
        var segments = name.TrimEnd('/').Split('/');
        foreach (var s in segments)
        {
            if (s.Length == 0) Refuse("its path has an empty part");
            if (s is "." or "..") Refuse("it climbs out of its folder");
        }
        return name;
    }

    private static string Shown(string name) => name.Length > 80 ? name[..80] + "..." : name;

    /// <summary>
    /// Writes an archive: the manifest and the files, in name order with fixed times, so the same
    /// content always gives the same bytes (and the same hash).
    /// </summary>
    public static byte[] Write(IEnumerable<ArchiveTemplateEntry> templates, IReadOnlyDictionary<string, byte[]> files)
    {
        var manifest = new ArchiveManifest { Format = CurrentFormat, Templates = templates.ToList() };
        var all = new SortedDictionary<string, byte[]>(StringComparer.Ordinal) { [ManifestName] = manifest.ToBytes() };
        foreach (var (name, bytes) in files)
        {
            CheckedName(name);
            if (!all.TryAdd(name, bytes)) throw new ArgumentException($"The file '{name}' is given twice.", nameof(files));
        }
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var stamp = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
            foreach (var (name, bytes) in all)
            {
                // Pictures and meshes that are already packed gain nothing from a second pass.
                var level = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize;
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = stamp;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }
        return output.ToArray();
    }
}

/// <summary>"manifest.json" of a content archive: {"Format":1,"Templates":[{"Name":..,"Kind":..,"Folder":..}]}.</summary>
public sealed class ArchiveManifest
{
    public int Format { get; set; } = ContentArchive.CurrentFormat;
    public List<ArchiveTemplateEntry> Templates { get; set; } = [];

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public static ArchiveManifest Parse(byte[] bytes)
    {
        ArchiveManifest? m;
        try { m = JsonSerializer.Deserialize<ArchiveManifest>(bytes, Options); }
        catch (JsonException ex) { throw new ArchiveFormatException($"{ContentArchive.ManifestName} is not a manifest: {ex.Message}", ex); }
        if (m is null) throw new ArchiveFormatException($"{ContentArchive.ManifestName} is empty.");
        if (m.Format != ContentArchive.CurrentFormat)
            throw new ArchiveFormatException($"The archive has format {m.Format}; this game reads format {ContentArchive.CurrentFormat}.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in m.Templates ?? [])
        {
            if (t is null || string.IsNullOrWhiteSpace(t.Name) || string.IsNullOrWhiteSpace(t.Kind))
                throw new ArchiveFormatException($"{ContentArchive.ManifestName} lists a template without a name or a kind.");
            if (!names.Add(t.Name)) throw new ArchiveFormatException($"{ContentArchive.ManifestName} names the template '{t.Name}' twice.");
        }
        m.Templates = (m.Templates ?? []).Select(t => t with { Folder = (t.Folder ?? "").Trim('/') }).ToList();
        return m;
    }
}

/// <summary>
/// The loaders of template kinds (a world's service): each turns a template's folder of data files
/// into a <see cref="Template"/>. The content registers them; the engine knows no kinds itself.
/// </summary>
public sealed class ArchiveTemplateKinds
{
    private readonly Dictionary<string, Func<ContentArchive, ArchiveTemplateEntry, Template>> _loaders = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public void Register(string kind, Func<ContentArchive, ArchiveTemplateEntry, Template> loader)
    {
        lock (_lock) _loaders[kind] = loader;
    }

    public Func<ContentArchive, ArchiveTemplateEntry, Template>? Find(string kind)
    {
        lock (_lock) return _loaders.GetValueOrDefault(kind);
    }
}
