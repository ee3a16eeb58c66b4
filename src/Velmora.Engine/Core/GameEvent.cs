namespace Velmora.Engine;

/// <summary>
/// An authored event: a list of listeners called in the order they were added. A listener that
/// throws is logged and ends only itself; the others still run.
/// </summary>
public sealed class GameEvent : ICopyableEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    object ICopyableEvent.CopyEvent()
    {
        var copy = new GameEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { World.ReportCallbackError(ex, "event listener"); }
        }
    }
}

/// <summary>An authored event with one argument; listeners are isolated as in <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T> : ICopyableEvent
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    object ICopyableEvent.CopyEvent()
    {
        var copy = new GameEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { World.ReportCallbackError(ex, "event listener"); }
        }
    }
}

/// <summary>An event that an object copy gets its own list of (with the same listeners to start with).</summary>
internal interface ICopyableEvent
{
    object CopyEvent();
}
