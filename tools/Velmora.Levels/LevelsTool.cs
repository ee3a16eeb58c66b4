namespace Velmora.Levels;

/// <summary>The command line of the level tools.</summary>
public static class LevelsTool
{
    /// <summary>Every file loaded (or passed).</summary>
    public const int Ok = 0;

    /// <summary>At least one file did not load (or failed its check).</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;

    private const string UsageText = """
        usage: velmora-levels COMMAND ...

          dump FILE...     print, as JSON, the board the game builds from each Tiled level map:
                           its layers, tiles, level properties, errors and log lines.
                           Exit code 0 when every file loaded, 1 otherwise.
          check PATH...    validate maps as the game loads them; PATH is a map, a folder of maps,
                           or a level folder with levels.json (the list and every listed map).
                           One line per problem; exit code 1 when any file has an error.
          solve PATH... [--games N] [--seed S] [--json]
                           play each level N times (default 200) with fresh deals through the
                           rules, without and with power-ups; report win rates, mean taps, how
                           often the tray reached 6, and a difficulty grade.
          stats DIR [--games N] [--seed S] [--png FILE]
                           one-screen summary of a level folder with a difficulty curve, plotted
                           to a PNG (default DIR-stats.png in the working folder).
        """;

    /// <summary>Runs one command; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            return args.Length == 0 ? Usage : Ok;
        }
        if (args.Length < 2)
        {
            error.WriteLine($"{args[0]} needs at least one level map file or folder.");
            error.WriteLine(UsageText);
            return Usage;
        }
        switch (args[0])
        {
            case "dump":
                return DumpCommand.Run(args[1..], output) ? Ok : Failed;
            case "check":
                return CheckCommand.Run(args[1..], output) ? Ok : Failed;
            case "solve":
                return SolveCommand.Run(args[1..], output, error);
            case "stats":
                return StatsCommand.Run(args[1..], output, error);
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(UsageText);
                return Usage;
        }
    }
}
