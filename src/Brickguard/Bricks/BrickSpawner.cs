using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Bricks;

/// <summary>
/// The brick source a picked-up brick leaves at its spot: after <see cref="spawnAfter"/> seconds it re-creates the
/// brick there, in the first frame in which the player is outside <see cref="_radius"/>, and removes itself. A
/// source never creates more than one brick; if the player never leaves, it keeps waiting.
/// </summary>
public sealed class BrickSpawner : Component
{
    /// <summary>The brick to create.</summary>
    public CollectableItem? brickPrefab;

    /// <summary>Seconds to wait before a brick may come back.</summary>
    public float spawnAfter = 5f;

    /// <summary>Layers on which the player is looked for.</summary>
    public LayerMask playerLayer;

    internal float _timePassed;

    /// <summary>Radius of the area that must be free of the player; the brick that left the source sets it to its own pick-up radius.</summary>
    internal float _radius;

    private readonly Collider[] _found = new Collider[1];

    public float Radius => _radius;

    public float TimePassed => _timePassed;

    public void SetRadius(float radius) => _radius = radius;

    protected override void OnTick()
    {
        if (_timePassed < spawnAfter)
        {
            _timePassed += Time.FrameDelta;
            return;
        }

        int found = Engine.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, _radius, _found, playerLayer);
        _found[0] = null!;
        if (found == 0)
        {
            SpawnBrick();
        }
    }

    /// <summary>Creates the brick at the source's spot, under its parent, lets it grow in, and removes the source.</summary>
    public void SpawnBrick()
    {
        if (SceneObject.IsDestroyRequested)
        {
            return;
        }

        if (brickPrefab != null)
        {
            var brick = Engine.Instantiate(brickPrefab.SceneObject, Transform.Position, Transform.Rotation, Transform.Parent);
            brick.GetComponent<CollectableItem>()?.PlaySpawnEffect();
        }

        SceneObject.Destroy();
    }
}
