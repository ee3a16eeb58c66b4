using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>How a source sounds, as it was when the game asked (the device never reads the live source).</summary>
internal readonly record struct VoiceSettings(AudioClip Clip, bool Loop, bool IsMusic, float Volume, float Pitch)
{
    public static VoiceSettings Of(AudioSource source, AudioClip clip)
        => new(clip, source.Loop, source.IsMusic, source.Mute ? 0 : source.Volume, Math.Clamp(float.IsFinite(source.Pitch) ? source.Pitch : 1f, 0.05f, 4f));
}

/// <summary>
/// The sound device's side of the world's audio, for one thread only (<see cref="AudioThread"/>):
/// sources are keys, and what they sound like comes with each call.
/// </summary>
internal interface IAudioDevice : IDisposable
{
    void Play(AudioSource key, in VoiceSettings settings);
    void Stop(AudioSource key);
    void PlayOneShot(AudioSource key, AudioClip clip, float volume, float pitch);
    void Refresh(AudioSource key, in VoiceSettings settings);
    /// <summary>The source is gone: its voice and its one-shots stop.</summary>
    void Forget(AudioSource key);
    /// <summary>Feeds music streams, restarts looping sounds, frees finished one-shots; adds the sources whose sound ended by itself.</summary>
    void Update(List<AudioSource> ended);
}

/// <summary>
/// Plays on the sound device. Clips are decoded once into sounds; music sources stream their
/// clip. One-shots play on aliases of the clip's sound so they overlap. raylib mixes on a thread
/// of its own under one lock that every call here takes, so these run on <see cref="AudioThread"/>,
/// never on the frame's thread.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice
{
    private sealed class MusicStream
    {
        public Music Music;
        public IntPtr Data; // the encoded file, kept alive for the decoder while it streams
    }

    private sealed class Voice
    {
        public Sound? Sound;
        public MusicStream? Music;
        public bool Loop;
    }

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioSource Source, Sound Alias)> _oneShots = new();
    private readonly List<AudioSource> _done = new();

    public RaylibAudio(Log log) => _log = log;

    public void Play(AudioSource key, in VoiceSettings settings)
    {
        Stop(key);
        var voice = new Voice { Loop = settings.Loop };
        if (settings.IsMusic)
        {
            voice.Music = OpenMusic(settings.Clip);
            if (voice.Music is null) return;
            var m = voice.Music.Music;
            m.Looping = settings.Loop;
            voice.Music.Music = m;
            Apply(settings, voice);
            RL.PlayMusicStream(voice.Music.Music);
        }
        else
        {
            if (SoundOf(settings.Clip) is not { } sound) return;
            voice.Sound = sound;
            Apply(settings, voice);
            RL.PlaySound(sound);
        }
        _voices[key] = voice;
    }

    public void Stop(AudioSource key)
    {
        if (!_voices.Remove(key, out var voice)) return;
        if (voice.Sound is { } s) RL.StopSound(s);
        if (voice.Music is { } m) CloseMusic(m);
    }

    public void PlayOneShot(AudioSource key, AudioClip clip, float volume, float pitch)
    {
        if (SoundOf(clip) is not { } sound) return;
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        _oneShots.Add((key, alias));
    }

    public void Refresh(AudioSource key, in VoiceSettings settings)
    {
        if (!_voices.TryGetValue(key, out var voice)) return;
        voice.Loop = settings.Loop;
        if (voice.Music is { } m)
        {
            var music = m.Music;
            music.Looping = settings.Loop;
            m.Music = music;
        }
        Apply(settings, voice);
    }

    public void Forget(AudioSource key)
    {
        Stop(key);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_oneShots[i].Source, key)) continue;
            RL.StopSound(_oneShots[i].Alias);
            RL.UnloadSoundAlias(_oneShots[i].Alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Update(List<AudioSource> ended)
    {
        _done.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (voice.Music is { } m)
            {
                RL.UpdateMusicStream(m.Music);
                if (!voice.Loop && !RL.IsMusicStreamPlaying(m.Music)) _done.Add(source);
            }
            else if (voice.Sound is { } s && !RL.IsSoundPlaying(s))
            {
                if (voice.Loop) RL.PlaySound(s);
                else _done.Add(source);
            }
        }
        foreach (var source in _done) Stop(source);
        ended.AddRange(_done);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (_, alias) = _oneShots[i];
            if (RL.IsSoundPlaying(alias)) continue;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToArray()) Stop(source);
        foreach (var (_, alias) in _oneShots) RL.UnloadSoundAlias(alias);
        _oneShots.Clear();
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
    }

    private static void Apply(in VoiceSettings settings, Voice voice)
    {
        if (voice.Sound is { } s) { RL.SetSoundVolume(s, settings.Volume); RL.SetSoundPitch(s, settings.Pitch); }
        if (voice.Music is { } m) { RL.SetMusicVolume(m.Music, settings.Volume); RL.SetMusicPitch(m.Music, settings.Pitch); }
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        if (_broken.Contains(clip)) return null;
        var (type, bytes) = Encoded(clip);
        var wave = RL.LoadWaveFromMemory(type, bytes);
        if (wave.SampleCount == 0 || wave.Data == null)
        {
            Broken(clip);
            return null;
        }
        sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return _sounds[clip] = sound;
    }

    private MusicStream? OpenMusic(AudioClip clip)
    {
        if (_broken.Contains(clip)) return null;
        var (type, bytes) = Encoded(clip);
        var data = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        Music music;
        fixed (byte* t = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
            music = RL.LoadMusicStreamFromMemory((sbyte*)t, (byte*)data, bytes.Length);
        if (music.FrameCount == 0)
        {
            Marshal.FreeHGlobal(data);
            Broken(clip);
            return null;
        }
        return new MusicStream { Music = music, Data = data };
    }

    private static void CloseMusic(MusicStream m)
    {
        RL.StopMusicStream(m.Music);
        RL.UnloadMusicStream(m.Music);
        Marshal.FreeHGlobal(m.Data);
    }

    private void Broken(AudioClip clip)
    {
        if (_broken.Add(clip)) _log.Error($"Sound '{clip.Name}' could not be decoded; it stays silent.");
    }

    /// <summary>The bytes raylib decodes: the file itself, or made-by-code samples written as 16-bit WAV.</summary>
    private static (string Type, byte[] Bytes) Encoded(AudioClip clip)
        => clip.EncodedData is { } data
            ? ("." + clip.Format, data)
            : (".wav", WavFile.Encode(clip.Samples ?? [], 1, clip.SampleRate));
}
