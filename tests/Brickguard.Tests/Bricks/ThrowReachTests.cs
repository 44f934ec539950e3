using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Bricks;

/// <summary>
/// The reach ring against real throws, at the game's 60 frames a second: every enemy just inside the ring goes down,
/// and one just outside it, where the fan is thinnest (half-way between two neighbouring bricks' landing points), stays
/// up. A real throw flies whole frames, so it may land up to one frame's flight further than its planned time says.
/// </summary>
public class ThrowReachTests
{
    private const int Fps = 60;

    private static ThrowFixture Fixture(int rangeLevel)
    {
        var f = new ThrowFixture(fps: Fps);
        f.Bricks.SetMinTimePerBrick(0.01f + 0.0005f * (rangeLevel - 1)); // the value the range upgrade reaches at this level
        return f;
    }

    private static ThrowReachRing Ring(ThrowFixture f) => f.Bricks.Yard.PlayerObject.GetComponentInChildren<ThrowReachRing>()!;

    private static Vector3 PlayerAt(ThrowFixture f) => f.Bricks.Yard.PlayerObject.Transform.Position;

    /// <summary>One frame of a unit's flight: its start distance × the speed factor × a frame.</summary>
    private static float FrameOfFlight => ThrowTuning.FormationRadius * ThrowTuning.FormationSpread * ThrowTuning.UnitSpeed / Fps;

