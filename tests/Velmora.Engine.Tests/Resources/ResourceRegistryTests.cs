/*
 * Checks how the resource registry runs factories and keeps what they make. One test holds a
 * factory open while nine threads ask for the same path, and the other follows a path through
 * failure, retry, refused registration and replacement. Each test builds its own registry, so
 * nothing carries over.
 */
using Velmora.Engine.Resources;

namespace Velmora.Engine.Tests.Resources;

public class ResourceRegistryTests
{
    [Fact]
    public void Threads_that_load_one_resource_together_share_one_copy_made_once()
    {
        var registry = new ResourceRegistry(null);
        var made = 0;
        using var inFactory = new ManualResetEventSlim();
        registry.Register("Art/Big", () =>
        {
            Interlocked.Increment(ref made);
            inFactory.Set();
            Thread.Sleep(50);             // slow, so the other loads arrive while it is being made
            return new object();
        });
        // Plain threads, so a busy thread pool cannot hold the test up.
        object? Load() => registry.Load<object>("Art/Big");
        // Slot 0 belongs to the first thread and slots 1 to 8 to the others, so no two threads
        // write the same one, and the joins come before the reads.
        var results = new object?[9];
        var first = new Thread(() => results[0] = Load());
        first.Start();
        Assert.True(inFactory.Wait(TimeSpan.FromSeconds(60)));
        Assert.False(registry.IsLoaded("Art/Big"));
        var others = Enumerable.Range(1, 8).Select(i => new Thread(() => results[i] = Load())).ToList();
        others.ForEach(t => t.Start());
        others.Append(first).ToList().ForEach(t => t.Join());
        // Plain objects compare by reference, so one distinct entry means that all nine loads got
        // the same instance.
        var all = results.Distinct().ToArray();
        Assert.Single(all);
        Assert.Equal(1, made);
        Assert.True(registry.IsLoaded("Art/Big"));
    }

    [Fact]
    public void A_factory_that_fails_is_tried_again_and_try_register_keeps_the_first()
    {
        var registry = new ResourceRegistry(null);
        var calls = 0;
        // The first call throws and the second returns "music", so the second Load succeeds only
        // if the failure was not remembered.
        registry.Register("Sounds/Music", () => ++calls == 1 ? throw new IOException("busy") : "music");
        Assert.Throws<IOException>(() => registry.Load<string>("Sounds/Music"));
        Assert.Equal("music", registry.Load<string>("Sounds/Music"));

        Assert.False(registry.TryRegister("Sounds/Music", () => "other"));
        Assert.True(registry.TryRegister("Sounds/Jingle", () => "jingle"));
        Assert.Equal("music", registry.Load<string>("Sounds/Music"));
        Assert.Equal("jingle", registry.Load<string>("Sounds/Jingle"));

        registry.Register("Sounds/Music", () => "replaced");    // registering again replaces what was made
        Assert.Equal("replaced", registry.Load<string>("Sounds/Music"));
    }
}
