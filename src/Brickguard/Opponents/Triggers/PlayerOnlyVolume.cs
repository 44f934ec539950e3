using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Triggers;

/// <summary>
/// Zones, kill zones and the end volume answer to the player alone: their trigger volumes report the player's
/// layer only, so a crowd of enemies standing inside one is never tested against it.
/// </summary>
public static class PlayerOnlyVolume
{
    private static readonly LayerMask PlayerLayer = LayerMask.Of(GameLayers.Player);

    /// <summary>Makes the trigger volumes on <paramref name="volume"/>'s object report the player only.</summary>
    public static void Apply(Component volume)
    {
        ArgumentNullException.ThrowIfNull(volume);
        var components = volume.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                collider.TriggerLayers = PlayerLayer;
            }
        }
    }
}
