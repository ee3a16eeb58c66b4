using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.App;

/// <summary>One sound effect on its own object, which removes itself when the sound is over.</summary>
public sealed class SFXObject : Component
{
    /// <summary>The source the effect plays on; the one on this object when unset.</summary>
    public AudioSource? Source;

    protected override void Awake() => Source ??= GetComponent<AudioSource>();

    /// <summary>Plays an effect: at half volume when given a positive duration, for the clip's length when
    /// the duration is negative, and removes the object after that time.</summary>
    public void Play(SFXSounds clipType, float duration = -1f, bool IsLoop = false)
    {
        var clip = ClipOf((int)clipType);
        var source = RequireSource();
        source.Clip = clip;
        source.Loop = IsLoop;
        source.Play();
        if (duration > 0) source.Volume = 0.5f;
        if (duration < 0) duration = clip.Length;
        World.Destroy(GameObject, duration);
    }

    /// <summary>Plays an effect at full volume and removes the object a second after it ends.</summary>
    public void Play(int clipNumber)
    {
        var clip = ClipOf(clipNumber);
        var source = RequireSource();
        source.Clip = clip;
        source.Volume = 1f;
        source.Play();
        World.Destroy(GameObject, clip.Length + 1f);
    }

    private AudioClip ClipOf(int index)
    {
        var sounds = SoundsManager.Instance;
        if (sounds is null)
        {
            World.Destroy(GameObject);
            throw new InvalidOperationException("No SoundsManager is in the scene, so an SFXObject has no clips to play.");
        }
        try
        {
            return sounds.ClipOf(index);
        }
        catch
        {
            World.Destroy(GameObject);
            throw;
        }
    }

    private AudioSource RequireSource()
        => Source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
}
