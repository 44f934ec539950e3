using System.Globalization;
using System.Text;

namespace Brickguard.Platform.Settings;

/// <summary>
/// The settings file as the store writes it: UTF-8, one entry a line, keys in ordinal order, entries read from the
/// file written back as they were, and the file's other members after the values.
/// </summary>
internal static class SettingsFileWriter
{
    public const int FormatVersion = 1;

    private static readonly Encoding Utf8 = new UTF8Encoding(false, false);

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values, IReadOnlyList<KeyValuePair<string, string>> others)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"version\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        bool first = true;
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(first ? "\n    " : ",\n    ").Append(JsonText.Quote(key)).Append(": ").Append(Entry(value));
            first = false;
        }

        text.Append(first ? "}" : "\n  }");
        foreach (var (key, json) in others)
        {
            text.Append(",\n  ").Append(JsonText.Quote(key)).Append(": ").Append(json);
        }

        text.Append("\n}\n");
        return Utf8.GetBytes(text.ToString());
    }

    private static string Entry(SettingValue value) => value.Json ?? value.Kind switch
    {
        SettingKind.Int => "{\"int\": " + value.Int.ToString(CultureInfo.InvariantCulture) + "}",
        SettingKind.Text => "{\"string\": " + JsonText.Quote(value.Text!) + "}",
        _ => "{\"float\": " + value.Float.ToString("R", CultureInfo.InvariantCulture) + "}",
    };
}
