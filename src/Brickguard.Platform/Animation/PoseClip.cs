using System.Numerics;

namespace Brickguard.Platform.Animation;

/// <summary>Writes the pose of a clip at <paramref name="phase"/>, its normalised time (0 at the start, 1 at the end).</summary>
public delegate void PoseSampler(float phase, Pose pose);

/// <summary>
/// A procedural clip: a function from normalised time to a pose, a length in seconds, whether it loops, and the
/// velocity (units per second, in the character's own frame, +z forward) it moves the character by under root motion.
/// The sampler is handed a cleared pose and writes only the bones it moves.
/// </summary>
public sealed class PoseClip
{
    public PoseClip(string name, float lengthSeconds, bool loops, PoseSampler sampler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sampler);
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip lasts a positive number of seconds.");
        }

        Name = name;
        Length = lengthSeconds;
        Loops = loops;
        Sampler = sampler;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loops { get; }

    public PoseSampler Sampler { get; }

    public Vector3 RootVelocity { get; init; }

    /// <summary>The phase a state that has played <paramref name="cycles"/> times its length (plus an offset) shows.</summary>
    public float PhaseAt(float cycles, float cycleOffset)
    {
        if (!Loops)
        {
            return Math.Clamp(cycles, 0f, 1f);
        }

        float t = cycles + cycleOffset;
        return t - MathF.Floor(t);
    }

    public override string ToString() => $"PoseClip '{Name}'";
}
