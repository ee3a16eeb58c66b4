/*
 * Tests a preference store that wraps a factory and runs it on the first call or on Open,
 * whichever comes first. The tests watch the wrapper through what the factory does: count its
 * runs, fail, or block until released. The first two use a real SQLite file in a temporary folder,
 * the last a memory store that records being closed. Together they fix the order of states:
 * unopened, opening, then open or failed, and finally disposed.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Engine.Tests.Prefs;

/// <summary>A store whose file opens after the first frame: nothing read or written early is lost, and a store that cannot open says why.</summary>
public sealed class DeferredPreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Nothing creates
    /// the folder here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-deferred-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        // The closing test never creates the folder; the resulting DirectoryNotFoundException is
        // an IOException and is swallowed too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_call_before_the_store_was_asked_to_open_opens_it_and_every_change_reaches_the_file()
    {
        int opened = 0;
        // The counter shows how often the factory runs; it must stay at 1 across the early call
        // and the later Open.
        using (var store = new DeferredPreferenceStore(() => { opened++; return new SqlitePreferenceStore(DbPath, new Log()); }))
        {
            Assert.False(store.IsOpened);
            Assert.False(File.Exists(DbPath));                 // nothing opens with the world
            Assert.Equal(7, store.GetInt("Stars", 7));         // the first call waits for the file
            store.SetInts(("Stars", 3), ("Level", 12));
            store.SetString("Name", "Åsa");
            await store.Open();                                // asked again once the first frame is shown: the same store
            Assert.Equal(1, opened);
            Assert.Null(store.Failure);
        }
        // The deferred store is disposed by now, so these values can only come from the file.
        using var reopened = new SqlitePreferenceStore(DbPath, new Log());
        Assert.Equal((3, 12, "Åsa"), (reopened.GetInt("Stars"), reopened.GetInt("Level"), reopened.GetString("Name")));
    }

    [Fact]
    public async Task A_store_that_cannot_open_tells_why_to_the_one_who_asks_and_to_every_call()
    {
        Directory.CreateDirectory(DbPath); // a folder where the save belongs
        var store = new DeferredPreferenceStore(() => new SqlitePreferenceStore(DbPath, new Log()));
        Assert.Null(store.Failure);                            // not tried yet
        await Assert.ThrowsAsync<PreferenceStoreUnavailableException>(store.Open);
        // The first failure is kept: later calls throw this same instance, reads and writes alike,
        // instead of falling back to defaults.
        var failure = Assert.IsType<PreferenceStoreUnavailableException>(store.Failure);
        Assert.Contains("is a folder", failure.Message);
        Assert.Same(failure, Assert.Throws<PreferenceStoreUnavailableException>(() => store.GetInt("Stars")));
        Assert.Same(failure, Assert.Throws<PreferenceStoreUnavailableException>(() => store.SetInt("Stars", 1)));
        store.Dispose();                                       // nothing to close, nothing thrown
    }

    [Fact]
    public async Task Closing_while_the_store_opens_waits_for_it_and_closes_it()
    {
        // Keeps the factory blocked, so that Dispose is called while the opening is still under
        // way.
        using var release = new ManualResetEventSlim();
        var inner = new ClosingStore();
        var store = new DeferredPreferenceStore(() => { release.Wait(); return inner; });
        var opening = store.Open();
        var closing = Task.Run(store.Dispose);
        // If the delay wins the race, Dispose is still waiting after 100 ms. Had it returned
        // early, the store opened later would be left unclosed.
        Assert.NotSame(closing, await Task.WhenAny(closing, Task.Delay(100)));   // still opening
        release.Set();
        await closing.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(opening.IsCompletedSuccessfully);
        Assert.True(inner.Closed);
        // The inner store would still answer, so the refusal comes from the wrapper.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Stars"));
    }

    /// <summary>
    /// Passes every value call to a memory store and only notes its disposal, which lets the test
    /// see that the wrapper closes what the factory gave it.
    /// </summary>
    private sealed class ClosingStore : IPreferenceStore, IDisposable
    {
        private readonly MemoryPreferenceStore _values = new();
        public bool Closed { get; private set; }
        public void Dispose() => Closed = true;
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0) => _values.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => _values.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetString(string key, string value) => _values.SetString(key, value);
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) => _values.DeleteKey(key);
        public void DeleteAll() => _values.DeleteAll();
    }
}
