using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>The sound device works on a thread of its own: the frame never waits for it, and sources answer at once.</summary>
public class AudioThreadTests
{
    /// <summary>A device that records its calls, can be held (as a busy mixer holds raylib's lock) and ends sounds on request.</summary>
    private sealed class SlowDevice : IAudioDevice
    {
        public readonly ManualResetEventSlim Open = new(true);
        public readonly List<string> Calls = new();
        public readonly HashSet<int> Threads = new();
        public readonly System.Collections.Concurrent.ConcurrentQueue<AudioSource> ToEnd = new();
        public volatile bool Disposed;

        private void Call(string what)
        {
            Open.Wait();
            lock (Calls) { Calls.Add(what); Threads.Add(Environment.CurrentManagedThreadId); }
        }

        public void Play(AudioSource key, in VoiceSettings settings) => Call($"play {key.Name} {settings.Clip.Name} v{settings.Volume:0.0} loop={settings.Loop}");
        public void Stop(AudioSource key) => Call($"stop {key.Name}");
        public void PlayOneShot(AudioSource key, AudioClip clip, float volume, float pitch) => Call($"shot {clip.Name} v{volume:0.00}");
        public void Refresh(AudioSource key, in VoiceSettings settings) => Call($"refresh {key.Name} v{settings.Volume:0.0}");
        public void Forget(AudioSource key) => Call($"forget {key.Name}");
        public void Update(List<AudioSource> ended)
        {
            Open.Wait();
            while (ToEnd.TryDequeue(out var s)) ended.Add(s);
        }
        public void Dispose() => Disposed = true;

        public string[] Snapshot() { lock (Calls) return Calls.ToArray(); }
    }

    private static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[441]);
    private static readonly AudioClip Buzz = AudioClip.FromSamples("buzz", new float[441]);

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"Gave up waiting for {what}.");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void While_the_device_is_held_the_frame_goes_on_and_sources_answer_then_the_device_gets_every_call_in_order_on_its_own_thread()
    {
        using var host = new HeadlessHost();
        var device = new SlowDevice();
        var audio = new AudioThread(device, host.Log);
        host.World.Services.Set<IAudioBackend>(audio);
        var music = new GameObject("music").AddComponent<AudioSource>(s => { s.Clip = Beep; s.Loop = true; });
        var fx = new GameObject("fx").AddComponent<AudioSource>(s => s.Clip = Buzz);

        device.Open.Reset();
        music.Play();
        fx.PlayOneShot(Beep, 0.5f);
        fx.Play();
        music.Volume = 0.4f;
        fx.Stop();
        audio.Tick();
        host.Step();
        // Nothing reached the device yet, and still the sources know what they do.
        Assert.Empty(device.Snapshot());
        Assert.True(music.IsPlaying);
        Assert.False(fx.IsPlaying);

        device.Open.Set();
        WaitFor(() => device.Snapshot().Length == 5, "the five calls");
        Assert.Equal(["play music beep v1.0 loop=True", "shot beep v0.50", "play fx buzz v1.0 loop=False", "refresh music v0.4", "stop fx"], device.Snapshot());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, device.Threads);
        Assert.Single(device.Threads);
        audio.Dispose();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void A_sound_that_ends_by_itself_stops_playing_but_an_old_end_does_not_stop_it_played_again()
    {
        using var host = new HeadlessHost();
        var device = new SlowDevice();
        using var audio = new AudioThread(device, host.Log);
        host.World.Services.Set<IAudioBackend>(audio);
        var fx = new GameObject("fx").AddComponent<AudioSource>(s => s.Clip = Buzz);

        fx.Play();
        WaitFor(() => device.Snapshot().Length == 1, "the play");
        device.ToEnd.Enqueue(fx);
        WaitFor(() => !fx.IsPlaying, "the end of the sound");

        // A second play's sound ends, and the frame asks for a third before it hears of that end: the third plays on.
        fx.Play();
        WaitFor(() => device.Snapshot().Length == 2, "the second play");
        device.ToEnd.Enqueue(fx);
        WaitFor(() => device.ToEnd.IsEmpty, "the device to report the end");
        Thread.Sleep(30);
        fx.Play();
        Assert.True(fx.IsPlaying);
        WaitFor(() => device.Snapshot().Length == 3, "the third play");
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Destroyed_and_switched_off_sources_fall_silent_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var device = new SlowDevice();
        using var audio = new AudioThread(device, host.Log);
        host.World.Services.Set<IAudioBackend>(audio);
        var loop = new GameObject("loop").AddComponent<AudioSource>(s => { s.Clip = Beep; s.Loop = true; });
        var shots = new GameObject("shots").AddComponent<AudioSource>(s => s.Clip = Beep);

        loop.Play();
        shots.PlayOneShot(Beep);
        loop.GameObject.SetActive(false);
        Objects.Destroy(shots.GameObject);
        host.Step();
        audio.Tick();

        Assert.False(loop.IsPlaying);
        WaitFor(() => device.Snapshot().Contains("forget shots"), "the destroyed source's one-shots to stop");
        Assert.Contains("stop loop", device.Snapshot());
    }
}
