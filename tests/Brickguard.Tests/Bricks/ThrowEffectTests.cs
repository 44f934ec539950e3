/*
 * Checks the throw effect from the release of the joystick to the removal of the last unit: where
 * units appear, how they fly, how long the throw lasts and how the effect comes to rest.
 * ThrowFixture supplies the player with the effect, its formation and the force field, and Throw
 * collects bricks and releases them. A release sets the formation's amount, and the next tick
 * spawns or removes units to match it. That is why tests run a frame between a change and the
 * check of the units, and why units outlive the end of a throw by one frame.
 */
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Bricks;

public class ThrowEffectTests
{
    /// <summary>
    /// Counts a scene object as gone from the moment its destruction is requested, so checks hold
    /// whether or not it has been taken out yet.
    /// </summary>
    private static bool Gone(SceneObject o) => o.IsDestroyRequested || !o.IsLive;

    /// <summary>
    /// The noise value at the origin, which the formation adds to both x and z of every point.
    /// Expected positions include it, because the points do not lie exactly on the unit circle.
    /// </summary>
    private static readonly float Shift = PerlinNoise.Sample(0f, 0f);

    // Starting and ending a throw -------------------------------------------------------------------------------

    [Fact]
    public void Throw_WithThreeBricks_SpreadsTwentyUnitsOnAHalfCircle_AndRemovesThemAllAFifthOfASecondLater()
    {
        var f = new ThrowFixture();
        f.UseFormationDefaults(); // radius 1, spread 1, half a turn, no offsets
        f.Effect.UnitSpeed = 2f;
        var origin = f.Throw(3);

        Assert.True(f.ForceField.ActiveSelf);
        Assert.Equal(0.2f, f.Effect.stopTime, 5);
        f.Frame();

        Assert.Equal(20, f.Units.Count);
        var holder = f.Effect.UnitHolder!;
        Assert.Equal(BricksEffect.UnitHolderName, holder.SceneObject.Name);
        Assert.Null(holder.Parent);
        var starts = new List<Vector3>();
        for (int j = 0; j < 20; j++)
        {
            var unit = f.Units[j];
            Assert.Same(holder, unit.Transform.Parent);
            Assert.NotNull(unit.GetComponent<ThrowableBrick>());

            // Where it appeared: the effect's position plus its point; then one frame of motion along the point.
            float a = j * MathF.PI / 20f;
            // Twenty units share half a turn in steps of 9 degrees: unit 0 lies at (1, 0), unit 10
            // at (0, 1) and unit 19 at 171 degrees, each before the shift. The half circle's far
            // end stays empty.
            var point = new Vector3(MathF.Cos(a) + Shift, 0f, MathF.Sin(a) + Shift);
            var start = origin + point;
            // Speed grows with the distance from the centre, so the flight is the point itself
            // times speed and time: 2 times 0.02 s gives 0.04 of the point in the first frame.
            var expected = start + point * (2f * f.FrameTime);
            Assert.True(Vector3.Distance(expected, unit.Transform.Position) < 2e-3f, $"unit {j} at {unit.Transform.Position}, expected {expected}");
            starts.Add(start);
        }

        f.Frames(9); // 0.2 s after the release: the throw ends after this frame's ticks
        Assert.Equal(20, f.Units.Count);
        Assert.False(f.ForceField.ActiveSelf);
        Assert.Equal(0, f.Formation.Amount);
        for (int j = 0; j < 20; j++)
        {
            // Ten frames at 2 × distance per second: 0.4 of the point's offset further out, never up or down.
            var point = starts[j] - origin;
            var travelled = f.Units[j].Transform.Position - starts[j];
            Assert.True(Vector3.Distance(point * 0.4f, travelled) < 2e-3f, $"unit {j} travelled {travelled}");
        }

        // Copied because Units shows the effect's own list, which is empty after the next frame;
        // the copy keeps the units for the check that they are destroyed.
        var units = f.Units.ToList();
        f.Frame();
        Assert.Empty(f.Units);
        Assert.All(units, u => Assert.True(Gone(u)));
        Assert.DoesNotContain(holder.Children, c => !Gone(c.SceneObject));
        f.AssertNoErrors();
    }

