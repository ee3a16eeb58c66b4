using Velmora.Content.Sounds;
using Velmora.Engine.Audio;

namespace Velmora.Content.Shell;

/// <summary>The shell's sounds, made on the game's synthesiser: button click, tattoo-button ping, the machine's buzz and a calm music loop.</summary>
public static class ShellSounds
{
    public const int Rate = 22050;

    /// <summary>The effect clips in <see cref="Velmora.Game.App.SFXSounds"/> order.</summary>
    public static List<AudioClip> EffectClips() => [Button(), TattooButton(), TattooMachine()];

    /// <summary>A short soft click: a quick falling blip.</summary>
    public static AudioClip Button() => new SfxSynth(0.09f, Rate)
        .Note(0, 900, 0.09f, Timbre.Sine, gain: 0.5f, decay: 0.17f, glideTo: 430, attack: 0.0025f)
        .ToClip("sfx-button", peak: 0.5f);

    /// <summary>Two bright notes, for presses that ink or collect.</summary>
    public static AudioClip TattooButton() => new SfxSynth(0.2f, Rate)
        .Note(0, 660, 0.2f, Timbre.Sine, gain: 0.35f, decay: 0.38f, attack: 0.0025f)
        .Note(0.06f, 990, 0.14f, Timbre.Sine, gain: 0.35f, decay: 0.43f, attack: 0.0025f)
        .ToClip("sfx-tattoo-button", peak: 0.55f);

    /// <summary>One second of the machine's buzz with a flutter; a whole number of cycles, so it loops without a click.</summary>
    public static AudioClip TattooMachine() => new SfxSynth(1f, Rate)
        .Note(0, 120, 1f, Timbre.Buzz, gain: 0.22f, decay: SfxSynth.Held, attack: 0, release: 0, tremoloHz: 8, tremoloDepth: 0.4f)
        .ToClip("sfx-tattoo-machine", peak: 0.33f, loop: true);

    /// <summary>Eight seconds of soft chords (A minor, F, C, G) with a gentle arpeggio, that loop.</summary>
    public static AudioClip Music()
    {
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 196f, 261.63f], [196f, 246.94f, 293.66f]];
        const float chordSeconds = 2f;
        var synth = new SfxSynth(chords.Length * chordSeconds, Rate);
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * chordSeconds;
            // Each chord swells in and out inside its two seconds, so the changes and the loop are seamless.
            foreach (var hz in chords[c])
                synth.Note(at, hz, chordSeconds, Timbre.Soft, gain: 0.08f, decay: SfxSynth.Held, attack: chordSeconds / 2, release: chordSeconds / 2);
            for (var step = 0; step < 8; step++)
            {
                var local = step * 0.25f;
                var swell = MathF.Sin(MathF.PI * (local + 0.125f) / chordSeconds);
                synth.Note(at + local, chords[c][step % 3] * 2f, 0.25f, Timbre.Pluck, gain: 0.06f * swell, decay: 0.5f, attack: 0.0025f);
            }
        }
        return synth.ToClip("music-studio", peak: 0.35f, loop: true);
    }
}
