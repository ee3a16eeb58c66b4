using System.Text.Json;

namespace Velmora.Desktop.Tests;

/// <summary>The runtime settings the built game starts with.</summary>
public class RuntimeSettingsTests
{
    /// <summary>
    /// The studio's start frees tens of megabytes of pictures and buffers between live ones; a
    /// collector that does not compact keeps them as free heap (about 30-40 MB of the start's peak).
    /// </summary>
    [Fact]
    public void The_game_starts_with_a_collector_that_compacts_a_fragmented_heap()
    {
        var config = Path.ChangeExtension(DesktopProcess.AppPath, ".runtimeconfig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(config));
        var settings = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.True(settings.TryGetProperty("System.GC.ConserveMemory", out var level), $"{config} does not set System.GC.ConserveMemory");
        Assert.InRange(level.GetInt32(), 5, 9);
    }

    /// <summary>Only a build compiled ahead (a published one) leaves out the start's just-in-time warm-up; this one is compiled just in time.</summary>
    [Fact]
    public void The_build_compiled_just_in_time_keeps_its_warm_up()
    {
        var config = Path.ChangeExtension(DesktopProcess.AppPath, ".runtimeconfig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(config));
        var settings = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.False(settings.TryGetProperty("Velmora.CompiledAhead", out _), $"{config} says its code was compiled ahead");
    }
}
