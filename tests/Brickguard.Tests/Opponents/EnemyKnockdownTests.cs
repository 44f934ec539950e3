using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Opponents;

/// <summary>Knock-downs from bricks and force fields, the push while down, getting up or being removed.</summary>
public sealed class EnemyKnockdownTests
{
    private static int RigidPulses(EnemyFixture yard) => Haptics.Of(yard.Engine).Requests.Count(r => r.Pulse == HapticPulse.Rigid);

    [Fact]
    public void Fall_Standing_KnocksTheEnemyDownAwayFromThePlayer_AndCountsTowardsExtraForce()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        yard.Yard.Host.RunFrames(2);
        yard.Yard.PlayerObject.Transform.Position = new Vector3(-3f, 0f, 4f); // off the origin: the direction counts

        enemy.Fall(8f, new Vector3(100f, 0f, 100f)); // the player's position is what counts, not this one
        Assert.Equal(1, RigidPulses(yard));
        Assert.False(enemy.updateCanWork);
        Assert.False(enemy.agent!.Enabled);
        Assert.Equal(EnemyController.FallAnimationId, yard.AnimationIdOf(enemy));
        Assert.Equal(0.2f, yard.Manager.ExtraForce, 1e-5f);
        var away = Vector3.Normalize(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f) - yard.Yard.PlayerObject.Transform.Position);
        Assert.True(Vector3.Distance(away * 8f, enemy.rb!.Velocity) < 0.05f, $"velocity {enemy.rb.Velocity}");
        Assert.True(enemy.IsScheduled(nameof(EnemyController.Reset)));
        yard.AssertNoErrors();
    }

    [Fact]
    public void Fall_WhileDown_OnlyPushes_AndMovesTheGettingUpToTwoSecondsAfterTheLastHit()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        yard.Yard.Host.RunFrames(2);
        enemy.Fall(3f, Vector3.Zero);
        yard.Yard.Host.RunSeconds(3f); // landed, still down

        enemy.Fall(3f, Vector3.Zero);
        Assert.Equal(1, RigidPulses(yard));
        Assert.Equal(0.2f, yard.Manager.ExtraForce, 1e-5f);
        yard.Yard.Host.RunSeconds(1.5f); // 4.5 s after the first hit: the first recovery has been dropped
        Assert.False(enemy.updateCanWork);
        yard.Yard.Host.RunSeconds(0.6f);
        Assert.True(enemy.updateCanWork);
        Assert.True(enemy.agent!.Enabled);
        Assert.Equal(EnemyController.MoveAnimationId, yard.AnimationIdOf(enemy));
        yard.AssertNoErrors();
    }

    // An enemy already down is pushed away from the hit's point (not from the player) by the given force, over one
    // physics step: its speed grows by force / mass × step.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, -1f)]
    public void Fall_WhileDown_PushesAwayFromTheHitWithItsStrength(float fromX, float fromZ)
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        yard.Yard.Host.RunFrames(2);
        enemy.Fall(3f, Vector3.Zero);
        yard.Yard.Host.RunSeconds(1.5f); // landed and lying still
        var before = enemy.rb!.Velocity;
        Assert.True(before.Length() < 0.5f, $"still moving at {before}");

        var hitFrom = enemy.Transform.Position + new Vector3(fromX, 0f, fromZ);
        const float force = 200f;
        enemy.Fall(force, hitFrom);
        yard.Yard.Host.RunFrames(2); // the force acts on the next physics step (0.02 s), and only on that one

        var gained = enemy.rb.Velocity - before;
        var away = Vector3.Normalize(new Vector3(-fromX, 0f, -fromZ));
        var horizontal = gained with { Y = 0f };
        float expected = force / enemy.rb.Mass * 0.02f;
        Assert.True(Vector3.Dot(Vector3.Normalize(horizontal), away) > 0.97f, $"pushed along {gained}, not away along {away}");
        Assert.InRange(horizontal.Length(), expected * 0.8f, expected * 1.05f);
    }

    [Fact]
    public void Fall_WithoutAPlayer_DoesNothing()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        yard.Manager.player = null;
        enemy.Fall(8f, Vector3.Zero);
        Assert.True(enemy.agent!.Enabled);
        Assert.False(enemy.IsScheduled(nameof(EnemyController.Reset)));
        Assert.Equal(0f, yard.Manager.ExtraForce);
    }

    /// <summary>Where the enemy lies when it tries to get up, whether its shape is a trigger, and whether it stands again.</summary>
    [Theory]
    [InlineData("yard", false, true)]
    [InlineData("yard", true, false)]
    [InlineData("roof", false, false)]
    [InlineData("off the mesh", false, false)]
    public void Reset_StandsUpOnlyOnSolidGroundThatIsNoWall(string where, bool trigger, bool standsUp)
    {
        var yard = new EnemyFixture(maxSpawnEnemies: 0);
        var enemy = yard.WallEnemy(new Vector3(-6f, 0f, 0f));
        yard.Yard.Host.RunFrame();
        var at = where switch
        {
            "yard" => new Vector3(-6f, 0f, 0f),
            "roof" => new Vector3(9f, 5f, 10f),
            _ => new Vector3(-30f, 0f, 0f),
        };
        enemy.agent!.Enabled = false;
        enemy.rb!.UseGravity = false;
        enemy.Shape!.IsTrigger = trigger;
        enemy.Transform.Position = at;
        yard.Yard.Host.RunFrame();

        enemy.Reset();
        yard.Yard.Host.RunFrame();
        Assert.Equal(standsUp, enemy.SceneObject.IsLive);
        Assert.Equal(standsUp, yard.Wall!.spawnedEnemyList.Contains(enemy.SceneObject));
        if (standsUp)
        {
            Assert.True(enemy.updateCanWork);
        }

        yard.AssertNoErrors();
    }

    [Fact]
    public void ForceField_KnocksEnteringEnemiesOverWithItsOwnForce_IgnoresOtherBodies()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        var fieldObject = yard.Engine.CreateObject("Force Field");
        fieldObject.Transform.Position = new Vector3(-6f, 1f, 0f);
        var sphere = fieldObject.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        var field = fieldObject.AddComponent<ForceField>();
        field.maxForce = 99f; // the editor's range and force settings change nothing
        yard.Yard.Host.RunFrames(3);

        Assert.Equal(ForceField.FieldForce, field.currentForce);
        Assert.Equal(EnemyController.FallAnimationId, yard.AnimationIdOf(enemy));
        Assert.Equal(ForceField.FieldForce, enemy.rb!.Velocity.Length(), 0.5f);
        Assert.Equal(0.2f, yard.Manager.ExtraForce, 1e-5f);
        Assert.True(yard.Yard.Player.CanPush); // the player stands well outside
        yard.AssertNoErrors();
    }

    [Fact]
    public void DropArea_ThrowsTheEnemyOffAndItFallsThroughUntilRemoved()
    {
        var yard = new EnemyFixture(maxSpawnEnemies: 0);
        var mark = yard.Engine.CreateObject("Queen Mark"); // whatever the game manager holds as the queen is chased
        mark.Transform.Position = new Vector3(0f, 0f, 10f);
        yard.Manager.queen = mark.Transform;
        var enemy = yard.WallEnemy(new Vector3(9f, 5f, 10f)); // on the roof already
        enemy.ReachedOnRoof(); // the hop, from where it stands to its lane's end spot
        Assert.True(yard.Yard.Host.RunUntil(() => !enemy.roofRoutineRunning, 60));

        Assert.Same(mark.Transform, enemy.Target);

        // The mark stands west of the wall: the way down is the drop link.
        Assert.True(yard.Yard.Host.RunUntil(() => enemy.Shape!.IsTrigger, 600), "the enemy never reached the drop");
        Assert.Equal(EnemyController.FallAnimationId, yard.AnimationIdOf(enemy));
        Assert.False(enemy.agent!.Enabled);
        yard.Yard.Host.RunSeconds(2f);
        Assert.True(enemy.Transform.Position.Y < -1f, $"still at {enemy.Transform.Position}"); // through the ground
        yard.Yard.Host.RunSeconds(2.1f);
        Assert.False(enemy.SceneObject.IsLive);
        Assert.Empty(yard.Wall!.spawnedEnemyList);
        yard.AssertNoErrors();
    }
}
