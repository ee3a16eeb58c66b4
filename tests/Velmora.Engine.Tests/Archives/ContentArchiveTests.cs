using System.IO.Compression;
using System.Text;
using Velmora.Engine.Archives;

namespace Velmora.Engine.Tests.Archives;

/// <summary>The archive format's checks: names, counts and sizes are refused before anything is used.</summary>
public class ContentArchiveTests
{
    private static readonly ArchiveTemplateEntry Info = new("TattooInfo", "Kind", "info");

    /// <summary>A zip written by hand, so a test can put in what our writer never would.</summary>
    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        return output.ToArray();
    }

    private static byte[] Manifest(string folder = "info")
        => new ArchiveManifest { Templates = [Info with { Folder = folder }] }.ToBytes();

    [Fact]
    public void A_written_archive_reads_back_with_its_templates_files_and_hash_and_writes_the_same_bytes_again()
    {
        var files = new Dictionary<string, byte[]> { ["info/a.json"] = "{}"u8.ToArray(), ["info/b.png"] = new byte[300] };
        var bytes = ContentArchive.Write([Info], files);
        Assert.Equal(bytes, ContentArchive.Write([Info], files));
        var archive = ContentArchive.Read(bytes);
        Assert.Equal(ArchiveHash.Of(bytes), archive.Hash);
        Assert.Equal("{}"u8.ToArray(), archive.ReadFile(Info, "a.json"));
        Assert.Equal(300, archive.ReadFile("info/b.png")!.Length);
        Assert.Null(archive.ReadFile(Info, "missing.png"));
        Assert.Equal(Info, Assert.Single(archive.Templates));

        var kinds = new ArchiveTemplateKinds();
        kinds.Register("Kind", (a, e) => new Template(e.Name, () => new GameObject(e.Name)));
        Assert.Null(archive.LoadTemplate("TattooInfo"));
        archive.Prepare(kinds);
        Assert.Equal("TattooInfo", archive.LoadTemplate("TattooInfo")!.Name);
        Assert.Null(archive.LoadTemplate("Other"));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("info/../../evil.txt")]
    [InlineData("/etc/evil")]
    [InlineData("info\\..\\evil")]
    [InlineData("C:/evil")]
    [InlineData("info//evil")]
    [InlineData("info/./evil")]
    public void Entries_that_could_leave_their_folder_are_refused(string name)
    {
        var bytes = Zip((ContentArchive.ManifestName, Manifest()), ("info/a.json", "{}"u8.ToArray()), (name, "x"u8.ToArray()));
        var ex = Assert.Throws<ArchiveFormatException>(() => ContentArchive.Read(bytes));
        Assert.Contains("refused", ex.Message);
    }

    [Fact]
    public void Too_many_entries_too_much_unpacked_or_a_large_archive_are_refused()
    {
        var many = Zip([(ContentArchive.ManifestName, Manifest()), .. Enumerable.Range(0, 20).Select(i => ($"info/{i}.bin", new byte[1]))]);
        Assert.Contains("entries", Assert.Throws<ArchiveFormatException>(() => ContentArchive.Read(many, new ArchiveLimits { MaxEntries = 10 })).Message);

        // A megabyte of zeros packs to a few kilobytes: the unpacked size is what counts.
        var bomb = Zip((ContentArchive.ManifestName, Manifest()), ("info/zeros.bin", new byte[1 << 20]));
        Assert.True(bomb.Length < 10_000);
        Assert.Contains("unpacks to more than", Assert.Throws<ArchiveFormatException>(() => ContentArchive.Read(bomb, new ArchiveLimits { MaxUnpackedBytes = 100_000 })).Message);
        Assert.Contains("at most", Assert.Throws<ArchiveFormatException>(() => ContentArchive.Read(bomb, new ArchiveLimits { MaxArchiveBytes = 1000 })).Message);
        Assert.NotNull(ContentArchive.Read(bomb));
    }

    [Theory]
    [InlineData("no manifest")]
    [InlineData("not a zip")]
    [InlineData("empty folder")]
    [InlineData("twice")]
    [InlineData("format 2")]
    public void Archives_that_break_the_format_are_refused_with_a_reason(string fault)
    {
        byte[] bytes = fault switch
        {
            "no manifest" => Zip(("info/a.json", "{}"u8.ToArray())),
            "not a zip" => Encoding.UTF8.GetBytes("PK but not really a zip file"),
            "empty folder" => Zip((ContentArchive.ManifestName, Manifest("elsewhere")), ("info/a.json", "{}"u8.ToArray())),
            "twice" => Zip((ContentArchive.ManifestName, Manifest()), ("info/a.json", "{}"u8.ToArray()), ("info/a.json", "{}"u8.ToArray())),
            _ => Zip((ContentArchive.ManifestName, Encoding.UTF8.GetBytes("{\"Format\":2,\"Templates\":[]}"))),
        };
        var ex = Assert.Throws<ArchiveFormatException>(() => ContentArchive.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Theory]
    [InlineData("00112233445566778899aabbccddeeff", true)]
    [InlineData(" 00112233445566778899AABBCCDDEEFF ", true)]
    [InlineData("00112233445566778899aabbccddeef", false)]
    [InlineData("00112233445566778899aabbccddeeffa", false)]
    [InlineData("0x112233445566778899aabbccddeeff", false)]
    [InlineData("", false)]
    public void Hashes_are_32_hexadecimal_digits(string text, bool ok)
    {
        Assert.Equal(ok, ArchiveHash.TryParse(text, out var hash));
        if (ok) Assert.Equal("00112233445566778899aabbccddeeff", hash.ToString());
    }

    [Fact]
    public void The_hash_is_the_first_128_bits_of_sha_256()
    {
        // SHA-256("abc") = ba7816bf8f01cfea414140de5dae2223 b00361a396177a9cb410ff61f20015ad
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", ArchiveHash.Of("abc"u8).ToString());
    }

    [Theory]
    [InlineData("https://cdn.example/packs/nova.pack?token=abc&x=1", "https://cdn.example/packs/nova.pack")]
    [InlineData("http://user:secret@cdn.example:8080/a.pack#frag", "http://cdn.example:8080/a.pack")]
    [InlineData("mailto:team@example.com?subject=hi", "mailto:team@example.com")]
    [InlineData("not a link?token=abc", "not a link")]
    [InlineData("", "(no link)")]
    public void Links_are_shown_without_query_fragment_or_user(string link, string shown)
        => Assert.Equal(shown, SafeLink.Show(link));
}
