/*
 * Turns a command's arguments into one options object that the commands read. Parse looks up what
 * the command accepts, walks the arguments once from left to right, and throws ArgumentException
 * at the first one it cannot use. Properties that no argument sets keep the defaults given here,
 * and the private setters leave Parse as the only writer, apart from the Paths list, which is
 * itself mutable.
 */
using System.Globalization;

namespace Velmora.Levels;

/// <summary>
/// The options of the tool's commands, read one way for all of them: level paths, then
/// "--name value" options and the "--json" switch. Each command accepts only its own.
/// </summary>
public sealed class ToolOptions
{
    /// <summary>
    /// "paths" has no dashes, so it can't be mistaken for an option; it marks commands that take,
    /// and then require, level paths. A new option that takes a value needs a case in Parse's
    /// switch too, or its value is read and dropped.
    /// </summary>
    private static readonly Dictionary<string, string[]> Accepted = new()
    {
        ["solve"] = ["paths", "--games", "--seed", "--json"],
        ["stats"] = ["paths", "--games", "--seed", "--png"],
        ["write"] = ["--out"],
        ["estimate"] = ["--games", "--seed", "--levels", "--markdown"],
        ["preview"] = ["--out", "--levels"],
        ["shapes"] = ["--out"],
    };

    public List<string> Paths { get; } = new();
    public int Games { get; private set; } = 200;

    /// <summary>Whether "--games" was given (stats plays fewer games by default).</summary>
    public bool GamesGiven { get; private set; }

    public int Seed { get; private set; } = 1;
    public bool Json { get; private set; }
    public string? Png { get; private set; }
    public string? Out { get; private set; }
    public int First { get; private set; } = 1;
    public int Last { get; private set; } = int.MaxValue;
    public string? Markdown { get; private set; }

    /// <summary>Reads the arguments after <paramref name="command"/>; a message saying what is wrong when they do not parse.</summary>
    public static ToolOptions Parse(string command, IReadOnlyList<string> args)
    {
        // A command missing from the table accepts nothing, so any argument to it is refused.
        var accepted = Accepted.TryGetValue(command, out var names) ? names : [];
        var o = new ToolOptions();
        for (int k = 0; k < args.Count; k++)
        {
            string arg = args[k];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (!accepted.Contains("paths")) throw new ArgumentException($"{command} takes no level paths, not \"{arg}\".");
                o.Paths.Add(arg);
                continue;
            }
            if (!accepted.Contains(arg)) throw new ArgumentException($"\"{arg}\" is not an option of {command}.");
            if (arg == "--json")
            {
                o.Json = true;
                continue;
            }
            if (k + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value.");
            // Moves past the value so the loop doesn't read it as a path or option. When an option
            // is repeated, the last value wins.
            string value = args[++k];
            switch (arg)
            {
                case "--games": o.Games = PositiveInt(value, arg); o.GamesGiven = true; break;
                case "--seed": o.Seed = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new ArgumentException($"--seed needs a whole number, not \"{value}\"."); break;
                case "--png": o.Png = value; break;
                case "--out": o.Out = value; break;
                case "--markdown": o.Markdown = value; break;
                case "--levels":
                    // "5-9" gives 5 and 9, and "7" gives 7 for both ends. "5-" and "-5" leave an
                    // empty part, which PositiveInt refuses; "9-5" and "1-2-3" fail the check
                    // below.
                    var range = value.Split('-');
                    o.First = PositiveInt(range[0], arg);
                    o.Last = range.Length > 1 ? PositiveInt(range[1], arg) : o.First;
                    if (range.Length > 2 || o.Last < o.First) throw new ArgumentException($"--levels takes A or A-B with A <= B, not \"{value}\".");
                    break;
            }
        }
        if (accepted.Contains("paths") && o.Paths.Count == 0) throw new ArgumentException($"{command} needs at least one level map or folder.");
        return o;
    }

    /// <summary>
    /// Zero, negative, fractional and overflowing numbers all end in the same message, which names
    /// the option.
    /// </summary>
    private static int PositiveInt(string text, string option)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new ArgumentException($"{option} needs a positive whole number, not \"{text}\".");
}
