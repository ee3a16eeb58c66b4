namespace Velmora.Engine.Audio;

/// <summary>What plays the world's sounds; the desktop backend provides one, headless worlds none.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    bool IsPlaying(AudioSource source);
    /// <summary>Applies volume, pitch, mute and loop changes to a playing source.</summary>
    void Refresh(AudioSource source);
}

/// <summary>
/// Plays a clip: play, stop, loop, mute, volume, pitch and one-shots. Without an audio backend
/// (headless, or no sound device) it keeps its state and plays silently.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;
    private bool _playingFlag;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Streams the clip as background music rather than loading it whole.</summary>
    public bool IsMusic { get; set; }

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Backend?.Refresh(this); } }
    public float Pitch { get => _pitch; set { _pitch = value; Backend?.Refresh(this); } }
    public bool Mute { get => _mute; set { _mute = value; Backend?.Refresh(this); } }
    public bool Loop { get => _loop; set { _loop = value; Backend?.Refresh(this); } }

    /// <summary>One-shots played since the world started (what a test can check headless).</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    private IAudioBackend? Backend => World.Services.Find<IAudioBackend>();

    public bool IsPlaying => Backend is { } b ? b.IsPlaying(this) : _playingFlag && Clip is not null && (_loop || IsMusic);

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        _playingFlag = true;
        Backend?.Play(this);
    }

    public void Stop()
    {
        _playingFlag = false;
        Backend?.Stop(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        OneShotCount++;
        LastOneShot = clip;
        Backend?.PlayOneShot(this, clip, volumeScale);
    }

    protected override void OnDestroy() => Backend?.Stop(this);
}
