namespace Brickguard.Platform.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionTest
{
    /// <summary>Int equals the threshold.</summary>
    Equal,

    /// <summary>Int differs from the threshold.</summary>
    NotEqual,

    /// <summary>Int or float above the threshold.</summary>
    Greater,

    /// <summary>Int or float below the threshold.</summary>
    Less,

    /// <summary>Bool is true.</summary>
    True,

    /// <summary>Bool is false.</summary>
    False,

    /// <summary>Trigger is set (the transition that fires clears it).</summary>
    Triggered,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public sealed class TransitionCondition
{
    public TransitionCondition(string parameter, ConditionTest test, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!Enum.IsDefined(test))
        {
            throw new ArgumentOutOfRangeException(nameof(test), test, "Unknown condition test.");
        }

        Parameter = parameter;
        Test = test;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public ConditionTest Test { get; }

    public float Threshold { get; }

    internal int ParameterIndex { get; set; } = -1;

    /// <summary>Whether a parameter of this kind can be tested this way.</summary>
    internal static bool Fits(ConditionTest test, AnimationParameterKind kind) => test switch
    {
        ConditionTest.Equal or ConditionTest.NotEqual => kind == AnimationParameterKind.Int,
        ConditionTest.Greater or ConditionTest.Less => kind is AnimationParameterKind.Int or AnimationParameterKind.Float,
        ConditionTest.True or ConditionTest.False => kind == AnimationParameterKind.Bool,
        ConditionTest.Triggered => kind == AnimationParameterKind.Trigger,
        _ => false,
    };

    public override string ToString() => $"{Parameter} {Test} {Threshold}";
}
