using System.Text.Json;
using Velmora.Content.Characters;
using Velmora.Engine.Archives;

namespace Velmora.Content.Packs;

/// <summary>A built pack: its two archives with their hashes, and the records the remote lists take.</summary>
public sealed record BuiltPack(string Name, string DirectoryPath, byte[] Info, byte[] Directory)
{
    public ArchiveHash InfoHash { get; } = ArchiveHash.Of(Info);
    public ArchiveHash DirectoryHash { get; } = ArchiveHash.Of(Directory);
    public float Cost_Coins { get; init; }
    public int Cost_Gems { get; init; }

    /// <summary>The record of "RemoteTattooInfo_Android" for this pack at <paramref name="infoLink"/>.</summary>
    public string InfoRecord(string infoLink, bool weeklyOffer = false, string weeklyOfferEndTime = "")
        => JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["Hash"] = InfoHash.ToString(), ["Link"] = infoLink, ["Cost_Coins"] = Cost_Coins, ["Cost_Gems"] = Cost_Gems,
            ["BodyName"] = Name, ["IsWeeklyOffer"] = weeklyOffer, ["WeeklyOfferEndTime"] = weeklyOfferEndTime,
        });

    /// <summary>The record of "AvailableTattooDirectory_Android" for this pack at <paramref name="directoryLink"/>.</summary>
    public string DirectoryRecord(string directoryLink)
        => JsonSerializer.Serialize(new Dictionary<string, object> { ["Hash"] = DirectoryHash.ToString(), ["Link"] = directoryLink, ["DirectoryPath"] = DirectoryPath });

    /// <summary>A remote list in the {"Items":[...]} form holding the given records.</summary>
    public static string List(params string[] records) => "{\"Items\":[" + string.Join(",", records) + "]}";
}

/// <summary>
/// Builds a pack's two archives from its source folder: "pack.json", the character folder and the
/// designs folder (see FORMAT.md). The same folder always gives the same bytes, so the same hashes.
/// </summary>
public static class PackBuilder
{
    public static BuiltPack Build(string sourceFolder)
    {
        var packPath = Path.Combine(sourceFolder, PackFormat.PackFile);
        if (!File.Exists(packPath)) throw new InvalidDataException($"{packPath} is missing: a pack's source folder holds {PackFormat.PackFile}, its character folder and its designs.");
        var source = PackFormat.Parse<PackSource>(File.ReadAllBytes(packPath), packPath);
        if (string.IsNullOrWhiteSpace(source.DirectoryPath)) throw new InvalidDataException($"{packPath} names no DirectoryPath.");
        var characterFolder = Path.Combine(sourceFolder, source.Character);
        var designsFolder = Path.Combine(sourceFolder, source.Designs);
        // Read the character as the game will, so a broken folder fails here and not on a player's machine.
        var asset = CharacterAsset.Load(characterFolder);
        var description = CharacterDescription.Parse(File.ReadAllText(Path.Combine(characterFolder, CharacterDescription.FileName)), characterFolder);

        var info = new PackInfoDescription
        {
            Name = asset.Name,
            ButtonPicture = description.ButtonPicture,
            Default_Cost_Coins = source.Cost_Coins,
            Default_Cost_Gems = source.Cost_Gems,
            RemoteUnlockCostKey = source.RemoteUnlockCostKey,
        };
        var infoFiles = new Dictionary<string, byte[]>
        {
            [PackFormat.InfoFolder + "/" + PackFormat.InfoFile] = PackFormat.ToBytes(info),
            [PackFormat.InfoFolder + "/" + description.ButtonPicture] = File.ReadAllBytes(Path.Combine(characterFolder, description.ButtonPicture)),
        };
        var infoArchive = ContentArchive.Write([new ArchiveTemplateEntry(PackFormat.InfoTemplate, PackFormat.InfoKind, PackFormat.InfoFolder)], infoFiles);

        var directoryFiles = new Dictionary<string, byte[]>();
        foreach (var file in System.IO.Directory.GetFiles(characterFolder).Order(StringComparer.Ordinal))
            directoryFiles[PackFormat.DirectoryFolder + "/" + Path.GetFileName(file)] = File.ReadAllBytes(file);
        // The design folder as it is, read first as the game reads it.
        Designs.DesignList.Load(designsFolder);
        foreach (var file in System.IO.Directory.GetFiles(designsFolder).Order(StringComparer.Ordinal))
            directoryFiles[PackFormat.DirectoryFolder + "/" + PackKinds.DesignsFolder + "/" + Path.GetFileName(file)] = File.ReadAllBytes(file);
        var directoryArchive = ContentArchive.Write([new ArchiveTemplateEntry(source.DirectoryPath, PackFormat.DirectoryKind, PackFormat.DirectoryFolder)], directoryFiles);
        return new BuiltPack(asset.Name, source.DirectoryPath, infoArchive, directoryArchive) { Cost_Coins = source.Cost_Coins, Cost_Gems = source.Cost_Gems };
    }

    /// <summary>
    /// Checks a pack's two archives as the game reads them: both open within the limits, the info
    /// archive holds "TattooInfo", the directory archive holds <paramref name="directoryPath"/>, and
    /// every body part has a valid design. Returns the problems found (none: the pack is good).
    /// </summary>
    public static List<string> Check(byte[] info, byte[] directory, string directoryPath)
    {
        var problems = new List<string>();
        var kinds = new ArchiveTemplateKinds();
        kinds.Register(PackFormat.InfoKind, PackKinds.Info);
        kinds.Register(PackFormat.DirectoryKind, (a, e) => { PackKinds.ReadCharacter(a, e); return new Engine.Template(e.Name, () => new Engine.GameObject(e.Name)); });
        void One(string what, byte[] bytes, string template)
        {
            var unpacked = Path.Combine(Path.GetTempPath(), "velmora-pack-check-" + Guid.NewGuid().ToString("N"));
            try
            {
                var archive = ContentArchive.Read(bytes);
                archive.UnpackRoot = unpacked;
                archive.Prepare(kinds);
                if (archive.LoadTemplate(template) is null)
                    problems.Add($"The {what} archive holds no template \"{template}\" (it holds: {string.Join(", ", archive.Templates.Select(t => t.Name))}).");
            }
            catch (ArchiveFormatException ex) { problems.Add($"The {what} archive: {ex.Message}"); }
            finally
            {
                if (System.IO.Directory.Exists(unpacked)) System.IO.Directory.Delete(unpacked, recursive: true);
            }
        }
        One("info", info, PackFormat.InfoTemplate);
        One("directory", directory, directoryPath);
        return problems;
    }
}
