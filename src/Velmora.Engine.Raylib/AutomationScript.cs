using System.Globalization;
using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>One scripted input, applied just before the world runs frame <see cref="Frame"/>.</summary>
public abstract record ScriptEvent(long Frame);
public sealed record ScriptPointer(long Frame, PointerAction Action, Vector2 Position, int PointerId = 0) : ScriptEvent(Frame);
public sealed record ScriptKey(long Frame, string Key, bool Down) : ScriptEvent(Frame);
public sealed record ScriptWheel(long Frame, Vector2 Position, float Steps) : ScriptEvent(Frame);
public sealed record ScriptSecondary(long Frame, bool Down) : ScriptEvent(Frame);
public sealed record ScriptScreenshot(long Frame, string Path) : ScriptEvent(Frame);
public sealed record ScriptQuit(long Frame) : ScriptEvent(Frame);
/// <summary>The player leaves the app for a while and comes back: a pause, the clock moved on, a resume.</summary>
public sealed record ScriptAway(long Frame, TimeSpan Time) : ScriptEvent(Frame);

/// <summary>
/// A script of timed input for automated runs. One event per line, '#' starts a comment; the
/// frame number comes first (the world's frame counter, from 1); positions are canvas units
/// (1080 x 1920, origin at the bottom left):
/// <code>
/// 10 down X Y            press the pointer         12 move X Y / 14 up X Y
/// 20 click X Y           press now, release on the next frame
/// 30 drag X1 Y1 X2 Y2 N  press, move over N frames, release
/// 40 key NAME            press and release a key (names as in "Escape", "Space", "A", "F11")
/// 41 keydown NAME / keyup NAME
/// 45 rightdown / rightup press or release the secondary (right) button
/// 50 wheel X Y STEPS     mouse wheel steps at a point (positive: away from the player)
/// 60 pinch X Y SCALE N   two touches around a point, spread by SCALE over N frames
/// 65 away SECONDS        the app is paused, the local clock moves on by SECONDS, and it resumes
/// 70 screenshot PATH     save a PNG of the window after this frame
/// 80 quit                close after this frame
/// </code>
/// </summary>
public static class AutomationScript
{
    /// <summary>Half the distance between the two touches when a pinch starts, in canvas units.</summary>
    public const float PinchStartSpread = 120f;

    /// <summary>Longest drag or pinch: ten minutes of frames.</summary>
    public const int MaxStepFrames = 36_000;

    /// <summary>Latest frame a script may name: about two days at 60 frames a second.</summary>
    public const long MaxFrame = 10_000_000;

    /// <summary>Most events a script may expand into (a few tens of megabytes).</summary>
    public const int MaxEvents = 1_000_000;

