namespace Brickguard.Platform.Physics;

/// <summary>Motions a rigid body may not make, along or about the world axes.</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,

    /// <summary>A character: stays upright and turns only about the vertical axis.</summary>
    Upright = RotationX | RotationZ,
}
