using System.Text;

namespace Brickguard.Platform.Settings;

/// <summary>The text of a settings file's bytes: UTF-8, with or without a byte-order mark, or UTF-16 with one.</summary>
internal static class SettingsFileText
{
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);
    private static readonly Encoding StrictUtf16Little = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
    private static readonly Encoding StrictUtf16Big = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text; bytes that do not decode cost only the characters they stand for (each read as U+FFFD), and
    /// <paramref name="damage"/> then says so, since the file cannot be written back as it was.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> bytes, out string? damage)
    {
        damage = null;
        var (encoding, mark, name) = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => (StrictUtf8, 3, "UTF-8"),
            [0xFF, 0xFE, ..] => (StrictUtf16Little, 2, "UTF-16"),
            [0xFE, 0xFF, ..] => (StrictUtf16Big, 2, "UTF-16"),
            _ => (StrictUtf8, 0, "UTF-8"),
        };

        ReadOnlySpan<byte> body = bytes[mark..];
        try
        {
            return encoding.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            damage = $"bytes that are not {name}";
            return Forgiving(encoding).GetString(body);
        }
    }

    private static Encoding Forgiving(Encoding strict) => strict == StrictUtf8
        ? new UTF8Encoding(false, false)
        : new UnicodeEncoding(strict == StrictUtf16Big, false, false);
}
