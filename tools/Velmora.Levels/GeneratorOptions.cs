/*
 * Turns the words after a command into typed settings, with defaults for the options left out.
 * Parse walks the arguments once, and a word it does not know or a bad value ends in an
 * ArgumentException whose message names the option.
 */
namespace Velmora.Levels;

/// <summary>Options of the generator's commands (write, estimate, preview, shapes).</summary>
public sealed class GeneratorOptions
{
    public string? Out { get; private set; }
    public int Games { get; private set; } = 200;
    public int Seed { get; private set; } = 1;
    public int First { get; private set; } = 1;
    public int Last { get; private set; } = int.MaxValue;
    public string? Markdown { get; private set; }

    public static GeneratorOptions Parse(string[] args)
    {
        var o = new GeneratorOptions();
        for (int k = 0; k < args.Length; k++)
        {
            // Steps k onto the value, so the loop's own k++ then moves past it. When no word
            // follows, k has not moved and the message still names the option.
            string Value() => k + 1 < args.Length ? args[++k] : throw new ArgumentException($"{args[k]} needs a value.");
            switch (args[k])
            {
                case "--out": o.Out = Value(); break;
                case "--games": o.Games = PositiveInt(Value(), "--games"); break;
                case "--seed": o.Seed = int.TryParse(Value(), out int s) ? s : throw new ArgumentException("--seed needs a whole number."); break;
                case "--markdown": o.Markdown = Value(); break;
                case "--levels":
                    // "3-7" gives First 3 and Last 7; "4" alone gives 4 for both, a single level.
                    // "5-" fails, because its empty second part is not a positive number.
                    var range = Value().Split('-');
                    o.First = PositiveInt(range[0], "--levels");
                    o.Last = range.Length > 1 ? PositiveInt(range[1], "--levels") : o.First;
                    break;
                default: throw new ArgumentException($"Unknown option \"{args[k]}\".");
            }
        }
        return o;
    }

    private static int PositiveInt(string text, string option)
        => int.TryParse(text, out int v) && v > 0 ? v : throw new ArgumentException($"{option} needs a positive whole number, not \"{text}\".");
}
