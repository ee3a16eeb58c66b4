using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the one object of type T in the loaded scenes.
/// Like all class-wide state it is kept in the class's <c>Statics</c> on the running world
/// (<see cref="World.ClassState{T}"/>), so a scene reload or a new world starts clean; a cached
/// object that was destroyed counts as missing and triggers a new search, which walks the scenes once.
/// The cache holds its object weakly: a manager destroyed with its scene and never asked for again
/// must not keep that whole scene alive through the world's class state.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    // One lock per T, created when the type is first used; callbacks of outside services may read
    // Instance from another thread.
    private static readonly object Gate = new();

    public const string DuplicateError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    private sealed class Statics { public WeakReference<T>? Instance; }

    /// <summary>The manager of type T, or null when the scenes hold none. Never creates an object.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            lock (Gate)
            {
                var statics = world.ClassState<Statics>();
                if (statics.Instance is not null && statics.Instance.TryGetTarget(out var cached) && !cached.IsDestroyed) return cached;
                var found = world.FindObjectsOfType<T>();
                if (found.Count > 1) world.Log.Error(DuplicateError);
                var instance = found.Count > 0 ? found[0] : null;
                statics.Instance = instance is null ? null : new WeakReference<T>(instance);
                return instance;
            }
        }
        set
        {
            var world = World.Current;
            lock (Gate) world.ClassState<Statics>().Instance = value is null ? null : new WeakReference<T>(value);
        }
    }
}
