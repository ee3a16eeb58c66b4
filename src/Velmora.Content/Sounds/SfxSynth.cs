using Velmora.Engine.Audio;

namespace Velmora.Content.Sounds;

/// <summary>Tone colours for <see cref="SfxSynth.Note"/>, each a short list of partials (no aliasing, no harshness).</summary>
public enum Timbre
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Odd harmonics falling off fast: a soft, round, flute-like tone.</summary>
    Soft,

    /// <summary>All harmonics, the upper ones dying away first: a plucked string or a marimba.</summary>
    Pluck,

    /// <summary>Odd harmonics falling off slowly: a reedy, toy-trumpet tone.</summary>
    Reed,

    /// <summary>Inharmonic partials with a long ring: a small bell or a glockenspiel.</summary>
    Bell,

    /// <summary>Odd harmonics falling off as the square: a mellow triangle wave, for pads.</summary>
    Triangle,

    /// <summary>The first three harmonics, all held: an electric hum, like a motor or a tattoo machine.</summary>
    Buzz,
}

/// <summary>
/// The game's one synthesiser, for every effect, jingle and music loop: notes with an attack, an
/// exponential decay and a release, gliding in pitch, with vibrato or tremolo if asked; noise swept
/// through a band-pass filter; an echo; and a finish that keeps every sample inside -1..1 and lets
/// the sound start and end at silence so it never clicks (or, for a loop, leaves its ends as they
/// are). Everything is mixed into one mono buffer laid out in seconds.
/// <para>
/// A decay of <see cref="Held"/> keeps a note at full strength; a note of a whole number of cycles
/// with no attack or release, finished with <c>loop: true</c>, repeats without a seam.
/// </para>
/// </summary>
public sealed class SfxSynth
{
    private readonly float[] _buffer;

    public SfxSynth(float seconds, int sampleRate = 44100)
    {
        if (!(seconds > 0 && seconds <= 10)) throw new ArgumentOutOfRangeException(nameof(seconds), $"A sound effect lasts more than 0 and at most 10 seconds, not {seconds}.");
        if (sampleRate is < 8000 or > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Use a sample rate from 8000 to 96000, not {sampleRate}.");
        SampleRate = sampleRate;
        _buffer = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>A decay that never comes: the note holds its strength until its release.</summary>
    public const float Held = float.PositiveInfinity;

    /// <summary>Seconds of the buffer.</summary>
    public float Seconds => _buffer.Length / (float)SampleRate;

    /// <summary>
    /// Adds a note at <paramref name="at"/> seconds: <paramref name="hz"/> (gliding to
    /// <paramref name="glideTo"/> when that is positive), lasting <paramref name="seconds"/>, its
    /// loudness falling by about 60 dB over <paramref name="decay"/> seconds (<see cref="Held"/>
    /// for none), rising over <paramref name="attack"/> and falling to nothing over the last
    /// <paramref name="release"/> seconds. Vibrato wobbles the pitch, tremolo the loudness.
    /// </summary>
    public SfxSynth Note(float at, float hz, float seconds, Timbre timbre, float gain = 0.5f, float decay = 0.3f,
        float glideTo = 0f, float attack = 0.004f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float release = 0.005f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        if (!(hz > 0)) throw new ArgumentOutOfRangeException(nameof(hz), $"A note needs a positive pitch, not {hz} Hz.");
        if (!(decay > 0)) throw new ArgumentOutOfRangeException(nameof(decay), $"A decay lasts more than 0 seconds (or is Held), not {decay}.");
        var (start, count) = Span(at, seconds);
        var partials = Partials(timbre);
        var phases = new double[partials.Length];
        var endHz = glideTo > 0 ? glideTo : hz;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var progress = i / (double)count;
            // Exponential glide: equal musical steps per unit of time.
            var f = hz * Math.Pow(endHz / hz, progress);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            var v = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                var (ratio, amp, decayScale) = partials[p];
                var pf = f * ratio;
                if (pf >= SampleRate * 0.45) continue;
                phases[p] += pf / SampleRate;
                v += amp * Math.Sin(2 * Math.PI * phases[p]) * Math.Exp(-6.9 * t / (decay * decayScale));
            }
            if (tremoloHz > 0) v *= 1 - tremoloDepth * 0.5 * (1 - Math.Cos(2 * Math.PI * tremoloHz * t));
            _buffer[start + i] += (float)(v * gain * Shape(i, count, attack, release));
        }
        return this;
    }

