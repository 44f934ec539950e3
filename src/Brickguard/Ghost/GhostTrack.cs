using System.Numerics;

namespace Brickguard.Ghost;

/// <summary>
/// A completed run of one level as the ghost replays it: the player's pose after every physics step from the level
/// becoming playable to its completion, and the run's time. Pose k was taken <see cref="Phase"/> + k ×
/// <see cref="Step"/> seconds of level time after the level became playable.
/// </summary>
public sealed class GhostTrack
{
    public GhostTrack(int levelId, double seconds, float step, float phase, GhostPose[] poses)
    {
        ArgumentNullException.ThrowIfNull(poses);
        LevelId = levelId;
        Seconds = seconds;
        Step = step;
        Phase = phase;
        Poses = poses;
    }

    public int LevelId { get; }

    /// <summary>Game seconds from the level becoming playable to its completion (the run's time, as the report gives it).</summary>
    public double Seconds { get; }

    /// <summary>The physics step the poses were taken at, in seconds.</summary>
    public float Step { get; }

    /// <summary>Level time of the first pose: how far into its first physics step the level became playable, 0 to one step.</summary>
    public float Phase { get; }

    public GhostPose[] Poses { get; }

    /// <summary>Level time of the last pose: after it the ghost has finished.</summary>
    public double EndSeconds => Poses.Length == 0 ? 0.0 : Phase + (Poses.Length - 1) * (double)Step;

    /// <summary>
    /// The pose at level time <paramref name="seconds"/>: between two taken poses the position, facing and movement
    /// are blended, the animation id and jump kind are the earlier pose's. False before the first pose and after the last.
    /// </summary>
    public bool TryPoseAt(double seconds, out GhostPose pose)
    {
        pose = default;
        if (Poses.Length == 0)
        {
            return false;
        }

        double at = (seconds - Phase) / Step;
        // A hair of slack, so a time that falls on the last pose (within rounding) still shows it.
        if (at < -1e-4 || at > Poses.Length - 1 + 1e-4)
        {
            return false;
        }

        at = Math.Clamp(at, 0.0, Poses.Length - 1);
        int index = (int)Math.Floor(at);
        float t = (float)(at - index);
        var a = Poses[index];
        if (index >= Poses.Length - 1 || t <= 0f)
        {
            pose = a;
            return true;
        }

        var b = Poses[index + 1];
        float turn = ((b.Yaw - a.Yaw) % 360f + 540f) % 360f - 180f; // the short way round
        pose = a with
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Yaw = a.Yaw + turn * t,
            Movement = a.Movement + (b.Movement - a.Movement) * t,
        };
        return true;
    }
}
