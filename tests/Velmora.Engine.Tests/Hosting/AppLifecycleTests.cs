using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

public class AppLifecycleTests
{
    private sealed class Saver : Component, IApplicationPauseHandler, IApplicationQuitHandler
    {
        public readonly List<string> Calls = new();
        public bool Throw;
        public void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void OnApplicationQuit()
        {
            Calls.Add("quit");
            if (Throw) throw new InvalidOperationException("disk full");
        }
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_active_handler_once()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Saver>(s => s.Throw = true);
        var b = new GameObject("b").AddComponent<Saver>();
        var off = new GameObject("off").AddComponent<Saver>();
        off.Enabled = false;
        var lifecycle = AppLifecycle.For(host.World);

        lifecycle.SetPaused(true);
        lifecycle.SetPaused(true);
        lifecycle.SetPaused(false);
        using (host.ExpectLoopErrors())
        {
            lifecycle.Quit();
            lifecycle.Quit();
        }

        Assert.Equal(["pause", "resume", "quit"], a.Calls);
        Assert.Equal(["pause", "resume", "quit"], b.Calls);   // a's failure did not stop b
        Assert.Empty(off.Calls);
        Assert.Contains(host.Log.Messages(Velmora.Engine.Logging.LogLevel.Error), m => m.Contains("disk full"));
        Assert.True(lifecycle.HasQuit);
    }

    [Fact]
    public void Game_code_asks_the_host_to_quit()
    {
        using var host = new HeadlessHost();
        var lifecycle = AppLifecycle.For(host.World);
        Assert.False(lifecycle.QuitRequested);
        lifecycle.RequestQuit();
        Assert.True(lifecycle.QuitRequested);
        Assert.False(lifecycle.HasQuit);
    }
}
