/*
 * Checks that each controller operation ends up in the right parameter of the figure's state
 * machine. Most tests take a fresh player from the fixture, call the controller and read the
 * machine straight away, without running a frame, so they see the written values and not the
 * states these lead to. The remaining tests cover the failures without a usable machine and the
 * independence of two copies of one template.
 */
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;
using static Brickguard.Character.AnimatorController;

namespace Brickguard.Tests.Character;

public class AnimatorControllerTests
{
    [Fact]
    public void SetMovementParameter_WritesTheLocomotionIdAndTheValue()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        // Starts at 4 so that the locomotion id checked below must come from the call and not from
        // a value already there.
        machine.SetInt(AnimationId, 4);
        controller.SetMovementParameter(1.5f);
        Assert.Equal((int)AnimationIds.Locomotion0, machine.GetInt(AnimationId));
        Assert.Equal(1.5f, machine.GetFloat("Movement"));
        Assert.Equal(1.5f, controller.GetMovementParameter());
    }

    /// <summary>
    /// Each row gives the parameter's name, the operation, the parameter's id and the value
    /// expected afterwards. The Unarmed row arms first, so its expected 0 is a change back from 1.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, int, int> IntWrites => new()
    {
        { "AnimationId", c => c.PlayJumpAnimation(), AnimationId, 1 },
        { "AnimationId", c => c.LaunchGroundLanding(), AnimationId, 2 },
        { "AnimationId", c => c.LaunchWaterLanding(), AnimationId, 3 },
        { "AnimationId", c => c.PlayVictory(), AnimationId, 4 },
        { "AnimationId", c => c.Fall(), AnimationId, 5 },
        { "StateId", c => c.SetState(StateType.Armed), StateId, 1 },
        { "StateId", c => { c.SetState(StateType.Armed); c.SetState(StateType.Unarmed); }, StateId, 0 },
        { "GunTypeId", c => c.SetGunType(GunType.Rifle), GunTypeId, 1 },
    };

    [Theory]
    [MemberData(nameof(IntWrites))]
    public void Operations_WriteTheirIntParameter(string parameter, Action<AnimatorController> operation, int id, int expected)
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        operation(controller);
        // Ties the name to the id: if the two resolved to different parameters, the value check
        // below would read the wrong one.
        Assert.Equal(AnimationParameters.IdOf(parameter), id);
        Assert.Equal(expected, machine.GetInt(id));
    }

    [Fact]
    public void BoolOperations_WriteFireAndJumpMode()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        // Both flags are switched on first, because a check for false alone would also hold on a
        // machine nobody had written to.
        controller.SetJumpMode(true);
        controller.StartFire();
        Assert.True(machine.GetBool("Dynamic Jump"));
        Assert.True(machine.GetBool("Fire"));
        controller.SetJumpMode(false);
        controller.StopFire();
        Assert.False(machine.GetBool(JumpMode));
        Assert.False(machine.GetBool(Fire));
    }

    [Fact]
    public void EditorIds_AreTheOnesWritten()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        // The ids are fields that can be changed per controller: with these values a jump writes 4
        // instead of 1, and movement writes 5 instead of 0.
        controller.jumpId = AnimationIds.Victory4;
        controller.locomotionId = AnimationIds.Collide5;
        controller.PlayJumpAnimation();
        Assert.Equal(4, machine.GetInt(AnimationId));
        controller.SetMovementParameter(0f);
        Assert.Equal(5, machine.GetInt(AnimationId));
    }

    [Fact]
    public void SetGunId_Rifle_StopsFiringAndWritesTypeAndRifleIdOnly()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        // A marker value: it must still be 9 after the rifle is chosen, which shows that the
        // pistol's id is left alone.
        machine.SetInt(PistolId, 9);
        controller.StartFire();
        controller.SetGunId(GunType.Rifle, 2);
        Assert.False(machine.GetBool(Fire));
        Assert.Equal(1, machine.GetInt(GunTypeId));
        Assert.Equal(2, machine.GetInt(RifleId));
        Assert.Equal(9, machine.GetInt(PistolId));

        // The same check the other way round: the pistol's id becomes 7 while the rifle keeps its
        // 2, so each gun type remembers its own last id.
        controller.SetGunId(GunType.Pistol, 7);
        Assert.Equal(0, machine.GetInt(GunTypeId));
        Assert.Equal(7, machine.GetInt(PistolId));
        Assert.Equal(2, machine.GetInt(RifleId));
    }

    [Fact]
    public void SetGunId_UnknownType_ThrowsAfterStoppingFireAndWritingTheType()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        controller.StartFire();
        // 7 is neither Pistol (0) nor Rifle (1). The exception comes after the first two writes
        // and does not undo them: firing is off and the type reads 7, while both gun ids stay at
        // 0.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetGunId((GunType)7, 3));
        Assert.Equal("gunType", e.ParamName);
        Assert.Equal((GunType)7, e.ActualValue);
        Assert.False(machine.GetBool(Fire));
        Assert.Equal(7, machine.GetInt(GunTypeId));
        Assert.Equal(0, machine.GetInt(PistolId));
        Assert.Equal(0, machine.GetInt(RifleId));
    }

    [Fact]
    public void EnableAndDisableAnimator_SwitchTheStateMachine()
    {
        var (_, controller, machine, _) = new CharacterFixture().Player();
        controller.DisableAnimator();
        Assert.False(machine.Enabled);
        controller.EnableAnimator();
        Assert.True(machine.Enabled);
    }

    [Fact]
    public void WithoutStateMachine_OperationsFailNamingTheObject()
    {
        var fixture = new CharacterFixture();
        var controller = fixture.Engine.CreateObject("Bare").AddComponent<AnimatorController>();
        // The message has to contain the object's name, so that a log entry leads to the figure
        // lacking its machine.
        var e = Assert.Throws<InvalidOperationException>(controller.PlayVictory);
        Assert.Contains("Bare", e.Message);
        // Having a machine is not enough: this test gives it no graph and the controller no
        // parameter name, and the read still throws.
        controller.SetAnimator(fixture.Engine.CreateObject("Other").AddComponent<AnimationStateMachine>());
        Assert.Throws<InvalidOperationException>(() => controller.GetMovementParameter());
    }

    [Fact]
    public void TemplateCopies_WriteTheirOwnStateMachine()
    {
        var fixture = new CharacterFixture();
        var template = PlayerBody.Build();
        var a = fixture.Spawn(template);
        var b = fixture.Spawn(template);
        a.GetComponent<AnimatorController>()!.SetMovementParameter(2.5f);
        // The copy's controller must point at the machine on the same copy. If the reference still
        // led to the template, a write through one figure would miss its own machine.
        Assert.Same(a.GetComponent<AnimationStateMachine>(), a.GetComponent<AnimatorController>()!.Animator);
        Assert.Equal(PlayerBody.MovementParameter, b.GetComponent<AnimatorController>()!.MovementParameterName);
        Assert.Equal(2.5f, a.GetComponent<AnimationStateMachine>()!.GetFloat("Movement"));
        // The other copy stays at 0 after 2.5 was written to the first, so the two share no
        // parameter values.
        Assert.Equal(0f, b.GetComponent<AnimationStateMachine>()!.GetFloat("Movement"));
    }
}
