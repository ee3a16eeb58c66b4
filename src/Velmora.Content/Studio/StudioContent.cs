using Velmora.Content.Designs;
using Velmora.Engine;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Studio;

/// <summary>
/// The studio's expensive content, made once per world (on a worker thread while the start-up
/// screen shows): the two characters, the design pictures and the set's pictures.
/// </summary>
public sealed class StudioContent
{
    public const string ResourcePath = "Studio/Content";
    public const int DesignsPerCharacter = 16;

    private StudioContent(World world)
    {
        Characters = StudioCharacters.Make(world);
        DesignLists = Enumerable.Range(0, Characters.Count).Select(c => LoadDesigns(world, c)).ToArray();
        _placeholders = Enumerable.Range(0, Characters.Count)
            .Select(c => Enumerable.Range(0, DesignsPerCharacter).Select(i => new Lazy<Texture2D>(() => StudioLook.DesignPicture(i, c == 0))).ToArray())
            .ToArray();
        Backdrop = StudioLook.BackdropPicture();
        Floor = StudioLook.FloorPicture();
    }

    private readonly Lazy<Texture2D>[][] _placeholders;

    public IReadOnlyList<StudioCharacter> Characters { get; }
    /// <summary>The design list of each character, read from its design folder; null where it could not be read.</summary>
    public IReadOnlyList<DesignList?> DesignLists { get; }
    public Texture2D Backdrop { get; }
    public Texture2D Floor { get; }

    /// <summary>Design <paramref name="slot"/> of character <paramref name="character"/>, or null when its list has none there.</summary>
    public DesignAsset? DesignFor(int character, int slot)
        => character >= 0 && character < DesignLists.Count && DesignLists[character] is { } list && slot >= 0 && slot < list.Designs.Count
            ? list.Designs[slot] : null;

    /// <summary>The stand-in picture of a slot that has no design (its card and its live render show it).</summary>
    public Texture2D Design(int character, int slot)
    {
        var list = _placeholders[Math.Clamp(character, 0, _placeholders.Length - 1)];
        return list[((slot % list.Length) + list.Length) % list.Length].Value;
    }

    private static DesignList? LoadDesigns(World world, int index)
    {
        var folder = DesignList.ShippedFolder(index, world.Resources.ContentRoot);
        if (!Directory.Exists(folder)) return null;
        try
        {
            return DesignList.Load(folder);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged install still opens the studio, with stand-in designs.
            world.Log.Error($"Designs of character {index} could not be read from {folder}: {ex.Message} Stand-in designs are shown.");
            return null;
        }
    }

    public static StudioContent For(World world)
    {
        world.Resources.TryRegister(ResourcePath, () => new StudioContent(world));
        return world.Resources.Load<StudioContent>(ResourcePath)!;
    }
}
