namespace Brickguard.Autoplay;

/// <summary>
/// How the autoplay bot plays: the expert with throws, the same steering without ever letting go of the stick, or
/// a newcomer (slower to react, misjudging distances, steering as on a keyboard, throwing late or early now and then).
/// </summary>
public enum AutoplayStyle
{
    Throw = 0,
    NoThrow = 1,
    Novice = 2,
}

public static class AutoplayStyles
{
    /// <summary>The style named on the command line ("" or "throw" → throws, "nothrow" → no throws, "novice"), or null.</summary>
    public static AutoplayStyle? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        null or "" or "throw" => AutoplayStyle.Throw,
        "nothrow" => AutoplayStyle.NoThrow,
        "novice" => AutoplayStyle.Novice,
        _ => null,
    };

    public static readonly string[] Names = ["throw", "nothrow", "novice"];

    /// <summary>The style's name as the command line and the report spell it.</summary>
    public static string Name(AutoplayStyle style) => Names[(int)style];
}
