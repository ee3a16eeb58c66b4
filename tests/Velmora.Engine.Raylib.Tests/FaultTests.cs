using Velmora.Engine.Logging;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>The desktop log on a full disk, and scripts whose steps would take the machine's memory.</summary>
[Collection("Console")]
public class FaultTests
{
    [Fact]
    public void A_full_disk_drops_log_lines_with_one_notice_and_never_throws()
    {
        // /dev/full refuses every write with "no space left on device", as a full disk does.
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(errors);
        try
        {
            using var sink = new DesktopLogSink("/dev/full");
            var log = new Log();
            log.AddSink(sink);
            for (var i = 0; i < 2000; i++) log.Info("line " + i + new string('x', 100));
            log.Error("still logging");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        var notices = errors.ToString().Split('\n').Where(l => l.Contains("dropped")).ToList();
        Assert.Single(notices);
        Assert.Contains("still logging", errors.ToString());
    }

    [Fact]
    public void A_sink_that_throws_never_stops_the_logger_or_the_other_sinks()
    {
        var log = new Log();
        var kept = new List<string>();
        log.AddSink(new ThrowingSink());
        log.AddSink(new ListSink(kept));
        log.Error("one");
        log.Info("two");
        Assert.Equal(["one", "two"], kept);
    }

    [Theory]
    [InlineData("10 drag 100 100 900 900 2000000000")]
    [InlineData("10 pinch 540 960 2 2000000000")]
    [InlineData("9999999999999 click 1 1")]
    public void A_script_step_beyond_the_bounds_is_refused_with_its_line(string line)
    {
        var before = GC.GetTotalAllocatedBytes();
        var refused = Assert.Throws<UsageException>(() => AutomationScript.Parse("1 click 5 5\n" + line, "s.txt"));
        Assert.Contains("s.txt line 2", refused.Message);
        Assert.True(GC.GetTotalAllocatedBytes() - before < 64 << 20, "the refusal came after building the events");
    }

    [Fact]
    public void A_script_of_too_many_events_in_all_is_refused()
    {
        var lines = string.Join('\n', Enumerable.Range(1, 400).Select(i => $"{i} drag 0 0 10 10 30000"));
        var refused = Assert.Throws<UsageException>(() => AutomationScript.Parse(lines, "s.txt"));
        Assert.Contains("events", refused.Message);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("No space left on device");
    }

    private sealed class ListSink(List<string> into) : ILogSink
    {
        public void Write(LogEntry entry) => into.Add(entry.Message);
    }
}
