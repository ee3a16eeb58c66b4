using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Core;

/// <summary>What a component refuses or holds back while its object is inactive or gone, and what the world closes.</summary>
public class ComponentGuardTests
{
    private sealed class Probe : Component
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_sequence_cannot_start_on_an_inactive_or_destroyed_component(bool destroyed, bool withoutHandle)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        if (destroyed) host.World.DestroyImmediate(probe.GameObject);
        else probe.GameObject.SetActive(false);
        Action start = withoutHandle ? () => probe.RunSequence(Forever()) : () => probe.StartSequence(Forever());
        Assert.Throws<InvalidOperationException>(start);
    }

    [Fact]
    public void Enabling_on_an_inactive_object_waits_for_the_object_to_turn_active()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        Assert.Equal((1, 0), (probe.Enables, probe.Disables));
        probe.GameObject.SetActive(false);
        Assert.Equal((1, 1), (probe.Enables, probe.Disables));
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.Equal((1, 1), (probe.Enables, probe.Disables));
        probe.GameObject.SetActive(true);
        Assert.Equal((2, 1), (probe.Enables, probe.Disables));
    }

    private static IEnumerator CountFrames(List<long> frames, World world)
    {
        while (true)
        {
            frames.Add(world.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Turning_an_object_off_ends_its_sequences_for_good_and_turning_it_on_does_not_resume_them()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var frames = new List<long>();
        probe.StartSequence(CountFrames(frames, host.World));
        host.Step(3);
        int counted = frames.Count;
        Assert.True(counted >= 3);

        probe.GameObject.SetActive(false);
        host.Step(2);
        probe.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(counted, frames.Count);
    }

    [Fact]
    public void Destroying_an_object_ends_its_sequences_and_the_tweens_aimed_at_it()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var frames = new List<long>();
        var written = new List<float>();
        probe.StartSequence(CountFrames(frames, host.World));
        host.World.Tweens.FromTo(v => written.Add(v), 0f, 1f, 1f).SetTarget(probe);
        host.Step(3);
        var (counted, writes) = (frames.Count, written.Count);
        Assert.True(writes > 0);

        host.World.DestroyImmediate(probe.GameObject);
        host.Step(5);
        Assert.Equal((counted, writes), (frames.Count, written.Count));
    }

    [Fact]
    public void Destroying_waits_for_its_delay_refuses_a_lone_transform_and_ignores_what_is_gone()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        host.World.Destroy(null);
        Assert.Throws<InvalidOperationException>(() => host.World.Destroy(probe.Transform));

        host.World.Destroy(probe.GameObject, 1f);
        host.StepSeconds(0.9);
        Assert.False(probe.GameObject.IsDestroyed);
        host.StepSeconds(0.2);
        Assert.True(probe.GameObject.IsDestroyed);
        host.World.Destroy(probe.GameObject);   // already gone: nothing happens
        host.Step();
    }

    [Fact]
    public void Disposing_the_world_closes_its_preference_store()
    {
        var host = new HeadlessHost();
        var prefs = host.World.Prefs;
        prefs.SetInt("Stars", 1);
        host.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("Stars", 2));
    }
}
