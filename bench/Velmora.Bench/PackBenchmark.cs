using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Content.Packs;
using Velmora.Content.Studio;
using Velmora.Engine;
using Velmora.Engine.Archives;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>
/// The third character's pack: what its worker does (check, unpack, read the character and its
/// designs) and what the main thread does (instantiate the directory), next to instantiating a
/// built-in character's directory, the studio's own start-up work for each fixed character (the
/// baseline of the Ratio column). The window's own figures (transfer, GPU upload, the longest
/// frame) come from tools/measure-packs.sh.
/// <code>dotnet run -c Release --project bench/Velmora.Bench -- --filter '*PackBenchmark*'</code>
/// </summary>
[MemoryDiagnoser]
public class PackBenchmark
{
    private HeadlessHost _host = null!;
    private byte[] _directory = null!;
    private ArchiveTemplateKinds _kinds = null!;
    private Template _nova = null!, _female = null!;
    private string _unpack = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        var root = dir?.FullName ?? throw new InvalidOperationException("Run the benchmark from inside the repository.");
        var pack = PackBuilder.Build(Path.Combine(root, "packs", "nova"));
        _directory = pack.Directory;
        Console.WriteLine($"// nova.info.pack {pack.Info.Length} bytes, nova.directory.pack {pack.Directory.Length} bytes");
        _host = new HeadlessHost(o => o.ContentRoot = Path.Combine(root, "src", "Velmora.Content", "bin", "Release", "net10.0", "Content"));
        _host.World.MakeCurrent();
        VelmoraSetup.Install(_host.World);
        _kinds = _host.World.Services.Get<ArchiveTemplateKinds>();
        _unpack = Directory.CreateTempSubdirectory("velmora-bench-pack-").FullName;
        _nova = Prepare().LoadTemplate(pack.DirectoryPath)!;
        var content = StudioContent.For(_host.World);
        _female = TattooDirectoryTemplate.Directory(content.Characters[0], 0, "TattooDirectoryFemale", content);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_unpack, recursive: true);
    }

    private ContentArchive Prepare()
    {
        var archive = ContentArchive.Read(_directory);
        archive.UnpackRoot = _unpack;
        archive.Prepare(_kinds);
        return archive;
    }

    /// <summary>Off the main thread: check the archive, unpack its designs, read the character and the designs.</summary>
    [Benchmark]
    public ContentArchive WorkerReadsThePack() => Prepare();

    /// <summary>On the main thread: the pack's directory becomes objects.</summary>
    [Benchmark]
    public int MainThreadInstantiatesNova() => Instantiate(_nova);

    [Benchmark(Baseline = true)]
    public int MainThreadInstantiatesTheFemale() => Instantiate(_female);

    private int Instantiate(Template template)
    {
        var root = template.Instantiate();
        var n = root.Transform.ChildCount;
        _host.World.DestroyImmediate(root);
        return n;
    }
}
