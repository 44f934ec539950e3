using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Cameras;

/// <summary>
/// A camera placement of the camera rig: follows a target at an offset with damping, turns to look at a target,
/// and carries the lens angle the main camera takes on while this placement is live. Without a follow target it
/// stays where it is; without a look-at target it keeps its rotation. The live placement is the active one with
/// the highest <see cref="Priority"/> (the most recently shown among equals); it snaps into place the first frame
/// it is live, then eases.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;

    public Transform? LookAt;

    /// <summary>Where the camera sits relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset = new(0f, 9f, -9f);

    /// <summary>Seconds the follow lag takes to close most of the gap (about 63 %), per world axis; 0 sticks to the target.</summary>
    public Vector3 FollowDamping = new(0.25f, 0.25f, 0.25f);

    /// <summary>Where the camera aims relative to the look-at target, in world axes.</summary>
    public Vector3 LookAtOffset;

    /// <summary>Seconds the aim takes to close most of its gap; 0 aims exactly.</summary>
    public float LookAtDamping;

    /// <summary>Lens angle in degrees (vertical, at the main camera's reference shape).</summary>
    public float FieldOfView = 60f;

    public int Priority = 10;

    /// <summary>
    /// A heading the view keeps (degrees about the vertical, 0 along +z, positive toward +x): the camera then only
    /// tilts up and down to its look-at target and never turns sideways, so the picture's up stays one direction on
    /// the ground. Null turns freely toward the target.
    /// </summary>
    public float? FixedHeading;

    internal long LiveSerial { get; set; }

    internal bool NeedsSnap { get; set; } = true;

    protected internal override void OnEnabled()
    {
        NeedsSnap = true;
        CameraRig.Of(Engine).Add(this);
    }

    protected internal override void OnDisabled() => CameraRig.Of(Engine).Remove(this);

    /// <summary>Moves and turns this placement for a frame of <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        bool snap = NeedsSnap;
        NeedsSnap = false;
        if (Follow != null)
        {
            var desired = Follow.Position + FollowOffset;
            var current = Transform.Position;
            Transform.Position = snap
                ? desired
                : new Vector3(
                    Approach(current.X, desired.X, FollowDamping.X, dt),
                    Approach(current.Y, desired.Y, FollowDamping.Y, dt),
                    Approach(current.Z, desired.Z, FollowDamping.Z, dt));
        }

        if (LookAt != null)
        {
            var direction = ViewDirection(Transform.Position, LookAt.Position + LookAtOffset);
            if (direction.LengthSquared() > 1e-8f)
            {
                var desired = Rotations.LookRotation(direction, Vector3.UnitY);
                Transform.Rotation = snap || LookAtDamping <= 0f
                    ? desired
                    : Quaternion.Slerp(Transform.Rotation, desired, Fraction(LookAtDamping, dt));
            }
        }
    }

    /// <summary>
    /// Which way the camera looks from <paramref name="eye"/> to aim at <paramref name="aim"/>: straight at it, or
    /// with a <see cref="FixedHeading"/> along that heading at the same tilt (not normalised; zero when they meet).
    /// </summary>
    public Vector3 ViewDirection(Vector3 eye, Vector3 aim)
    {
        var direction = aim - eye;
        if (FixedHeading is not { } heading)
        {
            return direction;
        }

        float across = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
        float radians = heading * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(radians) * across, direction.Y, MathF.Cos(radians) * across);
    }

    private static float Approach(float current, float target, float damping, float dt) =>
        damping <= 0f ? target : current + (target - current) * Fraction(damping, dt);

    /// <summary>Share of the gap closed in <paramref name="dt"/> by an exponential approach with time constant <paramref name="damping"/>.</summary>
    private static float Fraction(float damping, float dt) => 1f - MathF.Exp(-dt / damping);
}
