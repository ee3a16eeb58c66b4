namespace Velmora.Engine;

/// <summary>
/// Whether the app is in the foreground, as the backend reports it: on a desktop the window losing
/// focus or being minimised sends the app to the background. The backend calls
/// <see cref="SetInBackground"/> between frames on the main thread; listeners run at once, each
/// isolated from the others.
/// </summary>
public sealed class AppLifecycle
{
    private readonly List<Action<bool>> _backgroundListeners = new();
    private readonly List<Action> _quitListeners = new();

    /// <summary>True while the app is in the background.</summary>
    public bool InBackground { get; private set; }

    /// <summary>True once the app has announced that it is quitting.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Adds a listener told <c>true</c> when the app goes to the background and <c>false</c> when it comes back.</summary>
    public void AddBackgroundListener(Action<bool> listener) => _backgroundListeners.Add(listener);
    public void RemoveBackgroundListener(Action<bool> listener) => _backgroundListeners.Remove(listener);

    /// <summary>Adds a listener run once when the app quits.</summary>
    public void AddQuitListener(Action listener) => _quitListeners.Add(listener);
    public void RemoveQuitListener(Action listener) => _quitListeners.Remove(listener);

    /// <summary>Reports a move to the background or back; repeating the current state does nothing.</summary>
    public void SetInBackground(bool inBackground)
    {
        if (InBackground == inBackground) return;
        InBackground = inBackground;
        foreach (var listener in _backgroundListeners.ToArray())
        {
            try { listener(inBackground); }
            catch (Exception ex) { World.ReportCallbackError(ex, "app background listener"); }
        }
    }

    /// <summary>Reports that the app is quitting; only the first call runs the listeners.</summary>
    public void NotifyQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var listener in _quitListeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { World.ReportCallbackError(ex, "app quit listener"); }
        }
    }
}
