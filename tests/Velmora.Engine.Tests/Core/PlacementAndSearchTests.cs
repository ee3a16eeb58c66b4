using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

/// <summary>Where a child sits in the world under a moved, turned and scaled parent, and what the searches see.</summary>
public class PlacementAndSearchTests
{
    private sealed class Marker : Component { }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (GameObject Parent, GameObject Child) Pair()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = new GameObject("child", parent.Transform);
        return (parent, child);
    }

    [Fact]
    public void A_child_is_placed_moved_turned_and_scaled_by_its_parent_and_world_writes_go_back_through_it()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair();
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalScale = new Vector3(5, 1, 1);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        // Scaled by 2 along the parent's x, turned a quarter, then moved: (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(10, 3, 1), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 120), child.Transform.EulerAngles);

        child.Transform.Position = new Vector3(7, 0, 0);
        Near(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        child.Transform.EulerAngles = new Vector3(0, 0, 100);
        Near(new Vector3(0, 0, 10), child.Transform.LocalEulerAngles);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Theory]
    [InlineData(1f, 2f, true)]     // the low corner
    [InlineData(4f, 6f, true)]     // the high corner: both edges belong to the rectangle
    [InlineData(0.99f, 3f, false)]
    [InlineData(4.01f, 3f, false)]
    [InlineData(2f, 1.99f, false)]
    [InlineData(2f, 6.01f, false)]
    public void A_rectangle_holds_its_edges_and_nothing_beyond(float x, float y, bool inside)
    {
        var rect = new Rect(1, 2, 3, 4);
        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
        Assert.Equal(new Vector2(4, 6), rect.Max);
    }

    [Fact]
    public void Searches_skip_inactive_objects_unless_asked_and_paths_skip_destroyed_children()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden").AddComponent<Marker>();
        hidden.GameObject.SetActive(false);
        var shown = new GameObject("shown").AddComponent<Marker>();

        Assert.Same(shown, host.World.FindFirstObjectOfType<Marker>());
        Assert.Equal(new[] { shown }, host.World.FindObjectsOfType<Marker>());
        Assert.Equal(2, host.World.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Contains(hidden, host.World.FindObjectsOfType<Marker>(includeInactive: true));

        var root = new GameObject("root");
        var first = new GameObject("slot", root.Transform);
        var second = new GameObject("slot", root.Transform);
        var leaf = new GameObject("leaf", second.Transform);
        host.World.DestroyImmediate(first);
        Assert.Same(leaf.Transform, root.Transform.Find("slot/leaf"));
        Assert.Null(root.Transform.Find("slot/none"));
    }

    [Fact]
    public void A_search_below_an_object_goes_depth_first_and_skips_turned_off_branches_unless_asked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var off = new GameObject("off", root.Transform);
        var inOff = new GameObject("inOff", off.Transform).AddComponent<Marker>();
        var on = new GameObject("on", root.Transform);
        var inOn = new GameObject("inOn", on.Transform).AddComponent<Marker>();
        var leaf = new GameObject("leaf", inOn.Transform);
        off.SetActive(false);

        Assert.Same(inOn, root.GetComponentInChildren<Marker>());
        Assert.Same(inOff, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { inOn }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { inOff, inOn }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(inOn, leaf.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponentInParent<Marker>());

        // A turned-off object finds nothing below itself unless asked; a removed component is never found.
        Assert.Null(off.GetComponentInChildren<Marker>());
        Assert.Empty(off.GetComponentsInChildren<Marker>());
        host.World.DestroyImmediate(inOff);
        Assert.Same(inOn, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.False(inOff.GameObject.TryGetComponent<Marker>(out _));
        Assert.True(inOn.GameObject.TryGetComponent<Marker>(out var again));
        Assert.Same(inOn, again);
    }

    [Fact]
    public void An_object_taken_out_of_its_parent_becomes_a_root_where_it_stood_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair();
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var (at, turned) = (child.Transform.Position, child.Transform.EulerAngles);

        child.Transform.SetParent(null);
        Assert.Null(child.Transform.Parent);
        Assert.Contains(child, child.Scene!.RootObjects);
        Near(at, child.Transform.Position);
        Near(turned, child.Transform.EulerAngles);
        Assert.DoesNotContain(child.Transform, parent.Transform.Children);

        var other = new GameObject("other", parent.Transform);
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.Transform.Position);

        // An object cannot go under its own descendant.
        var below = new GameObject("below", parent.Transform);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(below.Transform));
        Assert.Null(parent.Transform.Parent);
    }
}
