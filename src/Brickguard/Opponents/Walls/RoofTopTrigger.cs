using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Walls;

/// <summary>
/// The foot of a roof-top lane. Any enemy body entering the volume starts its hop onto the roof (once in its life);
/// the enemy lands on the end spot of its own lane, whichever trigger it touched.
/// </summary>
public sealed class RoofTopTrigger : Component
{
    public Wall? wall;
    public SceneObject? reachTarget;
    private Collider? _collider;

    public void SetWall(Wall w) => wall = w;

    protected override void OnStarted() => _collider = GetComponent<Collider>();

    public void EnableCollider()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null)
        {
            _collider.Enabled = true;
        }
    }

    public void DisableCollider()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null)
        {
            _collider.Enabled = false;
        }
    }

    protected override void OnTriggerEntered(Collider other) =>
        other.AttachedRigidbody?.SceneObject.GetComponent<EnemyController>()?.ReachedOnRoof();
}
