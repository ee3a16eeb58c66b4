namespace Velmora.Engine.Resources;

/// <summary>
/// Built-in resources loaded by path: objects registered by the content (templates, sprites, clips)
/// and files under the content folder. A missing resource loads as null, as the game expects.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    public ResourceRegistry(string? contentRoot) => ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);

    /// <summary>Folder of file-backed resources, or null when there is none.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Registers a resource made on first load and kept afterwards.</summary>
    public void Register(string path, Func<object> factory) => _factories[Normalise(path)] = factory;

    public void Register(string path, object value)
    {
        var key = Normalise(path);
        _cache[key] = value;
        _factories[key] = () => value;
    }

    public bool Contains(string path) => _factories.ContainsKey(Normalise(path));

    /// <summary>The resource at <paramref name="path"/> as T, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalise(path);
        if (_cache.TryGetValue(key, out var cached)) return cached as T;
        if (!_factories.TryGetValue(key, out var factory)) return null;
        var value = factory();
        _cache[key] = value;
        return value as T;
    }

    /// <summary>Full path of a content file, or null when it does not exist or leaves the content folder.</summary>
    public string? FilePath(string relative)
    {
        if (ContentRoot is null || string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        var root = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    public string? LoadText(string relative) => FilePath(relative) is { } p ? File.ReadAllText(p) : null;
    public byte[]? LoadBytes(string relative) => FilePath(relative) is { } p ? File.ReadAllBytes(p) : null;

    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
