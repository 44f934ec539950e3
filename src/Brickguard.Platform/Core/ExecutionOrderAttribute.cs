namespace Brickguard.Platform.Core;

/// <summary>
/// Places a component class in an execution group: lower groups are created, enabled, started and ticked first
/// (default 0). Within a group components run in the order they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Marks a non-public field (or, with <c>[field: TemplateField]</c>, an auto-property) as editor-set data that
/// a template copy carries over. Public fields are always carried over; other fields start at the constructor's values.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateFieldAttribute : Attribute;

/// <summary>
/// A component class whose frame and late ticks go on while the game is paused (the pause menu's own upkeep).
/// Its physics steps, routines and tweens stop with everything else.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
