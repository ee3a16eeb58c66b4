/*
 * Tests the sound synthesiser by measuring the sample buffers it returns. Pitch is estimated from
 * the number of sign changes, while level, layer offsets and length are read straight from the
 * samples. The last test passes a generated tone on to a clip and checks its format and duration.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Zero counts as non-negative, so a sample of exactly 0 after a positive one adds no crossing.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int count = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_steady_tone_has_its_pitch_and_dies_away_without_a_click(Waveform wave)
    {
        var tone = Synth.Tone(440, 440, 0.5f, wave);

        Assert.Equal(Synth.SampleRate / 2, tone.Length);
        Assert.InRange(ZeroCrossings(tone), 438, 442); // two per cycle, 220 cycles
        Assert.All(tone[^20..], v => Assert.InRange(v, -0.002f, 0.002f));
        Assert.All(tone, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void A_glide_ends_near_its_target_pitch()
    {
        // A linear sweep averages 230 Hz over the first tenth and 770 Hz over the last, about 46
        // and 154 crossings.
        var tone = Synth.Tone(200, 800, 1f);
        int tenth = tone.Length / 10;

        // A tenth of a second holds ~2*f crossings per second / 10.
        Assert.InRange(ZeroCrossings(tone.AsSpan(0, tenth)), 40, 52);
        Assert.InRange(ZeroCrossings(tone.AsSpan(tone.Length - tenth)), 140, 165);
    }

    [Fact]
    public void Mixing_places_layers_at_their_offsets_and_normalising_sets_the_peak()
    {
        // The second layer starts one sample in, so index 1 holds 1 + 0.5. The third is a single
        // sample at 0.1 s and sets the length. Its 2 is the peak, so normalising to 0.5 scales by
        // 0.25 and 1.5 becomes 0.375.
        var mix = Synth.Mix(([1f, 1f], 0f), ([0.5f], 1f / Synth.SampleRate), ([2f], 0.1f));

        Assert.Equal(1f, mix[0]);
        Assert.Equal(1.5f, mix[1]);
        Assert.Equal(2f, mix[(int)(0.1f * Synth.SampleRate)]);
        Assert.Equal((int)(0.1f * Synth.SampleRate) + 1, mix.Length);

        Synth.Normalize(mix, 0.5f);
        Assert.Equal(0.5f, mix.Max());
        Assert.Equal(0.375f, mix[1], 5);
    }

    [Fact]
    public void Noise_is_repeatable_for_a_seed_and_a_dark_burst_is_smoother()
    {
        Assert.Equal(Synth.Noise(0.05f, 0.5f, seed: 7), Synth.Noise(0.05f, 0.5f, seed: 7));
        int dark = ZeroCrossings(Synth.Noise(0.2f, 0.05f, 1)), bright = ZeroCrossings(Synth.Noise(0.2f, 1f, 1));
        Assert.True(dark * 3 < bright, $"dark {dark} vs bright {bright} crossings");
    }

    [Fact]
    public void A_synthesised_sound_becomes_a_mono_clip()
    {
        var clip = Synth.ToClip("pop", Synth.Tone(600, 300, 0.12f));
        Assert.Equal((1, Synth.SampleRate, "pcm"), (clip.Channels, clip.SampleRate, clip.Format));
        Assert.Equal(0.12f, clip.Length, 3);
    }
}
