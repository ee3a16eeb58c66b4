namespace Velmora.Levels;

/// <summary>The command line of the level tools.</summary>
public static class LevelsTool
{
    /// <summary>Every file loaded.</summary>
    public const int Ok = 0;

    /// <summary>At least one file did not load.</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;

    private const string UsageText = """
        usage: velmora-levels dump FILE...

          dump FILE...   print, as JSON, the board the game builds from each Tiled level map:
                         its layers, tiles, level properties, errors and log lines.
                         Exit code 0 when every file loaded, 1 otherwise.
        """;

    /// <summary>Runs one command; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            return args.Length == 0 ? Usage : Ok;
        }
        switch (args[0])
        {
            case "dump":
                if (args.Length < 2)
                {
                    error.WriteLine("dump needs at least one level map file.");
                    error.WriteLine(UsageText);
                    return Usage;
                }
                return DumpCommand.Run(args[1..], output) ? Ok : Failed;
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(UsageText);
                return Usage;
        }
    }
}