    public static List<ScriptEvent> Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            string where = $"{source} line {n + 1}";
            if (!long.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
                throw new UsageException($"{where}: a line starts with its frame number (1 to {MaxFrame}), got '{t[0]}'.");
            if (t.Length < 2) throw new UsageException($"{where}: the frame number needs an event after it.");
            string verb = t[1].ToLowerInvariant();
            float F(int i) => i < t.Length && float.TryParse(t[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v : throw new UsageException($"{where}: '{verb}' needs a number as argument {i - 1}.");
            int Frames(int i)
            {
                var v = F(i);
                if (v < 1 || v != MathF.Floor(v) || v > MaxStepFrames)
                    throw new UsageException($"{where}: '{verb}' needs a whole number of frames from 1 to {MaxStepFrames}, got '{t[i]}'.");
                var n = (int)v;
                if (events.Count + 2L * n + 4 > MaxEvents)
                    throw new UsageException($"{where}: the script expands into more than {MaxEvents} events; split it or use shorter steps.");
                return n;
            }
            string Word(int i) => i < t.Length ? string.Join(' ', t[i..]) : throw new UsageException($"{where}: '{verb}' needs an argument.");
            void Arity(int count)
            {
                if (t.Length != count + 2) throw new UsageException($"{where}: '{verb}' takes {count} argument(s), got {t.Length - 2}.");
            }
            switch (verb)
            {
                case "down" or "move" or "up":
                    Arity(2);
                    var action = verb == "down" ? PointerAction.Down : verb == "move" ? PointerAction.Move : PointerAction.Up;
                    events.Add(new ScriptPointer(frame, action, new Vector2(F(2), F(3))));
                    break;
                case "click":
                    Arity(2);
                    events.Add(new ScriptPointer(frame, PointerAction.Down, new Vector2(F(2), F(3))));
                    events.Add(new ScriptPointer(frame + 1, PointerAction.Up, new Vector2(F(2), F(3))));
                    break;
                case "drag":
                {
                    Arity(5);
                    Vector2 from = new(F(2), F(3)), to = new(F(4), F(5));
                    int steps = Frames(6);
                    events.Add(new ScriptPointer(frame, PointerAction.Down, from));
                    for (int i = 1; i <= steps; i++) events.Add(new ScriptPointer(frame + i, PointerAction.Move, Vector2.Lerp(from, to, i / (float)steps)));
                    events.Add(new ScriptPointer(frame + steps + 1, PointerAction.Up, to));
                    break;
                }
                case "key":
                    Arity(1);
                    events.Add(new ScriptKey(frame, t[2], true));
                    events.Add(new ScriptKey(frame + 1, t[2], false));
                    break;
                case "keydown" or "keyup":
                    Arity(1);
                    events.Add(new ScriptKey(frame, t[2], verb == "keydown"));
                    break;
                case "rightdown" or "rightup":
                    Arity(0);
                    events.Add(new ScriptSecondary(frame, verb == "rightdown"));
                    break;
                case "wheel":
                    Arity(3);
                    events.Add(new ScriptWheel(frame, new Vector2(F(2), F(3)), F(4)));
                    break;
                case "pinch":
                {
                    Arity(4);
                    var centre = new Vector2(F(2), F(3));
                    float scale = F(4);
                    if (scale <= 0) throw new UsageException($"{where}: 'pinch' needs a scale above 0.");
                    int steps = Frames(5);
                    AddPinch(events, frame, centre, scale, steps);
                    break;
                }
                case "away":
                {
                    Arity(1);
                    var seconds = F(2);
                    if (seconds < 0 || seconds > 365 * 86400f) throw new UsageException($"{where}: 'away' takes 0 to a year of seconds, got '{t[2]}'.");
                    events.Add(new ScriptAway(frame, TimeSpan.FromSeconds(seconds)));
                    break;
                }
                case "screenshot": events.Add(new ScriptScreenshot(frame, Word(2))); break;
                case "quit": Arity(0); events.Add(new ScriptQuit(frame)); break;
                default: throw new UsageException($"{where}: unknown event '{t[1]}'; see the list in AutomationScript.");
            }
            if (events.Count > MaxEvents)
                throw new UsageException($"{where}: the script expands into more than {MaxEvents} events; split it or use shorter steps.");
        }
        // Expanded events (a click's release, a drag's moves) interleave with later lines: order by frame, keeping line order.
        return StableByFrame(events);
    }

    /// <summary>Two touches (ids 1 and 2) placed on either side of a point and spread apart or together.</summary>
    public static void AddPinch(List<ScriptEvent> events, long frame, Vector2 centre, float scale, int steps)
    {
        var offset = new Vector2(PinchStartSpread, 0);
        events.Add(new ScriptPointer(frame, PointerAction.Down, centre - offset, 1));
        events.Add(new ScriptPointer(frame, PointerAction.Down, centre + offset, 2));
        for (int i = 1; i <= steps; i++)
        {
            float s = 1 + (scale - 1) * i / steps;
            events.Add(new ScriptPointer(frame + i, PointerAction.Move, centre - offset * s, 1));
            events.Add(new ScriptPointer(frame + i, PointerAction.Move, centre + offset * s, 2));
        }
        events.Add(new ScriptPointer(frame + steps + 1, PointerAction.Up, centre - offset * scale, 1));
        events.Add(new ScriptPointer(frame + steps + 1, PointerAction.Up, centre + offset * scale, 2));
    }

    /// <summary>
    /// The events by frame, those of one frame in the order written: a merge sort of plain numbers
    /// (the frame, then the place in the list) in our own code. The runtime's generic sorts are not
    /// ready-compiled for them; ordering tuples with LINQ compiled its generic code first, 15 ms
    /// of the start of every scripted run.
    /// </summary>
    private static List<ScriptEvent> StableByFrame(List<ScriptEvent> events)
    {
        long count = events.Count;
        var keys = new long[count];
        for (int i = 0; i < keys.Length; i++) keys[i] = events[i].Frame * count + i;
        MergeSort(keys);
        var sorted = new List<ScriptEvent>(keys.Length);
        foreach (var key in keys) sorted.Add(events[(int)(key % count)]);
        return sorted;
    }

    /// <summary>Sorts ascending, bottom up: runs of 1, 2, 4... merged through a second array.</summary>
    internal static void MergeSort(long[] keys)
    {
        var from = keys;
        var to = new long[keys.Length];
        for (int width = 1; width < keys.Length; width *= 2)
        {
            for (int start = 0; start < keys.Length; start += 2 * width)
            {
                int mid = Math.Min(start + width, keys.Length), end = Math.Min(start + 2 * width, keys.Length);
                int a = start, b = mid, o = start;
                while (a < mid && b < end) to[o++] = from[a] <= from[b] ? from[a++] : from[b++];
                while (a < mid) to[o++] = from[a++];
                while (b < end) to[o++] = from[b++];
            }
            (from, to) = (to, from);
        }
        if (!ReferenceEquals(from, keys)) Array.Copy(from, keys, keys.Length);
    }
}
