namespace Brickguard.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons acting over the coming physics step: the velocity changes by force / mass × step.</summary>
    Force,

    /// <summary>An acceleration acting over the coming physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse applied at once: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
