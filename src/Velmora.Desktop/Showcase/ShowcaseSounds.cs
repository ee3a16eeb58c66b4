using Velmora.Engine.Audio;

namespace Velmora.Desktop.Showcase;

/// <summary>The showcase's sounds, synthesised: a soft pop per press, a chime when the ink is complete, a pad loop.</summary>
internal static class ShowcaseSounds
{
    /// <summary>A short bubbly pop: a falling sine over a tiny click.</summary>
    public static AudioClip Pop() => Synth.ToClip("Pop", Synth.Normalize(Synth.Mix(
        (Synth.Tone(900, 420, 0.11f, Waveform.Sine), 0f),
        (Synth.Tone(1800, 840, 0.06f, Waveform.Triangle, gain: 0.25f), 0f),
        (Synth.Noise(0.015f, 0.6f, seed: 3, gain: 0.3f), 0f)), 0.7f));

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip Chime() => Synth.ToClip("Chime", Synth.Normalize(Synth.Mix(
        (Synth.Tone(1046.5f, 1046.5f, 0.7f), 0f),
        (Synth.Tone(1318.5f, 1318.5f, 0.7f), 0.09f),
        (Synth.Tone(1568f, 1568f, 0.9f), 0.18f),
        (Synth.Tone(2093f, 2093f, 0.9f, Waveform.Triangle, gain: 0.3f), 0.27f)), 0.6f));

    /// <summary>Eight seconds of slow chords that loop seamlessly (every note ends inside the loop).</summary>
    public static AudioClip PadLoop()
    {
        const float bar = 2f;
        float[][] chords = [[220f, 277.2f, 329.6f], [196f, 246.9f, 293.7f], [174.6f, 220f, 261.6f], [196f, 246.9f, 329.6f]];
        var layers = new List<(float[], float)>();
        for (int i = 0; i < chords.Length; i++)
            foreach (var hz in chords[i])
                layers.Add((Synth.Tone(hz, hz, bar, Waveform.Triangle, attackSeconds: 0.35f, gain: 0.4f), i * bar));
        return Synth.ToClip("PadLoop", Synth.Normalize(Synth.Mix(layers.ToArray()), 0.35f));
    }
}
