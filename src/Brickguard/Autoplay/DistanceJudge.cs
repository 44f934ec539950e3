using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Maths;

namespace Brickguard.Autoplay;

/// <summary>
/// A newcomer's judgement of distance: each enemy, when first seen, is judged nearer or farther from the player than it
/// is by up to a third (a share drawn from a seeded stream, kept while it stays in view), and now and then one is
/// marked eager: it is thrown at early, from farther than the throw can reach.
/// </summary>
internal sealed class DistanceJudge
{
    /// <summary>The largest share by which a distance is misjudged.</summary>
    public const float MostError = 1f / 3f;

    /// <summary>The share of enemies thrown at early.</summary>
    public const float EagerShare = 0.15f;

    private readonly GameRandom _random;
    private readonly Dictionary<EnemyController, (float Scale, bool Eager)> _judged = new();

    public DistanceJudge(GameRandom random)
    {
        _random = random;
    }

    /// <summary>Where the enemy at <paramref name="at"/> is judged to be, seen from <paramref name="eye"/>.</summary>
    public Vector3 Judge(EnemyController enemy, Vector3 eye, Vector3 at) => eye + ((at - eye) * Of(enemy).Scale);

    /// <summary>Whether the enemy is one the newcomer throws at early.</summary>
    public bool IsEager(EnemyController enemy) => Of(enemy).Eager;

    private (float Scale, bool Eager) Of(EnemyController enemy)
    {
        if (!_judged.TryGetValue(enemy, out var judged))
        {
            judged = (1f + _random.Range(-MostError, MostError), _random.Value() < EagerShare);
            _judged[enemy] = judged;
        }

        return judged;
    }

    public void Forget(EnemyController enemy) => _judged.Remove(enemy);

    public void ForgetAll() => _judged.Clear();
}
