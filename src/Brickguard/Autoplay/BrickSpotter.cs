using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Autoplay;

/// <summary>
/// Spots the loose bricks worth a short detour: lying on the ground near the runner, not behind it, a few steps off
/// the course at most, with walkable ground all the way there.
/// </summary>
internal sealed class BrickSpotter
{
    /// <summary>How far around the runner bricks are looked for.</summary>
    public const float Range = 6f;

    /// <summary>How far off the course a brick may lie.</summary>
    public const float Aside = 3.5f;

    private static readonly Platform.Maths.LayerMask BrickLayer = Platform.Maths.LayerMask.Of(GameLayers.Bricks);
    private readonly Collider[] _found = new Collider[32];

    /// <summary>
    /// The nearest brick worth fetching, or null: ahead along the way to <paramref name="ahead"/>, or in any direction
    /// when <paramref name="ahead"/> is null.
    /// </summary>
    public Vector3? Spot(PhysicsWorld physics, NavigationSystem navigation, Vector3 player, Vector3? ahead)
    {
        var along = ahead is { } a ? CourseGuide.Flat(a - player) : Vector3.Zero;
        bool anyWay = ahead == null;
        if (!anyWay && along.LengthSquared() < 1e-4f)
        {
            return null;
        }

        if (!anyWay)
        {
            along = Vector3.Normalize(along);
        }

        int count = physics.OverlapSphere(player, Range, _found, BrickLayer, TriggerQuery.Include);
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var brick = _found[i].SceneObject.GetComponent<CollectableItem>();
            if (brick == null || brick.IsTriggered || brick.IsFlying)
            {
                continue;
            }

            var at = brick.Transform.Position;
            var offset = CourseGuide.Flat(at - player);
            float forward = anyWay ? 1f : Vector3.Dot(offset, along);
            float aside = anyWay ? 0f : (offset - (along * forward)).Length();
            float distance = offset.Length();
            if (forward < 0.3f || aside > Aside || MathF.Abs(at.Y - player.Y) > 1f || distance >= bestDistance)
            {
                continue;
            }

            if (CourseGuide.Clear(navigation, player, at))
            {
                best = at;
                bestDistance = distance;
            }
        }

        return best;
    }
}
