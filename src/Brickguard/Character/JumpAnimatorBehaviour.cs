using Brickguard.Platform.Animation;

namespace Brickguard.Character;

/// <summary>
/// Carried by the jump states of a character's state graph: when a jump state is left, the one-shot animation id
/// goes back to locomotion and the character is asked (message "EnableAgent") to hand itself back to its
/// navigation agent.
/// </summary>
public sealed class JumpAnimatorBehaviour : GraphStateBehaviour
{
    private static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");

    public override void Left(AnimationStateMachine machine, GraphState state, int layerIndex)
    {
        machine.SetInt(AnimationId, (int)AnimatorController.AnimationIds.Locomotion0);
        machine.SceneObject.SendMessage("EnableAgent");
    }
}
