using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Triggers;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// An enemy's body while its agent walks it (kept out of the contact solver), once it is knocked down (an ordinary
/// body again), and the level's volumes that answer to the player alone.
/// </summary>
public sealed class EnemyBodyTests
{
    // Chasing, the enemy stands on the ground its agent walks it over (its body only follows, out of the
    // simulation's step) and still runs the queen down.
    [Fact]
    public void Chasing_BodyOnlyFollowsTheAgent_StandsOnTheGround_AndStillCatchesTheQueen()
    {
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(new Vector3(0f, 0f, -3f));
        var enemy = yard.HandPlaced(new Vector3(-8f, 0f, -8f));
        enemy.Play();
        yard.Yard.Host.RunFrames(30);

        Assert.True(enemy.rb!.IsKinematic, "a chasing enemy's body follows its agent");
        Assert.True(enemy.rb.IsSleeping, "and stays out of the simulation's step");
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        Assert.True(yard.Yard.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            highest = MathF.Max(highest, enemy.Transform.Position.Y);
            return !queen.CanPush;
        }, 600), "the enemy never reached the queen");
        Assert.InRange(lowest, -0.01f, 0.01f);
        Assert.InRange(highest, -0.01f, 0.01f);
        yard.AssertNoErrors();
    }

    // Knocked down, the enemy flies off as a body (gravity brings it down again), lands on the ground and lies there; when it gets up it chases
    // again with its body following its agent.
    [Fact]
    public void KnockedDown_FliesOffAsABody_LandsOnTheGround_AndChasesAgainWhenUp()
    {
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(new Vector3(0f, 0f, -12f));
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        enemy.Play();
        yard.Yard.Host.RunFrames(10);
        var before = enemy.Transform.Position;

        enemy.Fall(4f, Vector3.Zero);
        Assert.False(enemy.rb!.IsKinematic);
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            yard.Yard.Host.RunFrame();
            highest = MathF.Max(highest, enemy.Transform.Position.Y);
        }

        Assert.True(highest > 0.005f, "the blow lifts the enemy off the ground");

        var lying = enemy.Transform.Position;
        Assert.True(Vector3.Distance(before with { Y = 0f }, lying with { Y = 0f }) > 1f, $"thrown from {before} to {lying}");
        Assert.InRange(lying.Y, -0.05f, 0.05f);

        Assert.True(yard.Yard.Host.RunUntil(() => enemy.updateCanWork, 300), "the enemy never got up");
        yard.Yard.Host.RunFrames(3);
        Assert.True(enemy.rb.IsKinematic);
        Assert.True(yard.Yard.Host.RunUntil(() => !queen.CanPush, 900), "the enemy never reached the queen after getting up");
        yard.AssertNoErrors();
    }

    public enum VolumeKind
    {
        Zone,
        KillZone,
        End,
    }

    /// <summary>Writes down every collider a volume reports.</summary>
    private sealed class Heard : Component
    {
        public readonly List<string> Names = new();

        protected override void OnTriggerEntered(Collider other) => Names.Add((other.AttachedRigidbody?.SceneObject ?? other.SceneObject).Name);

        protected override void OnTriggerStaying(Collider other) => Names.Add((other.AttachedRigidbody?.SceneObject ?? other.SceneObject).Name);
    }

    // A crowd chasing about inside a zone, a kill zone or the end volume is never tested against it; the player
    // walking in still sets it off.
    [Theory]
    [InlineData(VolumeKind.Zone)]
    [InlineData(VolumeKind.KillZone)]
    [InlineData(VolumeKind.End)]
    public void PlayerVolumes_CrowdInside_IsNeverReported_ThePlayerIs(VolumeKind kind)
    {
        var yard = new EnemyFixture();
        var center = new Vector3(-8f, 1f, -8f);
        var box = yard.Yard.SolidBox("Volume", center, new Vector3(8f, 2f, 8f), GameLayers.LevelTriggers, trigger: true);
        switch (kind)
        {
            case VolumeKind.Zone:
                box.AddComponent<ZoneTrigger>();
                break;
            case VolumeKind.KillZone:
                KillZoneTrigger.Attach(box);
                break;
            default:
                EndingTrigger.Attach(box, null, null, null, null);
                break;
        }

        var heard = box.AddComponent<Heard>();
        var crowd = Enumerable.Range(0, 6).Select(i => yard.HandPlaced(new Vector3(-10f + i * 0.8f, 0f, -9f))).ToList();
        var wanderer = yard.WallEnemy(new Vector3(-9f, 0f, -6f)); // a wall enemy on its way is a trigger itself
        foreach (var enemy in crowd)
        {
            enemy.Play();
        }

        yard.Yard.Host.RunFrames(20);
        Assert.Empty(heard.Names);
        Assert.True(wanderer.Shape!.IsTrigger);

        yard.MovePlayer(center with { Y = 0f });
        Assert.Contains(yard.Yard.PlayerObject.Name, heard.Names);
        Assert.DoesNotContain(heard.Names, n => n != yard.Yard.PlayerObject.Name);
    }
}
