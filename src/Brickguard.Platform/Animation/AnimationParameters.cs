namespace Brickguard.Platform.Animation;

/// <summary>What a state-machine parameter holds.</summary>
public enum AnimationParameterKind
{
    Int,
    Float,
    Bool,

    /// <summary>A flag that a transition using it clears; an unused one is dropped after the next evaluation.</summary>
    Trigger,
}

/// <summary>
/// Parameter ids. A name is turned into its id once (callers keep the id in a static field); the id is a stable
/// 32-bit hash of the name, the same in every run and every engine, so ids need no registry.
/// </summary>
public static class AnimationParameters
{
    /// <summary>The id of the parameter called <paramref name="name"/> (FNV-1a over the UTF-16 code units).</summary>
    public static int IdOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= (byte)c;
                hash *= 16777619;
                hash ^= (byte)(c >> 8);
                hash *= 16777619;
            }

            return (int)hash;
        }
    }
}

/// <summary>One declared parameter of a state graph: its name, id, kind and starting value.</summary>
public sealed class AnimationParameterDefinition
{
    internal AnimationParameterDefinition(string name, AnimationParameterKind kind, float defaultValue, int index)
    {
        Name = name;
        Id = AnimationParameters.IdOf(name);
        Kind = kind;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int Id { get; }

    public AnimationParameterKind Kind { get; }

    /// <summary>Starting value (ints as whole numbers, bools and triggers as 0 or 1).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}
