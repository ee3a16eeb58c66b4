namespace Velmora.Game.App;

/// <summary>
/// Where the settings' links lead: the store link that is shared, the store page the rating opens,
/// the privacy and contact pages and the support address. The pages ship with the game as local
/// files (see <see cref="LocalPage"/>), so they open without a network.
/// </summary>
public sealed record AppLinks
{
    /// <summary>The link shared with friends.</summary>
    public string StoreLink { get; init; } = "https://velmora.example/get";

    /// <summary>The store page, found by the app's identifier (appended).</summary>
    public string StorePagePrefix { get; init; } = "https://velmora.example/store/app/";

    public string PrivacyPolicyUrl { get; init; } = "https://velmora.example/privacy";
    public string ContactUrl { get; init; } = "https://velmora.example/contact";
    public string SupportAddress { get; init; } = "support@velmora.example";

    public static readonly AppLinks Default = new();

    /// <summary>A file link to a page shipped under the content folder, or null when it is missing.</summary>
    public static string? LocalPage(string? contentRoot, string relative)
    {
        if (contentRoot is null) return null;
        var path = Path.GetFullPath(Path.Combine(contentRoot, relative));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }
}
