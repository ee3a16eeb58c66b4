namespace Velmora.Engine.Audio;

/// <summary>How a clip's bytes are encoded.</summary>
public enum AudioFormat { Wav, Ogg }

/// <summary>Raised when bytes are not a sound file the engine can play.</summary>
public sealed class AudioFormatException(string message) : Exception(message);

/// <summary>
/// A sound: its encoded bytes (WAV or Ogg Vorbis, handed to the audio backend as they are) and
/// what the engine knows about it without decoding (channels, sample rate, length). Clips are
/// plain data, so they load and answer questions in tests without a sound device.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips longer than this are played as streams (decoded while playing) unless told otherwise.</summary>
    public const float StreamAbove = 10f;

    private AudioClip(string name, AudioFormat format, byte[] data, int channels, int frequency, long frames)
    {
        Name = name;
        Format = format;
        EncodedData = data;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        Streamed = Length > StreamAbove;
    }

    public string Name { get; }
    public AudioFormat Format { get; }
    /// <summary>The file bytes; never changed after loading.</summary>
    public byte[] EncodedData { get; }
    public int Channels { get; }
    /// <summary>Samples per second of one channel.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length => Frequency == 0 ? 0f : (float)((double)Frames / Frequency);

    /// <summary>Played as a stream rather than decoded whole into memory: background music.</summary>
    public bool Streamed { get; set; }

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by its first bytes.</summary>
    public static AudioClip Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.AsSpan().StartsWith("RIFF"u8)) return FromWav(data, name);
        if (data.AsSpan().StartsWith("OggS"u8)) return FromOgg(data, name);
        throw new AudioFormatException($"'{name}' is neither a WAV nor an Ogg Vorbis file; convert it to one of the two.");
    }

    public static AudioClip FromWav(byte[] data, string name)
    {
        var info = WavFile.ReadInfo(data, name);
        return new AudioClip(name, AudioFormat.Wav, data, info.Channels, info.SampleRate, info.Frames);
    }

    public static AudioClip FromOgg(byte[] data, string name)
    {
        var info = OggVorbisInfo.Read(data, name);
        return new AudioClip(name, AudioFormat.Ogg, data, info.Channels, info.SampleRate, info.Frames);
    }

    /// <summary>Makes a clip from interleaved samples in -1..1 (stored as 16-bit PCM WAV).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
        => FromWav(WavFile.Encode(interleaved, channels, frequency), name);

    public override string ToString() => $"AudioClip '{Name}' ({Format}, {Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
