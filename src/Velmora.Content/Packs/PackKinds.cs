using System.Globalization;
using Velmora.Content.Characters;
using Velmora.Content.Designs;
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

    /// <summary>The design folder inside a directory template's folder.</summary>
    public const string DesignsFolder = "designs";

    /// <summary>A read pack character: the body and its design list (design i on body part i).</summary>
    public sealed record PackCharacter(CharacterAsset Asset, StudioCharacter Character, DesignList Designs);

    /// <summary>
    /// Reads and checks the character and its designs: the design folder (the same files as a
    /// built-in design list) is unpacked into the archive's folder of the cache and read as the
    /// built-in lists are; design i must be drawn for body part i.
    /// </summary>
    public static PackCharacter ReadCharacter(ContentArchive archive, ArchiveTemplateEntry entry)
    {
        var asset = CharacterAsset.Load($"pack {archive.Hash}: {entry.Folder}", f => archive.ReadFile(entry, f));
        if (archive.ReadFile(entry, DesignsFolder + "/" + DesignListDescription.FileName) is null)
            throw new InvalidDataException($"{Source(archive, entry, DesignsFolder)}/{DesignListDescription.FileName} is missing: a pack carries its character's designs.");
        var designs = DesignList.Load(archive.Unpack(entry, DesignsFolder));
        var parts = asset.BodyParts.OrderBy(p => p.DesignSlot).ToList();
        if (designs.Designs.Count > parts.Count)
            throw new InvalidDataException($"{Source(archive, entry, DesignsFolder)}: {designs.Designs.Count} designs for {parts.Count} body parts.");
        for (var i = 0; i < designs.Designs.Count; i++)
            if (designs.Designs[i].BodyPart != parts[i].Name)
                throw new InvalidDataException($"{Source(archive, entry, DesignsFolder)}: design {i} (\"{designs.Designs[i].TattooName}\") is drawn for {designs.Designs[i].BodyPart}, but body part {i} is {parts[i].Name}.");
        return new PackCharacter(asset, StudioCharacters.From(asset), designs);
    }

    /// <summary>The directory template named as the pack's "DirectoryPath"; its design render objects become resources.</summary>
    public static Template Directory(World world, ContentArchive archive, ArchiveTemplateEntry entry)
    {
        var pack = ReadCharacter(archive, entry);
        var character = pack.Character;
        DesignAsset? DesignFor(int slot) => slot < pack.Designs.Designs.Count ? pack.Designs.Designs[slot] : null;
        // Drawn here, on the worker, once: the template runs on the main thread.
        var standIns = character.Parts.Where(p => DesignFor(p.DesignSlot) is null).ToDictionary(p => p.DesignSlot, p => StandIn(p.DesignSlot));
        // Every remote character's render objects live under "Tattoos/Female/" (only character 1 uses "Male").
        foreach (var part in character.Parts)
        {
            var path = "Tattoos/Female/" + character.RenderTattooPath + (part.DesignSlot + 1).ToString(CultureInfo.InvariantCulture);
            if (DesignFor(part.DesignSlot) is { } design) world.Resources.Register(path, TattooDirectoryTemplate.RenderObject(part.Name, design));
            else world.Resources.Register(path, TattooDirectoryTemplate.RenderObject(part.Name, standIns[part.DesignSlot]));
        }
        return TattooDirectoryTemplate.Directory(character, entry.Name, part =>
        {
            if (DesignFor(part.DesignSlot) is { } design) return design.CreateElement();
            // A slot the pack's design list does not fill shows a stand-in picture, as the built-in lists do.
            var sprite = new Sprite(standIns[part.DesignSlot], null, "Design/" + part.Name);
            return new TattooElement
            {
                TattooName = part.Name + "_Tattoo",
                IsUnlockedByDefault = true,
                DisplayName = TattooDirectoryTemplate.DisplayName(part.Name, character.RenderTattooPath),
                s_Finished = sprite,
                s_Disabled = sprite,
            };
        });
    }

    private static Texture2D StandIn(int slot) => StudioLook.DesignPicture(slot, female: true);
}
