namespace Brickguard.Platform.Animation;

/// <summary>Three bones from a limb's root to its end (shoulder, elbow, wrist), by index into a rig.</summary>
public readonly record struct LimbChain(int Upper, int Lower, int End);

/// <summary>
/// The named bones a state graph poses. A state machine finds each bone as a descendant of its own object with
/// that name and remembers its local pose at binding time as the rest pose; clips rotate and offset bones relative
/// to it. The optional arm chains and head bone are what the hand and look goals move.
/// </summary>
public sealed class AnimationRig
{
    private readonly Dictionary<string, int> _indexByName;

    public AnimationRig(string name, IReadOnlyList<string> boneNames)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(boneNames);
        Name = name;
        BoneNames = boneNames.ToArray();
        _indexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < BoneNames.Count; i++)
        {
            if (string.IsNullOrEmpty(BoneNames[i]) || !_indexByName.TryAdd(BoneNames[i], i))
            {
                throw new ArgumentException($"Bone names must be distinct and not empty (index {i}).", nameof(boneNames));
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<string> BoneNames { get; }

    public int BoneCount => BoneNames.Count;

    public LimbChain? RightArm { get; init; }

    public LimbChain? LeftArm { get; init; }

    /// <summary>The bone the look goal turns, or -1.</summary>
    public int HeadBone { get; init; } = -1;

    /// <summary>Index of the bone with this name, or -1.</summary>
    public int IndexOf(string boneName) => _indexByName.TryGetValue(boneName, out int i) ? i : -1;
}
