using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Support;

/// <summary>A headless world with the platform services replaced by recording doubles.</summary>
public sealed class ShellHost : IDisposable
{
    public ShellHost(Action<WorldOptions>? configure = null)
    {
        Host = new HeadlessHost(o =>
        {
            o.ContentRoot = Velmora.Content.VelmoraSetup.ContentFolder;
            configure?.Invoke(o);
        });
        World.MakeCurrent();
        World.Services.Set<ILinkOpener>(Links);
        World.Services.Set<IWebRequests>(Web);
        World.Services.Set<IAnalyticsSink>(Analytics);
        World.Services.Set<INotificationService>(Notifications);
        World.Services.Set<IRewardedVideoNetwork>(Video);
        World.Services.Set<IHaptics>(Haptics);
        World.Services.Set<Velmora.Engine.Audio.IAudioBackend>(Audio);
        World.Services.Set<IAppInfo>(new DesktopAppInfo { Identifier = "com.velmora.test", Version = "1.2.0", OperatingSystem = "TestOS 1" });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingLinkOpener Links { get; } = new();
    public ScriptedWeb Web { get; } = new();
    public MemoryAnalyticsSink Analytics { get; } = new();
    public RecordingNotifications Notifications { get; } = new();
    public ScriptedVideoNetwork Video { get; } = new();
    public CountingHaptics Haptics { get; } = new();
    public RecordingAudio Audio { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public void LoadScene(string name, Action<World> build, int index = 1)
    {
        World.Scenes.Register(new SceneDefinition(name, index, build));
        World.Scenes.LoadSceneNow(name);
    }

    public void Dispose() => Host.Dispose();
}
