using Velmora.Characters;
using Velmora.Characters.Modelling;
using Velmora.Content.Characters;
using Velmora.Content.Packs;
using Velmora.Designs;
using Velmora.Engine.Archives;

namespace Velmora.Content.Tests.Packs;

/// <summary>The third character's pack source: made by our tools, checked as the game reads it, built the same every time.</summary>
public class NovaPackTests
{
    private static string Source => Path.GetDirectoryName(Velmora.Characters.RepoPaths.PackCharacterFolder("nova"))!;

    [Fact]
    public void Her_character_folder_is_what_the_character_tool_makes_and_passes_its_checks()
    {
        var folder = Velmora.Characters.RepoPaths.PackCharacterFolder("nova");
        var files = CharacterWriter.Files(CharacterBuilder.Build(PackCharacters.Nova()));
        Assert.Equal(files.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in files)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name))),
                $"{folder}/{name} differs from what the character tool makes: run `dotnet run --project tools/Velmora.Characters -- write-pack nova`, then the design tool's write for packs/nova/designs.");
        var nova = CharacterAsset.Load(folder);
        Assert.Empty(CharacterChecks.Problems(nova));
        // Her part names name picture files beside the built-in characters': none may be shared.
        var builtIn = new[] { 0, 1 }.SelectMany(i => CharacterAsset.Load(CharacterAsset.ShippedFolder(i)).BodyParts.Select(p => p.Name)).ToHashSet();
        Assert.DoesNotContain(nova.BodyParts, p => builtIn.Contains(p.Name));
    }

    [Fact]
    public void Her_designs_fit_her_body_parts_and_their_computed_files_are_current()
    {
        Assert.Empty(DesignsTool.CheckFolder(Path.Combine(Source, "designs"), Source));
        Assert.True(Content.Designs.DesignList.Load(Path.Combine(Source, "designs")).Designs.Count >= 8);
    }

    [Fact]
    public void The_pack_builds_to_the_same_bytes_every_time_and_passes_its_check()
    {
        var a = PackBuilder.Build(Source);
        var b = PackBuilder.Build(Source);
        Assert.Equal(a.Info, b.Info);
        Assert.Equal(a.Directory, b.Directory);
        Assert.Equal(ArchiveHash.Of(a.Directory), a.DirectoryHash);
        Assert.Empty(PackBuilder.Check(a.Info, a.Directory, a.DirectoryPath));
        Assert.Contains("\"DirectoryPath\":\"TattooDirectoryNova\"", a.DirectoryRecord("https://host/nova.directory.pack"));
        Assert.Contains($"\"Hash\":\"{a.InfoHash}\"", a.InfoRecord("https://host/nova.info.pack"));
    }

    [Theory]
    [InlineData("wrong template name")]
    [InlineData("design for another part")]
    [InlineData("info as directory")]
    public void The_check_names_what_is_wrong_with_a_pack(string fault)
    {
        var pack = PackBuilder.Build(Source);
        var directory = pack.Directory;
        var path = pack.DirectoryPath;
        if (fault == "wrong template name") path = "TattooDirectoryOther";
        if (fault == "design for another part")
        {
            var archive = ContentArchive.Read(pack.Directory);
            var files = archive.FileNames.Where(n => n != ContentArchive.ManifestName).ToDictionary(n => n, n => archive.ReadFile(n)!);
            var list = System.Text.Encoding.UTF8.GetString(files["directory/designs/designs.json"]);
            files["directory/designs/designs.json"] = System.Text.Encoding.UTF8.GetBytes(list.Replace("\"BodyPart\": \"NovaForearmRight\"", "\"BodyPart\": \"NovaNeck\""));
            directory = ContentArchive.Write(archive.Templates, files);
        }
        if (fault == "info as directory") directory = pack.Info;
        var problems = PackBuilder.Check(pack.Info, directory, path);
        Assert.NotEmpty(problems);
        Assert.Contains(problems, p => p.Contains("directory archive"));
    }
}
