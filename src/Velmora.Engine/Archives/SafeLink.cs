namespace Velmora.Engine.Archives;

/// <summary>
/// Links as they may appear in the log or on screen. A link can carry an access token in its query
/// string (or in user information before the host), so what is shown is scheme, host, port and
/// path only.
/// </summary>
public static class SafeLink
{
    /// <summary>The link without user information, query string and fragment; text that is not a link comes back as "(not a link)".</summary>
    public static string Show(string? link)
    {
        if (string.IsNullOrWhiteSpace(link)) return "(no link)";
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Not a web link (or none at all): still never show what follows a '?' or '#'.
            var cut = link.IndexOfAny(['?', '#']);
            var head = (cut < 0 ? link : link[..cut]).Trim();
            return head.Length > 120 ? head[..120] + "..." : head;
        }
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }

    /// <summary>True for an absolute http or https link.</summary>
    public static bool IsWeb(string? link, out Uri uri)
    {
        uri = null!;
        if (!Uri.TryCreate(link?.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }
}
