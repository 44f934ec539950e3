using System.Globalization;

namespace Brickguard.Game.Records;

/// <summary>Times as the screens write them: "21.4 s" under a minute, "1:05.2" from a minute, "1:02:03" from an hour.</summary>
public static class TimeText
{
    public static string Of(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            seconds = 0;
        }

        // Tenths, rounded up, so a time shown never reads better than it was (nor under a goal it missed).
        long tenths = (long)Math.Ceiling(seconds * 10 - 1e-3);
        if (tenths < 600)
        {
            return (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }

        long whole = tenths / 10;
        if (whole >= 3600)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{tenths % 10}");
    }
}
