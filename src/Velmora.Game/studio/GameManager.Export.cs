using System.Collections;
using System.Globalization;
using System.Text;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Sequences;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>
/// Saving a finished tattoo as a picture in the player's pictures folder (the desktop's
/// "xdg-user-dir PICTURES", else ~/Pictures), under "Velmora/": the inked body part's picture on
/// a sheet of skin, as a flash sheet in a tattoo shop. The popup says where it went.
/// </summary>
public partial class GameManager
{
    public const string PicturesSubfolder = "Velmora";
    public const string SavedTitle = "SAVED!";
    public const string SaveFailedTitle = "NOT SAVED";
    /// <summary>The desktop's tool that names the user's folders; run as a fixed command, never through a shell.</summary>
    public const string UserDirTool = "xdg-user-dir";

    /// <summary>The sheet behind the saved ink: a warm skin tone.</summary>
    public static readonly Color SheetColour = Color.FromHex("#F1D3BC");

    /// <summary>The "SAVE" button of the colours screen, shown while a finished design is open.</summary>
    public GameObject? g_SavePictureButton;

    /// <summary>Where the last save went (null until one succeeded).</summary>
    public string? LastSavedPicture { get; private set; }

    /// <summary>The "SAVE" button of a finished design's colours screen.</summary>
    public void Btn_SavePicture()
    {
        var design = CurrentDesign;
        if (design is null || !design.IsFinished()) return;
        App.SoundsManager.Instance?.PlaySFX(App.SFXSounds.Button);
        StartSequence(SavePicture(design));
    }

    private IEnumerator SavePicture(TattooElement design)
    {
        var ink = GetTextureFromRenderTexture() ?? design.CurrentTexture;
        if (ink is null)
        {
            OpenPopup(SaveFailedTitle, "There is no picture of this tattoo yet.");
            yield break;
        }
        var runner = World.Services.Find<IProcessRunner>();
        Task<ProcessOutcome>? ask = null;
        if (runner?.FindExecutable(UserDirTool) is { } tool) ask = runner.RunAsync(tool, ["PICTURES"], captureOutput: true);
        if (ask is not null) yield return Wait.Until(() => ask.IsCompleted);
        var answer = ask is { IsCompletedSuccessfully: true } ? ask.Result : null;
        var folder = PicturesFolder(answer, Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (folder is null)
        {
            OpenPopup(SaveFailedTitle, "No pictures folder was found for this user.");
            yield break;
        }
        var name = SafeFileName(string.IsNullOrEmpty(design.DisplayName) ? design.TattooName : design.DisplayName)
                   + "-" + World.Time.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        try
        {
            var target = Path.Combine(folder, PicturesSubfolder);
            Directory.CreateDirectory(target);
            var file = Path.Combine(target, name);
            File.WriteAllBytes(file, OnSheet(ink).EncodeToPNG());
            LastSavedPicture = file;
            World.Log.Info("Tattoo picture saved to " + file);
            OpenPopup(SavedTitle, "Your tattoo is in your pictures:\n" + file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The tattoo picture could not be saved in {folder}: {ex.Message}");
            OpenPopup(SaveFailedTitle, "The picture could not be saved in " + folder + ".");
        }
    }

    /// <summary>
    /// The pictures folder: the tool's answer when it ran and printed an absolute path, else
    /// <paramref name="home"/>/Pictures; null when neither is known.
    /// </summary>
    public static string? PicturesFolder(ProcessOutcome? toolAnswer, string? home)
    {
        if (toolAnswer is { Succeeded: true } && toolAnswer.StandardOutput.Trim() is { Length: > 0 } said
            && Path.IsPathFullyQualified(said) && said.IndexOf('\0') < 0)
            return said;
        return string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home) ? null : Path.Combine(home, "Pictures");
    }

    /// <summary>A file name made of the design's name: letters and digits kept, the rest joined by dashes.</summary>
    public static string SafeFileName(string text)
    {
        var b = new StringBuilder();
        foreach (var c in text)
        {
            if (char.IsAsciiLetterOrDigit(c)) b.Append(c);
            else if (b.Length > 0 && b[^1] != '-') b.Append('-');
        }
        var name = b.ToString().Trim('-');
        return name.Length == 0 ? "Tattoo" : name;
    }

    /// <summary>The ink laid over a sheet of skin (the picture's transparent parts show the sheet).</summary>
    public static Texture2D OnSheet(Texture2D ink)
    {
        var sheet = new Texture2D(ink.Width, ink.Height) { Name = ink.Name };
        var src = ink.GetPixels();
        var dst = new Color[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            var a = p.A;
            dst[i] = new Color(SheetColour.R + (p.R - SheetColour.R) * a, SheetColour.G + (p.G - SheetColour.G) * a, SheetColour.B + (p.B - SheetColour.B) * a, 1f);
        }
        sheet.SetPixels(dst);
        return sheet;
    }
}
