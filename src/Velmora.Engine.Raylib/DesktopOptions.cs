using System.Globalization;

namespace Velmora.Engine.Raylib;

/// <summary>Raised for a command line the app cannot follow; the message says what to write instead.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The desktop app's command line. The automation flags let an end-to-end test play the app in a
/// real window: an isolated data folder, a script of timed input, screenshots at given frames,
/// quitting after a number of frames and a fixed random seed.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: Velmora [options]
          --data-dir DIR          keep the player's data in DIR (default: $XDG_DATA_HOME/Velmora)
          --script FILE           play the timed pointer and key events in FILE (format below)
          --screenshot FRAME:PATH save a PNG of the window after frame FRAME (may be repeated)
          --quit-after N          close after N frames
          --seed S                seed of the game's random numbers
          --showcase              open the engine showcase instead of the game
          --window WxH            window size in pixels (default 540x960)
          --uncapped              do not cap the frame rate at 60 (for measurements)
          --report                print start-up time, frame times and peak memory at exit
          --report-from N         count frame times from frame N on (the start left out)
          --report-sync           wait for the GPU after each frame phase, so --report's phase
                                  figures hold their own drawing (slower frames; for diagnosis)
          --no-ui-cache           draw kept UI pictures (the Tesk board) afresh every frame, to compare
          --real-time             frames follow real time even with a script or screenshots
          --verbose               print routine information lines too (the log file always has them)
          --no-video              the rewarded-video network reports no video (to try that path)
          --video-seconds N       length of the stand-in rewarded video, 0 to 600 s (or --video-seconds=N)
          --debug                 show the tester's DEBUG button (hidden from players)
          --decal-lab             open the decal lab instead of the studio
          --brambix-lab           open the Brambix board with a stand-in colours screen
          --version               print the version and exit
          --help                  print this text
        A script or screenshots make every frame advance the game by exactly 1/60 s, and a scene
        load take the same frames on any machine (unless --real-time).

        Script: one event a line, the frame number first (from 1), '#' starts a comment. Positions
        are canvas units: 1080 x 1920 whatever the window's size, origin at the bottom left, y up.
          10 click X Y            press now, release on the next frame
          10 down X Y / move X Y / up X Y
          30 drag X1 Y1 X2 Y2 N   press, move over N frames, release
          40 key NAME             press and release a key ("Escape", "Space", "A", "F11")
          41 keydown NAME / keyup NAME
          45 rightdown / rightup  press or release the secondary (right) button
          50 wheel X Y STEPS      mouse wheel steps at a point (positive: away from the player)
          60 pinch X Y SCALE N    two touches around a point, spread by SCALE over N frames
          70 screenshot PATH      save a PNG of the window after this frame
          80 quit                 close after this frame
        The log goes to velmora.log in the data folder; the console shows its warnings and errors.
        """;

    public string? DataDir { get; private set; }
    public string? ScriptPath { get; private set; }
    /// <summary>--screenshot FRAME:PATH, as a script's screenshot events.</summary>
    public List<ScriptScreenshot> Screenshots { get; } = new();
    public long? QuitAfter { get; private set; }
    /// <summary>First frame whose work time --report counts.</summary>
    public long ReportFrom { get; private set; }
    public int? Seed { get; private set; }
    public bool Showcase { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public bool Uncapped { get; private set; }
    public bool Report { get; private set; }
    /// <summary>--report's phase figures wait for the GPU at the end of each phase.</summary>
    public bool ReportSync { get; private set; }
    /// <summary>--no-ui-cache: every cached UI subtree draws straight into the frame, every frame (to compare).</summary>
    public bool NoUiCache { get; private set; }
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Routine information lines go to the console as well as the log file.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Flags meant for the game's own services, passed through untouched.</summary>
    public List<string> GameFlags { get; } = new();

    /// <summary>Frames advance game time by a fixed 1/60 s, so scripted runs repeat exactly.</summary>
    public bool FixedStep => !RealTime && (ScriptPath is not null || Screenshots.Count > 0);

    /// <summary>Frames run on real time even with a script (for measurements of the real start).</summary>
    public bool RealTime { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value; see --help.");
                return args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new UsageException("--data-dir needs a folder, got an empty path.");
                    break;
                case "--script": o.ScriptPath = Value(); break;
                case "--screenshot":
                {
                    var v = Value();
                    int colon = v.IndexOf(':');
                    if (colon <= 0 || colon == v.Length - 1 || !long.TryParse(v[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                        throw new UsageException($"--screenshot takes FRAME:PATH with a frame of 1 or more, e.g. --screenshot 30:shot.png; got '{v}'.");
                    o.Screenshots.Add(new ScriptScreenshot(frame, v[(colon + 1)..]));
                    break;
                }
                case "--quit-after": o.QuitAfter = PositiveLong(arg, Value()); break;
                case "--report-from": o.ReportFrom = PositiveLong(arg, Value()); break;
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed takes a whole number, got '{v}'.");
                    o.Seed = seed;
                    break;
                }
                case "--showcase": o.Showcase = true; break;
                case "--window":
                {
                    var v = Value();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 100 || h < 100 || w > 8192 || h > 8192)
                        throw new UsageException($"--window takes WIDTHxHEIGHT from 100 to 8192 pixels, e.g. 540x960; got '{v}'.");
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    break;
                }
                case "--uncapped": o.Uncapped = true; break;
                case "--report": o.Report = true; break;
                case "--report-sync": o.ReportSync = true; break;
                case "--no-ui-cache": o.NoUiCache = true; break;
                case "--real-time": o.RealTime = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--no-video" or "--debug" or "--decal-lab" or "--brambix-lab": o.GameFlags.Add(arg); break;
                case "--video-seconds": o.GameFlags.Add("--video-seconds=" + VideoSeconds(arg, Value())); break;
                case var v when v.StartsWith("--video-seconds=", StringComparison.Ordinal):
                    o.GameFlags.Add("--video-seconds=" + VideoSeconds("--video-seconds", v["--video-seconds=".Length..]));
                    break;
                default: throw new UsageException($"Unknown option '{arg}'; see --help.");
            }
        }
        return o;
    }

    /// <summary>The longest stand-in rewarded video, in seconds.</summary>
    public const float MaxVideoSeconds = 600;

    private static string VideoSeconds(string flag, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0 || seconds > MaxVideoSeconds)
            throw new UsageException($"{flag} takes a number of seconds from 0 to {MaxVideoSeconds}, e.g. --video-seconds 5; got '{value}'.");
        return seconds.ToString(CultureInfo.InvariantCulture);
    }

    private static long PositiveLong(string flag, string value)
    {
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"{flag} takes a whole number of 1 or more, got '{value}'.");
        return n;
    }
}
