using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// The body-part pictures the studio keeps in the data folder: one PNG per tattooed part, named
/// after the part (part names are unique across characters).
/// </summary>
public static class StudioPictures
{
    /// <summary>Size of a part's picture (and of the live render texture).</summary>
    public const int Width = 384, Height = 768;
    public const string Extension = ".png";

    /// <summary>The picture's file name for a body part, or null when the name is not a plain file name.</summary>
    public static string? FileNameFor(string bodyPartName)
    {
        // Names come from content (and later from downloaded packs): none may reach outside the folder.
        if (string.IsNullOrWhiteSpace(bodyPartName) || bodyPartName.IndexOfAny(['/', '\\', '\0']) >= 0 || bodyPartName is "." or "..")
            return null;
        return bodyPartName + Extension;
    }

    public static string? PathFor(World world, string bodyPartName)
        => FileNameFor(bodyPartName) is { } file ? world.Data.PathOf(file) : null;
}
