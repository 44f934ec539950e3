using System.Numerics;
using Brickguard.Autoplay;

namespace Brickguard.Tests.Autoplay;

/// <summary>The escort's rules of thumb, each on one situation, with the enemies as the bot sees them.</summary>
public sealed class EscortTacticsTests
{
    private static readonly Vector3 Player = new(0f, 0f, 3f);
    private static readonly Vector3 Queen = Vector3.Zero;

    private static EscortView View(bool queenUp = true, Vector3? queenVelocity = null, int bricks = 5, float downFor = 0f, Vector3? queen = null, Vector3? spareBrick = null) =>
        new(Player, queen ?? Queen, queenUp, true, null, downFor, queenVelocity ?? Vector3.Zero, bricks, false, Player + new Vector3(0f, 0f, 2.5f), 100f, null, spareBrick);

    private static SeenEnemy Hunter(float x, float z, float vx = 0f, float vz = 0f, bool eager = false) =>
        new(new Vector3(x, 0f, z), new Vector3(vx, 0f, vz), EnemyStance.Hunting, eager);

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
        SeenEnemy[] seen = [Hunter(x, z, vx, vz)];
        var running = View(queenVelocity: new Vector3(0f, 0f, 6.5f));

        Assert.Equal(throws, EscortTactics.Decide(running, seen, mayThrow: true).Intent == StickIntent.Throw);
        Assert.NotEqual(StickIntent.Throw, EscortTactics.Decide(running, seen, mayThrow: false).Intent);
    }

    // Only hunters are a threat: the same enemy on its way to a roof is let be; one lying ahead of her as she walks on
    // is knocked on, one lying behind her is not.
    [Theory]
    [InlineData("Hunting", 0f, 2f, true)]
    [InlineData("Elsewhere", 0f, 2f, false)]
    [InlineData("LyingInTheWay", 0f, 2f, true)]
    [InlineData("LyingInTheWay", 0f, -2f, false)]
    public void Throw_DependsOnWhatTheEnemyIsDoing(string stance, float x, float z, bool throws)
    {
        SeenEnemy[] seen = [new(new Vector3(x, 0f, z), Vector3.Zero, Enum.Parse<EnemyStance>(stance))];

        var decision = EscortTactics.Decide(View(queenVelocity: new Vector3(0f, 0f, 3f)), seen, mayThrow: true);

        Assert.Equal(throws, decision.Intent == StickIntent.Throw);
    }

    // An eager thrower lets go at a hunter closing in from 8 (out of the threat range), the calm one waits for it.
    [Fact]
    public void Throw_EagerlyAtAnEnemyStillOutOfRange()
    {
        var standing = View();

        Assert.Equal(StickIntent.Throw, EscortTactics.Decide(standing, [Hunter(0f, -8f, 0f, 4f, eager: true)], mayThrow: true).Intent);
        Assert.NotEqual(StickIntent.Throw, EscortTactics.Decide(standing, [Hunter(0f, -8f, 0f, 4f)], mayThrow: true).Intent);
        Assert.NotEqual(StickIntent.Throw, EscortTactics.Decide(standing, [Hunter(0f, -10f, 0f, 4f, eager: true)], mayThrow: true).Intent);
    }

    // Enemies stand round the fallen queen: the bot waits by her and throws in her last seconds on the ground (so they
    // are still down when she gets up); with no bricks it first fetches one.
    [Theory]
    [InlineData(1.0f, 5, "Stand")]
    [InlineData(3.0f, 5, "Throw")]
    [InlineData(1.0f, 0, "Run")]
    public void FallenQueen_WithEnemiesRoundHer_ThrowInHerLastSeconds(float downFor, int bricks, string expected)
    {
        var view = View(queenUp: false, bricks: bricks, downFor: downFor, queen: Player + new Vector3(0f, 0f, -1.5f), spareBrick: new Vector3(3f, 0f, 3f));

        Assert.Equal(expected, EscortTactics.Decide(view, [Hunter(0.8f, 0f)], mayThrow: true).Intent.ToString());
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
