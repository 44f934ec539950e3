namespace Brickguard.Autoplay;

/// <summary>
/// What holds a bot back: how long it takes to react to what it sees, whether it misjudges distances, whether it
/// steers in eight directions only (as on a keyboard, always at full speed), and how often it lets go late.
/// </summary>
internal sealed record BotLimits(double ReactionTime, bool MisjudgesDistance, bool EightWays, float LateShare)
{
    /// <summary>The fastest a late throw comes after its moment, in seconds.</summary>
    public const double LeastLateness = 0.3;

    /// <summary>The slowest a late throw comes after its moment, in seconds.</summary>
    public const double MostLateness = 0.6;

    /// <summary>Sharp eyes, a quarter-second reaction, a finely held stick, throws on time.</summary>
    public static readonly BotLimits Expert = new(ThreatWatch.ExpertReactionTime, MisjudgesDistance: false, EightWays: false, LateShare: 0f);

    /// <summary>A newcomer: half a second to react, distances off by up to a third, eight directions, one throw in five late.</summary>
    public static readonly BotLimits Novice = new(0.5, MisjudgesDistance: true, EightWays: true, LateShare: 0.2f);

    public static BotLimits For(AutoplayStyle style) => style == AutoplayStyle.Novice ? Novice : Expert;
}
