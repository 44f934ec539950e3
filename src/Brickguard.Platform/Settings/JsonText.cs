using System.Globalization;
using System.Text;

namespace Brickguard.Platform.Settings;

/// <summary>
/// Strict JSON tokens read from a position in a text, without exceptions: each reader moves the position past what
/// it read and says whether that was well formed. Values of any depth are read without recursion; escapes are
/// checked for form only, so a lone surrogate escape is text like any other.
/// </summary>
internal static class JsonText
{
    /// <summary>Says, for the index where a line starts, whether a value may not run on into that line.</summary>
    public delegate bool LineStop(int lineStart);

    public static bool IsWhiteSpace(char c) => c is ' ' or '\t' or '\r' or '\n';

    /// <summary>Past white space; false when it crossed a line end into a line <paramref name="stop"/> refuses (then at that line's start).</summary>
    public static bool SkipWhiteSpace(string s, ref int i, LineStop? stop)
    {
        while (i < s.Length && IsWhiteSpace(s[i]))
        {
            i++;
            if (s[i - 1] == '\n' && stop != null && stop(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A string token at <paramref name="i"/>; its text, escapes resolved, or null when it is not well formed.</summary>
    public static string? ReadString(string s, ref int i)
    {
        if (i >= s.Length || s[i] != '"')
        {
            return null;
        }

        int start = ++i;
        StringBuilder? text = null;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                string result = text == null ? s[start..i] : text.Append(s, start, i - start).ToString();
                i++;
                return result;
            }

            if (c < ' ')
            {
                return null; // a line break or another control character: the string is cut here
            }

            if (c != '\\')
            {
                i++;
                continue;
            }

            text ??= new StringBuilder();
            text.Append(s, start, i - start);
            if (i + 1 >= s.Length)
            {
                i = s.Length;
                return null;
            }

            char e = s[i + 1];
            i += 2;
            switch (e)
            {
                case '"' or '\\' or '/':
                    text.Append(e);
                    break;
                case 'b':
                    text.Append('\b');
                    break;
                case 'f':
                    text.Append('\f');
                    break;
                case 'n':
                    text.Append('\n');
                    break;
                case 'r':
                    text.Append('\r');
                    break;
                case 't':
                    text.Append('\t');
                    break;
                case 'u' when i + 4 <= s.Length && int.TryParse(s.AsSpan(i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code):
                    text.Append((char)code);
                    i += 4;
                    break;
                default:
                    i--;
                    return null;
            }

            start = i;
        }

        return null;
    }

    /// <summary>A number token at <paramref name="i"/> in JSON's own form (no sign '+', no leading zeros, digits after a point).</summary>
    public static bool ReadNumber(string s, ref int i)
    {
        int k = i;
        if (k < s.Length && s[k] == '-')
        {
            k++;
        }

        if (k < s.Length && s[k] == '0')
        {
            k++;
        }
        else if (!Digits(s, ref k))
        {
            return false;
        }

        if (k < s.Length && s[k] == '.')
        {
            k++;
            if (!Digits(s, ref k))
            {
                i = k;
                return false;
            }
        }

        if (k < s.Length && s[k] is 'e' or 'E')
        {
            k++;
            if (k < s.Length && s[k] is '+' or '-')
            {
                k++;
            }

            if (!Digits(s, ref k))
            {
                i = k;
                return false;
            }
        }

        i = k;
        return true;
    }

    private static bool Digits(string s, ref int k)
    {
        int start = k;
        while (k < s.Length && char.IsAsciiDigit(s[k]))
        {
            k++;
        }

        return k > start;
    }

    /// <summary>
    /// One whole value at <paramref name="i"/> (white space before it skipped), of any depth. On failure the position
    /// is where it stopped being JSON, or the start of the line <paramref name="stop"/> refused.
    /// </summary>
    public static bool SkipValue(string s, ref int i, LineStop? stop = null)
    {
        var open = new Stack<char>();
        while (true)
        {
            // A value is expected here.
            if (!SkipWhiteSpace(s, ref i, stop) || i >= s.Length)
            {
                return false;
            }

            char c = s[i];
            if (c is '{' or '[')
            {
                i++;
                open.Push(c);
                if (!SkipWhiteSpace(s, ref i, stop))
                {
                    return false;
                }

                if (i < s.Length && s[i] == (c == '{' ? '}' : ']'))
                {
                    i++;
                    open.Pop();
                }
                else if (c == '{' && !MemberName(s, ref i, stop))
                {
                    return false;
                }
                else
                {
                    continue;
                }
            }
            else if (c == '"')
            {
                if (ReadString(s, ref i) == null)
                {
                    return false;
                }
            }
            else if (c == '-' || char.IsAsciiDigit(c))
            {
                if (!ReadNumber(s, ref i))
                {
                    return false;
                }
            }
            else if (!Word(s, ref i, "true") && !Word(s, ref i, "false") && !Word(s, ref i, "null"))
            {
                return false;
            }

            // A value has just ended: close what it ends, up to the next value expected.
            while (true)
            {
                if (open.Count == 0)
                {
                    return true;
                }

                if (!SkipWhiteSpace(s, ref i, stop) || i >= s.Length)
                {
                    return false;
                }

                char inner = open.Peek();
                if (s[i] == (inner == '{' ? '}' : ']'))
                {
                    i++;
                    open.Pop();
                    continue;
                }

                if (s[i] != ',')
                {
                    return false;
                }

                i++;
                if (inner == '{' && !MemberName(s, ref i, stop))
                {
                    return false;
                }

                break;
            }
        }
    }

    /// <summary>A member's name and its colon.</summary>
    private static bool MemberName(string s, ref int i, LineStop? stop)
    {
        if (!SkipWhiteSpace(s, ref i, stop) || ReadString(s, ref i) == null || !SkipWhiteSpace(s, ref i, stop) || i >= s.Length || s[i] != ':')
        {
            return false;
        }

        i++;
        return true;
    }

    private static bool Word(string s, ref int i, string word)
    {
        if (string.CompareOrdinal(s, i, word, 0, word.Length) != 0)
        {
            return false;
        }

        i += word.Length;
        return true;
    }

    /// <summary>True when the whole of <paramref name="s"/> is one JSON value, white space around it allowed.</summary>
    public static bool IsValue(string s)
    {
        int i = 0;
        return SkipValue(s, ref i) && SkipWhiteSpace(s, ref i, null) && i == s.Length;
    }

    /// <summary>
    /// The whole number a JSON number token stands for (777, 777.0, 7.77e2), worked out from its digits so that no
    /// rounding can make one; false when it has a fraction or lies outside the int range.
    /// </summary>
    public static bool TryWholeInt(string number, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = number.StartsWith('-');
        if (negative)
        {
            i++;
        }

        var digits = new StringBuilder();
        int fraction = 0;
        for (; i < number.Length && (char.IsAsciiDigit(number[i]) || number[i] == '.'); i++)
        {
            if (number[i] == '.')
            {
                fraction = -1;
                continue;
            }

            digits.Append(number[i]);
            if (fraction < 0)
            {
                fraction--;
            }
        }

        long exponent = fraction < 0 ? -(-fraction - 1) : 0;
        if (i < number.Length)
        {
            if (!long.TryParse(number.AsSpan(i + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long e))
            {
                e = number.Contains("e-", StringComparison.OrdinalIgnoreCase) ? -1_000_000 : 1_000_000; // far too many digits either way
            }

            exponent += Math.Clamp(e, -1_000_000, 1_000_000);
        }

        string d = digits.ToString().TrimStart('0');
        int trailing = d.Length - d.TrimEnd('0').Length;
        d = d[..^trailing];
        exponent += trailing;
        if (d.Length == 0)
        {
            return true; // zero, however it is written
        }

        if (exponent < 0 || d.Length + exponent > 10)
        {
            return false;
        }

        long whole = long.Parse(d, CultureInfo.InvariantCulture);
        for (long k = 0; k < exponent; k++)
        {
            whole *= 10;
        }

        whole = negative ? -whole : whole;
        if (whole < int.MinValue || whole > int.MaxValue)
        {
            return false;
        }

        value = (int)whole;
        return true;
    }

    /// <summary>The JSON string token for <paramref name="text"/>: quotes, backslashes, control characters and unpaired surrogates escaped.</summary>
    public static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        for (int k = 0; k < text.Length; k++)
        {
            char c = text[k];
            if (c == '"' || c == '\\')
            {
                quoted.Append('\\').Append(c);
            }
            else if (c < ' ' || IsLoneSurrogate(text, k))
            {
                quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                quoted.Append(c);
            }
        }

        return quoted.Append('"').ToString();
    }

    /// <summary>True when the character at <paramref name="k"/> is half of a surrogate pair without its other half.</summary>
    public static bool IsLoneSurrogate(string text, int k) => char.IsHighSurrogate(text[k])
        ? k + 1 >= text.Length || !char.IsLowSurrogate(text[k + 1])
        : char.IsLowSurrogate(text[k]) && (k == 0 || !char.IsHighSurrogate(text[k - 1]));
}
