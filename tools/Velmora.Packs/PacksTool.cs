/*
 * Turns the command-line arguments into one of three jobs on content packs: building a pack's two
 * archives from a source folder, checking two built archives, or hashing a file. Run picks the job
 * by the first word and the argument count, and its result becomes the process exit code. Build
 * and Check both get a problem list from PackBuilder.Check and end in Report, which turns that
 * list into text and an exit code. No state is kept between calls.
 */
using Velmora.Content.Packs;
using Velmora.Engine.Archives;

namespace Velmora.Packs;

/// <summary>The command line of the pack tool.</summary>
public static class PacksTool
{
    /// <summary>
    /// Exit codes: Failed covers both problems found in a pack and the exceptions Run catches,
    /// while Usage means the arguments themselves were not accepted.
    /// </summary>
    public const int Ok = 0, Failed = 1, Usage = 2;

    private const string UsageText = """
        usage: velmora-packs COMMAND ...

        A pack's source folder holds pack.json, its character folder (the character tool's
        write-pack) and its design folder (drawn as the built-in designs are; the design tool
        computes the rest: velmora-designs write --dir SOURCE/designs --characters SOURCE).

          build SOURCE [--out DIR] [--base-url URL]
                  build the info and the directory archive of the pack in the folder SOURCE
                  (pack.json, its character folder and its designs) into DIR (default: SOURCE/build),
                  check them, and print their sizes, hashes and the two JSON records for the
                  remote lists ("RemoteTattooInfo_Android", "AvailableTattooDirectory_Android"),
                  with links URL/NAME.info.pack and URL/NAME.directory.pack
          check INFO DIRECTORY DIRECTORYPATH
                  check two built archives as the game reads them: both open within the limits,
                  the info archive holds "TattooInfo", the directory archive holds DIRECTORYPATH,
                  and every body part has a design the game can show
          hash FILE
                  print the 128-bit hash of a file (first 128 bits of its SHA-256, 32 hex digits)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            // Asking for help counts as success, but an empty command line returns Usage, so a
            // script that forgot its arguments sees a non-zero code.
            return args.Length == 0 ? Usage : Ok;
        }
        try
        {
            switch (args[0])
            {
                // Only build accepts extra arguments, because its options follow SOURCE. A known
                // command with the wrong count matches no case and falls to default.
                case "build" when args.Length >= 2: return Build(args, output, error);
                case "check" when args.Length == 4: return Check(File.ReadAllBytes(args[1]), File.ReadAllBytes(args[2]), args[3], output, error);
                case "hash" when args.Length == 2:
                    output.WriteLine(ArchiveHash.Of(File.ReadAllBytes(args[1])));
                    return Ok;
                default:
                    error.WriteLine($"Unknown command or wrong arguments: {string.Join(' ', args)}");
                    error.WriteLine(UsageText);
                    return Usage;
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Unreadable files and invalid data end here as one message without a stack trace;
            // other exception types pass on to the caller.
            error.WriteLine(ex.Message);
            return Failed;
        }
    }

    private static int Build(string[] args, TextWriter output, TextWriter error)
    {
        var source = args[1];
        string? outDir = null, baseUrl = null;
        for (var i = 2; i < args.Length; i++)
        {
            // The ++i consumes the option's value, so it is not read as an option itself. A
            // repeated option keeps its last value, and an option in last place, with no value
            // after it, goes to the usage error.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--base-url" && i + 1 < args.Length) baseUrl = args[++i].TrimEnd('/');
            else
            {
                error.WriteLine($"Unknown option \"{args[i]}\".");
                error.WriteLine(UsageText);
                return Usage;
            }
        }
        outDir ??= Path.Combine(source, "build");
        var pack = PackBuilder.Build(source);
        // Trimming the separator matters because GetFileName returns an empty string for a path
        // ending in one: "packs/Roses/" gives "roses", hence "roses.info.pack". Invariant
        // lowercasing keeps file names and links the same under every system language.
        var stem = Path.GetFileName(Path.GetFullPath(source).TrimEnd(Path.DirectorySeparatorChar)).ToLowerInvariant();
        Directory.CreateDirectory(outDir);
        var infoFile = stem + ".info.pack";
        var directoryFile = stem + ".directory.pack";
        File.WriteAllBytes(Path.Combine(outDir, infoFile), pack.Info);
        File.WriteAllBytes(Path.Combine(outDir, directoryFile), pack.Directory);
        // The check runs after both files are written, so a pack with problems still leaves its
        // archives on disk and its records printed; only the exit code and the problem lines tell.
        var problems = PackBuilder.Check(pack.Info, pack.Directory, pack.DirectoryPath);
        output.WriteLine($"pack        {pack.Name} (directory template \"{pack.DirectoryPath}\")");
        output.WriteLine($"info        {Path.Combine(outDir, infoFile)}  {pack.Info.Length,9} bytes  hash {pack.InfoHash}");
        output.WriteLine($"directory   {Path.Combine(outDir, directoryFile)}  {pack.Directory.Length,9} bytes  hash {pack.DirectoryHash}");
        var link = baseUrl ?? "https://CONTENT-HOST/PATH";
        output.WriteLine();
        output.WriteLine("RemoteTattooInfo_Android record:");
        // The slash is added here, which is why a trailing one was trimmed from the base URL.
        output.WriteLine("  " + pack.InfoRecord(link + "/" + infoFile));
        output.WriteLine("AvailableTattooDirectory_Android record:");
        output.WriteLine("  " + pack.DirectoryRecord(link + "/" + directoryFile));
        return Report(problems, output, error);
    }

    private static int Check(byte[] info, byte[] directory, string directoryPath, TextWriter output, TextWriter error)
    {
        output.WriteLine($"info        {info.Length,9} bytes  hash {ArchiveHash.Of(info)}");
        output.WriteLine($"directory   {directory.Length,9} bytes  hash {ArchiveHash.Of(directory)}");
        return Report(PackBuilder.Check(info, directory, directoryPath), output, error);
    }

    /// <summary>
    /// An empty list is the sole condition for Ok; problems go to the error writer, one per line.
    /// </summary>
    private static int Report(List<string> problems, TextWriter output, TextWriter error)
    {
        if (problems.Count == 0)
        {
            output.WriteLine("check       ok: both archives open, every template is present, every body part has its design");
            return Ok;
        }
        foreach (var p in problems) error.WriteLine("problem: " + p);
        return Failed;
    }
}
