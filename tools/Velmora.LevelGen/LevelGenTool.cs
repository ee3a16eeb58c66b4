/*
 * Turns a command line into one run of the level generator and an exit code. Run answers help
 * requests itself, has Options.Parse read everything after the command name, and only then picks
 * the command, so a bad option is reported before an unknown command. Parse signals bad input with
 * ArgumentException, which Run turns into a message, the usage text and the Usage code. Commands
 * receive the filled Options and return their own exit code.
 */
using Velmora.LevelGen.Design;
using Velmora.LevelGen.Output;

namespace Velmora.LevelGen;

/// <summary>The command line of the level generator.</summary>
public static class LevelGenTool
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    private const string UsageText = """
        usage: velmora-levelgen COMMAND [OPTIONS]

          write [--out DIR]                 build every level, check it, write the Tiled maps and
                                            levels.json (default: src/Velmora.Content/Levels), then
                                            load each map back through the game's reader and board
          estimate [--games N] [--seed S]   play every level N times (default 200) with a careful
                   [--levels A-B]           player and a perfect solver; print the difficulty table
                   [--markdown FILE]        and optionally write it as a Markdown table
          preview [--out DIR] [--levels A-B]  paint each level as the portrait screen shows it
          shapes [--out DIR]                paint every base shape with two pyramid layers
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The length test must come first: it keeps args[0] from being read on an empty array.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            // Asking for help succeeds, while giving no command counts as a usage error, though
            // both print the same text.
            return args.Length == 0 ? Usage : Ok;
        }
        Options options;
        try
        {
            options = Options.Parse(args[1..]);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(UsageText);
            return Usage;
        }
        switch (args[0])
        {
            case "write": return WriteCommand.Run(options, output, error);
            case "estimate": return EstimateCommand.Run(options, output, error);
            case "preview": return PreviewCommand.Run(options, output);
            case "shapes": return ShapesCommand(options, output);
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(UsageText);
                return Usage;
        }
    }

    private static int ShapesCommand(Options options, TextWriter output)
    {
        // Without --out the images go to a folder under the system's temporary directory, which
        // CreateDirectory makes if it is missing.
        string dir = options.Out ?? Path.Combine(Path.GetTempPath(), "velmora-shapes");
        Directory.CreateDirectory(dir);
        foreach (var shape in Shapes.All)
        {
            var sub = new SubLevel(shape).Then(2, Layering.Pyramid);
            var map = new SubLevelMap(sub.Build(), FaceRule.Auto);
            string file = Path.Combine(dir, shape.Name.Replace(' ', '-') + ".png");
            PreviewPainter.Paint([map], false, 1).Save(file);
            output.WriteLine($"{shape.Name,-14} base {shape.Count,3}  with two pyramid layers {map.TileCount,3}  -> {file}");
        }
        return Ok;
    }
}

/// <summary>Options shared by the commands.</summary>
public sealed class Options
{
    public string? Out { get; private set; }
    public int Games { get; private set; } = 200;
    public int Seed { get; private set; } = 1;
    public int First { get; private set; } = 1;
    /// <summary>
    /// With no --levels the range has no upper end.
    /// </summary>
    public int Last { get; private set; } = int.MaxValue;
    public string? Markdown { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int k = 0; k < args.Length; k++)
        {
            // Advances the loop's own k, so the value is consumed and not read as an option next.
            // When nothing follows, k has not moved, and the message still names the option.
            string Value() => k + 1 < args.Length ? args[++k] : throw new ArgumentException($"{args[k]} needs a value.");
            switch (args[k])
            {
                case "--out": o.Out = Value(); break;
                case "--games": o.Games = PositiveInt(Value(), "--games"); break;
                // Unlike the other numbers, a seed may be zero or negative.
                case "--seed": o.Seed = int.TryParse(Value(), out int s) ? s : throw new ArgumentException("--seed needs a whole number."); break;
                case "--markdown": o.Markdown = Value(); break;
                case "--levels":
                    // "3-7" gives First 3 and Last 7; "5" alone gives 5 for both. "-3" splits into
                    // an empty first part, which PositiveInt rejects.
                    var range = Value().Split('-');
                    o.First = PositiveInt(range[0], "--levels");
                    o.Last = range.Length > 1 ? PositiveInt(range[1], "--levels") : o.First;
                    break;
                default: throw new ArgumentException($"Unknown option \"{args[k]}\".");
            }
        }
        return o;
    }

    /// <summary>
    /// Zero, negative numbers, non-numbers and values too large for an int all end in the same
    /// ArgumentException, which Run reports.
    /// </summary>
    private static int PositiveInt(string text, string option)
        => int.TryParse(text, out int v) && v > 0 ? v : throw new ArgumentException($"{option} needs a positive whole number, not \"{text}\".");
}
