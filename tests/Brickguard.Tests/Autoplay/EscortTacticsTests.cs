using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Opponents.Enemies;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Autoplay;

/// <summary>The escort's rules of thumb, each on one situation with real enemies in the yard.</summary>
public sealed class EscortTacticsTests
{
    private static readonly Vector3 Player = new(0f, 0f, 3f);
    private static readonly Vector3 Queen = Vector3.Zero;

    private static EscortView View(bool queenUp = true, Vector3? queenVelocity = null, int bricks = 5, float downFor = 0f, Vector3? queen = null, Vector3? spareBrick = null) =>
        new(Player, queen ?? Queen, queenUp, true, null, downFor, queenVelocity ?? Vector3.Zero, bricks, false, Player + new Vector3(0f, 0f, 2.5f), 100f, null, spareBrick);

    /// <summary>A hunting enemy at <paramref name="at"/> walking with <paramref name="velocity"/> (its agent's, set for the look).</summary>
    private static EnemyController Hunter(EnemyFixture yard, Vector3 at, Vector3 velocity)
    {
        var enemy = yard.HandPlaced(at, speed: 0f);
        enemy.Play();
        yard.Yard.Host.RunFrame();
        enemy.agent!.Velocity = velocity;
        return enemy;
    }

    // The queen runs north at 6.5 after the player. An enemy 4 behind her at 4.8 cannot catch up: no throw wasted on it.
    // One 4 ahead of her coming south, or one standing in her way, is thrown at; so is any within grabbing distance.
    [Theory]
    [InlineData(0f, -4f, 0f, 4.8f, false)]
    [InlineData(0f, 4f, 0f, -4.8f, true)]
    [InlineData(1f, 4f, 0f, 0f, true)]
    [InlineData(0f, -2f, 0f, 4.8f, true)]
    [InlineData(0f, -8f, 0f, 4.8f, false)]
    public void Throw_OnlyAtAnEnemyClosingInOnTheQueen(float x, float z, float vx, float vz, bool throws)
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = Hunter(yard, new Vector3(x, 0f, z), new Vector3(vx, 0f, vz));

        var decision = EscortTactics.Decide(View(queenVelocity: new Vector3(0f, 0f, 6.5f)), [enemy], mayThrow: true);

        Assert.Equal(throws, decision.Intent == StickIntent.Throw);
        Assert.NotEqual(StickIntent.Throw, EscortTactics.Decide(View(queenVelocity: new Vector3(0f, 0f, 6.5f)), [enemy], mayThrow: false).Intent);
    }

    // Enemies stand round the fallen queen: the bot waits by her and throws in her last seconds on the ground (so they
    // are still down when she gets up); with no bricks it first fetches one.
    [Theory]
    [InlineData(1.0f, 5, "Stand")]
    [InlineData(3.0f, 5, "Throw")]
    [InlineData(1.0f, 0, "Run")]
    public void FallenQueen_WithEnemiesRoundHer_ThrowInHerLastSeconds(float downFor, int bricks, string expected)
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = Hunter(yard, new Vector3(0.8f, 0f, 0f), Vector3.Zero);
        var view = View(queenUp: false, bricks: bricks, downFor: downFor, queen: Player + new Vector3(0f, 0f, -1.5f), spareBrick: new Vector3(3f, 0f, 3f));

        Assert.Equal(expected, EscortTactics.Decide(view, [enemy], mayThrow: true).Intent.ToString());
    }

    [Fact]
    public void QueenFallingBehind_IsWaitedFor_ThenTheRunGoesOn()
    {
        Assert.Equal(StickIntent.Stand, EscortTactics.Decide(View(queen: Player + new Vector3(0f, 0f, -7f)), [], mayThrow: true).Intent);
        var run = EscortTactics.Decide(View(queen: Player + new Vector3(0f, 0f, -3f)), [], mayThrow: true);
        Assert.Equal(StickIntent.Run, run.Intent);
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), run.Direction) < 1e-3f, $"runs {run.Direction}");
    }
}
