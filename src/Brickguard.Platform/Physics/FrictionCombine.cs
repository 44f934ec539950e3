namespace Brickguard.Platform.Physics;

/// <summary>How the friction of two touching bodies is combined into the friction of their contact.</summary>
public enum FrictionCombine
{
    /// <summary>The larger of the two values.</summary>
    Maximum = 0,

    /// <summary>The smaller of the two values; wins over <see cref="Maximum"/> when the two bodies disagree.</summary>
    Minimum = 1,
}
