/*
 * Checks the character animation graphs from the outside: the tests write parameters, let frames
 * pass and read which state is active or how the bones are posed. The player tests get their
 * controller, state machine and movement from CharacterFixture, while the opponent and crowd tests
 * spawn a body and write to its AnimationStateMachine directly. Parameter writes are read after at
 * least one frame, because the machine needs frames to change state and finish a blend. Two tests
 * run no frames: the parameter check and the blend check query CharacterGraphs.Player itself.
 */
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;

namespace Brickguard.Tests.Character;

/// <summary>The characters' state graphs against the parameter names and values the code writes.</summary>
public class CharacterGraphTests
{
    /// <summary>
    /// Most names are spelled out here on purpose, so a rename on the graph's side alone makes a
    /// row fail. The movement name comes from PlayerBody, so that row checks that the graph agrees
    /// with the constant.
    /// </summary>
    public static TheoryData<string, AnimationParameterKind> PlayerParameters => new()
    {
        { "AnimationId", AnimationParameterKind.Int },
        { PlayerBody.MovementParameter, AnimationParameterKind.Float },
        { "Dynamic Jump", AnimationParameterKind.Bool },
        { "GunTypeId", AnimationParameterKind.Int },
        { "PistolId", AnimationParameterKind.Int },
        { "RifleId", AnimationParameterKind.Int },
        { "Fire", AnimationParameterKind.Bool },
        { "StateId", AnimationParameterKind.Int },
    };

    /// <summary>
    /// A name the graph lacks gives null through the ?. operator, so the test fails as a wrong kind
    /// and not with a null reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerParameters))]
    public void PlayerGraph_DeclaresWhatTheAnimatorControllerWrites(string name, AnimationParameterKind kind) =>
        Assert.Equal(kind, CharacterGraphs.Player.FindParameter(name)?.Kind);

    /// <summary>
    /// Id 1 has two rows because the jump mode, not the id, picks between the plain and the dynamic
    /// jump.
    /// </summary>
    [Theory]
    [InlineData(0, false, CharacterGraphs.Locomotion)]
    [InlineData(1, false, CharacterGraphs.Jump)]
    [InlineData(1, true, CharacterGraphs.DynamicJump)]
    [InlineData(2, false, CharacterGraphs.GroundLanding)]
    [InlineData(3, false, CharacterGraphs.WaterLanding)]
    [InlineData(4, false, CharacterGraphs.Victory)]
    [InlineData(5, false, CharacterGraphs.CollideAndFall)]
    public void PlayerGraph_EachAnimationIdEntersItsState(int id, bool dynamicJump, string state)
    {
        var fixture = new CharacterFixture();
        var (_, controller, machine, movement) = fixture.Player();
        // With the movement suspended, the id written by hand below is not competing with the
        // movement code.
        movement.Suspended = true;
        controller.SetJumpMode(dynamicJump);
        // The jump mode is in place and has had a frame before the id changes, so the single frame
        // after the id must be enough to enter the state.
        fixture.Frame();
        machine.SetInt(AnimatorController.AnimationId, id);
        fixture.Frame();
        Assert.Equal(state, machine.ActiveState()!.Name);
    }

    /// <summary>
    /// Being unarmed wins over the other inputs: a rifle with fire on still gives the unarmed arms.
    /// Gun type and fire count only once the state is Armed.
    /// </summary>
    [Theory]
    [InlineData(StateType.Unarmed, GunType.Pistol, false, CharacterGraphs.Unarmed)]
    [InlineData(StateType.Unarmed, GunType.Rifle, true, CharacterGraphs.Unarmed)]
    [InlineData(StateType.Armed, GunType.Pistol, false, CharacterGraphs.Pistol)]
    [InlineData(StateType.Armed, GunType.Pistol, true, CharacterGraphs.PistolFire)]
    [InlineData(StateType.Armed, GunType.Rifle, false, CharacterGraphs.Rifle)]
    [InlineData(StateType.Armed, GunType.Rifle, true, CharacterGraphs.RifleFire)]
    public void PlayerGraph_ArmsFollowStateGunTypeAndFire(StateType state, GunType gun, bool fire, string armsState)
    {
        var fixture = new CharacterFixture();
        var (_, controller, machine, _) = fixture.Player();
        fixture.Frame();
        controller.SetGunId(gun, 1);
        controller.SetState(state);
        if (fire)
        {
            controller.StartFire();
        }

        fixture.Frames(2);
        // Layer 1 holds the arms; the calls without an argument elsewhere read the base layer.
        Assert.Equal(armsState, machine.ActiveState(1)!.Name);
    }

    [Fact]
    public void PlayerGraph_ArmsLayerPosesOnlyTheArms()
    {
        var fixture = new CharacterFixture();
        var (player, controller, _, _) = fixture.Player();
        // A second player in the same yard stays unarmed and runs through the same frames, so a
        // bone that differs between the two was moved by the arms layer.
        var plain = fixture.Player().Player;
        fixture.Frame();
        controller.SetGunId(GunType.Rifle, 2);
        controller.SetState(StateType.Armed);
        fixture.Frames(30);
        foreach (string bone in HumanoidRig.BoneNames)
        {
            var armed = player.Transform.Find(bone)!.LocalRotation;
            var unarmed = plain.Transform.Find(bone)!.LocalRotation;
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product above 0.99999 means the two are within about half a degree.
            bool same = MathF.Abs(System.Numerics.Quaternion.Dot(armed, unarmed)) > 0.99999f;
            // Passes when exactly one of "same" and "arm bone" holds: arm bones must differ and
            // the others must match. Bones whose names start with "Hand" pass either way.
            Assert.True(same != HumanoidRig.ArmBones.Contains(bone) || bone.StartsWith("Hand"), bone);
        }
    }

