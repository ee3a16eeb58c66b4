namespace Velmora.Engine.Data;

/// <summary>
/// The player's data folder: the preference store, saved files, pictures, the content cache and the
/// log live here and nowhere else. Paths handed in are relative to the folder and may not leave it.
/// </summary>
public sealed class DataFolder
{
    public const string AppName = "Velmora";

    public DataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("The data folder path is empty.", nameof(root));
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>$XDG_DATA_HOME/Velmora, or ~/.local/share/Velmora when XDG_DATA_HOME is unset.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }

    /// <summary>Absolute path of a file or folder inside the data folder.</summary>
    /// <exception cref="ArgumentException">The relative path is rooted or climbs out of the folder.</exception>
    public string PathOf(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
            throw new ArgumentException($"'{relative}' is not a path inside the data folder; pass a relative name such as \"gameData.json\".", nameof(relative));
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' leads outside the data folder.", nameof(relative));
        return full;
    }

    /// <summary>Writes a whole file so that a crash leaves either the old or the new content, never a mix.</summary>
    public void WriteAllBytesAtomic(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A failed write (disk full, no permission) must not leave a half-written file behind.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public void WriteAllTextAtomic(string relative, string text) => WriteAllBytesAtomic(relative, System.Text.Encoding.UTF8.GetBytes(text));
}
