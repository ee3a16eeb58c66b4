using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Content.Sounds;

/// <summary>
/// The sound effects of the Tesk game, synthesised when first asked for and kept in the world's
/// resources: the catalogue at "Sounds/TeskSounds", each clip at "Sounds/Tesk/&lt;name&gt;".
/// <list type="table">
/// <item><term>TileClick</term><description>a soft wooden tock when a tile is tapped (about 0.1 s).</description></item>
/// <item><term>Collect</term><description>a rising three-note chime when three tiles merge (0.5 s).</description></item>
/// <item><term>SpecialCollect</term><description>a sparkling run with a warm chord when reward tiles merge (1.1 s).</description></item>
/// <item><term>PowerUp</term><description>a rising swish ending in a chime when a power-up is used (0.7 s).</description></item>
/// <item><term>Win</term><description>a short fanfare ending on a ringing major chord (1.7 s).</description></item>
/// <item><term>Fail</term><description>a gentle falling "wah-wah" when the tray is full (1.3 s).</description></item>
/// <item><term>Button</term><description>a light blip for buttons (0.1 s).</description></item>
/// <item><term>Blocked</term><description>a dull low thud when a covered tile is tapped (0.12 s).</description></item>
/// <item><term>Warning</term><description>a soft low double pulse when the tray is nearly full (0.4 s).</description></item>
/// </list>
/// All are mono, 44.1 kHz, peaking at 0.8 and starting and ending in silence.
/// </summary>
public sealed class TeskSounds
{
    public const string ResourcePath = "Sounds/TeskSounds";
    public const string ClipPrefix = "Sounds/Tesk/";
    public const int SampleRate = 44100;

    private static readonly (string Name, Func<float[]> Make)[] Recipes =
    [
        ("TileClick", MakeTileClick),
        ("Collect", MakeCollect),
        ("SpecialCollect", MakeSpecialCollect),
        ("PowerUp", MakePowerUp),
        ("Win", MakeWin),
        ("Fail", MakeFail),
        ("Button", MakeButton),
        ("Blocked", MakeBlocked),
        ("Warning", MakeWarning),
    ];

    private readonly Dictionary<string, AudioClip> _clips;

    private TeskSounds(Dictionary<string, AudioClip> clips) => _clips = clips;

    /// <summary>The clip names, in the order of the list above.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.Name).ToArray();

    public AudioClip TileClick => this["TileClick"];
    public AudioClip Collect => this["Collect"];
    public AudioClip SpecialCollect => this["SpecialCollect"];
    public AudioClip PowerUp => this["PowerUp"];
    public AudioClip Win => this["Win"];
    public AudioClip Fail => this["Fail"];
    public AudioClip Button => this["Button"];
    public AudioClip Blocked => this["Blocked"];
    public AudioClip Warning => this["Warning"];

    public AudioClip this[string name] => _clips.TryGetValue(name, out var c)
        ? c
        : throw new KeyNotFoundException($"There is no Tesk sound '{name}'; the sounds are: {string.Join(", ", Names)}.");

