using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Logging;

public class LogTests
{
    private sealed class Collect : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogEntry entry) => Lines.Add(entry.Message);
    }

    [Fact]
    public void The_log_keeps_the_newest_lines_in_order_and_every_sink_gets_every_line()
    {
        var log = new Log { Capacity = 300 };
        var sink = new Collect();
        log.AddSink(sink);
        for (var i = 0; i < 1000; i++) log.Info("line " + i);
        log.Error("last");
        var kept = log.Entries;
        Assert.Equal(300, kept.Count);
        Assert.Equal("line 701", kept[0].Message);
        Assert.Equal("line 999", kept[^2].Message);
        Assert.Equal(new[] { "last" }, log.Messages(LogLevel.Error));
        Assert.Equal(1001, sink.Lines.Count);

        log.Capacity = 10;                     // shrinking keeps the newest
        Assert.Equal(new[] { "line 991", "last" }, new[] { log.Entries[0].Message, log.Entries[^1].Message });
        log.RemoveSink(sink);
        log.Clear();
        log.Info("after");
        Assert.Equal("after", Assert.Single(log.Entries).Message);
        Assert.Equal(1001, sink.Lines.Count);
    }
}
