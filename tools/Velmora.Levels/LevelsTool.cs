/*
 * Turns the first command-line argument into a call to one command and the command's result into a
 * process exit code. Run answers help requests and missing operands itself, then hands the rest on
 * by one of three routes: straight to a command class, through a Brambix helper that parses its
 * own options, or through RunWithOptions, which parses the options the level commands share.
 * Results go to the output writer, while help and command-line errors go to the error writer. No
 * state is kept between calls, so each Run depends only on its arguments, the files they lead to
 * and the working folder.
 */
namespace Velmora.Levels;

/// <summary>The command line of the designer's level tool: reading, checking, grading and generating Tesk levels.</summary>
public static class LevelsTool
{
    /// <summary>Every file loaded (or passed).</summary>
    public const int Ok = 0;

    /// <summary>At least one file did not load (or failed its check).</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;

    /// <summary>
    /// The figures here are plain text and follow nothing by themselves: the default of 300 games
    /// for brambix-estimate is set again in BrambixEstimate, and the grade limits 10, 25, 40 and 15
    /// % are set in LevelSolver.Grade, so change both places together. In this raw string the
    /// closing quotes set how much indentation is stripped, and a line indented less than they are
    /// does not compile.
    /// </summary>
    private const string UsageText = """
        usage: velmora-levels COMMAND ...

        Level maps (Tiled JSON files, or a level folder with levels.json):
          dump FILE...     print, as JSON, the board the game builds from each Tiled level map:
                           its layers, tiles, level properties, errors and log lines.
                           Exit code 0 when every file loaded, 1 otherwise.
          check PATH...    validate maps as the game loads them; PATH is a map, a folder of maps,
                           or a level folder with levels.json (the list and every listed map).
                           One line per problem; exit code 1 when any file has an error.
          solve PATH... [--games N] [--seed S] [--json]
                           play each level N times (default 200) with fresh deals and grade it
                           (see "Difficulty" below): win rates, mean taps, how often the tray
                           reached 6, power-ups used.
          stats DIR [--games N] [--seed S] [--png FILE]
                           one-screen summary of a level folder and its difficulty curve in play
                           order, plotted to a PNG (default DIR-stats.png in the working folder).

        The level catalogue (tools/Velmora.Levels/Design), which the shipped levels are made from:
          write [--out DIR]                 build every level, check it, write the Tiled maps and
                                            levels.json (default: src/Velmora.Content/Levels), then
                                            load each map back through the game's reader and board
          estimate [--games N] [--seed S]   grade every catalogue level exactly as solve grades the
                   [--levels A-B]           written files (same player, same deals, same grade),
                   [--markdown FILE]        with the design figures; optionally as Markdown
          preview [--out DIR] [--levels A-B]  paint each level as the portrait screen shows it
          shapes [--out DIR]                paint every base shape with two pyramid layers

        Brambix level lists (src/Velmora.Content/Brambix/levels_*.json, format in LEVELS.md there):
          brambix-check FILE...             the list's rules: sides, pictures, targets against each
                                            design's colours, counts, budgets, end levels
          brambix-estimate FILE... [--games N] [--seed S]
                                            play each level N times (default 300) with a greedy
                                            player; win rate and moves left per level
          brambix-write [--content DIR] [--games N] [--seed S]
                                            write each side's list from its shipped designs (card
                                            order, colour k = layer k, items that ink every layer's
                                            units, the fewest moves the greedy player wins at a
                                            goal easing from 97 % to 75 %), then check it

        Difficulty: every level is played through the game's rules model (the same rules the
        game plays, checked against them by the tests) by one player model, the careful player.
        It sees only what a player sees: the tray, free tiles, and faces that show at least in
        part or were seen before. It completes a triple whenever the tray and the free tiles hold
        one; otherwise it tries each free tile one tap ahead, then the triples that tap makes
        sure, and keeps the tap that leaves the tray emptiest and the most useful tiles free.
        With power-ups (5 undo, 5 remove-tiles, 5 shuffle) it parks tiles, then shuffles, then
        undoes when its next tap would fill the tray. A level of two boards is won only when
        both are. Difficulty (0 to 100) is the mean of the share of games lost without power-ups
        and the share in which the tray reached six tiles (one tap from losing). The grade:
          easy below 10, medium below 25, hard below 40, very hard from 40; a level won in fewer
          than 15 % of games without power-ups is "extreme" when the power-ups win at least half
          of them, else "unfair".
        Game g of the level at position p is dealt from a seed mixed from S, p and g, so a run
        repeats on any machine and solve, stats and estimate give the same figures.
        """;

