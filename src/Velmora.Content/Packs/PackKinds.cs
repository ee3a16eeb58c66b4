using System.Globalization;
using Velmora.Content.Characters;
using Velmora.Content.Studio;
using Velmora.Engine;
using Velmora.Engine.Archives;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Packs;

/// <summary>
/// The loaders of the two template kinds a pack carries. Both read data files only (descriptions,
/// a glb mesh, PNG pictures) and run where the archive is prepared, off the main thread; the
/// templates they give build objects when the studio instantiates them.
/// </summary>
public static class PackKinds
{
    /// <summary>Registers the kinds with the world's archive loaders.</summary>
    public static void Register(World world)
    {
        var kinds = world.Services.Find<ArchiveTemplateKinds>();
        if (kinds is null)
        {
            kinds = new ArchiveTemplateKinds();
            world.Services.Set(kinds);
        }
        kinds.Register(PackFormat.InfoKind, (archive, entry) => Info(archive, entry));
        kinds.Register(PackFormat.DirectoryKind, (archive, entry) => Directory(world, archive, entry));
    }

    private static string Source(ContentArchive archive, ArchiveTemplateEntry entry, string file)
        => $"pack {archive.Hash}: {entry.Folder}/{file}";

    private static byte[] Read(ContentArchive archive, ArchiveTemplateEntry entry, string file)
    {
        if (string.IsNullOrWhiteSpace(file) || file != Path.GetFileName(file) || file is "." or "..")
            throw new InvalidDataException($"{Source(archive, entry, file)}: files of a pack are plain names inside their folder.");
        return archive.ReadFile(entry, file) ?? throw new InvalidDataException($"{Source(archive, entry, file)} is missing.");
    }

    private static Texture2D Picture(ContentArchive archive, ArchiveTemplateEntry entry, string file)
    {
        try { return Texture2D.FromPng(Read(archive, entry, file), Path.GetFileNameWithoutExtension(file)); }
        catch (PngFormatException ex) { throw new InvalidDataException($"{Source(archive, entry, file)} is not a readable PNG: {ex.Message}", ex); }
    }

    /// <summary>The character button's template "TattooInfo".</summary>
    public static Template Info(ContentArchive archive, ArchiveTemplateEntry entry)
    {
        var info = PackFormat.Parse<PackInfoDescription>(Read(archive, entry, PackFormat.InfoFile), Source(archive, entry, PackFormat.InfoFile));
        var button = new Sprite(Picture(archive, entry, info.ButtonPicture), null, "Button/" + info.Name);
        return new Template(entry.Name, () =>
        {
            var root = new GameObject(entry.Name);
            root.AddComponent<TattooInfo>(i =>
            {
                i.s_FrontIcon = button;
                i.s_BackIcon = button;
                i.DefaultCharacterName = info.Name;
                i.Default_Cost_Coins = info.Default_Cost_Coins;
                i.Default_Cost_Gems = info.Default_Cost_Gems;
                i.RemoteUnlockCostKey = info.RemoteUnlockCostKey ?? "";
            });
            return root;
        });
    }

    /// <summary>A read pack character: the body and one checked design per body part.</summary>
    public sealed record PackCharacter(CharacterAsset Asset, StudioCharacter Character, IReadOnlyList<(PackDesign Design, Texture2D Picture)> Designs);

    /// <summary>Reads and checks the character and its designs (every body part has its design, in order).</summary>
    public static PackCharacter ReadCharacter(ContentArchive archive, ArchiveTemplateEntry entry)
    {
        var asset = CharacterAsset.Load($"pack {archive.Hash}: {entry.Folder}", f => archive.ReadFile(entry, f));
        var list = PackFormat.Parse<PackDesignList>(Read(archive, entry, PackFormat.DesignsFile), Source(archive, entry, PackFormat.DesignsFile));
        var parts = asset.BodyParts.OrderBy(p => p.DesignSlot).ToList();
        if (list.Designs.Count < parts.Count)
            throw new InvalidDataException($"{Source(archive, entry, PackFormat.DesignsFile)} has {list.Designs.Count} designs for {parts.Count} body parts; every part carries a design.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var designs = new List<(PackDesign, Texture2D)>();
        for (var i = 0; i < list.Designs.Count; i++)
        {
            var d = list.Designs[i];
            if (i < parts.Count && d.Part != parts[i].Name)
                throw new InvalidDataException($"{Source(archive, entry, PackFormat.DesignsFile)}: design {i} is made for '{d.Part}', but body part {i} is '{parts[i].Name}'.");
            if (string.IsNullOrWhiteSpace(d.TattooName) || !names.Add(d.TattooName))
                throw new InvalidDataException($"{Source(archive, entry, PackFormat.DesignsFile)}: design {i} needs a name of its own (got '{d.TattooName}').");
            if (d.StarsCost < 0) throw new InvalidDataException($"{Source(archive, entry, PackFormat.DesignsFile)}: design {i} costs {d.StarsCost} stars.");
            designs.Add((d, Picture(archive, entry, d.Picture)));
        }
        return new PackCharacter(asset, StudioCharacters.From(asset), designs);
    }

    /// <summary>The directory template named as the pack's "DirectoryPath"; its design render objects become resources.</summary>
    public static Template Directory(World world, ContentArchive archive, ArchiveTemplateEntry entry)
    {
        var pack = ReadCharacter(archive, entry);
        var character = pack.Character;
        // Every remote character's render objects live under "Tattoos/Female/" (only character 1 uses "Male").
        foreach (var part in character.Parts)
        {
            var picture = pack.Designs[part.DesignSlot].Picture;
            var path = "Tattoos/Female/" + character.RenderTattooPath + (part.DesignSlot + 1).ToString(CultureInfo.InvariantCulture);
            world.Resources.Register(path, TattooDirectoryTemplate.RenderObject(part.Name, picture));
        }
        return TattooDirectoryTemplate.Directory(character, entry.Name, part =>
        {
            var (d, picture) = pack.Designs[part.DesignSlot];
            var sprite = new Sprite(picture, null, "Design/" + part.Name);
            return new TattooElement
            {
                TattooName = d.TattooName,
                DisplayName = d.DisplayName.Length > 0 ? d.DisplayName : TattooDirectoryTemplate.DisplayName(part.Name, character.RenderTattooPath),
                StarsCost = d.StarsCost,
                IsUnlockByVideo = d.IsUnlockByVideo,
                IsUnlockedByDefault = d.IsUnlockedByDefault,
                s_Finished = sprite,
                s_Disabled = sprite,
            };
        });
    }
}
