namespace Velmora.Engine.Audio;

/// <summary>Oscillator shapes for <see cref="Synth"/>.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A few building blocks for the game's synthesised sounds: tones that glide in pitch under an
/// attack-decay envelope, filtered noise bursts, mixing and peak normalising. Output is mono
/// floats at <see cref="SampleRate"/>; <see cref="ToClip"/> turns it into a playable clip.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// A tone gliding exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>,
    /// with a linear attack and an exponential decay that reaches -60 dB at the end.
    /// </summary>
    public static float[] Tone(float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine,
        float attackSeconds = 0.004f, float gain = 1f)
    {
        CheckLength(seconds);
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0;
        double ratio = endHz / (double)startHz;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            double hz = startHz * Math.Pow(ratio, t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            double v = wave switch
            {
                Waveform.Sine => Math.Sin(phase * 2 * Math.PI),
                Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Waveform.Square => phase < 0.5 ? 0.6 : -0.6,
                _ => (2 * phase - 1) * 0.6,
            };
            samples[i] = (float)(v * Envelope(i, n, attackSeconds) * gain);
        }
        return samples;
    }

    /// <summary>A noise burst through a one-pole low-pass (<paramref name="brightness"/> 0..1), same envelope as <see cref="Tone"/>.</summary>
    public static float[] Noise(float seconds, float brightness, int seed, float gain = 1f)
    {
        CheckLength(seconds);
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var random = new Random(seed);
        double state = 0, k = Math.Clamp(brightness, 0.01f, 1f);
        for (int i = 0; i < n; i++)
        {
            state += k * (random.NextDouble() * 2 - 1 - state);
            samples[i] = (float)(state * Envelope(i, n, 0.001f) * gain);
        }
        return samples;
    }

    /// <summary>Adds layers sample by sample, each starting at its offset in seconds; the result is as long as the longest.</summary>
    public static float[] Mix(params (float[] Samples, float OffsetSeconds)[] layers)
    {
        int length = 0;
        foreach (var (s, offset) in layers) length = Math.Max(length, (int)(offset * SampleRate) + s.Length);
        var mix = new float[length];
        foreach (var (s, offset) in layers)
        {
            int start = (int)(offset * SampleRate);
            for (int i = 0; i < s.Length; i++) mix[start + i] += s[i];
        }
        return mix;
    }

    /// <summary>Scales the samples so that the loudest reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in samples) max = Math.Max(max, Math.Abs(v));
        if (max > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    /// <summary>Wraps mono samples as a clip.</summary>
    public static AudioClip ToClip(string name, float[] mono) => AudioClip.FromSamples(name, mono, SampleRate);

    private static double Envelope(int i, int n, float attackSeconds)
    {
        double t = i / (double)SampleRate;
        double attack = attackSeconds <= 0 ? 1 : Math.Min(1, t / attackSeconds);
        // exp(-6.9) is -60 dB: the sound has died away when the buffer ends, so it never clicks.
        return attack * Math.Exp(-6.9 * i / n);
    }

    private static void CheckLength(float seconds)
    {
        if (!(seconds > 0 && seconds <= 60)) throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesised sound lasts more than 0 and at most 60 seconds.");
    }
}
