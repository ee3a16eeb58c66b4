/*
 * Runs the commands that compute, check, list and picture the tattoo designs, and finds the
 * repository folders they work on. Run reads the options, picks a command and turns its result
 * into an exit code. Write and Check share one path: Folders finds the design folders, Bodies
 * pairs each design with the body part of the same slot, and DesignBaker computes the outputs,
 * which Write stores and Check compares with the stored files. Sheet reads the stored card files
 * instead of computing them, so write has to come first. RepoPaths supplies the default folders
 * when no option names them.
 */
using System.Globalization;
using Velmora.Content.Art;
using Velmora.Content.Characters;
using Velmora.Content.Designs;
using Velmora.Engine.Graphics;

namespace Velmora.Designs;

/// <summary>The command line of the design tool.</summary>
public static class DesignsTool
{
    /// <summary>
    /// Failed means that the data was bad or a check found problems; Usage means that the command
    /// line itself could not be understood.
    /// </summary>
    public const int Ok = 0, Failed = 1, Usage = 2;

    private const string UsageText = """
        usage: velmora-designs COMMAND [OPTIONS]

          write [--dir DIR]       compute every design's reveal masks, machine paths and card
                                  pictures from its drawing and its body part, and write them
                                  into the design folders (default: src/Velmora.Content/Designs)
          check [--dir DIR]       read each design folder as the game does, check that every
                                  design fits its body part, and that the computed files are
                                  what write makes from the drawings and bodies as they are now
          parts [--dir DIR]       list each character's body parts with the viewBox a drawing
                                  for that part should have (the part's skin in millimetres)
          sheet [--out DIR]       write one picture per design list into DIR: every card,
                                  unlocked above locked, on a skin tone (for looking at)
          preview [--out DIR]     open a window and save screenshots of the cards and of each
                                  design half inked on the body

          --characters DIR        where the character folders are (default: beside Designs)
          --character 0|1         preview one character only
        """;

