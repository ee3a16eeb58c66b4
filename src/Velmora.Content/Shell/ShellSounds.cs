using Velmora.Engine.Audio;

namespace Velmora.Content.Shell;

/// <summary>The shell's sounds, synthesised: button click, tattoo-button ping, the machine's buzz and a calm music loop.</summary>
public static class ShellSounds
{
    public const int Rate = 22050;

    /// <summary>The effect clips in <see cref="Velmora.Game.App.SFXSounds"/> order.</summary>
    public static List<AudioClip> EffectClips() => [Button(), TattooButton(), TattooMachine()];

    /// <summary>A short soft click.</summary>
    public static AudioClip Button() => Clip("sfx-button", Render(0.09f, t =>
    {
        var hz = 900f - 2600f * t;
        return 0.5f * MathF.Sin(MathF.Tau * hz * t) * Decay(t, 0.09f, 40f);
    }));

    /// <summary>Two bright notes, for presses that ink or collect.</summary>
    public static AudioClip TattooButton() => Clip("sfx-tattoo-button", Render(0.2f, t =>
    {
        var a = MathF.Sin(MathF.Tau * 660f * t) * Decay(t, 0.2f, 18f);
        var b = t < 0.06f ? 0f : MathF.Sin(MathF.Tau * 990f * (t - 0.06f)) * Decay(t - 0.06f, 0.14f, 16f);
        return 0.35f * (a + b);
    }));

    /// <summary>One second of the machine's buzz; a whole number of cycles, so it loops without a click.</summary>
    public static AudioClip TattooMachine() => Clip("sfx-tattoo-machine", Render(1f, t =>
    {
        var buzz = MathF.Sin(MathF.Tau * 120f * t) + 0.35f * MathF.Sin(MathF.Tau * 240f * t) + 0.15f * MathF.Sin(MathF.Tau * 360f * t);
        var flutter = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 8f * t);
        return 0.22f * buzz * flutter;
    }));

    /// <summary>Eight seconds of soft chords (A minor, F, C, G) that loop.</summary>
    public static AudioClip Music()
    {
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 196f, 261.63f], [196f, 246.94f, 293.66f]];
        const float chordSeconds = 2f;
        return Clip("music-studio", Render(chords.Length * chordSeconds, t =>
        {
            var index = Math.Min((int)(t / chordSeconds), chords.Length - 1);
            var local = t - index * chordSeconds;
            // Swell in and out inside each chord so the loop and the chord changes are seamless.
            var env = MathF.Sin(MathF.PI * local / chordSeconds);
            var v = 0f;
            foreach (var hz in chords[index]) v += MathF.Sin(MathF.Tau * hz * t) + 0.2f * MathF.Sin(MathF.Tau * 2 * hz * t);
            var arp = chords[index][(int)(local * 4) % 3] * 2f;
            var pluck = MathF.Sin(MathF.Tau * arp * t) * Decay(local % 0.25f, 0.25f, 14f);
            return 0.08f * v * env + 0.06f * pluck * env;
        }));
    }

    private static float Decay(float t, float length, float speed) => t < 0 || t > length ? 0f : MathF.Exp(-speed * t) * MathF.Min(1f, t * 400f);

    private static float[] Render(float seconds, Func<float, float> sample)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = Math.Clamp(sample(i / (float)Rate), -1f, 1f);
        return data;
    }

    private static AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, Rate);
}
