using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;

namespace Brickguard.Autoplay;

/// <summary>What an enemy is doing, as far as the escort cares.</summary>
internal enum EnemyStance
{
    /// <summary>Up and solid, after a character or waiting in the street for its zone: one the queen must not meet.</summary>
    Hunting,

    /// <summary>Knocked down on walkable ground (not flying off a roof): it will get up right there.</summary>
    LyingInTheWay,

    /// <summary>On its way round to a roof, up there, or flying: no danger yet.</summary>
    Elsewhere,
}

/// <summary>
/// One enemy as the bot saw it: where (as judged), how it moves, what it is doing, and whether the bot is eager to
/// throw at it (from farther than it should).
/// </summary>
internal readonly record struct SeenEnemy(Vector3 Position, Vector3 Velocity, EnemyStance Stance, bool Eager = false)
{
    /// <summary>How the bot reads an enemy it sees, placed at <paramref name="judgedPosition"/>.</summary>
    public static SeenEnemy Of(EnemyController enemy, Vector3 judgedPosition, bool eager) =>
        new(judgedPosition, enemy.agent is { Enabled: true } a ? a.Velocity : Vector3.Zero, StanceOf(enemy), eager);

    public static EnemyStance StanceOf(EnemyController enemy)
    {
        bool solid = enemy.Shape is { IsTrigger: false };
        if (enemy.agent is { Enabled: true } && solid && enemy.Target != null && enemy.Target.SceneObject.GetComponent<RoofTopTrigger>() == null)
        {
            return EnemyStance.Hunting;
        }

        return enemy.agent is { Enabled: false } && !enemy.roofRoutineRunning && solid ? EnemyStance.LyingInTheWay : EnemyStance.Elsewhere;
    }
}
