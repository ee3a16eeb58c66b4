using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Data;
using Velmora.Engine.Logging;

namespace Velmora.Game.Services;

/// <summary>One reported event: when, to which outside service, its name and its parameters
/// (values are strings or numbers).</summary>
public sealed record AnalyticsEvent(DateTime Time, string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public const string Social = "social";
    public const string Progression = "progression";
    public const string Design = "design";

    /// <summary>The value of a parameter, or null.</summary>
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter).Value;
}

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsSink
{
    void Record(AnalyticsEvent e);
}

/// <summary>
/// Writes each event as one JSON line to "analytics.jsonl" in the data folder:
/// {"time":...,"service":...,"name":...,"parameters":{...}}, so a tester can read what the game reported.
/// </summary>
public sealed class FileAnalyticsSink(DataFolder folder, Log log) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private bool _reportedFailure;

    public string FilePath { get; } = folder.PathOf(FileName);

    public void Record(AnalyticsEvent e)
    {
        var line = ToJsonLine(e);
        lock (_gate)
        {
            try
            {
                // One append of a whole line: a reader never sees two events run together.
                // Plain UTF-8 without a byte-order mark: each line is JSON on its own, the first too.
                File.AppendAllText(FilePath, line + "\n", Utf8);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                log.Error($"Analytics events cannot be written to {FilePath}: {ex.Message}");
            }
        }
    }

    /// <summary>The line written for an event.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", new DateTimeOffset(e.Time).ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("service", e.Service);
            w.WriteString("name", e.Name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
