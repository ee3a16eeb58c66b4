using System.Collections.Concurrent;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The world's audio backend on the desktop: every call on the sound device runs on a thread of
/// its own, so a frame never waits for the device. raylib mixes under one lock that each of its
/// sound calls takes; on a busy machine (or a sound card that swallows samples as fast as they
/// come) the mixer holds it long enough to stall a frame by tens of milliseconds at every press.
/// The frame's side answers <see cref="IsPlaying"/> from what it asked and what the device
/// reported back (a sound that ended by itself), and stops the voices of sources that were
/// destroyed or switched off, as the device cannot look at live sources.
/// </summary>
internal sealed class AudioThread : IAudioBackend, IDisposable
{
    /// <summary>How often the device thread feeds music and frees finished sounds when nothing is asked.</summary>
    public static readonly TimeSpan UpdateEvery = TimeSpan.FromMilliseconds(10);

    private sealed class State { public int Generation; public bool Playing; }

    private readonly record struct Command(int Kind, AudioSource Source, VoiceSettings Settings, int Generation, float Volume = 0, float Pitch = 0);

    private const int PlayKind = 0, StopKind = 1, OneShotKind = 2, RefreshKind = 3, ForgetKind = 4;

    private readonly IAudioDevice _device;
    private readonly Log _log;
    private readonly ConcurrentQueue<Command> _commands = new();
    private readonly ConcurrentQueue<(AudioSource Source, int Generation)> _ended = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;

    // The frame's side only.
    private readonly Dictionary<AudioSource, State> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();

    // The device's side only.
    private readonly Dictionary<AudioSource, int> _generations = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _finished = new();

    public AudioThread(IAudioDevice device, Log log)
    {
        _device = device;
        _log = log;
        _thread = new Thread(Run) { Name = "Velmora audio", IsBackground = true };
        _thread.Start();
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip) return;
        var state = StateOf(source);
        state.Generation++;
        state.Playing = true;
        Post(new Command(PlayKind, source, VoiceSettings.Of(source, clip), state.Generation));
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var state) || !state.Playing) return;
        state.Playing = false;
        Post(new Command(StopKind, source, default, state.Generation));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        StateOf(source); // known, so its one-shots stop when it is destroyed
        var settings = VoiceSettings.Of(source, clip);
        Post(new Command(OneShotKind, source, settings, 0, settings.Volume * Math.Clamp(volumeScale, 0f, 1f), settings.Pitch));
    }

    public bool IsPlaying(AudioSource source)
    {
        TakeEnded();
        return _sources.TryGetValue(source, out var state) && state.Playing;
    }

    public void Refresh(AudioSource source)
    {
        if (source.Clip is not { } clip || !_sources.TryGetValue(source, out var state) || !state.Playing) return;
        Post(new Command(RefreshKind, source, VoiceSettings.Of(source, clip), state.Generation));
    }

    /// <summary>Once per frame, on the frame's thread: sources that were destroyed or switched off fall silent.</summary>
    public void Tick()
    {
        TakeEnded();
        _gone.Clear();
        foreach (var (source, state) in _sources)
        {
            if (source.IsDestroyed) _gone.Add(source);
            else if (state.Playing && !source.IsActiveAndEnabled) Stop(source);
        }
        foreach (var source in _gone)
        {
            _sources.Remove(source);
            Post(new Command(ForgetKind, source, default, 0));
        }
    }

    /// <summary>Finishes what was asked, stops the thread and releases the device's sounds.</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        if (!_thread.Join(TimeSpan.FromSeconds(5))) _log.Warning("The audio thread did not stop within 5 s; its sounds are left to the device.");
        else _device.Dispose();
        _wake.Dispose();
    }

    private State StateOf(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var state)) _sources[source] = state = new State();
        return state;
    }

    private void Post(in Command command)
    {
        _commands.Enqueue(command);
        _wake.Set();
    }

    private void TakeEnded()
    {
        while (_ended.TryDequeue(out var e))
            if (_sources.TryGetValue(e.Source, out var state) && state.Generation == e.Generation) state.Playing = false;
    }

    private void Run()
    {
        while (true)
        {
            bool stopping = _stopping;
            while (_commands.TryDequeue(out var c))
            {
                try { Apply(c); }
                catch (Exception e) { _log.Exception(e, "A sound call failed"); }
            }
            try
            {
                _finished.Clear();
                _device.Update(_finished);
                foreach (var source in _finished)
                    if (_generations.TryGetValue(source, out var generation)) _ended.Enqueue((source, generation));
            }
            catch (Exception e) { _log.Exception(e, "The sound update failed"); }
            if (stopping) return;
            _wake.WaitOne(UpdateEvery);
        }
    }

    private void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case PlayKind:
                _generations[c.Source] = c.Generation;
                _device.Play(c.Source, c.Settings);
                break;
            case StopKind: _device.Stop(c.Source); break;
            case OneShotKind: _device.PlayOneShot(c.Source, c.Settings.Clip, c.Volume, c.Pitch); break;
            case RefreshKind: _device.Refresh(c.Source, c.Settings); break;
            case ForgetKind:
                _generations.Remove(c.Source);
                _device.Forget(c.Source);
                break;
        }
    }
}