    /// <summary>
    /// Adds a noise burst whose band centre slides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>: a swish rising or falling, or with a narrow band a breathy tone.
    /// </summary>
    public SfxSynth Noise(float at, float seconds, float fromHz, float toHz, float gain = 0.3f, float decay = 0.2f,
        float bandwidth = 1f, int seed = 1, float attack = 0.004f)
    {
        var (start, count) = Span(at, seconds);
        var random = new Random(seed);
        double low = 0, band = 0;
        var q = 1.0 / Math.Clamp(bandwidth, 0.05, 2.0);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var f = fromHz * Math.Pow(toHz / fromHz, i / (double)count);
            // Chamberlin state-variable filter, band-pass output.
            var k = 2 * Math.Sin(Math.PI * Math.Min(f, SampleRate / 6.0) / SampleRate);
            var input = random.NextDouble() * 2 - 1;
            low += k * band;
            var high = input - low - band / q;
            band += k * high;
            _buffer[start + i] += (float)(band * gain * Math.Exp(-6.9 * t / decay) * Shape(i, count, attack, 0.005f));
        }
        return this;
    }

    /// <summary>Adds echoes of everything so far: repeats every <paramref name="delay"/> seconds, each <paramref name="feedback"/> as loud.</summary>
    public SfxSynth Echo(float delay, float feedback, float mix = 0.35f)
    {
        var d = Math.Max(1, (int)(delay * SampleRate));
        feedback = Math.Clamp(feedback, 0f, 0.9f);
        var wet = new float[_buffer.Length];
        for (var i = d; i < _buffer.Length; i++) wet[i] = (_buffer[i - d] + wet[i - d]) * feedback;
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] += wet[i] * mix / Math.Max(feedback, 1e-3f);
        return this;
    }

    /// <summary>
    /// The finished samples: peaks gently rounded and scaled to <paramref name="peak"/>, a few
    /// milliseconds of fade at both ends (none for a <paramref name="loop"/>, whose ends meet).
    /// </summary>
    public float[] Finish(float peak = 0.8f, bool loop = false)
    {
        var result = (float[])_buffer.Clone();
        var max = 0f;
        for (var i = 0; i < result.Length; i++)
        {
            // A soft knee keeps loud overlaps from sounding clipped before the overall scaling.
            var v = result[i];
            result[i] = v / (1f + 0.25f * MathF.Abs(v));
            max = MathF.Max(max, MathF.Abs(result[i]));
        }
        var scale = max > 0 ? Math.Clamp(peak, 0.05f, 0.99f) / max : 0f;
        var fadeIn = loop ? 0 : Math.Min(result.Length / 4, SampleRate / 500);
        var fadeOut = loop ? 0 : Math.Min(result.Length / 4, SampleRate / 50);
        for (var i = 0; i < result.Length; i++)
        {
            var g = scale;
            if (i < fadeIn) g *= i / (float)fadeIn;
            var fromEnd = result.Length - 1 - i;
            if (fromEnd < fadeOut) g *= fromEnd / (float)fadeOut;
            result[i] *= g;
        }
        return result;
    }

    private (int Start, int Count) Span(float at, float seconds)
    {
        var start = Math.Clamp((int)(at * SampleRate), 0, _buffer.Length);
        var count = Math.Clamp((int)(seconds * SampleRate), 0, _buffer.Length - start);
        return (start, count);
    }

    /// <summary>Attack ramp at the start and a release ramp at the end of a note, so notes never click.</summary>
    private double Shape(int i, int count, float attack, float release)
    {
        var a = attack > 0 ? Math.Min(1.0, i / (attack * SampleRate)) : 1.0;
        var r = release > 0 ? Math.Min(1.0, (count - i) / (double)Math.Max(1, (int)(release * SampleRate))) : 1.0;
        return a * r;
    }

    /// <summary>Wraps the finished samples as a clip named <paramref name="name"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f, bool loop = false) => AudioClip.FromSamples(name, Finish(peak, loop), SampleRate);

    private static (double Ratio, double Amp, double DecayScale)[] Partials(Timbre t) => t switch
    {
        Timbre.Soft => [(1, 1, 1), (3, 0.12, 0.7), (5, 0.03, 0.5)],
        Timbre.Pluck => [(1, 1, 1), (2, 0.5, 0.6), (3, 0.3, 0.45), (4, 0.18, 0.35), (5, 0.1, 0.28), (6, 0.06, 0.22)],
        Timbre.Reed => [(1, 1, 1), (3, 0.33, 0.9), (5, 0.2, 0.8), (7, 0.12, 0.7), (9, 0.07, 0.6)],
        Timbre.Bell => [(1, 1, 1), (2.76, 0.45, 0.6), (5.4, 0.22, 0.35), (8.93, 0.1, 0.22)],
        Timbre.Triangle => [(1, 1, 1), (3, -1 / 9.0, 1), (5, 1 / 25.0, 1), (7, -1 / 49.0, 1)],
        Timbre.Buzz => [(1, 1, 1), (2, 0.35, 1), (3, 0.15, 1)],
        _ => [(1, 1, 1)],
    };
}