    /// <summary>Runs one command; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The length test must come first, since args[0] throws on an empty array. Help is
        // recognised only as the first argument; after a command name it is left to that command's
        // own parsing.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            // Help that was asked for counts as success (0), while a call with no command counts
            // as a usage error (2), though both print the same text.
            return args.Length == 0 ? Usage : Ok;
        }
        // Names match exactly, including case, so "Dump" ends in the default branch.
        switch (args[0])
        {
            // The guard covers both names and counts the command itself: "dump" alone has length 1
            // and stops here, while "dump a.json" has length 2 and falls through to its own case
            // below. It has to stay above those unguarded cases, which would otherwise take every
            // call.
            case "dump" or "check" when args.Length < 2:
                error.WriteLine($"{args[0]} needs at least one level map file or folder.");
                error.WriteLine(UsageText);
                return Usage;
            case "dump":
                return DumpCommand.Run(args[1..], output) ? Ok : Failed;
            case "check":
                return CheckCommand.Run(args[1..], output) ? Ok : Failed;
            // brambix-write is left out of this guard because each of its options has a default,
            // so it can run with no arguments.
            case "brambix-check" or "brambix-estimate" when args.Length < 2:
                error.WriteLine($"{args[0]} needs at least one Brambix level list.");
                return Usage;
            case "brambix-check":
                return BrambixCommands.Check(args[1..], output) ? Ok : Failed;
            case "brambix-estimate":
                return BrambixEstimate(args[1..], output, error);
            case "brambix-write":
                return BrambixWrite(args[1..], output, error);
            // The whole array is passed on, command name included, because RunWithOptions needs
            // the name both to parse and to dispatch.
            case "solve" or "stats" or "write" or "estimate" or "preview" or "shapes":
                return RunWithOptions(args, output, error);
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(UsageText);
                return Usage;
        }
    }

    /// <summary>
    /// Files and options may come in any order, and a repeated option keeps its last value: "a.json
    /// --seed 7 b.json" gives two files and seed 7.
    /// </summary>
    private static int BrambixEstimate(string[] args, TextWriter output, TextWriter error)
    {
        int games = 300, seed = 1;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The bounds test runs before ++i, which steps onto the value so that the loop does
            // not visit it again. A trailing "--games" with nothing after it fails that test and
            // reaches the unknown-option branch.
            if (args[i] == "--games" && i + 1 < args.Length && int.TryParse(args[++i], out var g) && g > 0) games = g;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out var s)) seed = s;
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) { error.WriteLine($"Unknown option {args[i]} for brambix-estimate."); return Usage; }
            else files.Add(args[i]);
        }
        // Run's length guard cannot catch this case: "brambix-estimate --games 50" has three
        // arguments but names no list.
        if (files.Count == 0) { error.WriteLine("brambix-estimate needs at least one Brambix level list."); return Usage; }
        return BrambixCommands.Estimate(files, games, seed, output) ? Ok : Failed;
    }

    /// <summary>
    /// Takes options only, so a bare word ends in a usage error here, where brambix-estimate would
    /// collect it as a file.
    /// </summary>
    private static int BrambixWrite(string[] args, TextWriter output, TextWriter error)
    {
        int games = 300, seed = 1;
        // Relative to the working folder, so the default works only when the tool is started from
        // the folder that holds src.
        string content = Path.Combine("src", "Velmora.Content");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--games" && i + 1 < args.Length && int.TryParse(args[++i], out var g) && g > 0) games = g;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out var s)) seed = s;
            else if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else { error.WriteLine($"Unknown option {args[i]} for brambix-write."); return Usage; }
        }
        // Tested after the loop so that it covers the default as well as a given --content, and
        // before Write, so a wrong folder ends as a usage error.
        if (!Directory.Exists(Path.Combine(content, "Brambix"))) { error.WriteLine($"{content} is not a content folder (it has no Brambix folder); give --content DIR."); return Usage; }
        return BrambixCommands.Write(content, games, seed, output) ? Ok : Failed;
    }

    private static int RunWithOptions(string[] args, TextWriter output, TextWriter error)
    {
        ToolOptions options;
        // Only the parsing is inside the try: an ArgumentException thrown while a command runs is
        // not reported as a bad command line but passes on to the caller.
        try
        {
            options = ToolOptions.Parse(args[0], args[1..]);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine("Run the tool without a command for its help.");
            return Usage;
        }
        // These commands return their own exit codes. The last arm stands for "shapes", the one
        // name left of the six that Run lets through; a command added to that case without an arm
        // here would paint shapes instead.
        return args[0] switch
        {
            "solve" => SolveCommand.Run(options, output, error),
            "stats" => StatsCommand.Run(options, output, error),
            "write" => WriteCommand.Run(options, output, error),
            "estimate" => EstimateCommand.Run(options, output, error),
            "preview" => PreviewCommand.Run(options, output),
            _ => PreviewCommand.Shapes(options, output),
        };
    }
}
