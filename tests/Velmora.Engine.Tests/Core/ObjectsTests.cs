using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Core;

public class ObjectsTests
{
    private sealed class Holder : Component
    {
        public int Authored;
        public int SeenInAwake = -1;
        public GameObject? Child;
        public GameObject? Outside;
        public List<Transform> Points = new();
        protected override void Awake() => SeenInAwake = Authored;
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void Templates_are_awoken_with_their_authored_values_under_their_parent()
    {
        using var host = new HeadlessHost();
        var template = new Template("card", () =>
        {
            var root = new GameObject("card");
            new GameObject("face", root.Transform);
            root.AddComponent<Holder>(h => h.Authored = 7);
            return root;
        });
        var parent = new GameObject("board").Transform;
        var copy = template.Instantiate(parent);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(7, copy.GetComponent<Holder>()!.SeenInAwake);
        Assert.NotNull(copy.Transform.Find("face"));
        Assert.Throws<InvalidOperationException>(() => new Template("bad", () => { new GameObject("stray"); return new GameObject("x"); }).Instantiate());
    }

    [Fact]
    public void Copies_built_ahead_sleep_outside_the_scenes_until_instantiated_then_fresh_ones_are_built()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        var template = new Template("card", () =>
        {
            builds++;
            var root = new GameObject("card " + builds);
            root.AddComponent<Holder>(h => h.Authored = 7);
            return root;
        });
        var ahead = template.Prebuild(2);
        Assert.Equal(2, builds);
        Assert.Equal(2, template.PrebuiltCount);
        // Asleep and in no scene: nothing wakes them and no search finds them.
        Assert.All(ahead, r => Assert.Equal(-1, r.GetComponent<Holder>()!.SeenInAwake));
        Assert.All(ahead, r => Assert.False(r.ActiveInHierarchy));
        host.Step();
        Assert.Empty(host.World.FindObjectsOfType<Holder>(includeInactive: true));

        var parent = new GameObject("board").Transform;
        var first = template.Instantiate(parent);
        var second = template.Instantiate(parent);
        var third = template.Instantiate(parent);
        Assert.Same(ahead[0], first);
        Assert.Same(ahead[1], second);
        Assert.Equal("card 3", third.Name);
        Assert.Equal(3, builds);
        Assert.Equal(0, template.PrebuiltCount);
        Assert.All([first, second, third], c => Assert.Equal(7, c.GetComponent<Holder>()!.SeenInAwake));
        Assert.All([first, second, third], c => Assert.Same(parent, c.Transform.Parent));

        // A copy built ahead in another world (a test that ended) is never handed to this one.
        template.Prebuild(1);
        using var other = new HeadlessHost();
        var fresh = template.Instantiate();
        Assert.Equal("card 5", fresh.Name);
        Assert.Same(other.World, fresh.World);
    }

    [Fact]
    public void Copying_a_live_object_copies_values_and_points_inner_references_into_the_copy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var original = new GameObject("tile");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new GameObject("child", original.Transform);
        var holder = original.AddComponent<Holder>();
        holder.Authored = 3;
        holder.Child = child;
        holder.Outside = outside;
        holder.Points.Add(child.Transform);

