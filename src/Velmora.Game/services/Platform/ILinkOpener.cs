using Velmora.Engine.Logging;

namespace Velmora.Game.Services;

/// <summary>Opens links, new mails and sharing in the desktop's default programs.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http, https, mailto or file link; anything else is refused and logged.</summary>
    void OpenUrl(string url);

    /// <summary>Offers a text to share. Desktops have no share sheet, so this opens a new mail holding it.</summary>
    void Share(string title, string text);
}

/// <summary>Opens links through xdg-open, one argument, no shell.</summary>
public sealed class DesktopLinkOpener(IProcessRunner runner, Log log) : ILinkOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "file"];

    public void OpenUrl(string url)
    {
        if (!IsAllowed(url, out var why))
        {
            log.Error($"Refused to open '{Velmora.Engine.Archives.SafeLink.Show(url)}': {why}");
            return;
        }
        var opener = runner.FindExecutable("xdg-open");
        if (opener is null)
        {
            log.Error($"No desktop link handler (xdg-open) is installed; open {Velmora.Engine.Archives.SafeLink.Show(url)} yourself.");
            return;
        }
        log.Info($"Opening {Velmora.Engine.Archives.SafeLink.Show(url)}");
        _ = Report(runner.RunAsync(opener, [url], captureOutput: false), url);
    }

    public void Share(string title, string text)
        => OpenUrl("mailto:?subject=" + Uri.EscapeDataString(title) + "&body=" + Uri.EscapeDataString(text));

    /// <summary>True for absolute links with an allowed scheme and no control characters.</summary>
    public static bool IsAllowed(string? url, out string why)
    {
        if (string.IsNullOrWhiteSpace(url)) { why = "the link is empty."; return false; }
        if (url.Any(char.IsControl)) { why = "the link holds control characters."; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { why = "it is not an absolute link."; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            why = $"links of kind '{uri.Scheme}' are not opened; use http, https, mailto or file.";
            return false;
        }
        why = "";
        return true;
    }

    private async Task Report(Task<ProcessOutcome> run, string url)
    {
        var outcome = await run.ConfigureAwait(false);
        if (!outcome.Succeeded) log.Error($"xdg-open could not open {Velmora.Engine.Archives.SafeLink.Show(url)} (exit {outcome.ExitCode}{(outcome.Error is null ? "" : ": " + outcome.Error)}).");
    }
}
