using System.Runtime.CompilerServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// GPU copies of engine objects, found by the object and released on the window's thread once the
/// object is gone (it was collected) — a finaliser could not do that, since GPU calls belong to
/// that one thread.
/// </summary>
internal sealed class WeakCache<TKey, TValue> where TKey : class where TValue : class
{
    private readonly ConditionalWeakTable<TKey, TValue> _table = new();
    private readonly List<(WeakReference<TKey> Key, TValue Value)> _all = new();
    private readonly Action<TValue> _release;

    public WeakCache(Action<TValue> release) => _release = release;

    public int Count => _all.Count;

    public bool TryGet(TKey key, out TValue value) => _table.TryGetValue(key, out value!);

    public void Add(TKey key, TValue value)
    {
        _table.AddOrUpdate(key, value);
        _all.Add((new WeakReference<TKey>(key), value));
    }

    /// <summary>Releases the copy of one object now (it changed shape and needs a new one).</summary>
    public void Remove(TKey key)
    {
        if (!_table.TryGetValue(key, out var value)) return;
        _table.Remove(key);
        _all.RemoveAll(e => ReferenceEquals(e.Value, value));
        _release(value);
    }

    /// <summary>Releases the copies whose objects were collected.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Key.TryGetTarget(out _)) continue;
            _release(_all[i].Value);
            _all.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var (_, value) in _all) _release(value);
        _all.Clear();
        _table.Clear();
    }
}
