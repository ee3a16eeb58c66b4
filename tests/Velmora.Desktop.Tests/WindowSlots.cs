namespace Velmora.Desktop.Tests;

/// <summary>
/// A machine-wide limit on how many game windows the end-to-end tests open at once. Every window
/// draws in software GL, so a dozen at once (several test runs side by side, each running its
/// classes in parallel) starves them all and the slowest time out. A slot is an exclusive lock on
/// a file in the temp folder, so the limit holds across test processes; it is let go when the
/// process dies, however it dies.
/// </summary>
public static class WindowSlots
{
    /// <summary>How many windows may be open at once: VELMORA_WINDOW_SLOTS, else half the cores (at least 2).</summary>
    public static int Count =>
        int.TryParse(Environment.GetEnvironmentVariable("VELMORA_WINDOW_SLOTS"), out var n) && n > 0
            ? n
            : Math.Max(2, Environment.ProcessorCount / 2);

    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "velmora-window-slots");

    /// <summary>Waits for a free slot (up to <paramref name="patience"/>, then goes ahead without one) and holds it until disposed.</summary>
    public static IDisposable Take(TimeSpan? patience = null)
    {
        Directory.CreateDirectory(Folder);
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromMinutes(20));
        var count = Count;
        var first = Random.Shared.Next(count);
        while (true)
        {
            for (var i = 0; i < count; i++)
            {
                var path = Path.Combine(Folder, $"slot-{(first + i) % count}.lock");
                try
                {
                    return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException)
                {
                    // taken by another window
                }
            }
            if (DateTime.UtcNow > deadline) return new FileStream(Path.Combine(Folder, $"overflow-{Guid.NewGuid():N}.lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            Thread.Sleep(200);
        }
    }
}
