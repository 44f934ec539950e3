using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Physics;

namespace Brickguard.Autoplay;

/// <summary>
/// What the bot knows of the enemies, as fair as a player's eyes: an enemy counts only while it is inside the main
/// camera's picture, and only once it has been in the picture for a reaction time (a quarter of a second by
/// default). One that leaves the picture is forgotten and must be seen anew. Eyes given a judge place each enemy
/// where that judge misjudges it to be.
/// </summary>
internal sealed class ThreatWatch
{
    /// <summary>Seconds an enemy must have been in view before the expert reacts to it.</summary>
    public const double ExpertReactionTime = 0.25;

    private readonly Dictionary<EnemyController, double> _inViewSince = new();
    private readonly List<EnemyController> _known = new();
    private readonly List<SeenEnemy> _seen = new();
    private readonly List<EnemyController> _gone = new();
    private readonly DistanceJudge? _judge;

    public ThreatWatch(double reactionTime = ExpertReactionTime, DistanceJudge? judge = null)
    {
        ReactionTime = reactionTime;
        _judge = judge;
    }

    /// <summary>Seconds an enemy must have been in view before the bot reacts to it.</summary>
    public double ReactionTime { get; }

    /// <summary>Enemies in view for at least the reaction time, as of the last look.</summary>
    public IReadOnlyList<EnemyController> Known => _known;

    /// <summary>The <see cref="Known"/> enemies as the bot reads them: where it judges them to be, and what they do.</summary>
    public IReadOnlyList<SeenEnemy> Seen => _seen;

    /// <summary>How far around the player enemies are looked for (farther ones are too small to matter).</summary>
    public const float LookRadius = 40f;

    private readonly EnemiesNearby _nearby = new();

    /// <summary>Looks at the screen: who is in the picture, and since when.</summary>
    public void Look(PhysicsWorld physics, Vector3 player, Camera camera, float aspect, double now)
    {
        _known.Clear();
        _seen.Clear();
        _gone.Clear();
        foreach (var enemy in _inViewSince.Keys)
        {
            if (!enemy.SceneObject.IsLive || !enemy.SceneObject.ActiveInHierarchy || !InView(camera, aspect, enemy.Transform.Position))
            {
                _gone.Add(enemy);
            }
        }

        foreach (var enemy in _gone)
        {
            _inViewSince.Remove(enemy);
            _judge?.Forget(enemy);
        }

        var enemies = _nearby.Find(physics, player, LookRadius);
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!InView(camera, aspect, enemy.Transform.Position))
            {
                continue;
            }

            if (!_inViewSince.TryGetValue(enemy, out double since))
            {
                _inViewSince[enemy] = now;
                continue;
            }

            if (now - since >= ReactionTime - 1e-9)
            {
                _known.Add(enemy);
                var at = enemy.Transform.Position;
                _seen.Add(SeenEnemy.Of(enemy, _judge?.Judge(enemy, player, at) ?? at, _judge?.IsEager(enemy) ?? false));
            }
        }
    }

    public void Forget()
    {
        _inViewSince.Clear();
        _known.Clear();
        _seen.Clear();
        _judge?.ForgetAll();
    }

    /// <summary>Whether a point (an enemy's middle, a little above its feet) lies inside the picture, in front of the camera.</summary>
    public static bool InView(Camera camera, float aspect, Vector3 feet)
    {
        var p = camera.WorldToScreenPoint(feet + new Vector3(0f, 0.9f, 0f), aspect);
        return p.Z > camera.NearClip && p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f;
    }
}
