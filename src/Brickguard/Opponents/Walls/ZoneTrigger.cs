using Brickguard.Character;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Walls;

/// <summary>
/// A stretch of the course. The player entering starts its walls (or resumes those that have spawned) and wakes its
/// hand-placed enemies; the player leaving pauses the walls that have spawned and, when asked, the hand-placed
/// enemies. Other bodies are ignored.
/// </summary>
public sealed class ZoneTrigger : Component
{
    public Wall[] wallsInZone = [];
    public EnemyController[] enemies = [];
    public bool pauseNonWallEnemies = true;

    protected override void OnCreated() => Triggers.PlayerOnlyVolume.Apply(this);

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        foreach (var w in wallsInZone)
        {
            if (w == null)
            {
                continue;
            }

            if (w.EnemiesSpawned)
            {
                w.ActivateEnemies();
            }
            else
            {
                w.StartSpawning();
            }
        }

        foreach (var enemy in enemies)
        {
            if (Exists(enemy))
            {
                enemy.Play();
            }
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        foreach (var w in wallsInZone)
        {
            if (w != null && w.EnemiesSpawned)
            {
                w.DeactivateEnemies();
            }
        }

        if (!pauseNonWallEnemies)
        {
            return;
        }

        foreach (var enemy in enemies)
        {
            if (Exists(enemy))
            {
                enemy.Pause();
            }
        }
    }

    private static bool IsPlayer(Collider other) => other.AttachedRigidbody?.SceneObject.GetComponent<PlayerController>() != null;

    private static bool Exists(EnemyController? enemy) => enemy != null && !enemy.IsDestroyed && enemy.SceneObject.IsLive;
}
