using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;

namespace Brickguard.Feedback;

/// <summary>
/// The game's haptic moments, each one pulse request to the haptics facility with the kind of pulse and nothing
/// else. A device that cannot play the pattern feels nothing; there is no plain vibration instead.
/// </summary>
public static class GameHaptics
{
    /// <summary>The pulse each moment sends.</summary>
    public static HapticPulse PulseFor(HapticMoment moment) => moment switch
    {
        HapticMoment.BrickLandedOnStack => HapticPulse.Light,
        HapticMoment.PlayerKnockedDown => HapticPulse.Heavy,
        HapticMoment.EnemyKnockedDown => HapticPulse.Rigid,
        _ => throw new ArgumentOutOfRangeException(nameof(moment), moment, "Not a haptic moment of the game."),
    };

    /// <summary>Sends the moment's pulse through the engine's haptics facility.</summary>
    public static void Play(Engine engine, HapticMoment moment)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Haptics.Of(engine).Pulse(PulseFor(moment));
    }

    /// <summary>A collected brick has landed in its slot on the stack (light impact).</summary>
    public static void BrickLandedOnStack(Engine engine) => Play(engine, HapticMoment.BrickLandedOnStack);

    /// <summary>The player character was knocked down (heavy impact).</summary>
    public static void PlayerKnockedDown(Engine engine) => Play(engine, HapticMoment.PlayerKnockedDown);

    /// <summary>An enemy standing on its walkable ground was knocked down (rigid impact).</summary>
    public static void EnemyKnockedDown(Engine engine) => Play(engine, HapticMoment.EnemyKnockedDown);
}

/// <summary>The moments of play that give a haptic pulse.</summary>
public enum HapticMoment
{
    BrickLandedOnStack,
    PlayerKnockedDown,
    EnemyKnockedDown,
}
