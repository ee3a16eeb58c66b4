using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// A class-wide event's listeners: each goes with the object that added it, one that throws does not
/// silence the others, and removing takes back exactly one copy.
/// </summary>
public class ListenerListTests
{
    /// <summary>Adds a lambda from its Awake, the way screens subscribe to class-wide events.</summary>
    private sealed class Subscriber : Component
    {
        public static List<string>? Heard;
        public ListenerList? Into;
        public Action? AlsoAdd;
        protected override void Awake()
        {
            // A lambda over a local is not a method of the component: its owner is the component running now.
            var name = Name;
            Into?.Add(() => Heard!.Add(name), World);
            if (AlsoAdd is { } other) Into?.Add(other, World);
        }
    }

    /// <summary>Adds one of its own methods, so the delegate's target is the owner.</summary>
    private sealed class MethodSubscriber : Component
    {
        public readonly List<string> Heard = new();
        public void Hear() => Heard.Add("method");
    }

    private static Subscriber Subscribe(ListenerList list, string name, Action? alsoAdd = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<Subscriber>();
        s.Into = list;
        s.AlsoAdd = alsoAdd;
        go.SetActive(true);   // Awake runs now, inside the component's callback
        return s;
    }

    [Fact]
    public void A_listener_goes_with_the_object_that_added_it_and_one_added_outside_any_callback_stays()
    {
        using var host = new HeadlessHost();
        var list = new ListenerList();
        var heard = Subscriber.Heard = new List<string>();
        var first = Subscribe(list, "first");
        var second = Subscribe(list, "second");
        list.Add(() => heard.Add("outside"), host.World);
        var method = new GameObject("m").AddComponent<MethodSubscriber>();
        list.Add(method.Hear, host.World);

        list.Invoke(host.World, "test");
        Assert.Equal(new[] { "first", "second", "outside" }, heard);
        Assert.Equal(new[] { "method" }, method.Heard);
        Assert.Equal(4, list.Count);

        heard.Clear();
        host.World.DestroyImmediate(first.GameObject);
        host.World.DestroyImmediate(method.GameObject);
        Assert.Equal(2, list.Count);
        list.Invoke(host.World, "test");
        Assert.Equal(new[] { "second", "outside" }, heard);
        Assert.Single(method.Heard);
    }

    [Fact]
    public void Another_objects_method_added_from_a_callback_goes_with_that_object_not_with_the_caller()
    {
        using var host = new HeadlessHost();
        var list = new ListenerList();
        Subscriber.Heard = new List<string>();
        var method = new GameObject("m").AddComponent<MethodSubscriber>();
        var caller = Subscribe(list, "caller", method.Hear);

        host.World.DestroyImmediate(caller.GameObject);
        list.Invoke(host.World, "test");
        Assert.Equal(new[] { "method" }, method.Heard);
        host.World.DestroyImmediate(method.GameObject);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_rest_still_hear_in_order()
    {
        using var host = new HeadlessHost();
        var list = new ListenerList();
        var heard = new List<int>();
        list.Add(() => heard.Add(1), host.World);
        list.Add(() => throw new InvalidOperationException("boom"), host.World);
        list.Add(() => heard.Add(3), host.World);

        using (host.ExpectLoopErrors())
        {
            list.Invoke(host.World, "An event listener threw");
            var errors = host.World.TakeLoopErrors();
            Assert.Equal("boom", Assert.Single(errors).Message);
        }
        Assert.Equal(new[] { 1, 3 }, heard);
    }

    [Fact]
    public void An_owner_destroyed_by_an_earlier_listener_does_not_hear_the_same_round()
    {
        using var host = new HeadlessHost();
        var list = new ListenerList();
        var heard = Subscriber.Heard = new List<string>();
        Subscriber? later = null;
        list.Add(() => host.World.DestroyImmediate(later!.GameObject), host.World);
        later = Subscribe(list, "later");

        list.Invoke(host.World, "test");
        Assert.Empty(heard);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Removing_takes_back_the_last_copy_only_and_says_whether_there_was_one()
    {
        using var host = new HeadlessHost();
        var list = new ListenerList();
        var heard = new List<string>();
        Action listener = () => heard.Add("listener");
        Action other = () => heard.Add("other");
        list.Add(listener, host.World);
        list.Add(other, host.World);
        list.Add(listener, host.World);

        Assert.True(list.Remove(listener));
        list.Invoke(host.World, "test");
        Assert.Equal(new[] { "listener", "other" }, heard);   // the first copy keeps its place
        Assert.True(list.Remove(listener));
        Assert.False(list.Remove(listener));
        Assert.Equal(1, list.Count);
        Assert.Throws<ArgumentNullException>(() => list.Add(null!, host.World));
    }
}
