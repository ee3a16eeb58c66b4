namespace Velmora.Engine.Resources;

/// <summary>
/// Built-in resources loaded by path: objects registered by the content (templates, sprites, clips)
/// and files under the content folder. A missing resource loads as null, as the game expects.
/// </summary>
/// <remarks>
/// Safe to use from worker threads: a scene's preparation jobs load its expensive resources there
/// while the main thread goes on drawing. A resource is made once; a thread that asks for one that
/// another thread is making waits for it instead of making a second copy.
/// </remarks>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<object>> _cache = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public ResourceRegistry(string? contentRoot) => ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);

    /// <summary>Folder of file-backed resources, or null when there is none.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Registers a resource made on first load and kept afterwards.</summary>
    public void Register(string path, Func<object> factory)
    {
        var key = Normalise(path);
        lock (_lock)
        {
            _factories[key] = factory;
            _cache.Remove(key);
        }
    }

    public void Register(string path, object value)
    {
        var key = Normalise(path);
        lock (_lock)
        {
            _factories[key] = () => value;
            _cache[key] = new Lazy<object>(value);
        }
    }

    /// <summary>Registers <paramref name="factory"/> unless the path already has a resource; true when it registered.</summary>
    public bool TryRegister(string path, Func<object> factory)
    {
        var key = Normalise(path);
        lock (_lock) return _factories.TryAdd(key, factory);
    }

    public bool Contains(string path)
    {
        var key = Normalise(path);
        lock (_lock) return _factories.ContainsKey(key);
    }

    /// <summary>True when the resource at <paramref name="path"/> has been made (a load returns at once).</summary>
    public bool IsLoaded(string path)
    {
        var key = Normalise(path);
        lock (_lock) return _cache.TryGetValue(key, out var lazy) && lazy.IsValueCreated;
    }

    /// <summary>The resource at <paramref name="path"/> as T, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalise(path);
        Lazy<object>? lazy;
        lock (_lock)
        {
            if (!_cache.TryGetValue(key, out lazy))
            {
                if (!_factories.TryGetValue(key, out var factory)) return null;
                _cache[key] = lazy = new Lazy<object>(factory, LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }
        // Made outside the registry's lock: a factory may load other resources.
        try
        {
            return lazy.Value as T;
        }
        catch
        {
            // A factory that failed is tried again on the next load rather than failing for ever.
            lock (_lock)
                if (_cache.TryGetValue(key, out var current) && ReferenceEquals(current, lazy)) _cache.Remove(key);
            throw;
        }
    }

    /// <summary>Full path of a content file, or null when it does not exist or leaves the content folder.</summary>
    public string? FilePath(string relative)
    {
        var contentRoot = ContentRoot;
        if (contentRoot is null || string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(contentRoot, relative));
        var root = contentRoot.EndsWith(Path.DirectorySeparatorChar) ? contentRoot : contentRoot + Path.DirectorySeparatorChar;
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
