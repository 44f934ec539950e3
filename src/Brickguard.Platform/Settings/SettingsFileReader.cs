namespace Brickguard.Platform.Settings;

/// <summary>
/// Reads the settings file member by member, so that what is off costs only itself. The file is
/// <c>{"version": 1, "values": {"key": {"int": 3}, "other": {"float": 0.5}, ...}}</c>; entries of another shape and
/// members of the file the game does not know are kept as they were written. Anything that is not exactly JSON of
/// that form (a comment, a trailing comma, a stray byte, an entry that is not JSON, a key given twice) is reported
/// as damage, so the original can be kept aside before the file is written again.
/// Reading never fails: any text gives some values (perhaps none), the problems met, and the first damage.
/// </summary>
internal sealed class SettingsFileReader
{
    private readonly string _s;
    private readonly bool _recovering;
    private readonly int[] _lineStarts;
    private int _i;
    private string? _damage;
    private bool _notJson;
    private bool _valuesOpened;
    private Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _unknown = new();
    private readonly List<string> _problems = new();

    /// <param name="text">The file's text.</param>
    /// <param name="recovering">
    /// For text that is not JSON: then a line that holds one whole entry of the form the store writes
    /// (<c>"key": {"int": 3},</c>) is always read as an entry, whatever broken text before it seems to leave open.
    /// </param>
    /// <param name="lineStarts">Where each line of <paramref name="text"/> starts, when known already.</param>
    private SettingsFileReader(string text, bool recovering, int[]? lineStarts)
    {
        _s = text;
        _recovering = recovering;
        _lineStarts = lineStarts ?? LineStarts(text);
    }

    /// <summary>What could be read from one settings file.</summary>
    /// <param name="Values">The readable entries; of a key given twice, the last.</param>
    /// <param name="Unknown">The file's other members, besides "version" and "values", each as written.</param>
    /// <param name="Problems">One line per entry that could not be read or was given twice, naming it.</param>
    /// <param name="Damage">Null when the file is exactly in the store's form; else the first way it is not.</param>
    public sealed record Result(
        IReadOnlyDictionary<string, SettingValue> Values,
        IReadOnlyList<KeyValuePair<string, string>> Unknown,
        IReadOnlyList<string> Problems,
        string? Damage);

    public static Result Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var reader = new SettingsFileReader(text, recovering: false, null);
        reader.ReadRoot();
        string? damage = reader._damage;
        if (reader._notJson)
        {
            // Read again with the lines of whole entries as the places to pick up from.
            reader = new SettingsFileReader(text, recovering: true, reader._lineStarts);
            reader.ReadRoot();
        }

