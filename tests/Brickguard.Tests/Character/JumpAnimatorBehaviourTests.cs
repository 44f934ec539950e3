/*
 * Checks what follows when the animator leaves a jump state: the animation id returns to 0 and
 * EnableAgent is sent to the character. The first test covers both jump modes with a movement stub
 * that counts the calls; the second spawns a player body with nothing to receive the message.
 */
using Brickguard.Content.Bodies;
using static Brickguard.Character.AnimatorController;

namespace Brickguard.Tests.Character;

public class JumpAnimatorBehaviourTests
{
    [Theory]
    [InlineData(false, CharacterGraphs.Jump)]
    [InlineData(true, CharacterGraphs.DynamicJump)]
    public void LeavingAJumpState_ClearsTheIdEvenAfterALanding_AndAsksForTheAgent(bool dynamic, string jumpState)
    {
        var fixture = new CharacterFixture();
        var (_, controller, machine, movement) = fixture.Player();
        movement.Suspended = true;
        controller.SetJumpMode(dynamic);
        fixture.Frame();
        controller.PlayJumpAnimation();
        fixture.Frames(10);
        Assert.Equal(jumpState, machine.ActiveState()!.Name);

        controller.LaunchGroundLanding();
        fixture.Frame();
        // During the blend the landing is only the next state, and the id still holds the
        // landing's 2. The clearing happens when the blend ends, so it wipes a newer request too.
        Assert.Equal(CharacterGraphs.GroundLanding, machine.NextState()!.Name);
        Assert.Equal(2, machine.GetInt(AnimationId));
        fixture.Frames(10); // the blend into the landing ends: the jump state is left
        Assert.Equal(0, machine.GetInt(AnimationId));
        Assert.Equal(1, movement.EnableAgentCalls);
        fixture.Frames(60);
        Assert.Equal(CharacterGraphs.Locomotion, machine.ActiveState()!.Name);
        // Going on from the landing to locomotion must not ask for the agent again.
        Assert.Equal(1, movement.EnableAgentCalls);
        fixture.AssertNoErrors();
    }

    [Fact]
    public void LeavingAJumpState_WithNoAgentReceiver_IsReportedByTheMessaging()
    {
        var fixture = new CharacterFixture();
        var player = fixture.Spawn(PlayerBody.Build());
        var controller = player.GetComponent<Brickguard.Character.AnimatorController>()!;
        fixture.Frame();
        controller.PlayJumpAnimation();
        // Long enough for the jump state to be entered and left without a landing request. The id
        // is cleared even though the message then fails.
        fixture.Frames(60);
        Assert.Equal(0, player.GetComponent<Platform.Animation.AnimationStateMachine>()!.GetInt(AnimationId));
        Assert.Contains(fixture.Errors, e => e.Contains("EnableAgent") && e.Contains("no receiver"));
    }
}