    /// <summary>Synthesises every clip (a few tens of milliseconds).</summary>
    public static TeskSounds Build()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, make) in Recipes) clips[name] = AudioClip.FromSamples(ClipPrefix + name, make(), SampleRate);
        return new TeskSounds(clips);
    }

    /// <summary>The sounds of <paramref name="world"/>: made on first use and kept in its resources.</summary>
    public static TeskSounds Get(World world)
    {
        // Race-free: the main scene's preparation asks for it on a worker thread.
        if (world.Resources.TryRegister(ResourcePath, () => Build())) RegisterParts(world);
        return world.Resources.Load<TeskSounds>(ResourcePath)!;
    }

    /// <summary>Registers the catalogue and every clip path; nothing is synthesised until one is loaded.</summary>
    public static void Register(World world)
    {
        world.Resources.Register(ResourcePath, () => Build());
        RegisterParts(world);
    }

    private static void RegisterParts(World world)
    {
        var resources = world.Resources;
        foreach (var name in Names)
            resources.Register(ClipPrefix + name, () => resources.Load<TeskSounds>(ResourcePath)![name]);
    }

    /// <summary>Frequency of a MIDI note number (69 is the A above middle C).</summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float[] MakeTileClick() => new SfxSynth(0.1f)
        .Note(0, 1250, 0.09f, Timbre.Pluck, gain: 0.6f, decay: 0.05f, glideTo: 820, attack: 0.001f)
        .Noise(0, 0.025f, 3200, 1800, gain: 0.35f, decay: 0.015f, bandwidth: 1.5f, seed: 11, attack: 0.0005f)
        .Finish(0.7f);

    private static float[] MakeBlocked() => new SfxSynth(0.12f)
        .Note(0, 260, 0.1f, Timbre.Soft, gain: 0.7f, decay: 0.05f, glideTo: 170, attack: 0.001f)
        .Noise(0, 0.03f, 700, 400, gain: 0.3f, decay: 0.02f, bandwidth: 1.2f, seed: 17, attack: 0.0005f)
        .Finish(0.6f);

    private static float[] MakeWarning() => new SfxSynth(0.4f)
        .Note(0, Midi(57), 0.14f, Timbre.Soft, gain: 0.5f, decay: 0.12f, attack: 0.01f)
        .Note(0.18f, Midi(57), 0.16f, Timbre.Soft, gain: 0.45f, decay: 0.14f, attack: 0.01f)
        .Finish(0.5f);

    private static float[] MakeButton() => new SfxSynth(0.1f)
        .Note(0, Midi(84), 0.09f, Timbre.Soft, gain: 0.6f, decay: 0.07f, glideTo: Midi(88), attack: 0.002f)
        .Note(0, Midi(96), 0.04f, Timbre.Sine, gain: 0.12f, decay: 0.02f, attack: 0.001f)
        .Finish(0.6f);

    private static float[] MakeCollect()
    {
        var s = new SfxSynth(0.5f)
            .Note(0, 520, 0.06f, Timbre.Sine, gain: 0.35f, decay: 0.05f, glideTo: 1100, attack: 0.002f);
        int[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
            s.Note(0.03f + i * 0.055f, Midi(notes[i]), 0.34f, Timbre.Bell, gain: 0.4f, decay: 0.28f);
        return s.Echo(0.09f, 0.25f, 0.2f).Finish();
    }

    private static float[] MakeSpecialCollect()
    {
        var s = new SfxSynth(1.1f)
            .Noise(0, 0.5f, 1800, 8000, gain: 0.2f, decay: 0.45f, bandwidth: 0.5f, seed: 23, attack: 0.08f)
            .Note(0.02f, Midi(72), 0.9f, Timbre.Soft, gain: 0.22f, decay: 0.8f, attack: 0.03f)
            .Note(0.02f, Midi(79), 0.9f, Timbre.Soft, gain: 0.18f, decay: 0.8f, attack: 0.03f);
        int[] run = [84, 86, 88, 91, 93, 96, 100];
        for (var i = 0; i < run.Length; i++)
            s.Note(0.04f + i * 0.055f, Midi(run[i]), 0.5f, Timbre.Bell, gain: 0.32f, decay: 0.45f);
        return s.Echo(0.12f, 0.35f, 0.3f).Finish();
    }

    private static float[] MakePowerUp() => new SfxSynth(0.7f)
        .Noise(0, 0.42f, 500, 5000, gain: 0.3f, decay: 0.6f, bandwidth: 0.6f, seed: 5, attack: 0.1f)
        .Note(0, 330, 0.36f, Timbre.Soft, gain: 0.35f, decay: 0.7f, glideTo: 990, attack: 0.03f)
        .Note(0.3f, Midi(88), 0.38f, Timbre.Bell, gain: 0.35f, decay: 0.32f)
        .Note(0.3f, Midi(95), 0.38f, Timbre.Bell, gain: 0.25f, decay: 0.3f)
        .Finish();

    private static float[] MakeWin()
    {
        var s = new SfxSynth(1.7f);
        int[] rise = [79, 84, 88, 91];
        for (var i = 0; i < rise.Length; i++)
            s.Note(i * 0.12f, Midi(rise[i]), 0.3f, Timbre.Pluck, gain: 0.45f, decay: 0.3f);
        foreach (var n in new[] { 84, 88, 91, 96 })
            s.Note(0.5f, Midi(n), 1.15f, Timbre.Bell, gain: 0.26f, decay: 1.0f, attack: 0.01f);
        s.Note(0.5f, Midi(60), 1.1f, Timbre.Soft, gain: 0.3f, decay: 1.0f, attack: 0.02f);
        foreach (var (at, n) in new[] { (0.62f, 103), (0.78f, 100), (0.95f, 108), (1.12f, 103) })
            s.Note(at, Midi(n), 0.25f, Timbre.Bell, gain: 0.08f, decay: 0.2f);
        return s.Echo(0.15f, 0.3f, 0.25f).Finish();
    }

    private static float[] MakeFail()
    {
        var s = new SfxSynth(1.3f);
        int[] fall = [67, 66, 65];
        for (var i = 0; i < fall.Length; i++)
            s.Note(i * 0.24f, Midi(fall[i]), 0.22f, Timbre.Reed, gain: 0.4f, decay: 0.5f, glideTo: Midi(fall[i]) * 0.97f, attack: 0.02f);
        s.Note(0.72f, Midi(64), 0.55f, Timbre.Reed, gain: 0.42f, decay: 0.8f, glideTo: Midi(62), attack: 0.02f, vibratoHz: 6f, vibratoDepth: 0.015f);
        return s.Finish(0.7f);
    }
}
