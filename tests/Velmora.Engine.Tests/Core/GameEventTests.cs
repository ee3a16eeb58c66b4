using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

/// <summary>An authored event calls its listeners in order, and one that throws silences only itself.</summary>
public class GameEventTests
{
    [Fact]
    public void Listeners_hear_in_order_a_throwing_one_is_reported_and_a_removed_one_hears_no_more()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var plain = new GameEvent();
        var valued = new GameEvent<int>();
        Action second = () => heard.Add("second");
        plain.AddListener(() => heard.Add("first"));
        plain.AddListener(() => throw new InvalidOperationException("plain"));
        plain.AddListener(second);
        valued.AddListener(v => heard.Add($"value {v}"));
        valued.AddListener(_ => throw new InvalidOperationException("valued"));
        valued.AddListener(v => heard.Add($"again {v}"));

        using (host.ExpectLoopErrors())
        {
            plain.Invoke();
            valued.Invoke(7);
            Assert.Equal(new[] { "plain", "valued" }, host.World.TakeLoopErrors().Select(e => e.Message));
        }
        Assert.Equal(new[] { "first", "second", "value 7", "again 7" }, heard);

        plain.RemoveListener(second);
        Assert.Equal(2, plain.ListenerCount);
        valued.RemoveAllListeners();
        heard.Clear();
        using (host.ExpectLoopErrors())
        {
            plain.Invoke();
            valued.Invoke(8);
            host.World.TakeLoopErrors();
        }
        Assert.Equal(new[] { "first" }, heard);
    }
}
