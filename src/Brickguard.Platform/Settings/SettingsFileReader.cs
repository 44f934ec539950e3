using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brickguard.Platform.Settings;

/// <summary>
/// Reads the settings file entry by entry, so that one entry that is off costs only that entry. The file is
/// <c>{"version": 1, "values": {"key": {"int": 3}, "other": {"float": 0.5}, ...}}</c>; entries of another shape are
/// kept as they are. Anything that is not exactly that form (a comment, a trailing comma, a stray byte, an entry
/// that cannot be read, a key given twice) is reported as damage, so the original can be kept aside before the file
/// is written again.
/// </summary>
internal sealed class SettingsFileReader
{
    /// <summary>Deepest nesting a kept value of another shape may have, so the rewritten file stays within the JSON reader's limit of 64.</summary>
    public const int MaxKeptDepth = 62;

    private static readonly JsonDocumentOptions ForgivingValue = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxKeptDepth,
    };

    private readonly string _s;
    private int _i;
    private string? _damage;
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    private SettingsFileReader(string text) => _s = text;

    /// <summary>What could be read from one settings file.</summary>
    /// <param name="Values">The readable entries; of a key given twice, the last.</param>
    /// <param name="Problems">One line per entry that could not be read or was given twice, naming it.</param>
    /// <param name="Damage">Null when the file is exactly in the store's form; else the first way it is not.</param>
    public sealed record Result(IReadOnlyDictionary<string, SettingValue> Values, IReadOnlyList<string> Problems, string? Damage);

    public static Result Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var reader = new SettingsFileReader(text);
        reader.ReadRoot();
        if (reader._damage == null && !IsStrictJson(text))
        {
            reader._damage = "it is not plain JSON";
        }

        return new Result(reader._values, reader._problems, reader._damage);
    }

    private static bool IsStrictJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Damage(string what) => _damage ??= $"{what} at line {Line(_i)}";

    private int Line(int index)
    {
        int line = 1;
        for (int k = 0; k < index && k < _s.Length; k++)
        {
            if (_s[k] == '\n')
            {
                line++;
            }
        }

        return line;
    }

    private bool AtEnd => _i >= _s.Length;

    private bool At(char c) => _i < _s.Length && _s[_i] == c;

    private void ReadRoot()
    {
        SkipTrivia();
        if (AtEnd)
        {
            Damage("the file is empty");
            return;
        }

        if (!At('{'))
        {
            Damage("the file does not hold a JSON object");
            return;
        }

        _i++;
        bool sawValues = false;
        ReadMembers(onMember: key =>
        {
            if (key == "values" && At('{') && !sawValues)
            {
                sawValues = true;
                _i++;
                ReadMembers(ReadEntry);
                return;
            }

            int start = _i;
            SkipValue();
            if (key != "version")
            {
                Damage($"the unknown member \"{key}\"");
            }
            else if (_s.AsSpan(start, _i - start).Trim().ToString() != "1")
            {
                Damage("a version other than 1");
            }
        });

        SkipTrivia();
        if (!AtEnd)
        {
            Damage("text after the end of the settings");
        }

        if (!sawValues)
        {
            Damage("no \"values\" member");
        }
    }

    /// <summary>
    /// Members of the object whose '{' was just passed, up to and past its '}' (or the end of the text). A member
    /// whose key cannot be read is skipped up to the next comma at its level.
    /// </summary>
    private void ReadMembers(Action<string> onMember) => ReadMembers((key, _, _) => onMember(key), isEntries: false);

    private void ReadMembers(Action<string, int, int> onMember, bool isEntries = true)
    {
        int ordinal = 0;
        while (true)
        {
            SkipTrivia();
            if (AtEnd)
            {
                Damage("the file ends early");
                return;
            }

            if (At('}'))
            {
                _i++;
                return;
            }

            if (At(','))
            {
                Damage("a stray comma");
                _i++;
                continue;
            }

            int before = _i;
            ordinal++;
            string? key = ReadKey();
            SkipTrivia();
            if (key == null || !At(':'))
            {
                Damage("an entry whose name cannot be read");
                if (isEntries)
                {
                    string named = key != null ? $"\"{Printable(key)}\"" : $"number {ordinal}";
                    _problems.Add($"entry {named} at line {Line(before)} could not be read (no name and ':' before its value)");
                }

                SkipValue(stopAtLineEnd: true);
            }
            else
            {
                _i++;
                SkipTrivia();
                onMember(key, before, ordinal);
            }

            SkipTrivia();
            if (At(','))
            {
                _i++;
                SkipTrivia();
                if (At('}'))
                {
                    Damage("a trailing comma");
                }
            }
            else if (!At('}') && !AtEnd)
            {
                Damage("a missing comma");
            }

            if (_i == before)
            {
                _i++; // a character nothing above could take: step over it
            }
        }
    }

    private void ReadEntry(string key, int start, int ordinal)
    {
        int valueStart = _i;
        SkipValue();
        string slice = _s[valueStart.._i];
        string name = $"\"{Printable(key)}\"";
        if (_seen.TryGetValue(key, out int count))
        {
            _seen[key] = count + 1;
            Damage("a setting given twice");
            _problems.Add($"setting {name} is given more than once; the last one is used");
        }
        else
        {
            _seen[key] = 1;
        }

        var (value, problem) = Classify(slice);
        if (value is { } v)
        {
            _values[key] = v;
            return;
        }

        Damage("a setting that could not be read");
        _values.Remove(key); // a later, broken copy does not bring back an earlier one: the last one counts
        _problems.Add($"setting {name} at line {Line(start)} could not be read ({problem}); it reads as its default");
    }

    private static (SettingValue? Value, string? Problem) Classify(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return (null, "it has no value");
        }

        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: ForgivingValue);
        }
        catch (JsonException e)
        {
            return (null, e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"it is nested deeper than {MaxKeptDepth} levels"
                : "it is not valid JSON");
        }

        if (node is JsonObject entry && (entry.ContainsKey("int") || entry.ContainsKey("float")))
        {
            return entry.ContainsKey("int") ? ReadInt(entry["int"]) : ReadFloat(entry["float"]);
        }

        return (SettingValue.OfOther(node?.ToJsonString() ?? "null"), null);
    }

    private static (SettingValue?, string?) ReadInt(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return (null, "its \"int\" is not a number");
        }

        string text = v.ToJsonString();
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
        {
            return (null, $"{text} is far out of range for a whole number");
        }

        if (d != decimal.Truncate(d))
        {
            return (null, $"{text} is not a whole number");
        }

        if (d < int.MinValue || d > int.MaxValue)
        {
            return (null, $"{text} is out of range ({int.MinValue} to {int.MaxValue})");
        }

        return (SettingValue.OfInt((int)d), null);
    }

    private static (SettingValue?, string?) ReadFloat(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d))
        {
            return (null, "its \"float\" is not a number");
        }

        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            return (null, $"{v.ToJsonString()} is out of range for a float");
        }

        return (SettingValue.OfFloat((float)d), null);
    }

    /// <summary>Reads a key string token; null when it is not a well-formed JSON string.</summary>
    private string? ReadKey()
    {
        if (!At('"'))
        {
            return null;
        }

        int start = _i;
        SkipString();
        try
        {
            using var doc = JsonDocument.Parse(_s.AsMemory(start, _i - start));
            return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves past one value, strings and comments respected: a string, a bracketed value up to its closing bracket,
    /// or a bare word up to the next separator. For a member already known to be broken, up to the next comma or
    /// closing brace at its level, or the end of its line, where the next entry of a file written by the store begins
    /// (a stray quote would otherwise swallow the entries after it).
    /// </summary>
    private void SkipValue(bool stopAtLineEnd = false)
    {
        int depth = 0;
        while (!AtEnd)
        {
            char c = _s[_i];
            if (stopAtLineEnd && c == '\n' && depth == 0)
            {
                return;
            }

            if (c == '"')
            {
                SkipString();
                if (depth == 0 && !stopAtLineEnd)
                {
                    return;
                }

                continue;
            }

            if (c == '/' && _i + 1 < _s.Length && (_s[_i + 1] == '/' || _s[_i + 1] == '*'))
            {
                if (depth == 0 && !stopAtLineEnd && _i > 0 && !char.IsWhiteSpace(_s[_i - 1]) && _s[_i - 1] != ':')
                {
                    return; // a comment right after a bare word ends it
                }

                SkipComment();
                continue;
            }

            if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                if (depth == 0)
                {
                    return;
                }

                depth--;
                if (depth == 0 && !stopAtLineEnd)
                {
                    _i++;
                    return;
                }
            }
            else if (c == ',' && depth == 0)
            {
                return;
            }
            else if (depth == 0 && !stopAtLineEnd && char.IsWhiteSpace(c) && _i > 0 && !char.IsWhiteSpace(_s[_i - 1]) && _s[_i - 1] != ':')
            {
                return; // the end of a bare word (a number, true, null)
            }

            _i++;
        }
    }

    /// <summary>Past the closing quote; a string cut by a line break ends there, so the next line is read afresh.</summary>
    private void SkipString()
    {
        _i++;
        while (!AtEnd)
        {
            char c = _s[_i];
            if (c == '\\')
            {
                _i += 2;
                continue;
            }

            if (c == '\n')
            {
                return;
            }

            _i++;
            if (c == '"')
            {
                return;
            }
        }

        _i = Math.Min(_i, _s.Length);
    }

    private void SkipComment()
    {
        Damage("a comment");
        if (_s[_i + 1] == '/')
        {
            int end = _s.IndexOf('\n', _i);
            _i = end < 0 ? _s.Length : end + 1;
            return;
        }

        int close = _s.IndexOf("*/", _i + 2, StringComparison.Ordinal);
        _i = close < 0 ? _s.Length : close + 2;
    }

    /// <summary>White space, comments, and NUL or other control bytes between tokens (each of the latter two is damage).</summary>
    private void SkipTrivia()
    {
        while (!AtEnd)
        {
            char c = _s[_i];
            if (c is ' ' or '\t' or '\r' or '\n' || (c == '\uFEFF' && _i == 0))
            {
                _i++;
            }
            else if (c == '/' && _i + 1 < _s.Length && (_s[_i + 1] == '/' || _s[_i + 1] == '*'))
            {
                SkipComment();
            }
            else if (char.IsControl(c))
            {
                Damage(c == '\0' ? "a NUL byte" : $"the control character U+{(int)c:X4}");
                _i++;
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>A key as it may stand in a one-line message: control characters shown as escapes, cut after 60 characters.</summary>
    internal static string Printable(string key)
    {
        var text = new System.Text.StringBuilder();
        foreach (char c in key)
        {
            if (text.Length >= 60)
            {
                text.Append('…');
                break;
            }

            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return text.ToString();
    }
}
