using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickguard.Platform.Analytics;

/// <summary>
/// Appends each report as one JSON object on its own line to a file (by default "analytics.jsonl" in the data
/// directory): <c>{"report":"levelStarted","level":"3","frame":120,"gameSeconds":2,"time":"…"}</c>. The file is
/// flushed after every line. "time" (UTC, ISO 8601) appears only when the host supplies a clock.
/// </summary>
public sealed class JsonLinesAnalyticsWriter : IAnalyticsWriter
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Func<DateTimeOffset>? _clock;

    public JsonLinesAnalyticsWriter(string path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _clock = clock;
    }

    public string Path { get; }

    /// <summary>A writer for the data directory's analytics file.</summary>
    public static JsonLinesAnalyticsWriter InDataDirectory(string dataDirectory, Func<DateTimeOffset>? clock = null) =>
        new(System.IO.Path.Combine(dataDirectory, DefaultFileName), clock);

    public void Write(AnalyticsReport report)
    {
        File.AppendAllText(Path, ToLine(report) + "\n", new UTF8Encoding(false));
    }

    /// <summary>The line written for a report (without the line break).</summary>
    public string ToLine(AnalyticsReport report)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("report", report.Name);
            if (report.Level != null)
            {
                json.WriteString("level", report.Level);
            }

            json.WriteNumber("frame", report.Frame);
            json.WriteNumber("gameSeconds", Math.Round(report.GameSeconds, 4));
            if (_clock != null)
            {
                json.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
