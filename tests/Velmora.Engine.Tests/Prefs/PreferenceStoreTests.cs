using System.Diagnostics;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_of_each_kind_survive_a_reopen_and_kinds_do_not_mix()
    {
        using (var store = new SqlitePreferenceStore(DbPath, new Log()))
        {
            store.SetInt("Stars", 42);
            store.SetFloat("Volume", 0.25f);
            store.SetString("Name", "Åsa \"ink\" ✓");
            store.SetInt("Flag", 1);
            store.SetInt("Flag", 0);
        }
        using (var store = new SqlitePreferenceStore(DbPath, new Log()))
        {
            Assert.Equal(42, store.GetInt("Stars"));
            Assert.Equal(0.25f, store.GetFloat("Volume"));
            Assert.Equal("Åsa \"ink\" ✓", store.GetString("Name"));
            Assert.False(store.GetFlag("Flag", true));
            Assert.True(store.GetFlag("Missing", true));
            Assert.Equal(7, store.GetInt("Missing", 7));
            Assert.Equal(0, store.GetInt("Missing"));
            Assert.Equal(-1f, store.GetFloat("Stars", -1f));   // stored as an int, read as a float
            Assert.Equal("x", store.GetString("Stars", "x"));
            store.DeleteAll();
            Assert.False(store.HasKey("Stars"));
        }
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_largest_and_smallest_whole_numbers_and_floats_survive_a_reopen(int value)
    {
        using (var store = new SqlitePreferenceStore(DbPath, new Log()))
        {
            store.SetInt("Coins", value);
            store.SetFloat("Far", value < 0 ? -float.MaxValue : float.MaxValue);
        }
        using (var store = new SqlitePreferenceStore(DbPath, new Log()))
            Assert.Equal((value, value < 0 ? -float.MaxValue : float.MaxValue), (store.GetInt("Coins", 7), store.GetFloat("Far", 7f)));
    }

    [Fact]
    public void Each_set_and_delete_is_committed_before_the_call_returns()
    {
        using var store = new SqlitePreferenceStore(DbPath, new Log());
        // A second connection sees only what is committed, so a store that batched or deferred
        // its writes would show stale values here.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        object? Peek(string key)
        {
            using var cmd = other.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar();
        }

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("Stars", i);
            Assert.Equal((long)i, Peek("Stars"));
        }
        store.SetString("Name", "ink");
        Assert.Equal("ink", Peek("Name"));
        store.DeleteKey("Stars");
        Assert.Null(Peek("Stars"));
        store.DeleteAll();
        Assert.Null(Peek("Name"));
    }

    [Fact]
    public void The_store_runs_in_write_ahead_mode_with_syncing_on()
    {
        using var store = new SqlitePreferenceStore(DbPath, new Log());
        store.SetInt("Stars", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        // Both connections count: the reader's at start, the writer's for every commit.
        var (mode, sync) = store.Durability;
        Assert.Equal("wal", mode);
        // NORMAL (1) or FULL (2): with OFF (0) a crash of the machine could tear the last commits.
        Assert.InRange(sync, 1, 2);
    }

    [Fact]
    public void Flags_are_stored_as_one_and_zero_and_read_back_whatever_the_default()
    {
        using var store = new SqlitePreferenceStore(DbPath, new Log());
        store.SetFlag("On", true);
        store.SetFlag("Off", false);
        Assert.Equal((1, 0), (store.GetInt("On"), store.GetInt("Off")));
        Assert.Equal((true, true, false, false), (store.GetFlag("On", false), store.GetFlag("On", true), store.GetFlag("Off", true), store.GetFlag("Off", false)));
    }

    [Fact]
    public void A_missing_key_name_is_a_caller_error_not_a_logged_failure()
    {
        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log);
        var calls = new Action[]
        {
            () => store.GetInt(null!), () => store.SetInt(null!, 1), () => store.GetFloat(null!), () => store.SetFloat(null!, 1f),
            () => store.GetString(null!), () => store.SetString(null!, "x"), () => store.HasKey(null!), () => store.DeleteKey(null!),
        };
        foreach (var call in calls) Assert.Throws<ArgumentNullException>(call);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_damaged_store_is_logged_moved_aside_and_replaced_by_defaults()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(DbPath, System.Text.Encoding.ASCII.GetBytes(new string('x', 8192)));
        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log);
        Assert.Equal(5, store.GetInt("Stars", 5));
        store.SetInt("Stars", 6);
        Assert.Equal(6, store.GetInt("Stars"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("damaged", error);
        Assert.Single(Directory.GetFiles(_dir, SqlitePreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_writer_killed_mid_burst_leaves_a_consistent_store()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Velmora.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        Directory.CreateDirectory(_dir);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(DbPath);
        using var process = Process.Start(info)!;
        Assert.Equal("ready", process.StandardOutput.ReadLine());
        Thread.Sleep(400);
        process.Kill(entireProcessTree: true);   // SIGKILL: no chance to flush or close
        process.WaitForExit();

        var log = new Log();
        using var store = new SqlitePreferenceStore(DbPath, log);
        Assert.Empty(log.Messages(LogLevel.Error));
        var counter = store.GetInt("counter");
        Assert.True(counter > 10, $"the writer only got to {counter}");
        // Writes land in order: the text is from the last full round or the one before it.
        var text = store.GetString("text");
        Assert.True(text == "t" + counter || text == "t" + (counter - 1), $"counter {counter}, text {text}");
        for (var i = Math.Max(1, counter - 600); i < counter; i++)
        {
            var v = store.GetInt("value_" + (i % 500));
            Assert.True(v % 7 == 0 && v / 7 >= i, $"value_{i % 500} = {v} after counter {counter}");
        }
    }
}
