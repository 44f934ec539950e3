namespace Brickguard.Autoplay;

/// <summary>How the autoplay bot plays: with throws, or steering alone and never letting go of the stick.</summary>
public enum AutoplayStyle
{
    Throw = 0,
    NoThrow = 1,
}

public static class AutoplayStyles
{
    /// <summary>The style named on the command line ("" or "throw" → throws, "nothrow" → no throws), or null.</summary>
    public static AutoplayStyle? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        null or "" or "throw" => AutoplayStyle.Throw,
        "nothrow" => AutoplayStyle.NoThrow,
        _ => null,
    };

    public static readonly string[] Names = ["throw", "nothrow"];
}
