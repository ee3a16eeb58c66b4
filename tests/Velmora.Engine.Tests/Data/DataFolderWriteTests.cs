using Velmora.Engine.Data;

namespace Velmora.Engine.Tests.Data;

/// <summary>Whole-file writes of the data folder: atomic, in order, in the background or not.</summary>
public sealed class DataFolderWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_background_write_runs_off_the_callers_thread_and_is_on_disk_after_waiting()
    {
        var data = new DataFolder(_dir);
        int caller = Environment.CurrentManagedThreadId, maker = caller;
        using var release = new ManualResetEventSlim();
        var write = data.WriteAllBytesAtomicInBackground("picture.png", () =>
        {
            maker = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(30));
            return [1, 2, 3];
        });
        // The caller is not held up by the making of the bytes.
        Assert.True(data.HasPendingWrites);
        Assert.False(File.Exists(data.PathOf("picture.png")));
        release.Set();
        data.WaitForWrites();
        Assert.True(write.IsCompletedSuccessfully);
        Assert.False(data.HasPendingWrites);
        Assert.NotEqual(caller, maker);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(data.PathOf("picture.png")));
        Assert.False(File.Exists(data.PathOf("picture.png.tmp")));
    }

    [Fact]
    public void Writes_of_one_file_land_in_the_order_asked_for_background_and_direct_mixed()
    {
        var data = new DataFolder(_dir);
        using var slow = new ManualResetEventSlim();
        for (byte i = 0; i < 20; i++)
        {
            byte value = i;
            data.WriteAllBytesAtomicInBackground("a.bin", () =>
            {
                // The first write is the slowest: a later one must still win.
                if (value == 0) slow.Wait(TimeSpan.FromMilliseconds(200));
                return [value];
            });
        }
        Assert.Equal(new byte[] { 19 }, ReadAfterWait(data, "a.bin"));

        data.WriteAllBytesAtomicInBackground("b.bin", () => { Thread.Sleep(100); return [1]; });
        // A direct write asked for later waits for the background one, so it is the one kept.
        data.WriteAllBytesAtomic("b.bin", [2]);
        Assert.Equal(new byte[] { 2 }, ReadAfterWait(data, "b.bin"));
    }

    [Fact]
    public void A_failed_making_fails_its_task_keeps_the_old_file_and_the_next_write_still_runs()
    {
        var data = new DataFolder(_dir);
        data.WriteAllBytesAtomic("c.bin", [7]);
        var failed = data.WriteAllBytesAtomicInBackground("c.bin", () => throw new InvalidOperationException("no pixels"));
        data.WaitForWrites();
        Assert.True(failed.IsFaulted);
        Assert.Equal("no pixels", failed.Exception!.GetBaseException().Message);
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(data.PathOf("c.bin")));

        data.WriteAllBytesAtomicInBackground("c.bin", () => [8]);
        Assert.Equal(new byte[] { 8 }, ReadAfterWait(data, "c.bin"));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/rooted.png")]
    public void A_path_outside_the_folder_is_refused_at_once(string relative)
    {
        var data = new DataFolder(_dir);
        // Thrown on the caller's thread, before anything is queued.
        Assert.Throws<ArgumentException>(() => { _ = data.WriteAllBytesAtomicInBackground(relative, () => [1]); });
        Assert.False(data.HasPendingWrites);
    }

    private static byte[] ReadAfterWait(DataFolder data, string name)
    {
        data.WaitForWrites();
        return File.ReadAllBytes(data.PathOf(name));
    }
}
