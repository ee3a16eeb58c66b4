using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.App;

/// <summary>
/// Background music and one-shot sound effects. Music plays for the life of the scene and is muted
/// by the music switch; each effect plays on its own short-lived <see cref="SFXObject"/>, one frame
/// after it is asked for, and only while the effects switch is on.
/// </summary>
public sealed class SoundsManager : Singleton<SoundsManager>
{
    /// <summary>The background music sources.</summary>
    public AudioSource[] aS_BG = [];

    /// <summary>The effect clips, indexed by <see cref="SFXSounds"/>.</summary>
    public List<AudioClip> SFXClips = new();

    /// <summary>Template of an object carrying one audio source, copied for each effect.</summary>
    public Template? SFXObjectTemplate;

    protected override void Start()
    {
        foreach (var source in aS_BG)
            if (source.Exists()) source.Play();
        SetMute();
    }

    /// <summary>Mutes the music when the music switch is off, unmutes it (without restarting it) when on.</summary>
    public void SetMute() => MuteBG(!SettingsManager.IsMusicOn);

    /// <summary>Mutes or unmutes the music regardless of the switch (around rewarded videos).</summary>
    public void MuteBG(bool IsMute)
    {
        foreach (var source in aS_BG)
            if (source.Exists()) source.Mute = IsMute;
    }

    /// <summary>Plays an effect for <paramref name="Duration"/> seconds (its clip's length when negative).</summary>
    public void PlaySFX(SFXSounds clipType, float Duration = -1f, bool IsLoop = false)
    {
        if (!SettingsManager.IsSFXOn) return;
        // A sound asked of a manager that is switched off is dropped rather than failing its caller.
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        StartSequence(PlayNextFrame(clipType, Duration, IsLoop));
    }

    public void PlaySFX(int sfxNumber) => PlaySFX((SFXSounds)sfxNumber);

    private IEnumerator PlayNextFrame(SFXSounds clipType, float duration, bool loop)
    {
        yield return null;
        var template = SFXObjectTemplate
            ?? throw new InvalidOperationException("The SoundsManager has no SFXObjectTemplate; give it a template with an AudioSource.");
        var go = template.Instantiate(Transform);
        var sfx = go.GetComponent<SFXObject>() ?? go.AddComponent<SFXObject>();
        sfx.Play(clipType, duration, loop);
    }

    /// <summary>The clip of an effect id.</summary>
    /// <exception cref="InvalidOperationException">The authored list has no clip for the id.</exception>
    public AudioClip ClipOf(int index)
    {
        if (index < 0 || index >= SFXClips.Count || SFXClips[index] is null)
            throw new InvalidOperationException($"SFXClips has no clip for sound {(SFXSounds)index} (index {index}); add it to the SoundsManager's list.");
        return SFXClips[index];
    }
}
