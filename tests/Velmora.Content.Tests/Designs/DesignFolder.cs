using Velmora.Content.Designs;

namespace Velmora.Content.Tests.Designs;

/// <summary>A copy of a shipped design folder (and the characters beside it) in a temporary folder, removed afterwards.</summary>
public sealed class DesignFolder : IDisposable
{
    public DesignFolder(int character = 0)
    {
        Root = Path.Combine(Path.GetTempPath(), "velmora-designs-" + Guid.NewGuid().ToString("N"));
        var name = Velmora.Content.Characters.CharacterAsset.ShippedNames[character];
        Folder = Path.Combine(Root, DesignList.ShippedFolderName, name);
        Directory.CreateDirectory(Folder);
        foreach (var f in Directory.GetFiles(DesignList.ShippedFolder(character))) System.IO.File.Copy(f, Path.Combine(Folder, Path.GetFileName(f)));
        Characters = Path.Combine(VelmoraSetup.ContentFolder, Velmora.Content.Characters.CharacterAsset.ShippedFolderName);
    }

    public string Root { get; }
    /// <summary>The copied design folder.</summary>
    public string Folder { get; }
    /// <summary>The shipped character folders, which the copy's designs are drawn for.</summary>
    public string Characters { get; }

    public string File(string name) => Path.Combine(Folder, name);

    public DesignListDescription Description => DesignListDescription.Parse(System.IO.File.ReadAllText(File(DesignListDescription.FileName)), "designs.json");

    public void Write(DesignListDescription d) => System.IO.File.WriteAllText(File(DesignListDescription.FileName), d.ToJson());

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
