using System.Globalization;
using System.Text.Json;
using Velmora.Content.Packs;
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>
/// The third character's pack, built once from its source folder, served by a loopback server to a
/// studio whose remote lists come from the override file in its data folder.
/// </summary>
public sealed class PackWorld : IDisposable
{
    private static readonly Lazy<BuiltPack> NovaPack = new(() => PackBuilder.Build(Path.Combine(AppContext.BaseDirectory, "Packs", "nova")));

    public static BuiltPack Nova => NovaPack.Value;

    public PackWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "velmora-packs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Server = new LoopbackServer();
        Server.Serve("nova.info.pack", Nova.Info);
        Server.Serve("nova.directory.pack", Nova.Directory);
    }

    public string Folder { get; }
    public LoopbackServer Server { get; }
    public string CacheFolder => Path.Combine(Folder, GameManager.CacheFolder);

    public string InfoLink => Server.Url("nova.info.pack");
    public string DirectoryLink => Server.Url("nova.directory.pack");

    /// <summary>Both lists naming the Nova pack once.</summary>
    public (string Infos, string Directories) NovaLists(string query = "")
        => (BuiltPack.List(Nova.InfoRecord(InfoLink + query)), BuiltPack.List(Nova.DirectoryRecord(DirectoryLink + query)));

    /// <summary>Writes the override file with the two lists.</summary>
    public void SetLists(string infos, string directories)
        => File.WriteAllText(Path.Combine(Folder, RemoteOverrides.FileName), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [RemoteKeys.RemoteTattooInfo] = infos,
            [RemoteKeys.AvailableTattooDirectory] = directories,
        }));

    /// <summary>Starts the studio on this data folder with real web downloads; waits until it is ready.</summary>
    public StudioHost Start(Action<World>? beforeLoad = null)
    {
        var host = new StudioHost(Folder, w =>
        {
            w.Services.Set<IWebRequests>(new HttpWebRequests());
            beforeLoad?.Invoke(w);
        }, waitUntilReady: false);
        host.StepUntilReal(() => GameManager.Instance is { IsStudioReady: true }, "The studio's start");
        return host;
    }

    public static string Local(DateTime t) => t.ToString(CultureInfo.CurrentCulture);

    /// <summary>Files in the content cache.</summary>
    public string[] CachedFiles() => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