        return new Result(reader._values, reader._unknown, reader._problems, damage);
    }

    private static int[] LineStarts(string text)
    {
        var starts = new List<int> { 0 };
        for (int k = 0; k < text.Length; k++)
        {
            if (text[k] == '\n')
            {
                starts.Add(k + 1);
            }
        }

        return starts.ToArray();
    }

    private int LineIndex(int index)
    {
        int found = Array.BinarySearch(_lineStarts, index);
        return found >= 0 ? found : ~found - 1;
    }

    private int Line(int index) => LineIndex(index) + 1;

    /// <summary>The text is not JSON here: read again, recovering.</summary>
    private void NotJson(string what)
    {
        _notJson = true;
        Damage(what);
    }

    private void Damage(string what) => _damage ??= $"{what} at line {Line(_i)}";

    private bool AtEnd => _i >= _s.Length;

    private bool At(char c) => _i < _s.Length && _s[_i] == c;

    private JsonText.LineStop? Stop => _recovering ? IsEntryLine : null;

    private void ReadRoot()
    {
        SkipTrivia();
        if (AtEnd)
        {
            NotJson("the file is empty");
            return;
        }

        if (!At('{'))
        {
            NotJson("the file does not hold a JSON object");
            return;
        }

        _i++;
        bool sawValues = false;
        ReadMembers(entries: false, (key, start) =>
        {
            if (_recovering && _valuesOpened && StartsItsLine(start) && IsEntryLine(_lineStarts[LineIndex(start)]))
            {
                ReadEntry(key, start); // an entry line where a broken one before it closed the values early
                return;
            }

            if (key == "values")
            {
                ReadValues(sawValues);
                sawValues = true;
                return;
            }

            int valueStart = _i;
            if (!JsonText.SkipValue(_s, ref _i, Stop))
            {
                NotJson($"the member \"{Printable(key)}\" that is not JSON");
                _problems.Add($"the member \"{Printable(key)}\" at line {Line(start)} could not be read (it is not valid JSON)");
                _i = valueStart;
                SkipBroken();
                return;
            }

            string value = _s[valueStart.._i];
            if (key == "version")
            {
                if (value != "1")
                {
                    Damage("a version other than 1");
                }

                return;
            }

            _unknown.Add(new(key, value));
        });

        SkipTrivia();
        if (!AtEnd)
        {
            NotJson("text after the end of the settings");
            while (_recovering && !AtEnd)
            {
                ReadMembers(entries: false, (key, start) =>
                {
                    if (_valuesOpened && StartsItsLine(start) && IsEntryLine(_lineStarts[LineIndex(start)]))
                    {
                        ReadEntry(key, start);
                    }
                    else
                    {
                        SkipBroken();
                    }
                });
                SkipTrivia();
            }
        }

        if (!sawValues)
        {
            Damage("no \"values\" member");
        }
    }

    /// <summary>
    /// The "values" member. Given twice, the last one counts (the first one is damage); in a file that is not JSON
    /// both are read, the later entries over the earlier ones.
    /// </summary>
    private void ReadValues(bool again)
    {
        if (again)
        {
            Damage("the member \"values\" given twice");
            if (!_recovering)
            {
                _values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            }
        }

        if (!At('{'))
        {
            int start = _i;
            Damage("a \"values\" member that is not an object");
            if (!JsonText.SkipValue(_s, ref _i, Stop))
            {
                NotJson("a \"values\" member that is not JSON");
                _i = start;
                SkipBroken();
            }

            return;
        }

        _i++;
        _valuesOpened = true;
        ReadMembers(entries: true, ReadEntry);
    }

    /// <summary>
    /// Members of the object whose '{' was just passed, up to and past its '}' (or the end of the text). A member
    /// whose name cannot be read is skipped up to the next comma at its level or the end of its line.
    /// </summary>
    private void ReadMembers(bool entries, Action<string, int> onMember)
    {
        int ordinal = 0;
        while (true)
        {
            SkipTrivia();
            if (AtEnd)
            {
                NotJson("the file ends early");
                return;
            }

            if (At('}'))
            {
                _i++;
                return;
            }

            if (At(','))
            {
                NotJson("a stray comma");
                _i++;
                continue;
            }

            int before = _i;
            ordinal++;
            string? key = JsonText.ReadString(_s, ref _i);
            SkipTrivia();
            if (key == null || !At(':'))
            {
                NotJson("an entry whose name cannot be read");
                if (entries)
                {
                    string named = key != null ? $"\"{Printable(key)}\"" : $"number {ordinal}";
                    _problems.Add($"entry {named} at line {Line(before)} could not be read (no name and ':' before its value)");
                }

                _i = before;
                SkipBroken();
            }
            else
            {
                _i++;
                if (SkipTrivia(stopAtEntryLine: true))
                {
                    onMember(key, before);
                }
                else
                {
                    NotJson("a member without a value");
                    if (entries)
                    {
                        _problems.Add($"setting \"{Printable(key)}\" at line {Line(before)} could not be read (it has no value); it reads as its default");
                    }
                }
            }

            SkipTrivia();
            if (At(','))
            {
                _i++;
                SkipTrivia();
                if (At('}'))
                {
                    NotJson("a trailing comma");
                }
            }
            else if (!At('}') && !AtEnd)
            {
                NotJson("a missing comma");
            }

            if (_i == before)
            {
                _i++; // a character nothing above could take: step over it
            }
        }
    }

    private void ReadEntry(string key, int start)
    {
        string name = $"\"{Printable(key)}\"";
        if (_values.ContainsKey(key))
        {
            Damage("a setting given twice");
            _problems.Add($"setting {name} is given more than once; the last one is used");
        }

        int valueStart = _i;
        if (JsonText.SkipValue(_s, ref _i, Stop))
        {
            _values[key] = SettingValue.FromJson(_s[valueStart.._i]);
            return;
        }

        NotJson("a setting that is not JSON");
        _values.Remove(key); // a later, broken copy does not bring back an earlier one: the last one counts
        _problems.Add($"setting {name} at line {Line(start)} could not be read (it is not valid JSON); it reads as its default");
        _i = valueStart;
        SkipBroken();
    }

    private bool StartsItsLine(int index)
    {
        for (int k = _lineStarts[LineIndex(index)]; k < index; k++)
        {
            if (!JsonText.IsWhiteSpace(_s[k]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the line at <paramref name="lineStart"/> holds one whole number entry and nothing else: <c>"key": {"int": 3},</c>.</summary>
    private bool IsEntryLine(int lineStart)
    {
        int i = lineStart;
        bool Blank()
        {
            while (i < _s.Length && _s[i] is ' ' or '\t' or '\r')
            {
                i++;
            }

            return true;
        }

        bool Char(char c)
        {
            Blank();
            if (i >= _s.Length || _s[i] != c)
            {
                return false;
            }

            i++;
            return true;
        }

        if (!Blank() || JsonText.ReadString(_s, ref i) == null || !Char(':') || !Char('{') || !Blank()
            || JsonText.ReadString(_s, ref i) is not ("int" or "float") || !Char(':') || !Blank()
            || !JsonText.ReadNumber(_s, ref i) || !Char('}'))
        {
            return false;
        }

        Char(',');
        Blank();
        return i >= _s.Length || _s[i] == '\n';
    }

    /// <summary>
    /// Past a member known to be broken: up to the next comma or closing bracket at its level, the end of its line,
    /// or a line that holds a whole entry, where reading picks up again (a stray quote or bracket would otherwise
    /// swallow the entries after it).
    /// </summary>
    private void SkipBroken()
    {
        int depth = 0;
        while (!AtEnd)
        {
            char c = _s[_i];
            if (c == '\n')
            {
                if (depth == 0 || (_recovering && _i + 1 < _s.Length && IsEntryLine(_i + 1)))
                {
                    return;
                }

                _i++;
            }
            else if (c == '"')
            {
                if (JsonText.ReadString(_s, ref _i) == null && !AtEnd && _s[_i] != '\n')
                {
                    _i++; // past a character a string may not hold
                }
            }
            else if (c == '/' && _i + 1 < _s.Length && (_s[_i + 1] == '/' || _s[_i + 1] == '*'))
            {
                SkipComment();
            }
            else if (c is '{' or '[')
            {
                depth++;
                _i++;
            }
            else if (c is '}' or ']' or ',' && depth == 0)
            {
                return;
            }
            else
            {
                if (c is '}' or ']')
                {
                    depth--;
                }

                _i++;
            }
        }
    }

    private void SkipComment()
    {
        NotJson("a comment");
        if (_s[_i + 1] == '/')
        {
            int end = _s.IndexOf('\n', _i);
            _i = end < 0 ? _s.Length : end;
            return;
        }

        _i += 2;
        while (!AtEnd && !(At('*') && _i + 1 < _s.Length && _s[_i + 1] == '/'))
        {
            if (At('\n') && _recovering && IsEntryLine(_i + 1))
            {
                return; // a comment left open does not hide the entries after it
            }

            _i++;
        }

        _i = Math.Min(_i + 2, _s.Length);
    }

    /// <summary>
    /// White space, comments, and NUL or other control characters between tokens (each of the latter two is damage).
    /// False when, recovering, it stopped at the start of a line that holds a whole entry (where told to).
    /// </summary>
    private bool SkipTrivia(bool stopAtEntryLine = false)
    {
        while (!AtEnd)
        {
            char c = _s[_i];
            if (JsonText.IsWhiteSpace(c) || (c == '\uFEFF' && _i == 0))
            {
                _i++;
                if (c == '\n' && stopAtEntryLine && _recovering && IsEntryLine(_i))
                {
                    return false;
                }
            }
            else if (c == '/' && _i + 1 < _s.Length && (_s[_i + 1] == '/' || _s[_i + 1] == '*'))
            {
                SkipComment();
            }
            else if (char.IsControl(c))
            {
                NotJson(c == '\0' ? "a NUL byte" : $"the control character U+{(int)c:X4}");
                _i++;
            }
            else
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>A key as it may stand in a one-line message: control characters and lone surrogates shown as escapes, cut after 60 characters.</summary>
    internal static string Printable(string key)
    {
        var text = new System.Text.StringBuilder();
        for (int k = 0; k < key.Length; k++)
        {
            if (text.Length >= 60)
            {
                text.Append('…');
                break;
            }

            char c = key[k];
            text.Append(char.IsControl(c) || JsonText.IsLoneSurrogate(key, k) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return text.ToString();
    }
}