    /// <summary>
    /// Weights run linearly between neighbouring points at 0.2, 1, 2 and 3. For example, 0.6 lies
    /// (0.6 - 0.2) / 0.8 = 0.5 of the way from idle to walk, and 0.1 is below the first point, so
    /// idle keeps full weight.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(2.5f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 0f, 0f, 1f)]
    public void Locomotion_BlendsIdleWalkRunSprintByTheMovementBands(float movement, float idle, float walk, float run, float sprint)
    {
        var blend = CharacterGraphs.Player.Layers[0].FindState(CharacterGraphs.Locomotion)!.Blend!;
        // The clip order is checked first because the weights below are matched to clips by
        // position only.
        Assert.Equal([PlayerClips.Idle, PlayerClips.Walk, PlayerClips.Run, PlayerClips.Sprint], blend.Points.Select(p => p.Clip));
        Span<float> weights = stackalloc float[4];
        blend.ComputeWeights(movement, weights);
        Assert.Equal([idle, walk, run, sprint], weights.ToArray().Select(w => MathF.Round(w, 4)));
    }

    [Theory]
    [InlineData("Enemy", 1, CharacterGraphs.Move)]
    [InlineData("Enemy", 2, CharacterGraphs.Fall)]
    [InlineData("Enemy", 3, CharacterGraphs.Dance)]
    [InlineData("Queen", 1, CharacterGraphs.Move)]
    [InlineData("Queen", 2, CharacterGraphs.Fall)]
    [InlineData("Queen", 3, CharacterGraphs.Dance)]
    public void OpponentGraphs_AnimationIdSelectsMoveFallOrDance(string who, int id, string state)
    {
        var fixture = new CharacterFixture();
        var body = fixture.Spawn(who == "Enemy" ? EnemyBody.Build() : QueenBody.Build());
        var machine = body.GetComponent<AnimationStateMachine>()!;
        // Starting from the fall makes the Move and Dance rows prove a real change of state, not
        // one the body was already in.
        machine.SetInt("AnimationId", 2);
        fixture.Frame();
        machine.SetInt("AnimationId", id);
        fixture.Frames(20);
        Assert.Equal(state, machine.ActiveState()!.Name);
    }

    [Fact]
    public void OpponentGraph_VelocitySwingsTheLegs_AndSpeedZeroFreezesThePose()
    {
        var fixture = new CharacterFixture();
        var enemy = fixture.Spawn(EnemyBody.Build());
        var machine = enemy.GetComponent<AnimationStateMachine>()!;
        var leg = enemy.Transform.Find("UpperLeg.L")!;
        machine.SetFloat("Velocity", 2f);
        float swing = 0f;
        for (int i = 0; i < 50; i++)
        {
            fixture.Frame();
            // The Z part of the leg's downward unit vector is its reach forward or back; 0.5
            // matches a tilt of 30 degrees. Keeping the maximum over 50 frames makes the result
            // independent of where in the stride the loop ends.
            swing = MathF.Max(swing, MathF.Abs(System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitY, leg.LocalRotation).Z));
        }

        Assert.True(swing > 0.5f, $"{swing}"); // a running stride

        machine.Speed = 0f;
        // One frame passes at speed zero before the snapshot, so the later comparison is between
        // two frozen poses and can be exact.
        fixture.Frame();
        var frozen = HumanoidRig.BoneNames.Select(b => enemy.Transform.Find(b)!.LocalRotation).ToArray();
        fixture.Frames(30);
        Assert.Equal(frozen, HumanoidRig.BoneNames.Select(b => enemy.Transform.Find(b)!.LocalRotation));
    }

    [Fact]
    public void CrowdGraph_TriggersSwitchWalkAndRun_AndAStaleTriggerDoesNotPullBack()
    {
        var fixture = new CharacterFixture();
        var person = fixture.Spawn(CrowdBody.Build(1));
        var machine = person.GetComponent<AnimationStateMachine>()!;
        machine.SetFloat("speedMult", 1.5f);
        machine.SetTrigger("isWalking"); // already walking: nothing to do
        fixture.Frame();
        Assert.Equal(CharacterGraphs.Walk, machine.ActiveState()!.Name);
        machine.SetTrigger("isRunning");
        // Had the earlier walk trigger stayed pending, it would pull the person back to Walk
        // somewhere in these 30 frames.
        fixture.Frames(30);
        Assert.Equal(CharacterGraphs.Run, machine.ActiveState()!.Name);
        machine.SetTrigger("isWalking");
        fixture.Frames(30);
        Assert.Equal(CharacterGraphs.Walk, machine.ActiveState()!.Name);
    }

    [Fact]
    public void CrowdGraph_SpeedMultPacesTheWalk()
    {
        var fixture = new CharacterFixture();
        var slow = fixture.Spawn(CrowdBody.Build(0)).GetComponent<AnimationStateMachine>()!;
        var fast = fixture.Spawn(CrowdBody.Build(2)).GetComponent<AnimationStateMachine>()!;
        slow.SetFloat("speedMult", 0.5f);
        fast.SetFloat("speedMult", 1.5f);
        fixture.Frames(50);
        // Both clocks ran for the same frames, so the frame length cancels out and the ratio is
        // that of the multipliers: 1.5 / 0.5 = 3.
        Assert.Equal(3f, fast.ActiveStateTime() / slow.ActiveStateTime(), 2);
    }
}