        var copy = Objects.Instantiate(original);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Equal(3, h.SeenInAwake);
        Assert.Same(copy.Transform.Find("child")!.GameObject, h.Child);
        Assert.Same(outside, h.Outside);
        Assert.NotSame(holder.Points, h.Points);
        Assert.Same(h.Child!.Transform, Assert.Single(h.Points));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Same(child, holder.Child);   // the original is untouched
    }

    [Fact]
    public void A_copied_button_keeps_its_listeners_but_new_ones_stay_with_the_copy()
    {
        using var host = new HeadlessHost();
        var original = GameObject.CreateUI("button");
        var button = original.AddComponent<Velmora.Engine.UI.Button>();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("authored"));
        var copy = Objects.Instantiate(original).GetComponent<Velmora.Engine.UI.Button>()!;
        copy.OnClick.AddListener(() => calls.Add("copy"));
        button.OnClick.Invoke();
        Assert.Equal(new[] { "authored" }, calls);
        copy.OnClick.Invoke();
        Assert.Equal(new[] { "authored", "authored", "copy" }, calls);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_update()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Counter>();
        new GameObject("bad").AddComponent<Thrower>();
        var b = new GameObject("b").AddComponent<Counter>();
        using (host.ExpectLoopErrors()) host.Step(3);
        Assert.Equal(3, a.Updates);
        Assert.Equal(3, b.Updates);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("update failed", e.ToString()));
        Assert.All(errors, e => Assert.NotNull(e.Exception!.StackTrace));
    }

    [Fact]
    public void Destroyed_objects_read_as_missing_and_delayed_destruction_waits_for_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var counter = go.AddComponent<Counter>();
        host.World.Destroy(go, delay: 0.5f);
        host.Step(29);
        Assert.True(go.Exists());
        host.Step();
        Assert.False(go.Exists());
        Assert.True(counter == null);
        Assert.False(counter);
        Assert.Null(host.World.FindFirstObjectOfType<Counter>());
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Counter>());
    }

    [Fact]
    public void Destroyed_objects_stay_themselves_in_lists_sets_and_dictionaries()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var live = new GameObject("live");
        var list = new List<GameObject> { a, b, live };
        var set = new HashSet<GameObject> { a, b, live };
        var lookup = new Dictionary<GameObject, string> { [a] = "a", [b] = "b" };
        host.World.Destroy(a);
        host.World.Destroy(b);
        host.Step();

        // Equality itself is identity, and agrees with the hash.
        Assert.False(a.Equals(b));
        Assert.False(a.Equals(null));
        Assert.True(a.Equals(a) && a.GetHashCode() == a.GetHashCode());

        // Removing b takes b, not the first destroyed object in the list.
        Assert.True(list.Remove(b));
        Assert.Equal([a, live], list);
        Assert.Equal(0, list.IndexOf(a));
        Assert.DoesNotContain(b, list);
        Assert.True(set.Contains(a) && set.Remove(b) && !set.Contains(b) && set.Count == 2);
        Assert.Equal("a", lookup[a]);
        Assert.Equal("b", lookup[b]);
        // Only == treats them as missing, and so as equal to each other.
        Assert.True(a == b);
        Assert.True(a == null && b == null);
    }

    [Fact]
    public void The_data_folder_refuses_paths_that_leave_it()
    {
        using var host = new HeadlessHost();
        var data = host.World.Data;
        Assert.StartsWith(data.Root, data.PathOf("gameData.json"));
        Assert.Throws<ArgumentException>(() => data.PathOf("../escape.txt"));
        Assert.Throws<ArgumentException>(() => data.PathOf("/etc/passwd"));
        data.WriteAllTextAtomic("pictures/body.txt", "ink");
        Assert.Equal("ink", File.ReadAllText(data.PathOf("pictures/body.txt")));
        Assert.Empty(Directory.GetFiles(data.Root, "*.tmp", SearchOption.AllDirectories));
    }
}

public class ResourceTests
{
    [Fact]
    public void Resources_load_by_path_once_and_missing_ones_load_as_null()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        File.WriteAllText(Path.Combine(dir, "Levels", "1.json"), "{}");
        try
        {
            using var host = new HeadlessHost(o => o.ContentRoot = dir);
            var made = 0;
            host.World.Resources.Register("Templates/TeskGame", () => { made++; return new Template("TeskGame", () => new GameObject("TeskGame")); });
            Assert.Same(host.World.Resources.Load<Template>("Templates/TeskGame"), host.World.Resources.Load<Template>("/Templates/TeskGame"));
            Assert.Equal(1, made);
            Assert.Null(host.World.Resources.Load<string>("Templates/TeskGame"));   // wrong type
            Assert.Null(host.World.Resources.Load<Template>("Nope"));
            Assert.Equal("{}", host.World.Resources.LoadText("Levels/1.json"));
            Assert.Null(host.World.Resources.LoadText("../outside.json"));
            Assert.Null(host.World.Resources.LoadText("Levels/2.json"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
