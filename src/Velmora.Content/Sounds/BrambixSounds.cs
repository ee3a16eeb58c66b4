using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Content.Sounds;

/// <summary>
/// The Brambix sounds, synthesised on first use and kept in the world's resources at
/// <see cref="ResourcePath"/>:
/// <list type="table">
/// <item><term>Selection</term><description>a short glassy pluck for each element joining a chain (the board raises its pitch step by step).</description></item>
/// <item><term>Despawn</term><description>a bright two-note chime when a chain of a target picture is removed.</description></item>
/// <item><term>Despawn2</term><description>a soft pop when a chain of another picture is removed.</description></item>
/// <item><term>Spawn</term><description>a gentle rising sweep when new elements fill the board.</description></item>
/// <item><term>Button</term><description>a light blip for buttons and switches.</description></item>
/// <item><term>Music</term><description>a calm looping tune of four bars in C major at 100 beats a minute (9.6 s).</description></item>
/// </list>
/// </summary>
public sealed class BrambixSounds
{
    public const string ResourcePath = "Sounds/BrambixSounds";

    private BrambixSounds(AudioClip selection, AudioClip despawn, AudioClip despawn2, AudioClip spawn, AudioClip button, AudioClip music)
    {
        Selection = selection; Despawn = despawn; Despawn2 = despawn2; Spawn = spawn; Button = button; Music = music;
    }

    public AudioClip Selection { get; }
    public AudioClip Despawn { get; }
    public AudioClip Despawn2 { get; }
    public AudioClip Spawn { get; }
    public AudioClip Button { get; }
    public AudioClip Music { get; }

    public static BrambixSounds Get(World world)
    {
        world.Resources.TryRegister(ResourcePath, Build);
        return world.Resources.Load<BrambixSounds>(ResourcePath)!;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Synthesises every clip.</summary>
    public static BrambixSounds Build() => new(
        new SfxSynth(0.18f).Note(0, Midi(81), 0.16f, Timbre.Pluck, gain: 0.55f, decay: 0.12f, attack: 0.001f)
            .Note(0, Midi(93), 0.08f, Timbre.Sine, gain: 0.12f, decay: 0.05f).ToClip("Sounds/Brambix/Selection", 0.7f),
        new SfxSynth(0.6f).Note(0, Midi(84), 0.4f, Timbre.Bell, gain: 0.4f, decay: 0.35f)
            .Note(0.08f, Midi(91), 0.45f, Timbre.Bell, gain: 0.4f, decay: 0.4f)
            .Noise(0, 0.08f, 2000, 6000, gain: 0.15f, decay: 0.06f, seed: 3).Echo(0.1f, 0.25f, 0.2f).ToClip("Sounds/Brambix/Despawn"),
        new SfxSynth(0.25f).Note(0, 420, 0.2f, Timbre.Soft, gain: 0.5f, decay: 0.12f, glideTo: 220, attack: 0.002f)
            .Noise(0, 0.05f, 1200, 600, gain: 0.2f, decay: 0.04f, seed: 7).ToClip("Sounds/Brambix/Despawn2", 0.6f),
        new SfxSynth(0.45f).Note(0, 300, 0.4f, Timbre.Triangle, gain: 0.3f, decay: 0.5f, glideTo: 900, attack: 0.05f)
            .Noise(0, 0.35f, 800, 4000, gain: 0.08f, decay: 0.4f, seed: 5, attack: 0.1f).ToClip("Sounds/Brambix/Spawn", 0.5f),
        new SfxSynth(0.1f).Note(0, Midi(84), 0.09f, Timbre.Soft, gain: 0.6f, decay: 0.07f, glideTo: Midi(88), attack: 0.002f)
            .ToClip("Sounds/Brambix/Button", 0.6f),
        MakeMusic());

    private static AudioClip MakeMusic()
    {
        const float beat = 0.6f;
        int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]];
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 76, 72, 69, 72, 74, 71, 67, 71];
        var s = new SfxSynth(4 * 4 * beat);
        for (int bar = 0; bar < 4; bar++)
        {
            float at = bar * 4 * beat;
            var chord = chords[bar % 4];
            foreach (var n in chord) s.Note(at, Midi(n), 4 * beat, Timbre.Soft, gain: 0.09f, decay: 3.5f, attack: 0.08f, release: 0.2f);
            for (int b = 0; b < 4; b++)
            {
                int note = melody[(bar * 4 + b) % melody.Length] ;
                if ((bar + b) % 3 == 2) continue;
                s.Note(at + b * beat, Midi(note), beat * 0.9f, Timbre.Bell, gain: 0.12f, decay: 0.7f);
            }
            s.Note(at, Midi(chord[0] - 12), beat * 1.8f, Timbre.Triangle, gain: 0.14f, decay: 1.2f);
        }
        return s.ToClip("Sounds/Brambix/Music", 0.5f, loop: true);
    }
}