    /// <summary>Where the fan is thinnest: half-way between the landing directions of neighbouring units (every 18° from the facing's right).</summary>
    private static Vector3 Thinnest(int gap, float facingDegrees)
    {
        float degrees = 90f - facingDegrees + 9f + 18f * gap; // world angle from +x towards +z
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    public static TheoryData<int, int, float> Throws => new()
    {
        // bricks, range level, facing (degrees about y)
        { 1, 1, 0f },
        { 4, 1, 90f },
        { 10, 1, 200f },
        { 4, 10, 0f },
        { 10, 29, 300f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Throw_KnocksDownEveryEnemyJustInsideTheRing_AndNoneJustOutside(int bricks, int rangeLevel, float facing)
    {
        var f = Fixture(rangeLevel);
        f.Bricks.Collect(bricks);
        f.Bricks.Yard.PlayerObject.Transform.Rotation = Rotations.Euler(0f, facing, 0f);
        f.Frame();
        float radius = Ring(f).Radius;
        var centre = PlayerAt(f);

        // Inside on the even gaps, outside on the odd ones: twenty enemies round the player, none in another's way.
        var spots = Enumerable.Range(0, 20)
            .Select(gap => centre + Thinnest(gap, facing) * (gap % 2 == 0 ? radius - 0.1f : radius + FrameOfFlight + 0.05f))
            .ToArray();
        var enemies = f.AddEnemies(spots);
        f.Bricks.Release();
        f.Frames((int)(Fps * 0.6f));

        for (int gap = 0; gap < 20; gap++)
        {
            bool inside = gap % 2 == 0;
            Assert.True(ThrowFixture.IsDown(enemies[gap]) == inside,
                $"{bricks} bricks, range level {rangeLevel}, facing {facing}: the enemy {(inside ? "inside" : "outside")} the ring of {radius:0.00} on gap {gap} is {(inside ? "up" : "down")}");
        }

        f.AssertNoErrors();
    }

    [Fact]
    public void Ring_ReachesPastWhatLooksNextToThePlayer_GrowsWithTheRangeUpgrade_AndNotWithTheBricksCarried()
    {
        float Reach(int bricks, int rangeLevel)
        {
            var f = Fixture(rangeLevel);
            f.Bricks.Collect(bricks);
            f.Frame();
            return Ring(f).Radius;
        }

        float fresh = Reach(1, 1);
        Assert.InRange(fresh, 5.5f, 7f); // "right next to me" from the play camera is about 5 units
        Assert.Equal(fresh, Reach(10, 1), 3); // ten bricks throw the same twenty units for the same time as one
        float upgraded = Reach(4, 5);
        Assert.InRange(upgraded - fresh, 0.7f, 1.1f); // four range levels: 0.04 s more flight at 22 units a second
    }

    [Fact]
    public void Ring_OfAFanThatLeavesASideOpen_ShowsTheFieldsReach_WhichARealThrowKeepsAllRound()
    {
        var f = Fixture(1);
        f.UseFormationDefaults(); // half a circle in front, one unit out
        f.Effect.UnitSpeed = 20f;
        f.Bricks.Collect(3);
        f.Frame();
        float radius = Ring(f).Radius;
        Assert.Equal(ThrowTuning.ForceFieldRadius + EnemyTemplate.CapsuleRadius, radius, 3);

        var centre = PlayerAt(f);
        var enemies = f.AddEnemies(centre + new Vector3(0f, 0f, -(radius - 0.1f)), centre + new Vector3(0f, 0f, -(radius + 0.3f)));
        f.Bricks.Release();
        f.Frames(20);

        Assert.True(ThrowFixture.IsDown(enemies[0]), "just inside the field, behind the player");
        Assert.False(ThrowFixture.IsDown(enemies[1]), "just outside the field, behind the player, where no brick flies");
        f.AssertNoErrors();
    }

    // When the ring shows ---------------------------------------------------------------------------------------

    [Fact]
    public void Ring_IsHiddenWithAnEmptyStack_ShownWhileCarrying_AndGoneOnceTheThrowHasEmptiedTheStack()
    {
        var f = Fixture(1);
        var ring = Ring(f);
        var band = ring.ring!;
        f.Frames(2);
        Assert.Equal(0f, ring.Radius);
        Assert.False(band.IsActiveAndEnabled);

        f.Bricks.Collect(2);
        f.Frame();
        Assert.True(band.IsActiveAndEnabled);
        Assert.Equal(ring.Radius, band.Radius);
        Assert.True(ring.Radius > 5f);
        Assert.Contains(band, RenderWorld.Of(f.Engine).GroundRings);
        Assert.Equal(PlayerAt(f).X, band.Transform.Position.X, 3);
        Assert.Equal(PlayerAt(f).Z, band.Transform.Position.Z, 3);

        f.Bricks.Release();
        f.Frame();
        Assert.False(band.IsActiveAndEnabled); // the throw is under way: nothing is left to throw
        f.Frames(30);
        Assert.Equal(0, f.Bricks.Stack.CurrentItems);
        Assert.Equal(0f, ring.Radius);
        Assert.DoesNotContain(band, RenderWorld.Of(f.Engine).GroundRings);
        f.AssertNoErrors();
    }

    [Fact]
    public void Ring_IsHiddenOutOfPlay_EvenWithBricksCarried()
    {
        var f = Fixture(1);
        f.Bricks.Collect(3);
        f.Manager.SetIsPlayable(false);
        f.Frame();

        Assert.Equal(0f, Ring(f).Radius);
        Assert.False(Ring(f).ring!.IsActiveAndEnabled);
        f.AssertNoErrors();
    }

    // Marks -------------------------------------------------------------------------------------------------------

    [Fact]
    public void StandingEnemiesInsideTheRing_AreMarkedAtTheirFeet_OnlyWhileTheRingShows()
    {
        var f = Fixture(1);
        var ring = Ring(f);
        var centre = PlayerAt(f);
        var enemies = f.AddEnemies(centre + new Vector3(2f, 0f, 3f), centre + new Vector3(-5.5f, 0f, 0f), centre + new Vector3(0f, 0f, -6.5f), centre + new Vector3(8f, 0f, 0f));
        var (near, edge, justOut, far) = (enemies[0], enemies[1], enemies[2], enemies[3]);
        f.Frames(2);
        Assert.Equal(0, ring.MarkedCount); // no bricks, no ring, no marks

        f.Bricks.Collect(3);
        f.Frame();
        Assert.InRange(ring.Radius, 5.6f, 6.4f);
        Assert.True(ring.IsMarked(near));
        Assert.True(ring.IsMarked(edge));
        Assert.False(ring.IsMarked(justOut));
        Assert.False(ring.IsMarked(far));
        var shown = ring.marks.Where(m => m.IsActiveAndEnabled).ToList();
        Assert.Equal(2, shown.Count);
        foreach (var enemy in new[] { near, edge })
        {
            Assert.Contains(shown, m => Vector3.Distance(m.Transform.Position, enemy.Transform.Position) < 1e-3f);
        }

        f.Bricks.Release();
        f.Frame();
        Assert.Equal(0, ring.MarkedCount); // the bricks are on their way: the marks go at once
        f.Frames(15);
        Assert.True(ThrowFixture.IsDown(near));
        Assert.True(ThrowFixture.IsDown(edge));
        Assert.False(ThrowFixture.IsDown(justOut));
        Assert.Equal(0, ring.MarkedCount);
        Assert.DoesNotContain(ring.marks, m => m.IsActiveAndEnabled);
        f.AssertNoErrors();
    }

    [Fact]
    public void EnemiesAlreadyDown_AreNotMarked()
    {
        var f = Fixture(1);
        var ring = Ring(f);
        var enemy = f.AddEnemies(PlayerAt(f) + new Vector3(0f, 0f, 3f))[0];
        enemy.Fall(1f, PlayerAt(f));
        f.Bricks.Collect(2);
        f.Frame();

        Assert.True(ring.Radius > 0f);
        Assert.False(ring.IsMarked(enemy));
        f.AssertNoErrors();
    }
}
