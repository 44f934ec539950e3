using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;

namespace Brickguard.Tests.Bricks;

public class ThrowHitTests
{
    private static readonly Vector3 UnitSpot = new(0f, 1f, 6f);

    private static Vector3 PlayerAt(ThrowFixture f) => f.Bricks.Yard.PlayerObject.Transform.Position;

    // Who is hit ----------------------------------------------------------------------------------------------

    [Fact]
    public void ThrownBrick_KnocksDownEveryEnemyInReach_EveryStep_AwayFromThePlayer()
    {
        var f = new ThrowFixture();
        var unit = f.PlaceUnit(UnitSpot);
        var near = f.AddEnemy(UnitSpot + new Vector3(1.2f, -1f, 0f));
        var far = f.AddEnemy(UnitSpot + new Vector3(2.5f, -1f, 0f));

        f.Frames(3);

        Assert.Equal(3, near.Falls.Count);
        Assert.Empty(far.Falls);
        Assert.All(near.Falls, hit =>
        {
            Assert.Equal(GameManager.MinForce, hit.Force);
            Assert.True(Vector3.Distance(PlayerAt(f), hit.From) < 1e-3f);
        });
        Assert.Equal(3, unit.HitCount);
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_SkipsTriggers_OtherLayers_AndObjectsThatAreNoEnemy()
    {
        var f = new ThrowFixture();
        f.PlaceUnit(UnitSpot);
        var inTrigger = f.AddEnemy(UnitSpot + new Vector3(0.5f, -1f, 0f), trigger: true);
        var onQueenLayer = f.AddEnemy(UnitSpot + new Vector3(-0.5f, -1f, 0f), layer: GameLayers.Queen);
        f.Bricks.Yard.SolidBox("Crate", UnitSpot + new Vector3(0f, -0.5f, 0.5f), new Vector3(0.5f, 1f, 0.5f), GameLayers.Enemy);
        var standing = f.AddEnemy(UnitSpot + new Vector3(0f, -1f, -0.5f));

        f.Frames(2);

        Assert.Empty(inTrigger.Falls);
        Assert.Empty(onQueenLayer.Falls);
        Assert.Equal(2, standing.Falls.Count);
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_HandlesAtMostFiveCollidersAStep()
    {
        var f = new ThrowFixture();
        var unit = f.PlaceUnit(UnitSpot);
        var crowd = Enumerable.Range(0, 7).Select(i => f.AddEnemy(UnitSpot + new Vector3(-0.9f + 0.3f * i, -1f, 0f))).ToList();

        f.Frame();

        Assert.Equal(5, crowd.Count(e => e.Falls.Count == 1));
        Assert.Equal(2, crowd.Count(e => e.Falls.Count == 0));
        Assert.Equal(5, unit.HitCount);
        f.AssertNoErrors();
    }

    // How hard -----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(4.8f, false)]
    [InlineData(5f, true)]
    public void ThrownBrick_AddsTheExtraForce_OnlyWhenItIsFullyCharged(float extra, bool full)
    {
        var f = new ThrowFixture();
        f.Manager.ExtraForce = extra;
        f.PlaceUnit(UnitSpot);
        var enemy = f.AddEnemy(UnitSpot + new Vector3(0f, -1f, 0.5f));

        f.Frames(2);

        float expected = GameManager.MinForce + (full ? extra : 0f);
        Assert.All(enemy.Falls, hit => Assert.Equal(expected, hit.Force, 5));
        Assert.Equal(extra, f.Manager.ExtraForce); // a hit spends nothing; the end of a throw does
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_FetchesTheForceUpgradeOnItsFirstHit_AndKeepsIt()
    {
        var f = new ThrowFixture();
        var early = f.PlaceUnit(UnitSpot);
        var late = f.PlaceUnit(UnitSpot + new Vector3(10f, 0f, 0f));
        var first = f.AddEnemy(UnitSpot + new Vector3(0f, -1f, 0.5f));
        f.Frame();
        float before = GameManager.MinForce;

        GameManager.UpgradeMinForce();
        float upgraded = GameManager.MinForce;
        Assert.True(upgraded > before);
        var second = f.AddEnemy(late.Transform.Position + new Vector3(0f, -1f, 0.5f));
        f.Frame();

        Assert.Equal(before, first.Falls[^1].Force); // already had its force
        Assert.Equal(before, early.MinForceToApply);
        Assert.Equal(upgraded, second.Falls[0].Force); // first hit after the upgrade
        Assert.Equal(upgraded, late.MinForceToApply);
        f.AssertNoErrors();
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(3.4f, 3.4f)]
    public void EndOfThrow_SpendsAFullyChargedExtraForce_AndLeavesAPartialOne(float extra, float after)
    {
        var f = new ThrowFixture();
        f.Manager.ExtraForce = extra;
        f.Throw(2);
        f.Frames(5);
        Assert.Equal(extra, f.Manager.ExtraForce);

        f.Frames(5);

        Assert.Equal(after, f.Manager.ExtraForce);
        f.AssertNoErrors();
    }

    // A whole throw -----------------------------------------------------------------------------------------

    [Fact]
    public void Throw_KnocksDownAnEnemyStandingAFewUnitsAheadOfThePlayer_ButNotOneBehindOrFarAway()
    {
        var f = new ThrowFixture();
        f.Bricks.Collect(4);
        var ahead = f.AddEnemy(PlayerAt(f) + new Vector3(0.5f, 0f, 5f));
        var farAhead = f.AddEnemy(PlayerAt(f) + new Vector3(0f, 0f, 12f));

        f.Bricks.Release();
        f.Frames(12);

        Assert.NotEmpty(ahead.Falls);
        Assert.Empty(farAhead.Falls);
        Assert.Empty(f.Units);
        f.AssertNoErrors();
    }
}
