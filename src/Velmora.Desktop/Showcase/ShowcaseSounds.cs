using Velmora.Content.Sounds;
using Velmora.Engine.Audio;

namespace Velmora.Desktop.Showcase;

/// <summary>The showcase's sounds, made on the game's synthesiser: a soft pop per press, a chime when the ink is complete, a pad loop.</summary>
internal static class ShowcaseSounds
{
    /// <summary>A short bubbly pop: a falling tone over a tiny tick of noise.</summary>
    public static AudioClip Pop() => new SfxSynth(0.11f)
        .Note(0, 900, 0.11f, Timbre.Sine, gain: 1f, decay: 0.11f, glideTo: 420)
        .Note(0, 1800, 0.06f, Timbre.Triangle, gain: 0.25f, decay: 0.06f, glideTo: 840)
        .Noise(0, 0.015f, 5000, 5000, gain: 0.3f, decay: 0.015f, bandwidth: 2f, seed: 3, attack: 0.001f)
        .ToClip("Pop", peak: 0.7f);

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip Chime() => new SfxSynth(1.17f)
        .Note(0f, 1046.5f, 0.7f, Timbre.Sine, gain: 1f, decay: 0.7f)
        .Note(0.09f, 1318.5f, 0.7f, Timbre.Sine, gain: 1f, decay: 0.7f)
        .Note(0.18f, 1568f, 0.9f, Timbre.Sine, gain: 1f, decay: 0.9f)
        .Note(0.27f, 2093f, 0.9f, Timbre.Triangle, gain: 0.3f, decay: 0.9f)
        .ToClip("Chime", peak: 0.6f);

    /// <summary>Eight seconds of slow chords that loop seamlessly (every note ends inside the loop).</summary>
    public static AudioClip PadLoop()
    {
        const float bar = 2f;
        float[][] chords = [[220f, 277.2f, 329.6f], [196f, 246.9f, 293.7f], [174.6f, 220f, 261.6f], [196f, 246.9f, 329.6f]];
        var synth = new SfxSynth(chords.Length * bar);
        for (var i = 0; i < chords.Length; i++)
            foreach (var hz in chords[i])
                synth.Note(i * bar, hz, bar, Timbre.Triangle, gain: 0.4f, decay: bar, attack: 0.35f);
        return synth.ToClip("PadLoop", peak: 0.35f, loop: true);
    }
}
