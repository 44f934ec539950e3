using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;

namespace Brickguard.Character;

/// <summary>
/// Pulls the character's hands onto target objects and turns its head towards a look target, on top of the playing
/// animation. It hands targets and weights to the state machine on its object whenever that machine asks for
/// inverse-kinematics goals (after the pose is written, before the late ticks). The player switches the hand pull
/// off during a knock-down (weights 0) and back on afterwards (weights 1).
/// </summary>
public sealed class ZephIKControl : Component
{
    /// <summary>A hand's target and how strongly the hand is pulled to its position and rotation (0 to 1).</summary>
    public struct CommonIKStr
    {
        public Transform? associatedObj;
        public float positionWeight;
        public float rotationWeight;

        public CommonIKStr(Transform? associatedObj, float positionWeight, float rotationWeight)
        {
            this.associatedObj = associatedObj;
            this.positionWeight = positionWeight;
            this.rotationWeight = rotationWeight;
        }
    }

    private AnimationStateMachine? _animator;

    /// <summary>Master switch: off, every hand and look weight is written as 0.</summary>
    public bool ikActive = true;
    public bool usingRightHandIk;
    public CommonIKStr rightHandObj = new(null, 1f, 1f);
    public bool usingLeftHandIk;
    public CommonIKStr leftHandObj = new(null, 1f, 1f);
    public bool usingLookIk;
    public Transform? lookObj;
    public float lookAtWeight = 1f;

    protected override void OnStarted() => _animator = GetComponent<AnimationStateMachine>();

    protected override void OnInverseKinematics(int layerIndex)
    {
        if (_animator == null)
        {
            return;
        }

        var goals = _animator.InverseKinematics;
        if (!ikActive)
        {
            goals.RightHand.PositionWeight = 0f;
            goals.RightHand.RotationWeight = 0f;
            goals.LeftHand.PositionWeight = 0f;
            goals.LeftHand.RotationWeight = 0f;
            goals.Look.Weight = 0f;
            return;
        }

        if (lookObj != null && usingLookIk)
        {
            goals.Look.Weight = lookAtWeight;
            goals.Look.Position = lookObj.Position;
        }

        if (rightHandObj.associatedObj != null && usingRightHandIk)
        {
            Write(goals.RightHand, rightHandObj);
        }

        if (leftHandObj.associatedObj != null && usingLeftHandIk)
        {
            Write(goals.LeftHand, leftHandObj);
        }
    }

    private static void Write(HandGoal goal, CommonIKStr record)
    {
        goal.PositionWeight = record.positionWeight;
        goal.RotationWeight = record.rotationWeight;
        goal.Position = record.associatedObj!.Position;
        goal.Rotation = record.associatedObj.Rotation;
    }

    public void SetLookAtWeight(float weight) => lookAtWeight = weight;

    public void SetRightHandPositionWeight(float weight) => rightHandObj.positionWeight = weight;

    public void SetRightHandRotationWeight(float weight) => rightHandObj.rotationWeight = weight;

    public void SetLeftHandPositionWeight(float weight) => leftHandObj.positionWeight = weight;

    public void SetLeftHandRotationWeight(float weight) => leftHandObj.rotationWeight = weight;

    public Transform? GetRightHandTransform() => rightHandObj.associatedObj;

    public Transform? GetLeftHandTransform() => leftHandObj.associatedObj;

    public Transform? GetLookTransform() => lookObj;
}
