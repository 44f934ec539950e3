namespace Brickguard.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Target"/>: it fires when all its conditions hold and,
/// with an exit time, once the source state has played that many of its lengths; the pose then blends from the
/// source to the target over <see cref="BlendSeconds"/> of animation time.
/// </summary>
public sealed class GraphTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal GraphTransition(GraphState target, float blendSeconds)
    {
        if (!(blendSeconds >= 0f) || !float.IsFinite(blendSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(blendSeconds), blendSeconds, "A blend lasts zero or more seconds.");
        }

        Target = target;
        BlendSeconds = blendSeconds;
    }

    public GraphState Target { get; }

    public float BlendSeconds { get; }

    /// <summary>Lengths of the source state that must have played (1 = one full clip), or null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Any-state transitions only: may fire while its target is already playing (restarting it).</summary>
    public bool CanRestartTarget { get; private set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    internal List<TransitionCondition> ConditionList => _conditions;

    public GraphTransition When(string parameter, ConditionTest test, float threshold = 0f)
    {
        ThrowIfFrozen();
        _conditions.Add(new TransitionCondition(parameter, test, threshold));
        return this;
    }

    public GraphTransition WhenInt(string parameter, int value) => When(parameter, ConditionTest.Equal, value);

    public GraphTransition WhenIntNot(string parameter, int value) => When(parameter, ConditionTest.NotEqual, value);

    public GraphTransition WhenTrue(string parameter) => When(parameter, ConditionTest.True);

    public GraphTransition WhenFalse(string parameter) => When(parameter, ConditionTest.False);

    public GraphTransition WhenTriggered(string parameter) => When(parameter, ConditionTest.Triggered);

    public GraphTransition AfterExitTime(float lengthsPlayed)
    {
        ThrowIfFrozen();
        if (!(lengthsPlayed >= 0f) || !float.IsFinite(lengthsPlayed))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthsPlayed), lengthsPlayed, "An exit time is zero or more lengths.");
        }

        ExitTime = lengthsPlayed;
        return this;
    }

    public GraphTransition AllowRestart()
    {
        ThrowIfFrozen();
        CanRestartTarget = true;
        return this;
    }

    private void ThrowIfFrozen() => Target.Layer.ThrowIfFrozen();

    public override string ToString() => $"-> {Target.Name} ({string.Join(", ", _conditions)})";
}
