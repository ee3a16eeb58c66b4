namespace Velmora.Engine.Hosting;

/// <summary>Told when the application is paused (sent to the background, minimised) and resumed.</summary>
public interface IApplicationPauseHandler { void OnApplicationPause(bool paused); }

/// <summary>Told once when the application quits, before the world goes away.</summary>
public interface IApplicationQuitHandler { void OnApplicationQuit(); }

/// <summary>
/// The application's pause, resume and quit moments for one world. The host raises them; every
/// active component implementing the matching handler is told, each in isolation (one that throws
/// is logged and the others still run). Game code asks to quit through <see cref="RequestQuit"/>.
/// </summary>
public sealed class AppLifecycle
{
    private readonly World _world;

    private AppLifecycle(World world) => _world = world;

    public static AppLifecycle For(World world)
    {
        var lifecycle = world.Services.Find<AppLifecycle>();
        if (lifecycle is null) world.Services.Set(lifecycle = new AppLifecycle(world));
        return lifecycle;
    }

    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Set once game code asked the application to close; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raises pause or resume; repeated calls with the same state do nothing.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused || HasQuit) return;
        IsPaused = paused;
        foreach (var handler in _world.FindObjectsOfType<IApplicationPauseHandler>())
            Call(handler, () => handler.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Raises quit once; later calls do nothing.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var handler in _world.FindObjectsOfType<IApplicationQuitHandler>())
            Call(handler, handler.OnApplicationQuit, "OnApplicationQuit");
    }

    private void Call(object handler, Action call, string what)
    {
        if (handler is Component { IsActiveAndEnabled: false }) return;
        _world.MakeCurrent();
        try { call(); }
        catch (Exception ex) { _world.ReportLoopError(ex, $"{what} of {handler} threw"); }
    }
}
