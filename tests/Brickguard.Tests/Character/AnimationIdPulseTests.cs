/*
 * Steps a player figure frame by frame and compares the id parameter with the active state, to
 * show which writes the state machine gets to see. A jump written in a tick is seen before the
 * movement stand's next physics step clears it, a landing overwritten within its own step is not,
 * and a victory stays while the stand is suspended. The results therefore depend on the order of
 * physics step, tick and animation inside a frame.
 */
using Brickguard.Content.Bodies;
using static Brickguard.Character.AnimatorController;

namespace Brickguard.Tests.Character;

/// <summary>"AnimationId" is a pulse: every movement step writes the locomotion id back.</summary>
public class AnimationIdPulseTests
{
    [Fact]
    public void JumpWrittenInATick_IsSeenThatFrame_AndPlaysOutAfterTheNextMovementStepClearsIt()
    {
        var fixture = new CharacterFixture();
        var (_, _, machine, movement) = fixture.Player();
        fixture.Frames(5);
        // The stand empties InTick before invoking it, so the jump id is written in a single tick.
        movement.InTick = c => c.PlayJumpAnimation();
        fixture.Frame();
        Assert.Equal(CharacterGraphs.Jump, machine.ActiveState()!.Name);

        fixture.Frame();
        // The id is back at 0 while Jump is still active: clearing the id does not cut the state
        // short.
        Assert.Equal(0, machine.GetInt(AnimationId));
        Assert.Equal(CharacterGraphs.Jump, machine.ActiveState()!.Name);

        fixture.Frames(60);
        Assert.Equal(CharacterGraphs.Locomotion, machine.ActiveState()!.Name);
        Assert.Equal(1, movement.EnableAgentCalls);
        fixture.AssertNoErrors();
    }

    [Fact]
    public void LandingWrittenBeforeTheMovementStepOfTheSameStep_NeverReachesTheAnimation()
    {
        var fixture = new CharacterFixture();
        var (player, _, machine, _) = fixture.Player();
        var detector = player.AddComponent<LandingInStep>(); // runs after the movement stand: writes, then the next step overwrites
        fixture.Frames(20);
        // Guards against an empty pass: Locomotion would also be active if the component had never
        // stepped.
        Assert.True(detector.Writes > 0);
        Assert.Equal(CharacterGraphs.Locomotion, machine.ActiveState()!.Name);
    }

    private sealed class LandingInStep : Platform.Core.Component
    {
        public int Writes;

        protected override void OnPhysicsStep()
        {
            // Like the layer detection followed by the movement step: the landing id is overwritten in the same step.
            var controller = GetComponent<Brickguard.Character.AnimatorController>()!;
            controller.LaunchGroundLanding();
            controller.SetMovementParameter(0f);
            Writes++;
        }
    }

    [Fact]
    public void IdentifierStays_WhileMovementStepsAreSuspended()
    {
        var fixture = new CharacterFixture();
        var (_, controller, machine, movement) = fixture.Player();
        fixture.Frames(3);
        movement.Suspended = true;
        controller.PlayVictory();
        fixture.Frames(100);
        // At 50 frames a second this is two seconds after a single write, with no step putting 0
        // back.
        Assert.Equal(CharacterGraphs.Victory, machine.ActiveState()!.Name);
        Assert.Equal(4, machine.GetInt(AnimationId));

        movement.Suspended = false;
        fixture.Frames(30);
        Assert.Equal(CharacterGraphs.Locomotion, machine.ActiveState()!.Name);
    }
}
