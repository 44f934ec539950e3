/*
 * Checks what thrown bricks and the force field do to enemies: who is hit, in which direction, how
 * hard, and what that does to the manager's extra force. Most tests skip the throw and place a
 * single still brick next to enemies, so that each frame is one physics step and one round of
 * hits; the later ones release a real throw. Knocking down a standing enemy adds 0.2 to the extra
 * force, up to a full 5, and only a full charge is added to a hit and spent when a throw ends.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Bricks;

public class ThrowHitTests
{
    /// <summary>
    /// One unit above the ground, so an enemy standing at a Near spot has its body beside the
    /// brick.
    /// </summary>
    private static readonly Vector3 UnitSpot = new(0f, 1f, 6f);

    /// <summary>A spot on the ground under the unit's spot, moved by (dx, dz).</summary>
    private static Vector3 Near(float dx, float dz = 0f) => new(UnitSpot.X + dx, 0f, UnitSpot.Z + dz);

    private static Vector3 PlayerAt(ThrowFixture f) => f.Bricks.Yard.PlayerObject.Transform.Position;

    /// <summary>
    /// Drops the height, because a knock-down may also lift the enemy and only the direction over
    /// the ground is compared.
    /// </summary>
    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    // Who is hit ----------------------------------------------------------------------------------------------

    [Fact]
    public void ThrownBrick_KnocksDownTheEnemyInReach_AwayFromThePlayer_AndHitsItAgainEveryStep()
    {
        var f = new ThrowFixture();
        var enemies = f.AddEnemies(Near(1.2f), Near(2.5f));
        var (near, far) = (enemies[0], enemies[1]);
        var unit = f.PlaceUnit(UnitSpot);

        f.Frame();

        Assert.True(ThrowFixture.IsDown(near));
        Assert.False(ThrowFixture.IsDown(far));
        Assert.Equal(0.2f, f.Manager.ExtraForce, 5); // one standing enemy knocked down
        // Measured from the player and not from the brick, to a point half a unit up the enemy.
        // The brick sits elsewhere, so a push away from the brick would give another direction.
        var away = Horizontal(near.Transform.Position + new Vector3(0f, 0.5f, 0f) - PlayerAt(f));
        Assert.True(Vector3.Dot(Vector3.Normalize(Horizontal(near.rb!.Velocity)), Vector3.Normalize(away)) > 0.99f,
            $"knocked along {near.rb.Velocity}, away from the player is {away}");
        Assert.True(near.IsScheduled(nameof(EnemyController.Reset)));

        f.Frames(2);

        // One hit for each of the three frames so far: an enemy that is already down is still hit.
        Assert.Equal(3, unit.HitCount);
        Assert.Equal(0.2f, f.Manager.ExtraForce, 5); // hits on an enemy that is already down only push it
        Assert.False(ThrowFixture.IsDown(far));
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_SkipsTriggerShapes_OtherLayers_AndObjectsThatAreNoEnemy()
    {
        // All three targets are about half a unit away, well within the reach that caught an enemy
        // at 1.2, so each can be passed over only for its own reason: a trigger shape, another
        // layer, or no enemy behind the collider.
        var f = new ThrowFixture();
        var enemies = f.AddEnemies(Near(0.5f), Near(-0.5f));
        var (passingThrough, onQueenLayer) = (enemies[0], enemies[1]);
        passingThrough.GetComponent<Collider>()!.IsTrigger = true; // as while it drops through the ground
        onQueenLayer.SceneObject.Layer = GameLayers.Queen;
        f.Bricks.Yard.SolidBox("Crate", Near(0f, 0.5f) + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), GameLayers.Enemy);
        var unit = f.PlaceUnit(UnitSpot);

        f.Frames(2);

        Assert.Equal(0, unit.HitCount);
        Assert.False(ThrowFixture.IsDown(passingThrough));
        Assert.False(ThrowFixture.IsDown(onQueenLayer));
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_HandlesAtMostFiveCollidersAStep()
    {
        var f = new ThrowFixture();
        // Seven enemies from −0.9 to 0.9 in x, every other one 0.8 further on. The farthest is 1
        // unit away, so all are in reach and only the limit of five can spare two.
        var crowd = f.AddEnemies(Enumerable.Range(0, 7).Select(i => Near(-0.9f + 0.3f * i, 0.8f * (i % 2))).ToArray());
        var unit = f.PlaceUnit(UnitSpot);

        f.Frame();

        Assert.Equal(5, unit.HitCount);
        Assert.Equal(5, crowd.Count(ThrowFixture.IsDown));
        // Five knock-downs at 0.2 each.
        Assert.Equal(1f, f.Manager.ExtraForce, 4);
        f.AssertNoErrors();
    }

    // How hard -----------------------------------------------------------------------------------------------

    [Fact]
    public void ThrownBrick_HitsWithTheForceUpgrade_WhileTheExtraForceIsNotFull_ThenAddsItOnceTheKnockDownHasFilledIt()
    {
        var f = new ThrowFixture();
        // One knock-down short of full: 4.8 + 0.2 = 5. The first hit must therefore still use the
        // plain force, and the second the raised one.
        f.Manager.ExtraForce = 4.8f;
        var enemy = f.AddEnemies(Near(0f, 0.5f))[0];
        var unit = f.PlaceUnit(UnitSpot);

        f.Frame();

        Assert.Equal(GameManager.MinForce, unit.LastForce);
        // The direction also points up or down, so its horizontal part is shorter than one.
        // Dividing the horizontal speed by that part gives back the full speed.
        Assert.Equal(GameManager.MinForce, Horizontal(enemy.rb!.Velocity).Length() / Horizontal(Vector3.Normalize(
            enemy.Transform.Position + new Vector3(0f, 0.5f, 0f) - PlayerAt(f))).Length(), 1); // the knock-down's speed is the force
        Assert.True(f.Manager.CanUseExtraForce); // this knock-down charged it to the full 5

        f.Frame();

        Assert.Equal(GameManager.MinForce + 5f, unit.LastForce, 5);
        Assert.Equal(5f, f.Manager.ExtraForce); // a hit spends nothing; the end of a throw does
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_WithTheExtraForceFull_HitsWithForceUpgradePlusExtraForce()
    {
        var f = new ThrowFixture();
        f.Manager.ExtraForce = 5f;
        f.AddEnemies(Near(0f, 0.5f));
        var unit = f.PlaceUnit(UnitSpot);

        f.Frame();

        Assert.Equal(GameManager.MinForce + 5f, unit.LastForce, 5);
        Assert.Equal(GameManager.MinForce, unit.MinForceToApply);
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownBrick_FetchesTheForceUpgradeOnItsFirstHit_AndKeepsIt()
    {
        var f = new ThrowFixture();
        var enemies = f.AddEnemies(Near(0f, 0.5f), Near(10f, 0.5f));
        var early = f.PlaceUnit(UnitSpot);
        var late = f.PlaceUnit(UnitSpot + new Vector3(10f, 0f, 0f));
        // Keeps the second brick from hitting before the upgrade. Both have an enemy of their own,
        // ten units apart, so neither affects the other's hits.
        late.Enabled = false;
        f.Frame();
        float before = GameManager.MinForce;
        Assert.Equal(before, early.LastForce);

        // The upgrade is static and not tied to this fixture, so the test compares values read
        // before and after it instead of fixed numbers.
        GameManager.UpgradeMinForce();
        float upgraded = GameManager.MinForce;
        Assert.True(upgraded > before);
        late.Enabled = true;
        f.Frame();

        Assert.Equal(before, early.LastForce); // already had its force
        Assert.Equal(before, early.MinForceToApply);
        Assert.Equal(upgraded, late.LastForce); // first hit after the upgrade
        Assert.True(ThrowFixture.IsDown(enemies[1]));
        f.AssertNoErrors();
    }

    /// <summary>
    /// Only a full charge of 5 is spent; 3.4 is carried over to the next throw.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(3.4f, 3.4f)]
    public void EndOfThrow_SpendsAFullyChargedExtraForce_AndLeavesAPartialOne(float extra, float after)
    {
        var f = new ThrowFixture();
        f.Manager.ExtraForce = extra;
        f.Throw(2);
        // Five frames are 0.1 s, half of the shortest throw. The next five reach its end at 0.2 s,
        // where the charge is settled.
        f.Frames(5);
        Assert.Equal(extra, f.Manager.ExtraForce);

        f.Frames(5);

        Assert.Equal(after, f.Manager.ExtraForce);
        f.AssertNoErrors();
    }

    // A whole throw -----------------------------------------------------------------------------------------

    [Fact]
    public void Throw_KnocksDownAnEnemyAFewUnitsAhead_ButNotOneFarAhead()
    {
        var f = new ThrowFixture();
        f.Bricks.Collect(4);
        var enemies = f.AddEnemies(PlayerAt(f) + new Vector3(0.5f, 0f, 5f), PlayerAt(f) + new Vector3(0f, 0f, 12f));

        f.Bricks.Release();
        // Ten frames of throw, one in which the units are removed and one to spare, so the empty
        // list below is certain by then.
        f.Frames(12);

        Assert.True(ThrowFixture.IsDown(enemies[0]));
        Assert.False(ThrowFixture.IsDown(enemies[1]));
        Assert.Empty(f.Units);
        f.AssertNoErrors();
    }

    [Fact]
    public void Throw_SwitchesOnTheForceField_WhichKnocksDownAnEnemyRightBehindThePlayer()
    {
        var f = new ThrowFixture();
        f.Effect.UnitPrefab = null; // no bricks fly: the field alone
        f.Bricks.Collect(2);
        var enemies = f.AddEnemies(PlayerAt(f) + new Vector3(0f, 0f, -2f), PlayerAt(f) + new Vector3(0f, 0f, -4.5f));
        var (behind, further) = (enemies[0], enemies[1]);
        // A control run: it shows that the enemy falls because of the release and not because it
        // stands close to the player.
        f.Frames(3);
        Assert.False(ThrowFixture.IsDown(behind)); // the field is off between throws

        f.Bricks.Release();
        f.Frames(12);

        Assert.True(ThrowFixture.IsDown(behind));
        Assert.False(ThrowFixture.IsDown(further)); // beyond the field's 3 units (and the enemy's body)
        Assert.True(Horizontal(behind.rb!.Velocity).Z < -1f, $"knocked along {behind.rb.Velocity}, not away from the player");
        f.AssertNoErrors();
    }

    [Fact]
    public void ForceField_TouchingAKillZoneBesideThePlayer_IsNotThePlayerEnteringIt()
    {
        var f = new ThrowFixture();
        f.Bricks.Collect(2);
        // The zone is 2 wide and centred 3 to the side, so its near edge is 2 units from the
        // player: inside the field's 3 but clear of the player's body.
        var zone = f.Bricks.Yard.SolidBox("Canal", PlayerAt(f) + new Vector3(-3f, 0.5f, 0f), new Vector3(2f, 1f, 4f), GameLayers.LevelTriggers, trigger: true);
        zone.AddComponent<KillZoneTrigger>();
        f.Frames(2);

        f.Bricks.Release();
        // Three frames are 0.06 s, so the field is still on while the zone is checked.
        f.Frames(3);

        Assert.True(f.ForceField.ActiveSelf);
        Assert.True(f.Manager.IsPlayable); // the field overlaps the canal, the player does not
        f.AssertNoErrors();
    }
}
