using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Content.Packs;

/// <summary>
/// The data files of a content pack (see FORMAT.md beside this file). A pack is two archives: the
/// small info archive (the character button) and the directory archive (the whole character).
/// </summary>
public static class PackFormat
{
    public const string InfoKind = "TattooInfo";
    public const string DirectoryKind = "TattooDirectory";
    public const string InfoTemplate = "TattooInfo";
    public const string InfoFolder = "info";
    public const string DirectoryFolder = "directory";
    public const string InfoFile = "info.json";
    public const string PackFile = "pack.json";

    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static T Parse<T>(byte[] bytes, string source) where T : class
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(bytes, Json); }
        catch (JsonException ex) { throw new InvalidDataException($"{source} does not read: {ex.Message}", ex); }
        return value ?? throw new InvalidDataException($"{source} is empty.");
    }

    public static byte[] ToBytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Json);
}

/// <summary>"info.json" of an info archive: what the character button and the catalogue carry.</summary>
public sealed class PackInfoDescription
{
    public string Name { get; set; } = "";
    /// <summary>PNG of the button, beside this file.</summary>
    public string ButtonPicture { get; set; } = "button.png";
    public float Default_Cost_Coins { get; set; }
    public int Default_Cost_Gems { get; set; }
    public string RemoteUnlockCostKey { get; set; } = "";
}

/// <summary>"pack.json" of a pack's source folder: what the pack tool needs besides the character and its designs.</summary>
public sealed class PackSource
{
    /// <summary>Name of the directory template in the directory archive (the list's "DirectoryPath").</summary>
    public string DirectoryPath { get; set; } = "";
    public float Cost_Coins { get; set; }
    public int Cost_Gems { get; set; }
    public string RemoteUnlockCostKey { get; set; } = "";
    /// <summary>Sub-folder holding the character folder.</summary>
    public string Character { get; set; } = "character";
    /// <summary>Sub-folder holding the character's design folder (the format of the built-in design lists).</summary>
    public string Designs { get; set; } = "designs";
}
