namespace Velmora.Engine;

/// <summary>
/// The listeners of a class-wide event (one kept in a class's state on the world, so it outlives
/// scene loads): each listener is kept with the object that added it and goes when that object is
/// destroyed, however the listener was written. The owner is the delegate's target when that is an
/// engine object (a method of a component), otherwise the component whose callback or sequence was
/// running when it was added (a lambda added in <c>Awake</c>); a listener added outside any
/// callback lasts as long as the world.
/// </summary>
public sealed class ListenerList
{
    private readonly List<(Action Listener, EngineObject? Owner)> _entries = new();

    /// <summary>Listeners whose owner still exists.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _entries.Count;
        }
    }

    /// <summary>Adds <paramref name="listener"/>, owned as described above in <paramref name="world"/>.</summary>
    public void Add(Action listener, World world)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var owner = listener.Target as EngineObject ?? world.RunningComponent;
        _entries.Add((listener, owner));
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>; true when there was one.</summary>
    public bool Remove(Action listener)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Listener.Equals(listener)) continue;
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Calls every listener whose owner still exists, in the order they were added; one that throws
    /// is reported to <paramref name="world"/> as a loop error and the others still run.
    /// </summary>
    public void Invoke(World world, string context)
    {
        Prune();
        if (_entries.Count == 0) return;
        foreach (var (listener, owner) in _entries.ToArray())
        {
            // An owner destroyed by an earlier listener of this round no longer hears it.
            if (owner is { IsDestroyed: true }) continue;
            try { listener(); }
            catch (Exception ex) { world.ReportLoopError(ex, context); }
        }
    }

    private void Prune() => _entries.RemoveAll(static e => e.Owner is { IsDestroyed: true });
}
