namespace Velmora.Engine.Audio;

/// <summary>Raised when bytes are not a sound file the engine can play.</summary>
public sealed class AudioFormatException(string message) : Exception(message);

public sealed partial class AudioClip
{
    /// <summary>Channels of the sound (PCM clips made by code are mono).</summary>
    public int Channels { get; private init; } = 1;

    /// <summary>Sample frames (one sample per channel each) of a file clip, read from its headers.</summary>
    public long Frames { get; private init; }

    /// <summary>Reads a WAV or Ogg Vorbis file, told apart by its first bytes.</summary>
    public static AudioClip Load(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.AsSpan().StartsWith("RIFF"u8)) return ReadFile(name, data, "wav");
        if (data.AsSpan().StartsWith("OggS"u8)) return ReadFile(name, data, "ogg");
        throw new AudioFormatException($"Sound '{name}' is neither a WAV nor an Ogg Vorbis file; convert it to one of the two.");
    }

    /// <summary>Checks the file's headers so that a damaged file fails here, with its name, and not later in the backend.</summary>
    private static AudioClip ReadFile(string name, byte[] data, string format)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (format == "wav")
        {
            var wav = WavFile.ReadInfo(data, name);
            return new AudioClip(name) { EncodedData = data, Format = format, SampleRate = wav.SampleRate, Channels = wav.Channels, Frames = wav.Frames };
        }
        var ogg = OggVorbisInfo.Read(data, name);
        return new AudioClip(name) { EncodedData = data, Format = format, SampleRate = ogg.SampleRate, Channels = ogg.Channels, Frames = ogg.Frames };
    }
}
