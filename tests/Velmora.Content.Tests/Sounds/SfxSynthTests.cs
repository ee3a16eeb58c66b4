using Velmora.Content.Shell;
using Velmora.Content.Sounds;

namespace Velmora.Content.Tests.Sounds;

/// <summary>The one synthesiser: pitch, the held and looping forms the shell's loops use, and the shell's clips built on it.</summary>
public class SfxSynthTests
{
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) count++;
        return count;
    }

    [Theory]
    [InlineData(Timbre.Sine)]
    [InlineData(Timbre.Soft)]
    [InlineData(Timbre.Triangle)]
    [InlineData(Timbre.Buzz)]
    public void A_steady_note_has_its_pitch_and_ends_in_silence(Timbre timbre)
    {
        var s = new SfxSynth(0.5f).Note(0, 440, 0.5f, timbre, decay: 2f).Finish();

        Assert.Equal(22050, s.Length);
        // Two crossings a cycle, 220 cycles; the buzz's second harmonic adds none at this strength.
        Assert.InRange(ZeroCrossings(s.AsSpan(0, 22000)), 434, 442);
        Assert.True(Math.Abs(s[^1]) < 0.01f && Math.Abs(s[0]) < 0.01f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void A_held_loop_keeps_its_strength_to_both_ends_so_it_repeats_without_a_seam()
    {
        const int rate = 22050;
        var s = new SfxSynth(1f, rate).Note(0, 120, 1f, Timbre.Buzz, decay: SfxSynth.Held, attack: 0, release: 0).Finish(0.5f, loop: true);
        static double Rms(ReadOnlySpan<float> x) { double sum = 0; foreach (var v in x) sum += v * v; return Math.Sqrt(sum / x.Length); }
        var cycle = rate / 120 * 2;   // two whole cycles at each end and in the middle
        var middle = Rms(s.AsSpan(s.Length / 2, cycle));
        Assert.InRange(Rms(s.AsSpan(0, cycle)) / middle, 0.97, 1.03);
        Assert.InRange(Rms(s.AsSpan(s.Length - cycle)) / middle, 0.97, 1.03);
        // The last sample leads into the first as a neighbouring sample would.
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.05f, $"seam jumps from {s[^1]} to {s[0]}");

        var faded = new SfxSynth(1f, rate).Note(0, 120, 1f, Timbre.Buzz, decay: SfxSynth.Held, attack: 0, release: 0).Finish(0.5f);
        Assert.True(Math.Abs(faded[^1]) < 0.01f, "an ordinary finish fades out");
    }

    [Fact]
    public void Tremolo_varies_the_loudness_at_its_rate()
    {
        var s = new SfxSynth(1f).Note(0, 440, 1f, Timbre.Sine, decay: SfxSynth.Held, attack: 0, tremoloHz: 4, tremoloDepth: 0.8f).Finish(loop: true);
        double Peak(double from) => s.Skip((int)(from * 44100)).Take(441).Max(v => Math.Abs(v));
        // Loudest at the start of each of the four swells, quietest half-way through.
        Assert.True(Peak(0.125) < 0.4 * Peak(0.25), $"{Peak(0.125)} vs {Peak(0.25)}");
        Assert.Throws<ArgumentOutOfRangeException>(() => new SfxSynth(1f).Note(0, 0, 1f, Timbre.Sine));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SfxSynth(1f).Note(0, 440, 1f, Timbre.Sine, decay: 0));
    }

    [Fact]
    public void The_shell_sounds_are_made_on_it_audible_and_inside_their_range()
    {
        var clips = ShellSounds.EffectClips().Append(ShellSounds.Music()).ToList();
        Assert.Equal(["sfx-button", "sfx-tattoo-button", "sfx-tattoo-machine", "music-studio"], clips.Select(c => c.Name));
        foreach (var clip in clips)
        {
            var s = clip.Samples!;
            Assert.Equal(ShellSounds.Rate, clip.SampleRate);
            Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f));
            Assert.InRange(s.Max(Math.Abs), 0.2f, 0.6f);
        }
        Assert.Equal(1f, clips[2].Length, 2);
        Assert.Equal(8f, clips[3].Length, 2);
    }
}
