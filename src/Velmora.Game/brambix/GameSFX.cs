using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Brambix;

/// <summary>The Brambix sounds and music. Callers test "Sound" themselves before playing.</summary>
public sealed class GameSFX : Component
{
    private sealed class Statics { public GameSFX? instance; }

    /// <summary>The most recently created sound player.</summary>
    public static GameSFX? instance
    {
        get => World.Current.ClassState<Statics>().instance is { IsDestroyed: false } s ? s : null;
        private set => World.Current.ClassState<Statics>().instance = value;
    }

    public AudioClip? SelectionClip, DespawnClip, DespawnClip2, SpawnClip, btnClick;

    /// <summary>The effects source (found on this object when not authored).</summary>
    public AudioSource? source;

    /// <summary>The music source.</summary>
    public AudioSource? bgMusic;

    protected override void Awake()
    {
        World.ClassState<Statics>().instance = this;
        source ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (World.Prefs.GetInt("Music", 0) != 0) PauseBG();
        else ResumeBG();
    }

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    /// <summary>Plays once at the source's present pitch.</summary>
    public void Play(AudioClip? clip)
    {
        if (source is null || clip is null) return;
        source.PlayOneShot(clip);
    }

    /// <summary>Sets the pitch, then plays once.</summary>
    public void Play(AudioClip? clip, float pitch)
    {
        if (source is null || clip is null) return;
        source.Pitch = pitch;
        source.PlayOneShot(clip);
    }

    /// <summary>Plays once at the given volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (source is null || clip is null) return;
        source.PlayOneShot(clip, volume);
    }

    /// <summary>Pauses the music.</summary>
    public void PauseBG()
    {
        if (bgMusic is { } m && m.IsPlaying) m.Stop();
    }

    /// <summary>Plays the music (from where a source starts: its beginning).</summary>
    public void ResumeBG()
    {
        if (bgMusic is { } m && !m.IsPlaying && m.GameObject.ActiveInHierarchy) m.Play();
    }
}
