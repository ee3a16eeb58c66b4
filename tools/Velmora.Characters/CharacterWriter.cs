using Velmora.Characters.Modelling;
using Velmora.Content.Characters;
using Velmora.Engine.Graphics;

namespace Velmora.Characters;

/// <summary>Writes a built character as its folder: body.glb, character.json and the PNG pictures.</summary>
public static class CharacterWriter
{
    /// <summary>The files of the folder by name, exactly as written (the same plan gives the same bytes).</summary>
    public static SortedDictionary<string, byte[]> Files(BuiltCharacter built)
    {
        var colours = built.Description.Materials.ToDictionary(m => m.Name, m => ParseHex(m.Color));
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [built.Description.Mesh] = CharacterGlb.Write(built.Meshes, colours, built.Plan.Name),
            [CharacterDescription.FileName] = System.Text.Encoding.UTF8.GetBytes(built.Description.ToJson()),
        };
        foreach (var (name, picture) in built.Pictures) files[name] = picture.EncodeToPNG();
        return files;
    }

    public static void Write(BuiltCharacter built, string folder)
    {
        Directory.CreateDirectory(folder);
        var files = Files(built);
        // Files this character no longer makes are removed, so the folder holds exactly its files.
        foreach (var old in Directory.GetFiles(folder))
            if (!files.ContainsKey(Path.GetFileName(old))) File.Delete(old);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    private static Color ParseHex(string hex) => Color.FromHex(hex);
}
