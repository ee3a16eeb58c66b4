/*
 * Measures the game's synthesised sounds from their samples: length, loudness, silent ends and the
 * direction of their melodies, then their registration in a world and the limits of the
 * synthesiser. Pitch turns a stretch of a clip into a frequency, and the melody and glide tests
 * compare its results at different times.
 */
using Velmora.Content.Sounds;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Prefs;

namespace Velmora.Content.Tests.Sounds;

public class TeskSoundsTests
{
    /// <summary>
    /// Built on first use and then shared by the tests, which only read it.
    /// </summary>
    private static readonly Lazy<TeskSounds> Shared = new(TeskSounds.Build);

    [Theory]
    [InlineData("TileClick", 0.05, 0.15)]
    [InlineData("Button", 0.05, 0.15)]
    [InlineData("Collect", 0.3, 0.7)]
    [InlineData("PowerUp", 0.4, 0.9)]
    [InlineData("SpecialCollect", 0.7, 1.4)]
    [InlineData("Fail", 0.8, 1.6)]
    [InlineData("Win", 1.0, 2.0)]
    public void Each_sound_is_short_audible_unclipped_and_starts_and_ends_in_silence(string name, double minSeconds, double maxSeconds)
    {
        var clip = Shared.Value[name];
        var s = clip.Samples!;
        Assert.Equal(TeskSounds.ClipPrefix + name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 1f, $"sample {v} is out of range"));
        var peak = s.Max(Math.Abs);
        var rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.4f, 0.85f);
        Assert.True(rms > 0.05, $"{name} is nearly silent (RMS {rms:F3})");
        // A jump from or to silence is heard as a click.
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts or ends abruptly");
        // At 44100 samples a second, 20 samples are about 0.45 ms, so this catches an attack that
        // begins near zero but leaps up straight after.
        Assert.True(s.Take(20).Max(Math.Abs) < 0.2f, $"{name} starts abruptly");
    }

    [Fact]
    public void Melodies_move_the_way_they_should()
    {
        var sounds = Shared.Value;
        // The fanfare climbs from its first note to its fourth; the fail tune falls; the power-up glides up.
        Assert.True(Pitch(sounds.Win, 0.02, 0.1) * 1.5 < Pitch(sounds.Win, 0.38, 0.46));
        Assert.True(Pitch(sounds.Fail, 0.03, 0.18) > 1.15 * Pitch(sounds.Fail, 1.0, 1.2));
        // The ratio is a margin below the expected climb, so small errors in the measured pitch do
        // not fail the test.
        Assert.True(Pitch(sounds.PowerUp, 0.03, 0.08) * 1.6 < Pitch(sounds.PowerUp, 0.24, 0.29));
        Assert.InRange(Pitch(sounds.Fail, 0.03, 0.18), 370, 410);       // it starts on the G above middle C
    }

    [Fact]
    public void Building_twice_gives_the_same_samples_and_a_world_keeps_one_set()
    {
        var again = TeskSounds.Build();
        // Compares sample by sample, so any randomness or leftover state in the synthesis would
        // show up here.
        foreach (var name in TeskSounds.Names) Assert.Equal(Shared.Value[name].Samples, again[name].Samples);
        Assert.Throws<KeyNotFoundException>(() => again["Trumpet"]);

        var dir = Path.Combine(Path.GetTempPath(), "velmora-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The world is disposed when the try block ends, before the finally block deletes its
            // data folder.
            using var world = new World(new WorldOptions { DataFolder = dir, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
            var win = world.Resources.Load<AudioClip>("Sounds/Tesk/Win");
            Assert.Null(win);                                           // nothing until registered
            var sounds = TeskSounds.Get(world);
            Assert.Same(sounds, TeskSounds.Get(world));
            // The same path gave null above, so this also shows that the earlier miss does not
            // stick once Get has registered the clips.
            Assert.Same(sounds.Win, world.Resources.Load<AudioClip>("Sounds/Tesk/Win"));
            Assert.All(TeskSounds.Names, n => Assert.Same(sounds[n], world.Resources.Load<AudioClip>(TeskSounds.ClipPrefix + n)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_synthesiser_keeps_loud_overlaps_inside_the_peak_and_glides_to_its_target()
    {
        var loud = new SfxSynth(0.3f);
        // Twenty notes at full gain start together, from 200 to 903 Hz, so that their sum has to
        // be brought down to the peak passed to Finish.
        for (var i = 0; i < 20; i++) loud.Note(0, 200 + 37 * i, 0.3f, Timbre.Reed, gain: 1f, decay: 1f);
        var s = loud.Finish(0.8f);
        Assert.Equal(0.8f, s.Max(Math.Abs), 3);

        var glide = new SfxSynth(0.5f).Note(0, 300, 0.5f, Timbre.Sine, gain: 0.5f, decay: 5f, glideTo: 600).Finish();
        var clip = AudioClip.FromSamples("glide", glide, 44100);
        // Each window covers a piece of a moving glide, so the ranges allow for a pitch a little
        // above 300 Hz at the start and a little below 600 Hz near the end.
        Assert.InRange(Pitch(clip, 0.0, 0.04), 290, 320);
        Assert.InRange(Pitch(clip, 0.44, 0.48), 560, 610);

        Assert.Throws<ArgumentOutOfRangeException>(() => new SfxSynth(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SfxSynth(1, 1000));
        // 0.1 s at the default 44100 samples a second makes 4410 samples.
        Assert.Equal(new float[4410], new SfxSynth(0.1f).Finish());     // nothing added stays silent, without dividing by zero
    }

    /// <summary>Fundamental frequency between two times, from the first strong peak of the autocorrelation.</summary>
    private static double Pitch(AudioClip clip, double from, double to)
    {
        var s = clip.Samples!;
        var rate = clip.SampleRate;
        var a = (int)(from * rate);
        var n = (int)((to - from) * rate);
        // The lags limit what can be measured to about 70 to 2500 Hz; at 44100 they run from 17 to
        // 630 samples. The window must hold more samples than maxLag, or the division below
        // reaches zero: 0.04 s gives 1764, which is enough.
        int minLag = rate / 2500, maxLag = rate / 70;
        var corr = new double[maxLag + 1];
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = 0; i + lag < n; i++) sum += s[a + i] * s[a + i + lag];
            // Longer lags have fewer pairs to add up, so the mean is used to keep them comparable
            // with short ones.
            corr[lag] = sum / (n - lag);
        }
        // Lags are whole samples, which makes the result step: at 44100, lag 112 gives 393.75 Hz
        // and lag 113 gives about 390.3 Hz.
        var best = corr.Max();
        // The first lag that comes close to the best is the period; later ones are its multiples.
        for (var lag = minLag + 1; lag < maxLag; lag++)
            if (corr[lag] >= 0.85 * best && corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1])
                return rate / (double)lag;
        // Covers a best value at either end of the lag range, which the loop leaves out because it
        // compares each lag with both neighbours.
        return rate / (double)Array.IndexOf(corr, best);
    }
}
