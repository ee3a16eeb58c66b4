using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Prefs;

/// <summary>Raised when the preference store cannot be opened at all; the message says what to do.</summary>
public sealed class PreferenceStoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The durable preference store: one SQLite database in the data folder, in write-ahead-log mode.
/// Every write is committed before the call returns, in the order written, each batch of writes as
/// one transaction, so a process killed at any moment leaves the values of some earlier moment and
/// never a torn or partial set. A write never holds its caller more than <see cref="WriteWait"/>:
/// when the file cannot be written (another program holds it, the disk is full) the change is kept
/// in memory (reads see it), retried in order by the store's writer, and the trouble is logged once. Only a file that really is damaged (not a database, or failing its integrity check) is moved
/// aside at start-up; a healthy save is never given up.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>How long opening waits for another program to let go of the file.</summary>
    public static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(2);

    /// <summary>How long closing waits for the last writes to be saved.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private readonly object _gate = new();
    private readonly Log _log;
    private readonly Action<SqliteConnection>? _configure;

    // Everything known to be in the store, including writes not yet committed: reads fall back on it
    // whenever the file cannot be read or is behind the writes.
    private readonly Dictionary<string, (int Kind, object Value)> _known = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private SqliteConnection? _reader;
    private SqliteCommand? _select, _exists;
    private bool _disposed;

    /// <param name="configure">Runs on every connection as it opens (tests use it to stand in for a full disk).</param>
    internal SqlitePreferenceStore(string path, Log log, Action<SqliteConnection>? configure)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _configure = configure;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreUnavailableException($"The folder of the preference store \"{Path}\" cannot be made ({ex.Message}); choose a data folder you can write to.", ex);
        }
        if (Directory.Exists(Path))
            throw new PreferenceStoreUnavailableException($"\"{Path}\" is a folder, not the preference store; move it away or choose another data folder.");
        OpenAtStart();
        // The writer's connection is ready before the first write, so that write commits at once.
        if (!IsReadOnly)
        {
            try { _firstWriterConnection = OpenWriter(); }
            catch (SqliteException) { /* the writer opens it itself, and says why if it cannot */ }
        }
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    public SqlitePreferenceStore(string path, Log log) : this(path, log, null) { }

    /// <summary>Absolute path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// The file's journal mode and the weaker sync level of the reading and the writing connection
    /// as SQLite reports them ("wal", 1 = NORMAL, 2 = FULL; the writer's counts once it has opened);
    /// what our crash-safety promise rests on, read back for diagnostics and tests.
    /// </summary>
    internal (string JournalMode, long Synchronous) Durability
    {
        get
        {
            lock (_gate)
            {
                var mode = (Scalar(_reader!, "PRAGMA journal_mode;") as string ?? "").ToLowerInvariant();
                var sync = Convert.ToInt64(Scalar(_reader!, "PRAGMA synchronous;"), CultureInfo.InvariantCulture);
                var writer = Interlocked.Read(ref _writerSynchronous);
                return (mode, writer >= 0 ? Math.Min(sync, writer) : sync);
            }
        }
    }

    /// <summary>True while the file could only be opened for reading; writes wait in memory.</summary>
    public bool IsReadOnly { get; private set; }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = (int)Math.Ceiling(OpenWait.TotalSeconds),
        }.ToString());
        try
        {
            connection.Open();
            _configure?.Invoke(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void OpenAtStart()
    {
        try
        {
            OpenReadWrite();
            return;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            CloseReader();
            var aside = MoveAside();
            _log.Error($"The preference store \"{Path}\" is damaged ({ex.Message.TrimEnd('.')}); it was moved to \"{aside}\" and the game starts with default settings.");
        }
        catch (SqliteException ex)
        {
            CloseReader();
            OpenReadOnlyOrGiveUp(ex);
            return;
        }
        try
        {
            OpenReadWrite();
        }
        catch (SqliteException ex)
        {
            CloseReader();
            throw Unavailable(ex);
        }
    }

    private void OpenReadWrite()
    {
        _reader = Connect(SqliteOpenMode.ReadWriteCreate);
        Execute(_reader, "PRAGMA journal_mode=WAL;");
        // NORMAL in WAL mode survives any crash of the process; only a power cut may drop the last commits.
        Execute(_reader, "PRAGMA synchronous=NORMAL;");
        CheckIntegrity(_reader);
        Execute(_reader, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        PrepareReads();
        LoadKnown();
    }

    private void OpenReadOnlyOrGiveUp(SqliteException first)
    {
        if (!File.Exists(Path)) throw Unavailable(first);
        try
        {
            _reader = Connect(SqliteOpenMode.ReadOnly);
            CheckIntegrity(_reader);
            if (TableExists(_reader))
            {
                PrepareReads();
                LoadKnown();
            }
        }
        catch (SqliteException ex)
        {
            CloseReader();
            // A file that reads as damaged only now is still left alone: it may just be locked mid-write.
            throw Unavailable(IsDamage(ex) ? first : ex);
        }
        IsReadOnly = true;
        _log.Error($"The preference store \"{Path}\" cannot be written now ({Reason(first)}); it is kept as it is and read as saved, and changes wait in memory until it can be written again.");
    }

    private PreferenceStoreUnavailableException Unavailable(SqliteException ex) => new(ex.SqliteErrorCode is 5 or 6
        ? $"The preference store \"{Path}\" is in use by another program (is Velmora already running?); close it and start again. The save was left untouched."
        : $"The preference store \"{Path}\" cannot be opened ({Reason(ex)}); the save was left untouched. Free some disk space or fix the folder's permissions, then start again.", ex);

    private static string Reason(SqliteException ex) => ex.SqliteErrorCode switch
    {
        5 or 6 => "another program holds it locked",
        13 => "the disk is full",
        _ => ex.Message.TrimEnd('.'),
    };

    /// <summary>Only these mean the file itself is broken; a lock, a full disk or a refused write never do.</summary>
    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is 11 or 26 || ex is DamagedStoreException;

    private sealed class DamagedStoreException(string message) : SqliteException(message, 11);

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new DamagedStoreException($"integrity check reported: {check}");
    }

    private static bool TableExists(SqliteConnection connection)
        => Scalar(connection, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is not null;

    private void PrepareReads()
    {
        _select = Prepare(_reader!, "SELECT kind, value FROM prefs WHERE key = $k;");
        _exists = Prepare(_reader!, "SELECT 1 FROM prefs WHERE key = $k;");
    }

    private void LoadKnown()
    {
        using var cmd = _reader!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) _known[reader.GetString(0)] = (reader.GetInt32(1), reader.GetValue(2));
    }

    private void CloseReader()
    {
        _select?.Dispose();
        _exists?.Dispose();
        _reader?.Dispose();
        (_select, _exists, _reader) = (null, null, null);
    }

    private string MoveAside() => Data.DataFolder.MoveAside(Path, "-wal", "-shm");

    private static SqliteCommand Prepare(SqliteConnection connection, string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        if (sql.Contains("$k")) cmd.Parameters.Add("$k", SqliteType.Text);
        if (sql.Contains("$t")) cmd.Parameters.Add("$t", SqliteType.Integer);
        if (sql.Contains("$v")) cmd.Parameters.Add("$v", SqliteType.Blob);
        cmd.Prepare();
        return cmd;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // ---- reads ----

    private (int Kind, object Value)? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // While writes wait, or the file cannot be read, what is known is the truth.
            if (_queue.Count > 0 || _inFlight > 0 || _select is null || DateTime.UtcNow < _readsPausedUntil)
                return _known.TryGetValue(key, out var k) ? k : null;
            try
            {
                _select.Parameters["$k"].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read())
                {
                    _known.Remove(key);
                    return null;
                }
                var row = (reader.GetInt32(0), reader.GetValue(1));
                _known[key] = row;
                return row;
            }
            catch (SqliteException ex)
            {
                // Reading again at once would wait again: use what is known for a while.
                _readsPausedUntil = DateTime.UtcNow + RetryDelay;
                if (!_readTroubleLogged)
                {
                    _readTroubleLogged = true;
                    _log.Error($"The preference store could not be read ({Reason(ex)}); the values last read or written are used meanwhile.");
                }
                return _known.TryGetValue(key, out var k) ? k : null;
            }
        }
    }

    private DateTime _readsPausedUntil;
    private bool _readTroubleLogged;

    private void WarnOnce(string key, object value, string wanted)
    {
        bool first;
        lock (_gate) first = _warnedKeys.Add(key);
        if (!first) return;
        var shown = value switch
        {
            byte[] bytes => $"{bytes.Length} byte(s) of binary data",
            string s => "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture),
        };
        _log.Warning($"Preference \"{key}\" holds {shown}, which is not {wanted}; its default is used until it is written again.");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Read(key) is not { Kind: KindInt } r) return defaultValue;
        switch (r.Value)
        {
            case long n when n is >= int.MinValue and <= int.MaxValue: return (int)n;
            case double d when d is >= int.MinValue and <= int.MaxValue && d == Math.Floor(d): return (int)d;
        }
        WarnOnce(key, r.Value, "a whole number");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Read(key) is not { Kind: KindFloat } r) return defaultValue;
        switch (r.Value)
        {
            case double d when double.IsFinite(d) && Math.Abs(d) <= float.MaxValue: return (float)d;
            case long n: return n;
        }
        WarnOnce(key, r.Value, "a number");
        return defaultValue;
    }

    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);

    public string GetString(string key, string defaultValue = "")
    {
        if (Read(key) is not { Kind: KindString } r) return defaultValue;
        switch (r.Value)
        {
            case string s: return s;
            case long or double: return Convert.ToString(r.Value, CultureInfo.InvariantCulture)!;
        }
        WarnOnce(key, r.Value, "a text");
        return defaultValue;
    }

    public void SetString(string key, string value) => Write(key, KindString, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_queue.Count > 0 || _inFlight > 0 || _exists is null || DateTime.UtcNow < _readsPausedUntil) return _known.ContainsKey(key);
            try
            {
                _exists.Parameters["$k"].Value = key;
                return _exists.ExecuteScalar() is not null;
            }
            catch (SqliteException)
            {
                _readsPausedUntil = DateTime.UtcNow + RetryDelay;
                return _known.ContainsKey(key);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        lock (_gate)
        {
            if (_queue.Count > 0)
                _log.Error($"{_queue.Count} preference change(s) could not be saved before closing: the preference store could not be written.");
            CloseReader();
        }
    }
}
