using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Opponents.Enemies;

/// <summary>
/// A wall's enemies, copied from its template ahead of time (while the level loads) and kept switched off until
/// the wall sends them out, so that sending one out costs no template copy in the middle of play. Each copy is
/// used once: enemies that are removed are destroyed as before. Copies never sent out are destroyed with the wall.
/// </summary>
public sealed class EnemyPool
{
    private readonly Queue<SceneObject> _waiting = new();

    /// <summary>Copies <paramref name="count"/> switched-off enemies of <paramref name="template"/> at <paramref name="parkedAt"/>.</summary>
    public EnemyPool(Engine engine, SceneObject template, int count, Vector3 parkedAt)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(template);
        bool wasActive = template.ActiveSelf;
        template.SetActive(false); // copies of a switched-off template are born switched off: no callbacks run yet
        try
        {
            for (int i = 0; i < count; i++)
            {
                _waiting.Enqueue(engine.Instantiate(template, parkedAt, Quaternion.Identity));
            }
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    /// <summary>Copies still waiting to be sent out.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>
    /// The next waiting enemy, placed at <paramref name="position"/> with no rotation and switched on (its
    /// components come up there, as a fresh copy's would); null when none is left.
    /// </summary>
    public SceneObject? Take(Vector3 position)
    {
        while (_waiting.Count > 0)
        {
            var enemy = _waiting.Dequeue();
            if (!enemy.IsLive)
            {
                continue;
            }

            enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            enemy.SetActive(true);
            return enemy;
        }

        return null;
    }

    /// <summary>Destroys the copies never sent out.</summary>
    public void DestroyWaiting()
    {
        while (_waiting.Count > 0)
        {
            _waiting.Dequeue().Destroy();
        }
    }
}
