using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the one object of type T in the loaded scenes.
/// The cache lives on the running world, so a scene reload or a new world starts clean; a cached
/// object that was destroyed counts as missing and triggers a new search.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    // One lock per T, created when the type is first used; callbacks of outside services may read
    // Instance from another thread.
    private static readonly object _lock = new();

    public const string DuplicateError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>The manager of type T, or null when the scenes hold none. Never creates an object.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            lock (_lock)
            {
                var cached = world.CachedSingleton(typeof(T)) as T;
                if (cached is not null && !cached.IsDestroyed) return cached;
                var found = world.FindFirstObjectOfType<T>();
                world.CacheSingleton(typeof(T), found);
                if (world.FindObjectsOfType<T>().Count > 1) world.Log.Error(DuplicateError);
                return found;
            }
        }
        set
        {
            var world = World.Current;
            lock (_lock) world.CacheSingleton(typeof(T), value);
        }
    }
}
