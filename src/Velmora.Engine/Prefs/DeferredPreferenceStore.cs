namespace Velmora.Engine.Prefs;

/// <summary>
/// A preference store whose file opens later than the world is made: on a worker when
/// <see cref="Open"/> is called (the desktop calls it once its first frame is shown, since the
/// loading screen reads no preference and opening the database costs the start tens of
/// milliseconds and megabytes), or on the first call that needs it, which then waits for it.
/// Every call goes to the opened store; a store that could not be opened makes every call throw
/// why, and <see cref="Failure"/> tells it without throwing.
/// </summary>
public sealed class DeferredPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Func<IPreferenceStore> _open;
    private readonly object _gate = new();
    private Task<IPreferenceStore>? _opening;
    private bool _disposed;

    /// <param name="open">Opens the real store (on a worker); its exception is what every call then throws.</param>
    public DeferredPreferenceStore(Func<IPreferenceStore> open) => _open = open;

    /// <summary>Starts opening the store on a worker, unless it has begun already; the task ends when it is open.</summary>
    public Task Open() => Opening();

    /// <summary>True once the store has opened, or failed to.</summary>
    public bool IsOpened => _opening is { IsCompleted: true };

    /// <summary>Why the store could not be opened, once it has tried; null while it opens or once it is open.</summary>
    public Exception? Failure => _opening is { IsFaulted: true } t ? t.Exception!.InnerException : null;

    private Task<IPreferenceStore> Opening()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _opening ??= Task.Run(_open);
        }
    }

    private IPreferenceStore Store => Opening().GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values) => Store.SetInts(values);

    /// <summary>Closes the store once it has opened (waiting for an opening under way); a store never opened is left alone.</summary>
    public void Dispose()
    {
        Task<IPreferenceStore>? opening;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            opening = _opening;
        }
        if (opening is null) return;
        try { opening.Wait(); }
        catch (AggregateException) { return; } // it never opened: Failure told why, and there is nothing to close
        (opening.Result as IDisposable)?.Dispose();
    }
}
