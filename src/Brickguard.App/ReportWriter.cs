/*
 * Serializes a report dictionary to indented JSON and saves it, replacing the file at that path.
 */
using System.Text.Json;

namespace Brickguard.App;

/// <summary>Writes the exit report: one JSON object, keys in camelCase.</summary>
public static class ReportWriter
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = JsonNamingPolicy.CamelCase,
    };

    public static string ToJson(IDictionary<string, object?> report) => JsonSerializer.Serialize(report, Options);

    public static void Write(string path, IDictionary<string, object?> report)
    {
        // The path is made full first because a bare name such as "report.json" has an empty
        // directory part.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(path, ToJson(report));
    }
}
