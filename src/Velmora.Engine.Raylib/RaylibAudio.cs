using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Plays the world's audio sources on the sound device. Clips are decoded once into sounds;
/// music sources stream their clip. One-shots play on aliases of the clip's sound so they overlap.
/// Only registered when the device opened: without one the sources stay silent on their own.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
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
    private readonly List<AudioSource> _ended = new();

    public RaylibAudio(Log log) => _log = log;

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is not { } clip) return;
        var voice = new Voice { Loop = source.Loop };
        if (source.IsMusic)
        {
            voice.Music = OpenMusic(clip);
            if (voice.Music is null) return;
            var m = voice.Music.Music;
            m.Looping = source.Loop;
            voice.Music.Music = m;
            Apply(source, voice);
            RL.PlayMusicStream(voice.Music.Music);
        }
        else
        {
            if (SoundOf(clip) is not { } sound) return;
            voice.Sound = sound;
            Apply(source, voice);
            RL.PlaySound(sound);
        }
        _voices[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        if (voice.Sound is { } s) RL.StopSound(s);
        if (voice.Music is { } m) CloseMusic(m);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (SoundOf(clip) is not { } sound) return;
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, source.Mute ? 0 : source.Volume * Math.Clamp(volumeScale, 0f, 1f));
        RL.SetSoundPitch(alias, Pitch(source));
        RL.PlaySound(alias);
        _oneShots.Add((source, alias));
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return false;
        if (voice.Music is { } m) return RL.IsMusicStreamPlaying(m.Music);
        return voice.Loop || (voice.Sound is { } s && RL.IsSoundPlaying(s));
    }

    public void Refresh(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        voice.Loop = source.Loop;
        if (voice.Music is { } m)
        {
            var music = m.Music;
            music.Looping = source.Loop;
            m.Music = music;
        }
        Apply(source, voice);
    }

    /// <summary>Feeds music streams, restarts looping sounds and frees finished one-shots; once per frame.</summary>
    public void Update()
    {
        _ended.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed || !source.IsActiveAndEnabled) { _ended.Add(source); continue; }
            if (voice.Music is { } m) RL.UpdateMusicStream(m.Music);
            else if (voice.Loop && voice.Sound is { } s && !RL.IsSoundPlaying(s)) RL.PlaySound(s);
        }
        foreach (var source in _ended) Stop(source);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (source, alias) = _oneShots[i];
            if (RL.IsSoundPlaying(alias) && !source.IsDestroyed) continue;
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

    private static void Apply(AudioSource source, Voice voice)
    {
        float volume = source.Mute ? 0 : source.Volume;
        if (voice.Sound is { } s) { RL.SetSoundVolume(s, volume); RL.SetSoundPitch(s, Pitch(source)); }
        if (voice.Music is { } m) { RL.SetMusicVolume(m.Music, volume); RL.SetMusicPitch(m.Music, Pitch(source)); }
    }

    private static float Pitch(AudioSource source) => Math.Clamp(float.IsFinite(source.Pitch) ? source.Pitch : 1f, 0.05f, 4f);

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
