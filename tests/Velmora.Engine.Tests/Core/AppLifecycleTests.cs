/*
 * Checks that app-wide notices reach listeners only on a real change, that a failing listener is
 * recorded without blocking the rest, and that quitting is announced once.
 */
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

public class AppLifecycleTests
{
    [Fact]
    public void Listeners_hear_each_change_once_and_one_that_throws_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var app = host.World.App;
        var heard = new List<bool>();
        app.AddBackgroundListener(_ => throw new InvalidOperationException("listener failed"));
        app.AddBackgroundListener(heard.Add);

        app.SetInBackground(true);
        app.SetInBackground(true);                 // no change, no notice
        app.SetInBackground(false);

        Assert.Equal(new[] { true, false }, heard);
        // The throwing listener ran for both real changes, and the repeated call added no third
        // error.
        Assert.Equal(2, host.World.TakeLoopErrors().Count);

        var quits = 0;
        app.AddQuitListener(() => quits++);
        app.NotifyQuitting();
        app.NotifyQuitting();
        Assert.Equal((1, true), (quits, app.IsQuitting));
    }
}
