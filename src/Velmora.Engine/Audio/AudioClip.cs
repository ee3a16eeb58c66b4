namespace Velmora.Engine.Audio;

/// <summary>
/// A sound: either encoded file bytes (WAV or OGG) for the backend to decode, or mono PCM samples
/// made by code. Headless worlds keep clips as data and play nothing.
/// </summary>
public sealed partial class AudioClip
{
    private AudioClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Encoded file content ("wav" or "ogg" in <see cref="Format"/>), or null for PCM clips.</summary>
    public byte[]? EncodedData { get; private init; }
    public string Format { get; private init; } = "pcm";

    /// <summary>Mono samples from -1 to 1 for clips made by code, or null.</summary>
    public float[]? Samples { get; private init; }
    public int SampleRate { get; private init; } = 44100;

    /// <summary>Length in seconds, when known without decoding.</summary>
    public float Length => Samples is null ? (float)((double)Frames / SampleRate) : Samples.Length / (float)SampleRate;

    public static AudioClip FromFile(string name, byte[] data, string format)
    {
        var f = format.TrimStart('.').ToLowerInvariant();
        if (f is not ("wav" or "ogg")) throw new ArgumentException($"Sound '{name}' is {format}; only WAV and OGG files are played.", nameof(format));
        return ReadFile(name, data, f);
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100)
        => new(name) { Samples = samples, SampleRate = sampleRate };
}
