using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using static Brickguard.Character.CharacterBase;

namespace Brickguard.Tests.Character;

/// <summary>The movement base: movement value, bands, velocity, turning, landing detection, jumps, extra gravity.</summary>
public sealed class MovementTests
{
    private const float Step = 0.02f;
    private static readonly float ExtraGravityPerStep = -9.81f * 3f * Step;

    private static (PlayerFixture Yard, PlayerFixture.Mover Mover, PlayerFixture.VelocityProbe Probe) Yard(Action<PlayerFixture.Mover>? configure = null)
    {
        var yard = new PlayerFixture();
        var mover = yard.AddMover(new Vector3(5, 0, 5), configure);
        Assert.True(yard.Host.RunUntil(() => mover.IsOnGround, 60), "the mover never found the ground");
        return (yard, mover, mover.SceneObject.GetComponent<PlayerFixture.VelocityProbe>()!);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // Movement value and speed ---------------------------------------------------------------------------------

    public static TheoryData<float, float, float, float> Directions => new()
    {
        // x, y, movement value aimed at, band speed share
        { 1f, 1f, 3f, 5f },          // keyboard diagonal: normalised, full cap, sprint
        { 1f, 0f, 3f, 5f },
        { 0.5f, 0f, 0.75f, 2f * 0.25f }, // half a stick: a quarter of the cap, a quarter of the walk speed
        { 0f, -0.3f, 0.27f, 2f * 0.09f },
        { 0.1f, 0.1f, 0.06f, 0f },       // inside the idle band: no speed
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Move_SpeedFollowsSquaredLength_ForDirection(float x, float y, float expectedValue, float expectedSpeed)
    {
        var (yard, mover, probe) = Yard();
        mover.Steer(new Vector2(x, y));
        yard.Host.RunFrames(3);

        Assert.Equal(expectedValue, mover.DesiredSpeed, 3);
        Assert.Equal(expectedValue, mover.SceneObject.GetComponent<Platform.Animation.AnimationStateMachine>()!.GetFloat("Movement"), 3);
        Assert.Equal(expectedSpeed, Horizontal(probe.Velocity), 3); // along the (unit) facing

        // And the ground actually passes under it at that speed, to within 1 %.
        yard.Host.RunSeconds(0.5);
        var from = mover.Transform.Position;
        yard.Host.RunSeconds(1);
        float covered = Horizontal(mover.Transform.Position - from);
        Assert.True(MathF.Abs(covered - expectedSpeed) <= 0.01f * expectedSpeed + 1e-4f, $"covered {covered:F4} in a second at a speed of {expectedSpeed}");
    }

    [Theory]
    [InlineData(0.21f, 0f)]   // idle band's bound plus the tolerance
    [InlineData(0.22f, 2f)]   // just past it: walking
    [InlineData(1.01f, 2f)]
    [InlineData(1.02f, 4f)]
    [InlineData(2.01f, 4f)]
    [InlineData(2.5f, 5f)]
    [InlineData(3.01f, 5f)]
    [InlineData(3.02f, 0f)]   // beyond the sprint band
    public void BandSpeed_PicksBandWithTolerance_ForMovementValue(float movement, float expected)
    {
        var character = new CharacterBase();
        Assert.Equal(expected, character.BandSpeed(movement));
    }

    [Fact]
    public void BandSpeed_IsZero_AboveNarrowedSprintBand()
    {
        var character = new CharacterBase { sprintMovement = new Movement2(2f, 2.5f) };
        Assert.Equal(5f, character.BandSpeed(2.5f));
        Assert.Equal(0f, character.BandSpeed(2.9f));
    }

    [Theory]
    [InlineData(MovementType.Walk, 1f, 2f)]
    [InlineData(MovementType.Run, 2f, 4f)]
    [InlineData(MovementType.Idle, 0f, 0f)]
    public void Move_CapsMovementValue_ByMaxMovement(MovementType cap, float expectedValue, float expectedSpeed)
    {
        var (yard, mover, probe) = Yard(m => m.maxMovement = cap);
        mover.Steer(new Vector2(1, 0));
        yard.Host.RunFrames(10);

        Assert.Equal(expectedValue, mover.DesiredSpeed, 3);
        Assert.Equal(expectedSpeed, Horizontal(probe.Velocity), 3);
        // Even a character capped at idle turns toward the input.
        Assert.Equal(1f, mover.Transform.Forward.X, 2);
    }

    [Fact]
    public void Move_ApproachesTarget_WithAcceleration()
    {
        var (yard, mover, _) = Yard(m => m.useAcceleration = true);
        mover.Steer(new Vector2(0, 1));
        yard.Host.RunFrame(); // a frame at 60 fps holds one physics step
        float first = yard.Engine.Find("Mover")!.GetComponent<Platform.Animation.AnimationStateMachine>()!.GetFloat("Movement");
        Assert.Equal(3f * 8f * Step, first, 3); // 0 → 3 by a factor of acceleration × step

        yard.Host.RunSeconds(1);
        mover.Steer(Vector2.Zero);
        yard.Host.RunFrame();
        float braking = yard.Engine.Find("Mover")!.GetComponent<Platform.Animation.AnimationStateMachine>()!.GetFloat("Movement");
        Assert.InRange(braking, 0f, 3f * (1f - 25f * Step) + 0.01f); // deceleration halves the value per step
    }

    [Fact]
    public void Move_FollowsFacing_WhenRotationSpeedPositive()
    {
        var (yard, mover, probe) = Yard(m => m.rotationSpeed = 1f); // turns slowly
        mover.Steer(new Vector2(1, 0));
        yard.Host.RunFrame();

        // The velocity goes where the character faces (still mostly +z), not where the stick points.
        Assert.True(probe.Velocity.Z > 4.9f, $"velocity {probe.Velocity}");
        Assert.True(MathF.Abs(probe.Velocity.X) < 0.1f, $"velocity {probe.Velocity}");
    }

    // Turning ---------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 1f, -45f)]
    public void Rotate_FacesInputAtOnce_WithRotationSpeed120(float x, float y, float yaw)
    {
        var (yard, mover, _) = Yard();
        mover.Steer(new Vector2(x, y));
        yard.Host.RunFrame();

        var expected = Platform.Maths.Rotations.Euler(0, yaw, 0);
        Assert.True(Platform.Maths.Rotations.Angle(expected, mover.Transform.Rotation) < 0.5f,
            $"faces {mover.Transform.EulerAngles}, expected yaw {yaw}");
    }

    /// <summary>How far (degrees) a character of the player's turning rate has turned toward +x, after each span of time.</summary>
    private static float[] TurnedAfter(int fps, params float[] seconds)
    {
        var yard = new PlayerFixture(fps);
        var mover = yard.AddMover(new Vector3(5, 0, 5), m => m.rotationSpeed = 20f);
        Assert.True(yard.Host.RunUntil(() => mover.IsOnGround, 60), "the mover never found the ground");
        mover.Transform.Rotation = Quaternion.Identity;
        mover.Steer(new Vector2(1, 0));
        var turned = new float[seconds.Length];
        int frames = 0;
        for (int i = 0; i < seconds.Length; i++)
        {
            for (; frames < (int)MathF.Round(seconds[i] * fps); frames++)
            {
                yard.Host.RunFrame();
            }

            turned[i] = Platform.Maths.Rotations.Angle(Quaternion.Identity, mover.Transform.Rotation);
        }

        return turned;
    }

    [Fact]
    public void Rotate_EasesAtTheSameRate_At30And60Fps()
    {
        float[] times = [1f / 30f, 0.1f, 0.2f];
        float[] at30 = TurnedAfter(30, times);
        float[] at60 = TurnedAfter(60, times);

        Assert.InRange(at60[0], 20f, 80f); // eases: neither at once nor not at all
        for (int i = 0; i < times.Length; i++)
        {
            Assert.True(MathF.Abs(at30[i] - at60[i]) < 1.5f, $"after {times[i]:0.###} s: {at30[i]:0.0} degrees at 30 fps, {at60[i]:0.0} at 60 fps");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void Rotate_NeverTurns_WithRotationSpeedNotPositive(float rotationSpeed)
    {
        var (yard, mover, probe) = Yard(m => m.rotationSpeed = rotationSpeed);
        mover.Steer(new Vector2(1, 0));
        yard.Host.RunFrames(30);

        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);
        Assert.Equal(5f, probe.Velocity.X, 3); // along the input
    }

    [Fact]
    public void StopFixedUpdate_SuspendsStep_ButKeepsTurning()
    {
        var (yard, mover, probe) = Yard();
        yard.Host.RunFrame();
        mover.Suspend(true);
        var body = mover.rigidBody!;
        body.Velocity = new Vector3(0, 0, 0);
        int steps = probe.Steps;
        mover.Steer(new Vector2(-1, 0));
        yard.Host.RunFrame();

        Assert.True(probe.Steps > steps);
        Assert.Equal(Vector3.Zero, probe.Velocity); // no movement, no extra gravity
        Assert.Equal(-1f, mover.Transform.Forward.X, 2); // the late tick still turned it
    }

    // Gravity and detection ------------------------------------------------------------------------------------

    [Fact]
    public void ExtraGravity_Applies_WhileRestingOnGround()
    {
        var (yard, mover, probe) = Yard();
        yard.Host.RunFrames(30);
        mover.rigidBody!.Velocity = Vector3.Zero;
        yard.Host.RunFrame();

        Assert.Equal(ExtraGravityPerStep, probe.Velocity.Y, 3);
    }

    [Fact]
    public void ExtraGravity_WaitsUntilFalling_WhileRising()
    {
        var (yard, mover, probe) = Yard();
        mover.rigidBody!.Velocity = new Vector3(0, 3, 0);
        yard.Host.RunFrame();

        Assert.Equal(3f, probe.Velocity.Y, 3);
    }

    [Fact]
    public void Detection_IgnoresOtherLayers_AndCastsAgain()
    {
        var yard = new PlayerFixture();
        var crate = yard.SolidBox("Crate", new Vector3(-10, 1, -10), new Vector3(2, 2, 2), GameLayers.Enemy);
        var mover = yard.AddMover(new Vector3(-10, 2.05f, -10));
        yard.Host.RunFrames(20);
        Assert.False(mover.IsOnGround);
        Assert.False(mover.IsInWater);

        crate.Layer = GameLayers.Ground; // the very next cast finds ground
        yard.Host.RunFrame();
        Assert.True(mover.IsOnGround);
    }

    [Fact]
    public void Detection_LandsInWater_AndStaysThere()
    {
        var yard = new PlayerFixture();
        yard.SolidBox("Pool", new Vector3(12, 0.2f, 12), new Vector3(4, 0.4f, 4), GameLayers.Water, trigger: true);
        var mover = yard.AddMover(new Vector3(12, 1.2f, 12));
        Assert.True(yard.Host.RunUntil(() => mover.IsInWater, 60));
        Assert.False(mover.IsOnGround);

        // Sinking on to the ground under the water changes nothing: the detection no longer runs.
        yard.Host.RunSeconds(1);
        Assert.True(mover.IsInWater);
        mover.Jump();
        Assert.False(mover.IsJumpWaiting);
    }

    // Air control -----------------------------------------------------------------------------------------------

    public static TheoryData<string, float, float> OffTheGroundCases()
    {
        var cases = new TheoryData<string, float, float>();
        foreach (string state in new[] { "jump delay", "airborne", "in water" })
        {
            cases.Add(state, 0f, 0f);     // stick let go
            cases.Add(state, 0.3f, 0f);   // a slight tilt: a walk, were it taken
            cases.Add(state, -1f, 0f);    // full stick the other way
        }

        return cases;
    }

    // Off the ground (in a jump's waiting time, airborne after it, or in water) the stick is not read: the character
    // moves exactly as it would had the stick been left where it was when it left the ground.
    [Theory]
    [MemberData(nameof(OffTheGroundCases))]
    public void Move_OffTheGround_KeepsTheLastDirectionAndSpeed(string state, float x, float y)
    {
        var (directionLeftAlone, velocityLeftAlone) = OffTheGround(state, stickOffTheGround: null);
        var (direction, velocity) = OffTheGround(state, new Vector2(x, y));

        Assert.Equal(directionLeftAlone, direction);
        Assert.Equal(Horizontal(velocityLeftAlone), Horizontal(velocity), 0.02f);
        if (state != "jump delay") // in a jump's waiting time the character may still turn toward the stick
        {
            Assert.True(Vector3.Distance(velocityLeftAlone with { Y = 0 }, velocity with { Y = 0 }) < 0.02f,
                $"moved at {velocity}, not at {velocityLeftAlone} as with the stick left alone");
        }
    }

    /// <summary>
    /// Runs on the ground along +x at full stick (not in the water case), gets into <paramref name="state"/>, moves the
    /// stick there (or leaves it) and reports the latched direction and the velocity 0.1 s later.
    /// </summary>
    private static (Vector2 Direction, Vector3 Velocity) OffTheGround(string state, Vector2? stickOffTheGround)
    {
        var yard = new PlayerFixture();
        bool water = state == "in water";
        if (water)
        {
            yard.SolidBox("Pool", new Vector3(12, 0.2f, 12), new Vector3(4, 0.4f, 4), GameLayers.Water, trigger: true);
        }

        var mover = yard.AddMover(water ? new Vector3(12, 1.2f, 12) : new Vector3(-10, 0, 0), m => m.airRotationControl = false);
        if (water)
        {
            Assert.True(yard.Host.RunUntil(() => mover.IsInWater, 60), "never reached the water");
        }
        else
        {
            Assert.True(yard.Host.RunUntil(() => mover.IsOnGround, 60), "never found the ground");
            mover.Steer(new Vector2(1, 0));
            yard.Host.RunSeconds(1.5); // up to sprint speed along +x
            mover.Jump();
            if (state == "airborne")
            {
                Assert.True(yard.Host.RunUntil(() => !mover.IsJumpWaiting, 60));
                Assert.False(mover.IsOnGround);
            }
        }

        if (stickOffTheGround is { } stick)
        {
            mover.Steer(stick);
        }

        yard.Host.RunFrames(6); // 0.1 s: still in the delay, in the air, in the water
        Assert.True(water ? mover.IsInWater : !mover.IsOnGround, "the case ended too early");
        return (mover.LastMoveDirection, mover.rigidBody!.Velocity);
    }

    // Jumps ------------------------------------------------------------------------------------------------------

    [Fact]
    public void Jump_OnGround_PushesUpAndWaits()
    {
        var (yard, mover, _) = Yard();
        var body = mover.rigidBody!;
        body.Velocity = Vector3.Zero;
        mover.Jump();

        Assert.Equal(5f, body.Velocity.Y, 3);
        Assert.False(mover.IsOnGround);
        Assert.True(mover.IsJumpWaiting);
        Assert.Equal((int)AnimatorController.AnimationIds.Jump1,
            mover.SceneObject.GetComponent<Platform.Animation.AnimationStateMachine>()!.GetInt(AnimatorController.AnimationId));

        yard.Host.RunSeconds(0.45);
        Assert.True(mover.IsJumpWaiting);
        yard.Host.RunSeconds(0.1);
        Assert.False(mover.IsJumpWaiting);
        Assert.True(yard.Host.RunUntil(() => mover.IsOnGround, 120), "never landed again");
    }

    [Fact]
    public void Jump_InAir_DoesNothing()
    {
        var (yard, mover, _) = Yard();
        mover.Jump();
        yard.Host.RunFrame();
        var body = mover.rigidBody!;
        var before = body.Velocity;
        mover.Jump();

        Assert.Equal(before, body.Velocity);
    }

    [Fact]
    public void Jump_WithAgentDisabled_WaitsWithoutImpulseOrAnimation()
    {
        var (yard, mover, _) = Yard(m => m.isNavMeshAgent = true);
        var agent = mover.SceneObject.AddComponent<Platform.Navigation.NavMeshAgent>();
        agent.Enabled = false;
        mover.agent = agent;
        var body = mover.rigidBody!;
        body.Velocity = Vector3.Zero;
        var machine = mover.SceneObject.GetComponent<Platform.Animation.AnimationStateMachine>()!;
        machine.SetInt(AnimatorController.AnimationId, 0);
        mover.Jump();

        Assert.True(mover.IsJumpWaiting);
        Assert.False(mover.IsOnGround);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(0, machine.GetInt(AnimatorController.AnimationId));
    }

    [Fact]
    public void Disabling_MidJump_LeavesNoWaitingBehind()
    {
        var (yard, mover, _) = Yard();
        mover.Jump();
        yard.Host.RunFrames(3);
        mover.Enabled = false; // stops the jump routine halfway through its wait
        mover.Enabled = true;

        Assert.False(mover.IsJumpWaiting);
        Assert.True(yard.Host.RunUntil(() => mover.IsOnGround, 120), "detection never resumed");
    }

    [Fact]
    public void SetAgentSpeed_RejectsUnknownMovementType()
    {
        var (yard, mover, _) = Yard(m => m.isNavMeshAgent = true);
        mover.agent = mover.SceneObject.AddComponent<Platform.Navigation.NavMeshAgent>();
        mover.maxMovement = (MovementType)7;
        yard.Host.RunFrame();

        Assert.Contains(yard.Host.Log.Errors, e => e.Contains("ArgumentOutOfRange", StringComparison.Ordinal) || e.Contains("maxMovement", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MovementType.Idle, 0f)]
    [InlineData(MovementType.Walk, 2f)]
    [InlineData(MovementType.Run, 4f)]
    [InlineData(MovementType.Sprint, 5f)]
    public void FrameTick_SetsAgentSpeed_FromCap(MovementType cap, float speed)
    {
        var (yard, mover, _) = Yard(m => m.isNavMeshAgent = true);
        var agent = mover.SceneObject.AddComponent<Platform.Navigation.NavMeshAgent>();
        mover.agent = agent;
        mover.maxMovement = cap;
        yard.Host.RunFrame();

        Assert.Equal(speed, agent.Speed);
    }

    // Health ----------------------------------------------------------------------------------------------------

    [Fact]
    public void Health_FollowsDamageAndHealing()
    {
        var (_, mover, _) = Yard(m => m.health = 50f);
        Assert.Equal(50f, mover.CurrentHealth);
        mover.ReceiveDamage(20f);
        mover.AddHealth(100f);
        Assert.True(mover.IsMaximumHealth());
        mover.ReceiveDamage(80f);
        Assert.Equal(0f, mover.CurrentHealth);
        Assert.True(mover.IsDead);
        mover.immortal = true;
        mover.AddHealth(10f); // immortal: no healing, but health can still be removed
        mover.RemoveHealth(5f);
        Assert.Equal(0f, mover.CurrentHealth);
    }

    [Fact]
    public void ContainLayer_TestsOneLayer()
    {
        var mask = Platform.Maths.LayerMask.Of(GameLayers.Ground, GameLayers.Buildings);
        Assert.True(ContainLayer(mask, GameLayers.Ground));
        Assert.False(ContainLayer(mask, GameLayers.Water));
        Assert.False(ContainLayer(Platform.Maths.LayerMask.Nothing, 0));
    }
}
