using Microsoft.Data.Sqlite;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Prefs;

/// <summary>
/// The durable preference store: one SQLite database in the data folder. Every write is its own
/// committed transaction in write-ahead-log mode, so a process killed mid-burst loses at most the
/// write in flight and never leaves a torn value. A damaged database found at start-up is logged,
/// moved aside and replaced by an empty one, so the game starts with defaults.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private readonly object _gate = new();
    private readonly Log _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _select = null!, _upsert = null!, _exists = null!, _delete = null!, _deleteAll = null!;

    public SqlitePreferenceStore(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            Open();
        }
        catch (SqliteException ex)
        {
            var aside = MoveAside();
            _log.Error($"The preference store \"{Path}\" is damaged ({ex.Message.TrimEnd('.')}); it was moved to \"{aside}\" and the game starts with default settings.");
            Open();
        }
    }

    /// <summary>Absolute path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// The connection's journal mode and sync level as SQLite reports them ("wal", 1 = NORMAL,
    /// 2 = FULL); what our crash-safety promise rests on, read back for diagnostics and tests.
    /// </summary>
    internal (string JournalMode, long Synchronous) Durability
    {
        get
        {
            lock (_gate)
                return ((Scalar("PRAGMA journal_mode;") as string ?? "").ToLowerInvariant(), Convert.ToInt64(Scalar("PRAGMA synchronous;"), System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void Open()
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL;");
            // NORMAL in WAL mode survives any crash of the process; only a power cut may drop the last commits.
            Execute("PRAGMA synchronous=NORMAL;");
            var check = Scalar("PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"integrity check reported: {check}", 11);
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        }
        catch
        {
            _connection.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $k;");
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $k;");
        _delete = Prepare("DELETE FROM prefs WHERE key = $k;");
        _deleteAll = Prepare("DELETE FROM prefs;");
    }

    private string MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        var n = 1;
        while (File.Exists(aside)) aside = $"{Path}.damaged-{stamp}-{n++}";
        if (File.Exists(Path)) File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            var side = Path + suffix;
            if (File.Exists(side)) File.Move(side, aside + suffix, overwrite: true);
        }
        return aside;
    }

    private SqliteCommand Prepare(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        if (sql.Contains("$k")) cmd.Parameters.Add("$k", SqliteType.Text);
        if (sql.Contains("$t")) cmd.Parameters.Add("$t", SqliteType.Integer);
        if (sql.Contains("$v")) cmd.Parameters.Add("$v", SqliteType.Blob);
        cmd.Prepare();
        return cmd;
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private (int Kind, object Value)? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                _select.Parameters["$k"].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read()) return null;
                return (reader.GetInt32(0), reader.GetValue(1));
            }
            catch (SqliteException ex)
            {
                _log.Error($"Could not read preference \"{key}\": {ex.Message}");
                return null;
            }
        }
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                _upsert.Parameters["$k"].Value = key;
                _upsert.Parameters["$t"].Value = kind;
                var p = _upsert.Parameters["$v"];
                p.SqliteType = kind switch { KindInt => SqliteType.Integer, KindFloat => SqliteType.Real, _ => SqliteType.Text };
                p.Value = value;
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                _log.Error($"Could not save preference \"{key}\": {ex.Message}");
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
        => Read(key) is { Kind: KindInt } r ? Convert.ToInt32(r.Value, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);

    public float GetFloat(string key, float defaultValue = 0f)
        => Read(key) is { Kind: KindFloat } r ? (float)Convert.ToDouble(r.Value, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;

    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);

    public string GetString(string key, string defaultValue = "")
        => Read(key) is { Kind: KindString } r ? r.Value as string ?? defaultValue : defaultValue;

    public void SetString(string key, string value) => Write(key, KindString, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            try
            {
                _exists.Parameters["$k"].Value = key;
                return _exists.ExecuteScalar() is not null;
            }
            catch (SqliteException ex)
            {
                _log.Error($"Could not read preference \"{key}\": {ex.Message}");
                return false;
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _delete.Parameters["$k"].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate) _deleteAll.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var cmd in new[] { _select, _upsert, _exists, _delete, _deleteAll }) cmd?.Dispose();
            _connection?.Dispose();
        }
    }
}
