namespace Velmora.Engine.Data;

/// <summary>Raised when the data folder cannot be used; the message is one sentence saying how to fix it.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The player's data folder: the preference store, saved files, pictures, the content cache and the
/// log live here and nowhere else. Paths handed in are relative to the folder and may not leave it.
/// </summary>
public sealed class DataFolder
{
    public const string AppName = "Velmora";

    /// <exception cref="DataFolderException">The path is empty, names a file, or the folder cannot be made or written.</exception>
    public DataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new DataFolderException("The data folder path is empty; give the folder where the player's data is kept.");
        Root = Path.GetFullPath(root);
        if (File.Exists(Root)) throw new DataFolderException($"The data folder \"{Root}\" is a file, not a folder; choose a folder, or move the file away.");
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder \"{Root}\" cannot be made ({e.Message.TrimEnd('.')}); choose a folder you can write to.", e);
        }
        ProbeWritable();
    }

    // Found out now, in one sentence, rather than as a failed save somewhere in the middle of play.
    private void ProbeWritable()
    {
        // A random name without a Guid: formatting one is not ready-compiled, and this runs before the window opens.
        var probe = Path.Combine(Root, $".write-check-{Environment.ProcessId}-{Path.GetRandomFileName()}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder \"{Root}\" cannot be written ({e.Message.TrimEnd('.')}); choose a folder you can write to, or fix its permissions.", e);
        }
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

    // Whole-file writes run one at a time, in the order they were asked for, whether they were
    // asked for on the caller's thread or in the background: a later write of a file always wins.
    private readonly object _queueGate = new();
    private readonly object _fileGate = new();
    private Task _tail = Task.CompletedTask;

    /// <summary>Writes a whole file so that a crash leaves either the old or the new content, never a mix.</summary>
    public void WriteAllBytesAtomic(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(relative);
        WaitForWrites();
        lock (_fileGate) WriteFile(path, bytes);
    }

    /// <summary>
    /// Makes a file's bytes and writes them as <see cref="WriteAllBytesAtomic"/> does, on a worker:
    /// the caller's frame pays for neither the making (a PNG encoding) nor the forced flush. Writes
    /// run one at a time in the order asked for. The task fails with the exception of the making
    /// or the write; <see cref="WaitForWrites"/> waits for every write asked for so far.
    /// </summary>
    /// <exception cref="ArgumentException">The relative path is rooted or climbs out of the folder (thrown at once).</exception>
    public Task WriteAllBytesAtomicInBackground(string relative, Func<byte[]> makeBytes)
    {
        ArgumentNullException.ThrowIfNull(makeBytes);
        var path = PathOf(relative);
        lock (_queueGate)
        {
            var write = _tail.ContinueWith(_ =>
            {
                var bytes = makeBytes();
                lock (_fileGate) WriteFile(path, bytes);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _tail = write;
            return write;
        }
    }

    /// <summary>Whether a write asked for in the background has not finished yet.</summary>
    public bool HasPendingWrites
    {
        get { lock (_queueGate) return !_tail.IsCompleted; }
    }

    /// <summary>
    /// Waits until every write asked for so far is on disk (or failed: a failure is reported by the
    /// write's own task, not here). Quitting calls this, so no picture is lost on the way out.
    /// </summary>
    public void WaitForWrites()
    {
        Task tail;
        lock (_queueGate) tail = _tail;
        ((IAsyncResult)tail).AsyncWaitHandle.WaitOne();
    }

    private static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On disk before the rename: a crash after it finds the whole new file.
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

    /// <summary>
    /// Moves a damaged file out of the way as "NAME.damaged-TIME" (with its side files, such as a
    /// database's "-wal" and "-shm"), so it can be looked at later and nothing is silently lost.
    /// Returns the new path.
    /// </summary>
    public static string MoveAside(string fullPath, params string[] sideSuffixes)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{fullPath}.damaged-{stamp}";
        var n = 1;
        while (File.Exists(aside)) aside = $"{fullPath}.damaged-{stamp}-{n++}";
        if (File.Exists(fullPath)) File.Move(fullPath, aside);
        foreach (var suffix in sideSuffixes)
        {
            var side = fullPath + suffix;
            if (File.Exists(side)) File.Move(side, aside + suffix, overwrite: true);
        }
        return aside;
    }

    public void WriteAllTextAtomic(string relative, string text) => WriteAllBytesAtomic(relative, System.Text.Encoding.UTF8.GetBytes(text));
}
