using Velmora.Engine.Audio;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Stands in for the sound device until it is open, so that opening it can wait until the first
/// frame is on screen: what sources ask for meanwhile is kept in order and handed over when the
/// device arrives. If no device opens, it stays in place and silent, answering as sources do with
/// no backend at all (a looping or music source plays until stopped).
/// </summary>
internal sealed class DeferredAudio : IAudioBackend
{
    private readonly List<Action<IAudioBackend>> _pending = new();
    private readonly HashSet<AudioSource> _playing = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend? _device;
    private bool _silent;

    /// <summary>Hands what was asked so far to the opened device (or drops it when there is none).</summary>
    public void Attach(IAudioBackend? device)
    {
        _device = device;
        _silent = device is null;
        if (device is not null)
        {
            foreach (var call in _pending) call(device);
            _playing.Clear();
        }
        _pending.Clear();
    }

    public void Play(AudioSource source)
    {
        if (Forward(b => b.Play(source)) && !_silent) return;
        _playing.Add(source);
    }

    public void Stop(AudioSource source)
    {
        if (Forward(b => b.Stop(source)) && !_silent) return;
        _playing.Remove(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Forward(b => b.PlayOneShot(source, clip, volumeScale));

    public bool IsPlaying(AudioSource source)
    {
        if (_device is not null) return _device.IsPlaying(source);
        if (!_playing.Contains(source) || source.IsDestroyed || source.Clip is null) return false;
        return !_silent || source.Loop || source.IsMusic;
    }

    public void Refresh(AudioSource source) => Forward(b => b.Refresh(source));

    /// <summary>Calls the device now, or keeps the call for later; true when it went to the device (or nowhere).</summary>
    private bool Forward(Action<IAudioBackend> call)
    {
        if (_device is not null) { call(_device); return true; }
        if (_silent) return true;
        _pending.Add(call);
        return false;
    }
}