    /// <summary>
    /// Options are read before the command name is looked at, so a bad option is reported even when
    /// the command is unknown too. InvalidDataException becomes a one-line message and Failed;
    /// other exceptions pass on to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Asking for help is a success, while giving no command is a usage error, though both
        // print the same text.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            error.WriteLine(UsageText);
            return args.Length == 0 ? Usage : Ok;
        }
        string? dir = null, characters = null;
        int? only = null;
        for (int i = 1; i < args.Length; i++)
        {
            // The two names fill the same variable, which write and check take as the folder to
            // work on and sheet and preview as the output folder. An option without its value
            // falls through to the "Unknown option" branch.
            if (args[i] is "--out" or "--dir" && i + 1 < args.Length) dir = args[++i];
            else if (args[i] == "--characters" && i + 1 < args.Length) characters = args[++i];
            else if (args[i] == "--character" && i + 1 < args.Length && int.TryParse(args[i + 1], out var c) && c is 0 or 1) { only = c; i++; }
            else
            {
                error.WriteLine($"Unknown option \"{args[i]}\".");
                error.WriteLine(UsageText);
                return Usage;
            }
        }
        try
        {
            // The right side of ?? is evaluated only when needed, so write, check and parts search
            // for the repository only if their folder was not given.
            switch (args[0])
            {
                case "write": return Write(dir ?? RepoPaths.DesignsFolder(), characters, output, error);
                case "check": return Check(dir ?? RepoPaths.DesignsFolder(), characters, output, error);
                case "parts": return Parts(characters ?? RepoPaths.CharactersFolder(), output);
                case "sheet": return Sheet(RepoPaths.DesignsFolder(), dir ?? Path.Combine(Path.GetTempPath(), "velmora-designs"), output);
                case "preview": return PreviewCommand.Run(dir ?? Path.Combine(Path.GetTempPath(), "velmora-designs"), output, error, only);
                default:
                    error.WriteLine($"Unknown command \"{args[0]}\".");
                    error.WriteLine(UsageText);
                    return Usage;
            }
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            return Failed;
        }
    }

    /// <summary>The design folders under <paramref name="root"/>: every folder with a design list.</summary>
    public static IEnumerable<string> Folders(string root)
        => File.Exists(Path.Combine(root, DesignListDescription.FileName)) ? [root]
            : Directory.EnumerateDirectories(root).Where(d => File.Exists(Path.Combine(d, DesignListDescription.FileName))).Order(StringComparer.Ordinal);

    /// <summary>The character a design folder is drawn for, and each design's part surface.</summary>
    public static (CharacterAsset Character, IReadOnlyList<PartSurface> Surfaces) Bodies(string folder, DesignListDescription list, string? charactersRoot)
    {
        // Goes from the design folder to its parent and then to the sibling of that parent:
        // .../Velmora.Content/Designs/x leads to the characters folder in Velmora.Content.
        // GetFullPath comes first because a bare relative name has no parent part to climb from.
        string root = charactersRoot ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(folder))!, "..", CharacterAsset.ShippedFolderName);
        var character = CharacterAsset.Load(Path.Combine(root, DesignList.PlainNameOf(list.Character, Path.Combine(folder, DesignListDescription.FileName))));
        var surfaces = new List<PartSurface>();
        // A design's position in the list is its slot on the body, so reordering the list moves
        // designs to other parts. The surfaces are added in the same order, and callers rely on
        // surfaces[i] belonging to Designs[i].
        for (int i = 0; i < list.Designs.Count; i++)
        {
            var design = list.Designs[i];
            var part = character.BodyParts.FirstOrDefault(p => p.DesignSlot == i)
                ?? throw new InvalidDataException($"{folder}: design {i} (\"{design.TattooName}\") has no body part: {character.Name} has no part for design slot {i}.");
            // The slot alone would accept two designs that were swapped in the list; comparing the
            // part's name catches that before a path is computed on the wrong skin.
            if (part.Name != design.BodyPart)
                throw new InvalidDataException($"{folder}: design {i} (\"{design.TattooName}\") is drawn for {design.BodyPart}, but design slot {i} of {character.Name} is {part.Name}.");
            surfaces.Add(new PartSurface(part));
        }
        return (character, surfaces);
    }

    /// <summary>
    /// Computes and stores the designs one after another. Bad data throws out of the loop to Run,
    /// and the designs finished before it keep their new files.
    /// </summary>
    public static int Write(string root, string? charactersRoot, TextWriter output, TextWriter error)
    {
        foreach (var folder in Folders(root))
        {
            var list = DesignList.ReadDescription(folder);
            var (_, surfaces) = Bodies(folder, list, charactersRoot);
            for (int i = 0; i < list.Designs.Count; i++)
            {
                var design = list.Designs[i];
                var drawing = SvgReader.Load(Path.Combine(folder, DesignList.PlainNameOf(design.Drawing, folder)));
                // All outputs of a design are computed before its first file is written, so a
                // failing Bake leaves that design's files as they were.
                var baked = DesignBaker.Bake(design, drawing, surfaces[i]);
                WriteBaked(folder, baked);
                // Length is in viewBox units, which are millimetres when the drawing uses the
                // viewBox from the parts command, so dividing by 10 gives centimetres: 253.4
                // prints as 25.3 cm.
                output.WriteLine($"{Path.GetFileName(folder)}/{baked.Stem}: {baked.Layers.Count} layers, needle {string.Join(" + ", baked.Layers.Select(l => $"{l.Path.Length / 10:0.#} cm"))}");
            }
        }
        return Ok;
    }

    /// <summary>
    /// Stores one mask per layer and one path file and two cards per design, under the names that
    /// CheckFolder later looks for. Existing files are overwritten and none are deleted, so the
    /// mask of a renamed layer stays behind under its old name.
    /// </summary>
    public static void WriteBaked(string folder, BakedDesign baked)
    {
        foreach (var layer in baked.Layers)
            File.WriteAllBytes(Path.Combine(folder, DesignList.MaskFileName(baked.Stem, layer.Group)), Png.Encode(DesignList.MaskWidth, DesignList.MaskHeight, layer.MaskRgba, PngCompression.Small));
        File.WriteAllText(Path.Combine(folder, DesignList.PathFileName(baked.Stem)), baked.PathFile.ToJson());
        File.WriteAllBytes(Path.Combine(folder, DesignList.CardFileName(baked.Stem)), Png.Encode(DesignList.CardSize, DesignList.CardSize, baked.CardRgba, PngCompression.Small));
        File.WriteAllBytes(Path.Combine(folder, DesignList.LockedFileName(baked.Stem)), Png.Encode(DesignList.CardSize, DesignList.CardSize, baked.LockedRgba, PngCompression.Small));
    }

    /// <summary>
    /// Goes through every folder even after one has problems, so a single run reports them all; the
    /// result is Ok only when the total is zero.
    /// </summary>
    public static int Check(string root, string? charactersRoot, TextWriter output, TextWriter error)
    {
        int problems = 0;
        var folders = Folders(root).ToList();
        // Finding nothing to check counts as a failure; otherwise a mistyped --dir would pass as a
        // good result.
        if (folders.Count == 0)
        {
            error.WriteLine($"{root} holds no design folder (a folder with {DesignListDescription.FileName}).");
            return Failed;
        }
        foreach (var folder in folders)
        {
            var found = CheckFolder(folder, charactersRoot);
            foreach (var p in found) error.WriteLine(p);
            problems += found.Count;
            if (found.Count == 0)
            {
                // What reading the folder costs the game at start (it runs on a worker thread there).
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // CheckFolder has already loaded this folder once, so the time shown is that of a
                // repeated load.
                var list = DesignList.Load(folder);
                output.WriteLine($"{folder}: ok ({list.Designs.Count} designs; the game reads them in {clock.Elapsed.TotalMilliseconds:0} ms)");
            }
        }
        if (problems > 0) error.WriteLine($"{problems} problem(s). If the drawings or the bodies changed on purpose, run: dotnet run --project tools/Velmora.Designs -- write");
        return problems == 0 ? Ok : Failed;
    }

    /// <summary>Largest difference between a part's shape and its drawing's viewBox shape before the drawing counts as stretched.</summary>
    public const float AspectTolerance = 0.15f;

    /// <summary>Every problem of one design folder (empty when it is sound and up to date).</summary>
    public static List<string> CheckFolder(string folder, string? charactersRoot)
    {
        // A folder that does not load, or whose designs do not match the body, returns that single
        // problem at once, because everything below needs both. After that, problems are collected
        // design by design.
        var problems = new List<string>();
        DesignList loaded;
        try { loaded = DesignList.Load(folder); }
        catch (InvalidDataException e) { return [e.Message]; }
        // The loaded list supplies the parsed drawings, while Bodies and Bake need the plain
        // description. The same index i is used for both lists and for the surfaces.
        var list = DesignList.ReadDescription(folder);
        IReadOnlyList<PartSurface> surfaces;
        try { surfaces = Bodies(folder, list, charactersRoot).Surfaces; }
        catch (InvalidDataException e) { return [e.Message]; }
        for (int i = 0; i < list.Designs.Count; i++)
        {
            var design = list.Designs[i];
            var asset = loaded.Designs[i];
            string where = $"{folder}/{design.Drawing}";
            var surface = surfaces[i];
            // Only the shapes are compared, so the surface in metres and the viewBox in its own
            // units need no conversion. For a part of 0.1 x 0.2 (0.5), a viewBox of 110 x 200
            // (0.55) is 10% off and passes; 120 x 200 (0.6) is 20% off and is reported.
            float partAspect = surface.Width / surface.Height, drawingAspect = asset.Drawing.Size.X / asset.Drawing.Size.Y;
            if (MathF.Abs(drawingAspect / partAspect - 1) > AspectTolerance)
                problems.Add($"{where}: the viewBox is {asset.Drawing.Size.X:0.#} x {asset.Drawing.Size.Y:0.#} but {surface.Part.Name} is {surface.Width * 1000:0} x {surface.Height * 1000:0} mm of skin; the drawing would be stretched on the body (see the parts command).");
            var (min, max) = DesignBaker.InkBounds(asset.Drawing);
            var lo = asset.Drawing.Origin;
            var hi = asset.Drawing.Origin + asset.Drawing.Size;
            if (min.X < lo.X - 0.01f || min.Y < lo.Y - 0.01f || max.X > hi.X + 0.01f || max.Y > hi.Y + 0.01f)
                problems.Add($"{where}: the ink reaches past the viewBox ({min.X:0.#},{min.Y:0.#} to {max.X:0.#},{max.Y:0.#}); it would be cut off at the edge of {surface.Part.Name}.");
            BakedDesign baked;
            // Without a computed result there is nothing to compare the stored files with, so this
            // design is left with its message and the loop goes on to the next.
            try { baked = DesignBaker.Bake(design, asset.Drawing, surface); }
            catch (InvalidDataException e) { problems.Add(e.Message); continue; }
            // Masks and cards depend on the drawing and the layer settings alone; only the machine
            // path uses the surface. After a change to the body alone, the path file is therefore
            // the one that goes out of date.
            foreach (var layer in baked.Layers)
            {
                string maskFile = Path.Combine(folder, DesignList.MaskFileName(baked.Stem, layer.Group));
                if (Differs(maskFile, layer.MaskRgba) is { } why) problems.Add($"{maskFile} is not what the drawing gives: {why}.");
            }
            string pathFile = Path.Combine(folder, DesignList.PathFileName(baked.Stem));
            var stored = MachinePathFile.Parse(File.ReadAllText(pathFile), pathFile);
            // The files are compared as parsed numbers and not as text, so that small rounding
            // differences can be tolerated.
            if (PathsDiffer(stored, baked.PathFile) is { } pathWhy) problems.Add($"{pathFile} is not what the drawing and the body give: {pathWhy}.");
            string cardFile = Path.Combine(folder, DesignList.CardFileName(baked.Stem));
            if (Differs(cardFile, baked.CardRgba) is { } cardWhy) problems.Add($"{cardFile} is not what the drawing gives: {cardWhy}.");
            string lockedFile = Path.Combine(folder, DesignList.LockedFileName(baked.Stem));
            if (Differs(lockedFile, baked.LockedRgba) is { } lockedWhy) problems.Add($"{lockedFile} is not what the drawing gives: {lockedWhy}.");
        }
        return problems;
    }

    /// <summary>Why a stored picture differs from a rebuilt one, or null when they agree (a level of rounding aside).</summary>
    public static string? Differs(string file, byte[] rebuilt)
    {
        PngImage stored;
        // A damaged PNG is returned as a reason like any other difference, so the check carries on
        // with the remaining files.
        try { stored = Png.Decode(File.ReadAllBytes(file)); }
        catch (PngFormatException e) { return $"it is not a readable PNG ({e.Message})"; }
        // The values are compared index by index below, which needs equal lengths.
        if (stored.Rgba.Length != rebuilt.Length) return $"it is {stored.Width} x {stored.Height}";
        // Two tolerances apply: a value counts as off only when it differs by more than 2 levels,
        // and the picture differs only when more than one value in 2000 is off. With 1,000,000
        // values, 500 may be off and the 501st makes it fail; below 2000 values the division gives
        // 0, so one is enough.
        int off = 0;
        for (int i = 0; i < rebuilt.Length; i++)
            if (Math.Abs(stored.Rgba[i] - rebuilt[i]) > 2) off++;
        // A handful of values may land the other side of a rounding step on another processor.
        return off > rebuilt.Length / 2000 ? $"{off} of {rebuilt.Length} channel values differ" : null;
    }

    /// <summary>
    /// Returns the first difference found, or null when the paths agree. Layer and position counts
    /// are compared before the entries, so the indexing below stays in range; the stored Length is
    /// not compared.
    /// </summary>
    public static string? PathsDiffer(MachinePathFile stored, MachinePathFile rebuilt)
    {
        if (stored.Layers.Count != rebuilt.Layers.Count) return $"{stored.Layers.Count} layers stored, {rebuilt.Layers.Count} computed";
        for (int l = 0; l < rebuilt.Layers.Count; l++)
        {
            var (a, b) = (stored.Layers[l], rebuilt.Layers[l]);
            if (a.Group != b.Group) return $"layer {l} is \"{a.Group}\", not \"{b.Group}\"";
            if (a.Positions.Count != b.Positions.Count) return $"layer \"{a.Group}\" has {a.Positions.Count} positions, not {b.Positions.Count}";
            for (int i = 0; i < b.Positions.Count; i++)
            {
                var (p, q) = (a.Positions[i], b.Positions[i]);
                // Values are rounded to 4 digits when computed, so this allows about one step in
                // the last digit. The 2e-4 for positions is 0.2 mm, as world units are metres.
                if (MathF.Abs(p.value - q.value) > 1e-4f) return $"layer \"{a.Group}\" entry {i} has value {p.value}, not {q.value}";
                // The length test stands first in the condition, so an entry without exactly three
                // numbers is reported before it could be indexed past its end.
                for (int k = 0; k < 3; k++)
                    if (p.Position.Length != 3 || MathF.Abs(p.Position[k] - q.Position[k]) > 2e-4f)
                        return $"layer \"{a.Group}\" entry {i} is at ({string.Join(", ", p.Position)}), not ({string.Join(", ", q.Position)})";
            }
        }
        return null;
    }

    /// <summary>A contact sheet of a folder's cards (unlocked above locked), four designs a row, on a skin tone.</summary>
    public static int Sheet(string root, string outDir, TextWriter output)
    {
        foreach (var folder in Folders(root))
        {
            var list = DesignList.ReadDescription(folder);
            // Rounds the number of rows up: 5 designs give (5 + 3) / 4 = 2 rows. Each row is two
            // cards high, one for the unlocked and one for the locked card.
            int n = DesignList.CardSize, cols = 4, rows = (list.Designs.Count + cols - 1) / cols;
            int w = cols * n, h = rows * n * 2;
            var rgba = new byte[w * h * 4];
            // Fills the sheet with an opaque ground. The blending below changes only the three
            // colour channels, so alpha stays 255 throughout.
            for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 0xE8; rgba[i + 1] = 0xB8; rgba[i + 2] = 0x98; rgba[i + 3] = 255; }
            for (int d = 0; d < list.Designs.Count; d++)
            {
                string stem = DesignList.Stem(list.Designs[d].Drawing);
                for (int k = 0; k < 2; k++)
                {
                    var png = Png.Decode(File.ReadAllBytes(Path.Combine(folder, k == 0 ? DesignList.CardFileName(stem) : DesignList.LockedFileName(stem))));
                    // Design 5 lands in column 1 of row 1: its unlocked card starts at x = n, y =
                    // 2n and its locked card directly below at y = 3n.
                    int ox = d % cols * n, oy = (d / cols * 2 + k) * n;
                    for (int y = 0; y < n; y++)
                        for (int x = 0; x < n; x++)
                        {
                            int s = (y * n + x) * 4, t = ((oy + y) * w + ox + x) * 4;
                            // Lays the card over the ground by its alpha: 0 leaves the skin tone
                            // and 255 replaces it. A black pixel with alpha 128 over 0xE8 (232)
                            // gives 232 * 0.498 = 115 after the cast drops the fraction.
                            float a = png.Rgba[s + 3] / 255f;
                            for (int c = 0; c < 3; c++) rgba[t + c] = (byte)(png.Rgba[s + c] * a + rgba[t + c] * (1 - a));
                        }
                }
            }
            Directory.CreateDirectory(outDir);
            // The sheet is named after its design folder, so sheets of differently named folders
            // can share one output folder.
            string file = Path.Combine(outDir, Path.GetFileName(folder) + "-sheet.png");
            File.WriteAllBytes(file, Png.Encode(w, h, rgba));
            output.WriteLine(file);
        }
        return Ok;
    }

    public static int Parts(string charactersRoot, TextWriter output)
    {
        foreach (var name in CharacterAsset.ShippedNames)
        {
            var folder = Path.Combine(charactersRoot, name);
            // A character without a folder here is passed over, so --characters may point to a
            // place that holds only some of them.
            if (!Directory.Exists(folder)) continue;
            var character = CharacterAsset.Load(folder);
            output.WriteLine($"{name} ({character.Name}):");
            // Sorted by slot, so the lines come in the order in which the design list must name
            // its drawings.
            foreach (var part in character.BodyParts.OrderBy(p => p.DesignSlot))
            {
                var s = new PartSurface(part);
                // Metres times 1000 gives the viewBox in millimetres: a part 0.182 wide and 0.305
                // high prints as "0 0 182 305". A drawing with this viewBox has the part's shape
                // to within rounding and so meets the aspect test in CheckFolder.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {part.DesignSlot,2} {part.Name,-22} {part.Side,-5} viewBox=\"0 0 {s.Width * 1000:0} {s.Height * 1000:0}\""));
            }
        }
        return Ok;
    }
}

/// <summary>Where the repository keeps the designs and the characters, found from the working folder upwards.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Starts at the working folder itself and climbs until a folder holds the solution file; above
    /// the drive's root Parent is null, which ends the loop and leads to the exception. The tool
    /// can thus be run from any folder inside the repository.
    /// </summary>
    public static string ContentFolder()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx")))
                return Path.Combine(d.FullName, "src", "Velmora.Content");
        throw new InvalidOperationException("Run the tool inside the repository (no Velmora.slnx above the working folder), or pass --dir DIR.");
    }

    /// <summary>
    /// Both folders are searched for anew on each call and throw as ContentFolder does when the
    /// working folder lies outside the repository.
    /// </summary>
    public static string DesignsFolder() => Path.Combine(ContentFolder(), DesignList.ShippedFolderName);
    public static string CharactersFolder() => Path.Combine(ContentFolder(), CharacterAsset.ShippedFolderName);
}
