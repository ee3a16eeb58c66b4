using Microsoft.Data.Sqlite;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Engine.Tests.Prefs;

/// <summary>The store under faults: another program holding it locked, a full disk, values of the wrong type.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-fault-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    public StoreFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Seed(int stars, int level)
    {
        using var store = new SqlitePreferenceStore(DbPath, new Log());
        store.SetInt("Stars", stars);
        store.SetInt("levelIndex_TeskGame", level);
    }

    /// <summary>Another program's connection that keeps the whole database file to itself.</summary>
    private SqliteConnection HoldExclusively()
    {
        var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT OR REPLACE INTO prefs(key, kind, value) VALUES('other', 0, 1);";
        cmd.ExecuteNonQuery();
        return other;
    }

    /// <summary>Another program in the middle of a write: readers go on, writers must wait.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; INSERT OR REPLACE INTO prefs(key, kind, value) VALUES('other', 0, 1);";
        cmd.ExecuteNonQuery();
        return other;
    }

    private void AssertNothingMovedAside() => Assert.Empty(Directory.GetFiles(_dir, SqlitePreferenceStore.FileName + ".damaged-*"));

    [Fact]
    public void A_healthy_store_locked_by_another_program_at_start_is_kept_and_never_moved_aside()
    {
        Seed(stars: 7, level: 3);
        var log = new Log();
        using (var other = HoldExclusively())
        {
            // Nothing can be read while the other program holds the file: starting is refused with a
            // sentence, and the save is left exactly as it is.
            var refused = Assert.Throws<PreferenceStoreUnavailableException>(() => new SqlitePreferenceStore(DbPath, log));
            Assert.Contains("in use by another program", refused.Message);
            AssertNothingMovedAside();
        }
        using (var other = HoldWriteLock())
        {
            // A program that is only writing lets the store open: the save reads as it is, changes wait.
            using var store = new SqlitePreferenceStore(DbPath, log);
            Assert.Equal(7, store.GetInt("Stars"));
            store.SetInt("Stars", 8);
            Assert.Equal(8, store.GetInt("Stars"));
            AssertNothingMovedAside();
            other.Close();
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the change was not saved once the lock was gone");
        }
        using var reopened = new SqlitePreferenceStore(DbPath, new Log());
        Assert.Equal(8, reopened.GetInt("Stars"));
        Assert.Equal(3, reopened.GetInt("levelIndex_TeskGame"));
        AssertNothingMovedAside();
    }

    [Fact]
    public async Task Writes_to_a_store_another_program_holds_return_at_once_and_land_in_order_when_it_lets_go()
    {
        Seed(stars: 1, level: 0);
        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log);
        var other = HoldWriteLock();
        // Before, each of these writes waited thirty seconds for the lock (a frozen window).
        var writes = Task.Run(() =>
        {
            for (var i = 2; i <= 40; i++)
            {
                store.SetInt("Stars", i);
                store.SetInt("levelIndex_TeskGame", i - 1);
            }
        });
        Assert.True(await Task.WhenAny(writes, Task.Delay(TimeSpan.FromSeconds(5))) == writes, "writes blocked while another program held the store");
        Assert.Equal(40, store.GetInt("Stars"));
        Assert.Equal(39, store.GetInt("levelIndex_TeskGame"));
        Assert.True(store.PendingWrites > 0);
        // The writer gives up on the lock after a second, logs it, and tries again later.
        for (var i = 0; i < 100 && log.Messages(LogLevel.Error).Count == 0; i++) await Task.Delay(50);
        await Task.Delay(SqlitePreferenceStore.RetryDelay * 3);
        Assert.True(store.PendingWrites > 0);
        other.Dispose();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, store.PendingWrites);
        // The failure is logged once, not once per write.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("could not be saved"));
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(DbPath, new Log());
        Assert.Equal(40, reopened.GetInt("Stars"));
        Assert.Equal(39, reopened.GetInt("levelIndex_TeskGame"));
    }

    [Theory]
    [InlineData("'abc'", "abc")]
    [InlineData("x'00ff'", "a picture's bytes")]
    [InlineData("1e30", "a number too large")]
    public void A_stored_value_of_the_wrong_type_reads_as_the_default_with_one_log_line(string sqlValue, string what)
    {
        Seed(stars: 5, level: 2);
        using (var edit = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            edit.Open();
            using var cmd = edit.CreateCommand();
            // Kind 0 claims a whole number; kind 1 a float, kind 2 a text.
            cmd.CommandText = $"UPDATE prefs SET value = {sqlValue} WHERE key = 'Stars';"
                              + $"INSERT OR REPLACE INTO prefs VALUES('Volume', 1, {(sqlValue == "1e30" ? "'loud'" : sqlValue)});"
                              + "INSERT OR REPLACE INTO prefs VALUES('Name', 2, 12);";
            cmd.ExecuteNonQuery();
        }
        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, store.GetInt("Stars"));
            Assert.Equal(9, store.GetInt("Stars", 9));
            Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        }
        Assert.Equal("12", store.GetString("Name"));          // a number where a text belongs is still readable as text
        Assert.Equal(2, store.GetInt("levelIndex_TeskGame"));
        var lines = log.Messages(LogLevel.Warning);
        Assert.Single(lines, l => l.Contains("\"Stars\""));
        Assert.Single(lines, l => l.Contains("\"Volume\""));
        store.SetInt("Stars", 6);                              // a new value mends it
        Assert.Equal(6, store.GetInt("Stars"));
        _ = what;
    }

    [Fact]
    public void A_full_disk_keeps_changes_in_memory_logs_once_and_saves_them_in_order_when_space_returns()
    {
        Seed(stars: 2, level: 1);
        var full = true;
        var log = new Log();
        // SQLite's page limit refuses to grow the file exactly as a full disk does.
        var store = new SqlitePreferenceStore(DbPath, log, c =>
        {
            if (!full) return;
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = " + Convert.ToInt64(new SqliteCommand("PRAGMA page_count;", c).ExecuteScalar()) + ";";
            cmd.ExecuteNonQuery();
        });
        for (var i = 0; i < 300; i++) store.SetString("note_" + i, new string('n', 200) + i);
        store.SetInts(("Stars", 3), ("levelIndex_TeskGame", 2));
        Assert.False(store.Flush(TimeSpan.FromSeconds(1.5)));
        Assert.Equal(3, store.GetInt("Stars"));
        Assert.Equal(2, store.GetInt("levelIndex_TeskGame"));
        Assert.EndsWith("299", store.GetString("note_299"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("the disk is full"));
        AssertNothingMovedAside();

        full = false;
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the changes were not saved once there was room");
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("saved again"));
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(DbPath, new Log());
        Assert.Equal(3, reopened.GetInt("Stars"));
        Assert.Equal(2, reopened.GetInt("levelIndex_TeskGame"));
        Assert.EndsWith("299", reopened.GetString("note_299"));
    }

    [Theory]
    [InlineData(5, false)]    // busy: another program
    [InlineData(13, false)]   // the disk is full
    [InlineData(10, false)]   // an input or output error
    [InlineData(8, false)]    // read-only file system
    [InlineData(11, true)]    // corrupt
    [InlineData(26, true)]    // not a database
    public void Only_a_store_that_is_really_damaged_is_moved_aside_at_start(int sqliteError, bool damaged)
    {
        Seed(stars: 7, level: 3);
        var failures = 1;
        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log, c =>
        {
            if (failures-- > 0) throw new SqliteException("stand-in failure", sqliteError);
        });
        Assert.Equal(damaged ? 0 : 7, store.GetInt("Stars"));
        Assert.Equal(damaged, Directory.GetFiles(_dir, SqlitePreferenceStore.FileName + ".damaged-*").Length == 1);
        Assert.Equal(!damaged, store.IsReadOnly);
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(damaged ? "moved to" : "kept as it is", line);
        store.SetInt("Stars", 9);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(DbPath, new Log());
        Assert.Equal(9, reopened.GetInt("Stars"));
        Assert.Equal(damaged ? 0 : 3, reopened.GetInt("levelIndex_TeskGame"));
    }

    [Fact]
    public void A_folder_where_the_store_belongs_is_refused_with_a_sentence()
    {
        Directory.CreateDirectory(DbPath);
        var refused = Assert.Throws<PreferenceStoreUnavailableException>(() => new SqlitePreferenceStore(DbPath, new Log()));
        Assert.Contains("is a folder", refused.Message);
        Assert.True(Directory.Exists(DbPath));
    }
}