    [Fact]
    public void Throw_FacingSideways_AppearsAlongTheWorldAxes_ButFliesAlongThePlayersFacing()
    {
        var f = new ThrowFixture();
        f.UseFormationDefaults();
        f.Effect.UnitSpeed = 2f;
        f.Bricks.Collect(2);
        f.Bricks.Yard.PlayerObject.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +x
        // A frame passes before the facing and the origin are read, so both are taken with the
        // player already turned.
        f.Frame();
        var facing = f.Effect.Transform.Rotation;
        var origin = f.Effect.Transform.Position;

        f.Bricks.Release();
        f.Frame();

        var first = f.Units[0]; // point (1, 0, 0) + shift: appears to the world's right of the player
        var point = new Vector3(1f + Shift, 0f, Shift);
        Assert.True(Quaternion.Dot(facing, first.Transform.Rotation) > 0.9999f);
        var moved = first.Transform.Position - (origin + point);
        // A quarter turn about y takes x to −z and z to x. The step of (1 + Shift, 0, Shift) times
        // 0.04 therefore becomes (Shift, 0, −(1 + Shift)) times 0.04, while the starting point
        // stays unturned.
        var expected = Vector3.Transform(point * (2f * f.FrameTime), facing); // own x is the world's −z
        Assert.True(Vector3.Distance(expected, moved) < 1e-3f, $"moved {moved}, expected {expected}");
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownUnits_StayWhereTheyWereThrown_WhenThePlayerMovesOn()
    {
        var f = new ThrowFixture();
        // Without a speed of their own, units could only move by being carried along, which a
        // holder attached to the player would do.
        f.Effect.UnitSpeed = 0f;
        f.Throw(2);
        f.Frame();
        var before = f.Units.Select(u => u.Transform.Position).ToList();

        f.Bricks.Yard.PlayerObject.Transform.Position += new Vector3(3f, 0f, 2f);
        f.Frame();

        Assert.Equal(before, f.Units.Select(u => u.Transform.Position).ToList());
        f.AssertNoErrors();
    }

    [Fact]
    public void Throw_OfFortyFiveBricks_LaysTwoRingsOfTwentyTwo_ForTheTimeOfFortyFive()
    {
        // The stack's limit has to be raised, or it would stop collecting at ten bricks.
        var f = new ThrowFixture(capacity: 45);
        f.Throw(45);

        // Each ring gets the whole part of 45 / 2, which is 22, so 44 units appear. The duration
        // still counts 45 bricks at 0.01 s each.
        Assert.Equal(2, f.Formation.Rings);
        Assert.Equal(45, f.Formation.Amount);
        Assert.Equal(0.45f, f.Effect.stopTime, 5);
        f.Frame();
        Assert.Equal(44, f.Units.Count);

        // 0.45 s is 22.5 frames, so the throw ends in the 23rd: the one above and these 22. The
        // units go one frame later.
        f.Frames(22);
        Assert.Equal(44, f.Units.Count);
        f.Frame(); // 0.45 s: ended in the frame before, gone in this one
        Assert.Empty(f.Units);
        f.AssertNoErrors();
    }

    /// <summary>
    /// The duration is the larger of 20 and the brick count, times the time per brick. Four bricks
    /// at 0.05 s last 20 × 0.05 = 1 s, not 0.2 s, and 21 is the first count to lengthen the throw.
    /// </summary>
    [Theory]
    [InlineData(1, 0.01f, 0.2f)]
    [InlineData(20, 0.01f, 0.2f)]
    [InlineData(21, 0.01f, 0.21f)]
    [InlineData(4, 0.05f, 1f)]
    public void Throw_LastsTheTimePerBrickForEveryUnit_CountingAtLeastTwenty(int bricks, float timePerBrick, float seconds)
    {
        var f = new ThrowFixture(capacity: Math.Max(10, bricks));
        f.Bricks.SetMinTimePerBrick(timePerBrick);
        f.Throw(bricks);

        Assert.Equal(seconds, f.Effect.stopTime, 4);
        Assert.Equal(Math.Max(20, bricks), f.Formation.Amount);
        Assert.True(f.Effect.IsScheduled(nameof(BricksEffect.StopEmerge)));
        // For 0.21 s this gives 10.5, rounded up to 11 frames. The small amount taken off keeps a
        // whole number such as 10 from becoming 11 through a float rounding error.
        int frames = (int)MathF.Ceiling(seconds * BrickFixture.Fps - 1e-3f); // the first frame at or past the end
        f.Frames(frames - 1);
        Assert.True(f.ForceField.ActiveSelf);
        f.Frame();
        Assert.False(f.ForceField.ActiveSelf);
        f.AssertNoErrors();
    }

    /// <summary>
    /// One condition fails in each case: first the game is out of play with bricks on the back,
    /// then it is in play with nothing to throw.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Release_WhenNotPlayableOrWithAnEmptyStack_ThrowsNothing(bool playable, int bricks)
    {
        var f = new ThrowFixture();
        if (bricks > 0)
        {
            f.Bricks.Collect(bricks);
        }

        f.Manager.SetIsPlayable(playable);
        f.Bricks.Release();
        f.Frames(3);

        Assert.Empty(f.Units);
        Assert.False(f.ForceField.ActiveSelf);
        Assert.False(f.Effect.IsScheduled(nameof(BricksEffect.StopEmerge)));
        f.AssertNoErrors();
    }

    [Fact]
    public void Effect_WhenEnabledAgain_IsAtRest_AndItsUnitsGoInTheNextTick()
    {
        var f = new ThrowFixture();
        f.Throw(3);
        f.Frame();
        // Spread and radius are moved away from their resting values, and the minimum spread is
        // changed too, so the checks can tell a real reset from values that were never touched.
        f.Formation.Spread = 2.5f;
        f.Formation.Radius = 3f;
        f.Effect.minSpread = 1.25f;

        f.Effect.Enabled = false;
        f.Effect.Enabled = true;

        Assert.Equal(0, f.Formation.Amount);
        Assert.Equal(1, f.Formation.Rings);
        Assert.Equal(1.25f, f.Formation.Spread);
        Assert.Equal(f.Effect.minRadius, f.Formation.Radius);
        Assert.False(f.ForceField.ActiveSelf);
        // Enabling resets the formation only. The twenty units stay until the next tick compares
        // them with an amount of zero.
        Assert.Equal(20, f.Units.Count);
        f.Frame();
        Assert.Empty(f.Units);
        f.AssertNoErrors();
    }

    [Fact]
    public void Effect_WhenDisabled_IgnoresThrows()
    {
        var f = new ThrowFixture();
        f.Bricks.Collect(3);
        f.Effect.Enabled = false;
        f.Bricks.Release();
        f.Frame();

        Assert.Equal(0, f.Formation.Amount);
        Assert.False(f.ForceField.ActiveSelf);
        f.AssertNoErrors();
    }

    [Fact]
    public void Effect_Destroyed_TakesItsUnitHolderAndUnitsWithIt()
    {
        var f = new ThrowFixture();
        f.Throw(3);
        f.Frame();
        // The holder has no parent, so destroying the effect's object does not reach it through
        // the hierarchy; the effect has to remove it itself.
        var holder = f.Effect.UnitHolder!.SceneObject;
        var units = f.Units.ToList();

        f.Effect.SceneObject.Destroy();
        f.Frame();

        Assert.True(Gone(holder));
        Assert.All(units, u => Assert.True(Gone(u)));
        f.AssertNoErrors();
    }

    /// <summary>
    /// The fraction is cut off, not rounded: rounding would turn 7.9 into 8.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 7)]
    [InlineData(0.5f, 0)]
    public void SetAmount_TakesTheWholePart_AndTheNextTickFollows(float value, int units)
    {
        var f = new ThrowFixture();
        f.Effect.SetAmount(value);
        f.Effect.SetRadius(2f);
        f.Effect.SetSpread(1.5f);
        f.Frame();

        Assert.Equal(units, f.Formation.Amount);
        Assert.Equal(units, f.Units.Count);
        Assert.Equal(2f, f.Formation.Radius);
        Assert.Equal(1.5f, f.Formation.Spread);
        f.AssertNoErrors();
    }

    [Fact]
    public void Formation_Growing_AddsUnitsForTheNewPointsOnly_AndShrinking_RemovesTheNewestFirst()
    {
        var f = new ThrowFixture();
        f.Effect.UnitSpeed = 0f;
        f.Formation.Amount = 3;
        f.Frame();
        var firstThree = f.Units.ToList();

        f.Formation.Amount = 6;
        f.Frame();
        Assert.Equal(6, f.Units.Count);
        Assert.Equal(firstThree, f.Units.Take(3));
        // Of six units these are the fifth and sixth. Shrinking to four must take exactly them and
        // keep the fourth, which came with the growth.
        var newest = f.Units.Skip(4).ToList();

        f.Formation.Amount = 4;
        f.Frame();
        Assert.Equal(f.Units, firstThree.Append(f.Units[3]));
        Assert.All(newest, u => Assert.True(Gone(u)));
        f.AssertNoErrors();
    }

    [Fact]
    public void ThrownUnit_CarriesTheLevelsBrickLookAndTrail()
    {
        var f = new ThrowFixture();
        // The look is chosen before the throw. The checks below compare references, so a unit must
        // carry the manager's selected objects themselves and not equal copies.
        f.Manager.yellowBrick = new Platform.Rendering.Material("Yellow brick", Color.Yellow);
        f.Manager.yellowBrickTrail = ColorGradient.TwoColor(Color.Yellow, Color.White, 1f, 0f);
        f.Manager.SetBrick(Brickguard.Game.GameManager.BrickColor.Yellow);
        f.Manager.SetBrickTrailGradiant(Brickguard.Game.GameManager.BrickTrialGradient.Yellow);
        f.Throw(2);
        f.Frames(2);

        var unit = f.Units[0];
        var trail = unit.GetComponent<Platform.Rendering.Trail>()!;
        Assert.Same(f.Manager.SelectedBrickTrailGradient, trail.Gradient);
        var renderer = unit.GetComponentInChildren<Platform.Rendering.MeshRenderer>()!;
        Assert.Same(f.Manager.SelectedBrickMaterial, renderer.Material);
        f.AssertNoErrors();
    }
}
