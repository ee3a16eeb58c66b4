using Velmora.Engine;

namespace Velmora.Game.App;

/// <summary>The social-network platform the start-up gate may have to wait for.</summary>
public interface ISocialPlatform
{
    /// <summary>Starts the platform and reports success or failure through <paramref name="done"/>.</summary>
    void Initialize(Action<bool> done);
    /// <summary>Sends the platform's app-activation event.</summary>
    void ActivateApp();
}

/// <summary>
/// The start-up gate: one frame after it starts it raises <see cref="onGameReadyToInit"/>, whose
/// listeners (set in the scene) start the services. With <see cref="waitForSocialPlatform"/> it first
/// waits for the social-network platform to start. Calls arriving from another thread are handed
/// to the main thread through the prepared call that the frame update runs.
/// </summary>
public sealed class AppTrackingTransparencyManager : Component
{
    private sealed class Statics { public AppTrackingTransparencyManager? Instance; }

    public GameEvent onGameReadyToInit { get; } = new();

    /// <summary>The variant that first initialises the social-network platform.</summary>
    public bool waitForSocialPlatform;

    private Action? _prepared;
    private long _preparedFrame;

    public static AppTrackingTransparencyManager? instance => World.Current.ClassState<Statics>().Instance;

    protected override void Awake()
    {
        var statics = World.ClassState<Statics>();
        if (statics.Instance is { } other && other != this && other.Exists())
        {
            World.Destroy(GameObject);
            return;
        }
        statics.Instance = this;
    }

    protected override void Start()
    {
        if (!waitForSocialPlatform)
        {
            Prepare();
            return;
        }
        var platform = World.Services.Find<ISocialPlatform>();
        if (platform is null)
        {
            World.Log.Error("The social-network platform is not available; the game services were not started.");
            return;
        }
        platform.Initialize(ok =>
        {
            if (!ok) return;
            platform.ActivateApp();
            Prepare();
        });
    }

    private void Prepare()
    {
        Volatile.Write(ref _preparedFrame, World.Time.FrameCount);
        Volatile.Write(ref _prepared, onGameReadyToInit.Invoke);
    }

    protected override void Update()
    {
        // The prepared call runs from the frame after it was prepared, once.
        if (Volatile.Read(ref _prepared) is null || World.Time.FrameCount <= Volatile.Read(ref _preparedFrame)) return;
        Interlocked.Exchange(ref _prepared, null)?.Invoke();
    }

    protected override void OnDestroy()
    {
        var statics = World.ClassState<Statics>();
        if (ReferenceEquals(statics.Instance, this)) statics.Instance = null;
    }
}
