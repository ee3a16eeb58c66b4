/*
 * Pins down the order in which a component's callbacks run, from creation through disabling to
 * destruction. A recording component writes each callback's name to a list, and the test compares
 * that list after each step of the host.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Awake and OnEnable run inside AddComponent, so the list has to exist from construction.
        /// </summary>
        public readonly List<string> Calls = new();
        public string Tag = "";
        protected override void Awake() => Calls.Add($"{Tag}Awake");
        protected override void OnEnable() => Calls.Add($"{Tag}OnEnable");
        protected override void Start() => Calls.Add($"{Tag}Start");
        protected override void Update() => Calls.Add($"{Tag}Update");
        protected override void LateUpdate() => Calls.Add($"{Tag}LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Tag}OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Tag}OnDestroy");
    }

    [Fact]
    public void Components_follow_the_documented_order_through_disable_and_destroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        // The step taken while inactive adds nothing, and Start does not run a second time after
        // re-enabling.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        host.World.Destroy(go);
        Assert.True(go.Exists());               // still there until the end of the frame
        host.Step();
        // Destroy only marks the object, so it still gets a full update in this step before it is
        // torn down.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.False(go.Exists());
        Assert.True(go == null);
        Assert.True(r == null);
    }
}
