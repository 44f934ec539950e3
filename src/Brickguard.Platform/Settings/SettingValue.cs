using System.Globalization;

namespace Brickguard.Platform.Settings;

/// <summary>
/// One stored entry: an int, a float, a text, or a value of another shape. <see cref="Json"/> is the entry as the file
/// wrote it, written back as it was until the game sets the key; null for a value the game set.
/// </summary>
/// <param name="Kind">What the entry holds.</param>
/// <param name="Int">The int; for a float, the whole number it stands for exactly when <see cref="IsWhole"/>.</param>
/// <param name="Float">The float.</param>
/// <param name="IsWhole">For a float: it is a whole number within the int range, so it reads as an int without loss.</param>
/// <param name="Json">The entry's own text from the file, or null.</param>
/// <param name="NotANumber">For another shape: why it is no number entry, said when the game asks it for one.</param>
/// <param name="Text">For a text: the text.</param>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, bool IsWhole, string? Json, string? NotANumber, string? Text = null)
{
    public static SettingValue OfText(string value) => new(SettingKind.Text, 0, 0f, false, null, null, value);

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, false, null, null);

    public static SettingValue OfFloat(float value)
    {
        bool whole = value == MathF.Floor(value) && value >= int.MinValue && value < 2147483648f;
        return new(SettingKind.Float, whole ? (int)value : 0, value, whole, null, null);
    }

    /// <summary>
    /// The entry <paramref name="json"/> (one whole JSON value): <c>{"int": N}</c> with N whole within the int range,
    /// <c>{"float": N}</c> with N within the float range (a name given twice counts once, the last), or else a value
    /// of another shape, kept as it is. <c>{"string": "..."}</c> is a text.
    /// </summary>
    public static SettingValue FromJson(string json)
    {
        if (TextEntry(json) is { } text)
        {
            return new(SettingKind.Text, 0, 0f, false, json, null, text);
        }

        var (name, number, why) = NumberEntry(json);
        if (why != null)
        {
            return Other(json, why);
        }

        if (name == "int")
        {
            return JsonText.TryWholeInt(number!, out int whole)
                ? new(SettingKind.Int, whole, 0f, false, json, null)
                : Other(json, $"its \"int\" {Short(number!)} is not a whole number from {int.MinValue} to {int.MaxValue}");
        }

        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
        {
            return Other(json, $"its \"float\" {Short(number!)} is out of range for a float");
        }

        bool isWhole = JsonText.TryWholeInt(number!, out int exact);
        return new(SettingKind.Float, exact, f, isWhole, json, null);
    }

    /// <summary>The text of <c>{"string": "..."}</c> (that one member and nothing else), or null.</summary>
    private static string? TextEntry(string json)
    {
        int i = 0;
        JsonText.SkipWhiteSpace(json, ref i, null);
        if (i >= json.Length || json[i] != '{')
        {
            return null;
        }

        i++;
        JsonText.SkipWhiteSpace(json, ref i, null);
        if (JsonText.ReadString(json, ref i) != "string")
        {
            return null;
        }

        JsonText.SkipWhiteSpace(json, ref i, null);
        if (i >= json.Length || json[i] != ':')
        {
            return null;
        }

        i++;
        JsonText.SkipWhiteSpace(json, ref i, null);
        string? text = JsonText.ReadString(json, ref i);
        JsonText.SkipWhiteSpace(json, ref i, null);
        if (text == null || i >= json.Length || json[i] != '}')
        {
            return null;
        }

        i++;
        JsonText.SkipWhiteSpace(json, ref i, null);
        return i == json.Length ? text : null;
    }

    private static SettingValue Other(string json, string why) => new(SettingKind.Other, 0, 0f, false, json, why);

    /// <summary>The member name ("int" or "float") and number text of a number entry, or why <paramref name="json"/> is none.</summary>
    private static (string? Name, string? Number, string? Why) NumberEntry(string json)
    {
        int i = 0;
        JsonText.SkipWhiteSpace(json, ref i, null);
        if (i >= json.Length || json[i] != '{')
        {
            return (null, null, "it is no {\"int\": ...} or {\"float\": ...} entry");
        }

        i++;
        string? name = null;
        string? number = null;
        bool others = false;
        while (true)
        {
            JsonText.SkipWhiteSpace(json, ref i, null);
            if (i >= json.Length || json[i] == '}')
            {
                break;
            }

            if (json[i] == ',')
            {
                i++;
                continue;
            }

            string? key = JsonText.ReadString(json, ref i);
            JsonText.SkipWhiteSpace(json, ref i, null);
            i++; // the colon
            JsonText.SkipWhiteSpace(json, ref i, null);
            int start = i;
            if (key == null || !JsonText.SkipValue(json, ref i))
            {
                return (null, null, "it is not valid JSON"); // not reached for text the reader has checked
            }

            if (key is not ("int" or "float"))
            {
                others = true;
                continue;
            }

            if (name != null && name != key)
            {
                return (null, null, "it has both an \"int\" and a \"float\"");
            }

            name = key;
            int end = start;
            number = JsonText.ReadNumber(json, ref end) && end == i ? json[start..i] : null;
        }

        if (name == null)
        {
            return (null, null, "it is no {\"int\": ...} or {\"float\": ...} entry");
        }

        if (others)
        {
            return (null, null, $"it holds more than its \"{name}\"");
        }

        return number == null ? (null, null, $"its \"{name}\" is not a number") : (name, number, null);
    }

    private static string Short(string text) => text.Length <= 24 ? text : text[..24] + "…";
}

internal enum SettingKind
{
    Int,
    Float,
    Text,
    Other,
}
