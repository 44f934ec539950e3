/*
 * Checks how a zone treats enemies placed in the scene by hand, without a wall sending them out.
 * Such an enemy stands idle, with updateCanWork false, until the player enters a zone that lists
 * it. Leaving stops it again only if the zone was asked to pause such enemies.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Opponents;

/// <summary>Zones wake and pause their hand-placed enemies as the player comes and goes; other bodies do nothing.</summary>
public sealed class ZoneTriggerTests
{
    private static readonly Vector3 ZoneCenter = new(0f, 1.5f, -10f);
    private static readonly Vector3 ZoneSize = new(6f, 3f, 6f);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Zone_PlayerEntersAndLeaves_PlaysThenPausesHandPlacedEnemiesAsAsked(bool pauseNonWallEnemies, bool chasingAfterLeaving)
    {
        var yard = new EnemyFixture(withWall: false);
        // The enemy stands far outside the zone, so it is the player's position and not its own
        // that wakes it.
        var enemy = yard.HandPlaced(new Vector3(-15f, 0f, 15f));
        Assert.False(enemy.updateCanWork); // waits for its zone
        yard.AddZone(ZoneCenter, ZoneSize, [], [enemy], pauseNonWallEnemies);
        yard.Yard.Host.RunFrame();

        yard.MovePlayer(ZoneCenter with { Y = 0f });
        Assert.True(enemy.updateCanWork);
        yard.MovePlayer(new Vector3(0f, 0f, 5f));
        Assert.Equal(chasingAfterLeaving, enemy.updateCanWork);
        yard.AssertNoErrors();
    }

    [Fact]
    public void Zone_DestroyedEnemy_IsSkipped()
    {
        var yard = new EnemyFixture(withWall: false);
        var gone = yard.HandPlaced(new Vector3(-15f, 0f, 15f));
        var kept = yard.HandPlaced(new Vector3(15f, 0f, -15f));
        yard.AddZone(ZoneCenter, ZoneSize, [], [gone, kept]);
        // Destroyed after the zone has been given it, and listed first, so a zone that stumbled
        // over it would not reach the enemy behind it.
        gone.SceneObject.Destroy();
        yard.Yard.Host.RunFrame();

        yard.MovePlayer(ZoneCenter with { Y = 0f });
        Assert.True(kept.updateCanWork);
        yard.AssertNoErrors();
    }

    [Fact]
    public void Zone_OtherBodies_AreIgnored()
    {
        var yard = new EnemyFixture();
        var enemy = yard.HandPlaced(new Vector3(-15f, 0f, 15f));
        yard.AddZone(ZoneCenter, ZoneSize, [yard.Wall!], [enemy]);
        var crate = yard.Engine.CreateObject("Crate");
        crate.Layer = GameLayers.Enemy;
        crate.Transform.Position = ZoneCenter;
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the crate stays at the zone's centre for all ten frames, giving the zone
        // every chance to react to a body that is not the player.
        body.UseGravity = false;
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        yard.Yard.Host.RunFrames(10);

        Assert.False(yard.Wall!.EnemiesSpawned);
        Assert.False(enemy.updateCanWork);
    }
}
