using Velmora.Characters.Modelling;
using Velmora.Content.Characters;

namespace Velmora.Characters;

/// <summary>The command line of the character tool.</summary>
public static class CharactersTool
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    private const string UsageText = """
        usage: velmora-characters COMMAND [OPTIONS]

          write [--out DIR]     build both characters from code and write their folders
                                (default: src/Velmora.Content/Characters): female/ and male/
          check [--dir DIR]     load each character folder as the game does, check its parts,
                                texture coordinates, camera views and size, and that the files
                                are exactly what write makes
          write-pack NAME [--out DIR]
                                build a pack character ("nova") and write its folder
                                (default: packs/NAME/character)
          preview [--out DIR]   open a window and save screenshots of both characters: front,
                                back, side and a close-up through each part's camera
        """;

    /// <summary>The built-in characters in character index order.</summary>
    public static IReadOnlyList<Func<CharacterPlan>> Plans { get; } = [Modelling.Characters.Female, Modelling.Characters.Male];

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            return args.Length == 0 ? Usage : Ok;
        }
        string? dir = null;
        string? packName = null;
        int first = 1;
        if (args[0] == "write-pack")
        {
            if (args.Length < 2 || !PackCharacters.Plans.ContainsKey(args[1]))
            {
                error.WriteLine($"write-pack takes the name of a pack character: {string.Join(", ", PackCharacters.Plans.Keys)}.");
                return Usage;
            }
            packName = args[1];
            first = 2;
        }
        for (int i = first; i < args.Length; i++)
        {
            if (args[i] is "--out" or "--dir" && i + 1 < args.Length) dir = args[++i];
            else
            {
                error.WriteLine($"Unknown option \"{args[i]}\".");
                error.WriteLine(UsageText);
                return Usage;
            }
        }
        switch (args[0])
        {
            case "write":
            {
                string root = dir ?? RepoPaths.CharactersFolder();
                foreach (var plan in Plans)
                {
                    var built = CharacterBuilder.Build(plan());
                    string folder = Path.Combine(root, built.Plan.Folder);
                    CharacterWriter.Write(built, folder);
                    output.WriteLine($"{built.Plan.Folder,-7} {built.Plan.Name,-5} {built.Meshes.Sum(m => m.Mesh.Triangles.Length / 3),6} triangles -> {folder}");
                }
                return Ok;
            }
            case "write-pack":
            {
                var built = CharacterBuilder.Build(PackCharacters.Plans[packName!]());
                string folder = dir ?? RepoPaths.PackCharacterFolder(packName!);
                CharacterWriter.Write(built, folder);
                output.WriteLine($"{built.Plan.Folder,-7} {built.Plan.Name,-5} {built.Meshes.Sum(m => m.Mesh.Triangles.Length / 3),6} triangles -> {folder}");
                return Ok;
            }
            case "check":
                return CharacterChecks.Run(dir ?? RepoPaths.CharactersFolder(), output, error);
            case "preview":
                return PreviewCommand.Run(dir ?? Path.Combine(Path.GetTempPath(), "velmora-characters"), output, error);
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(UsageText);
                return Usage;
        }
    }
}

/// <summary>Where the repository keeps the characters, found from the working folder upwards.</summary>
public static class RepoPaths
{
    /// <summary>The character folder of pack <paramref name="name"/>: packs/NAME/character at the repository's root.</summary>
    public static string PackCharacterFolder(string name) => Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(CharactersFolder())!)!)!, "packs", name, "character");

    public static string CharactersFolder()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx")))
                return Path.Combine(d.FullName, "src", "Velmora.Content", CharacterAsset.ShippedFolderName);
        throw new InvalidOperationException("Run the tool inside the repository (no Velmora.slnx above the working folder), or pass --out DIR.");
    }
}
