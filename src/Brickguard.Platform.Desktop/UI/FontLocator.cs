/*
 * Picks a font file by asking the fc-match tool first and trying a short list of fixed paths when
 * that gives nothing usable. Failures handled along the way become null instead of exceptions, so
 * a system without fontconfig still reaches the fixed paths.
 */
using System.Diagnostics;

namespace Brickguard.Platform.Desktop.UI;

/// <summary>Finds a readable bold sans-serif TTF on the system through fontconfig.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Tried in order; the first existing file wins.
    /// </summary>
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The font file to use, or null when none is found (the built-in pixel font is used then).</summary>
    public static string? Find()
    {
        string? matched = AskFontconfig("sans-serif:bold");
        // fontconfig returns its closest match, which may be in another format or no longer exist,
        // so the answer is checked before use.
        if (matched != null && File.Exists(matched) && IsTrueType(matched))
        {
            return matched;
        }

        return KnownPaths.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Judges by extension alone; .otf passes too, while a .ttc sends Find on to the fixed paths.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Makes fc-match print just the file path instead of its usual description.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }
}
