/*
 * Times a fixed step of 1/60 second on a world that setup fills with objects, tweens and
 * sequences. Frame advances that same world on every call, so state carries over between calls,
 * and the load stays level because the tweens and sequences never finish.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Engine.Tweens;

namespace Velmora.Bench;

/// <summary>One frame of a busy world: 2,000 objects (half with an update), 500 running tweens and 200 timed sequences.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world = null!;
    private string _dir = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += World.Time.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataFolder = _dir, Seed = 1, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
        var roots = new List<Transform>();
        for (var i = 0; i < 2000; i++)
        {
            // Every fourth object is a root and the next three become its children, so o5 hangs
            // under o4. Object 0 is a root, so the list is not empty when it is read.
            var parent = i % 4 == 0 ? null : roots[^1];
            var go = new GameObject("o" + i, parent);
            if (parent is null) roots.Add(go.Transform);
            if (i % 2 == 0) go.AddComponent<Spinner>();
            if (i < 500) go.Transform.LocalMoveTo(new Vector3(100, 50, 0), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            if (i < 200)
            {
                var t = go.AddComponent<Ticker>();
                t.StartSequence(t.Loop());
            }
        }
        // These 120 steps cover 2 seconds, one full leg of the tweens.
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);   // reach steady state
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
