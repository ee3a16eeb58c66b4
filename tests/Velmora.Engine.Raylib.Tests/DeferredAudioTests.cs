using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Raylib.Tests;

public class DeferredAudioTests
{
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source) => Calls.Add($"play {source.Name}");
        public void Stop(AudioSource source) => Calls.Add($"stop {source.Name}");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"shot {clip.Name}");
        public bool IsPlaying(AudioSource source) => Calls.Contains($"play {source.Name}");
        public void Refresh(AudioSource source) => Calls.Add($"refresh {source.Name}");
    }

    private static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[441]);

    [Fact]
    public void What_sources_ask_before_the_device_opens_reaches_it_in_order()
    {
        using var host = new HeadlessHost();
        var deferred = new DeferredAudio();
        host.World.Services.Set<IAudioBackend>(deferred);
        var music = new GameObject("music").AddComponent<AudioSource>(s => { s.Clip = Beep; s.IsMusic = true; });
        var effects = new GameObject("fx").AddComponent<AudioSource>(s => s.Clip = Beep);

        music.Play();
        effects.PlayOneShot(Beep);
        effects.Play();
        effects.Stop();
        Assert.True(music.IsPlaying);
        Assert.False(effects.IsPlaying);

        var device = new Recorder();
        deferred.Attach(device);
        music.Volume = 0.5f;

        Assert.Equal(["play music", "shot beep", "play fx", "stop fx", "refresh music"], device.Calls);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Without_a_device_sources_answer_as_with_no_backend()
    {
        using var host = new HeadlessHost();
        var deferred = new DeferredAudio();
        host.World.Services.Set<IAudioBackend>(deferred);
        var loop = new GameObject("loop").AddComponent<AudioSource>(s => { s.Clip = Beep; s.Loop = true; });
        var once = new GameObject("once").AddComponent<AudioSource>(s => s.Clip = Beep);

        deferred.Attach(null);
        loop.Play();
        once.Play();

        Assert.True(loop.IsPlaying);
        Assert.False(once.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }
}
