/*
 * Checks how ZephIKControl turns its switches, target records and weights into the goals of the
 * animation state machine, and what that does to the figure's hands and head. Build makes a figure
 * with targets, and a preloader that runs ahead of the control in each pass, noting the animated
 * hand and optionally filling the goal weights. A test then sets switches or weights, runs a frame
 * and compares the goals and the final pose with the targets or with the noted hand. The default,
 * setter and template tests look at the control's own data and run no frame themselves.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;

namespace Brickguard.Tests.Character;

public class ZephIKControlTests
{
    /// <summary>Runs before the IK control in each pass: fills every goal with weight 1 and notes the animated hands.</summary>
    private sealed class GoalPreloader : Component
    {
        /// <summary>
        /// When true, the weights are set to 1 again in each pass, which shows whether the control
        /// overwrites them or leaves them alone.
        /// </summary>
        public bool Fill;
        /// <summary>
        /// Taken before the goals are applied, so it is the pose from the animation alone;
        /// comparing it with the hand after the frame shows whether inverse kinematics moved it.
        /// </summary>
        public Vector3 AnimatedRightHand;

        protected override void OnInverseKinematics(int layerIndex)
        {
            AnimatedRightHand = Transform.Find("Hand.R")!.Position;
            if (!Fill)
            {
                return;
            }

            // Only weights are filled in. Goal positions stay untouched, so a position that is
            // still zero later proves that the control wrote nothing there.
            var goals = GetComponent<AnimationStateMachine>()!.InverseKinematics;
            foreach (var hand in new[] { goals.RightHand, goals.LeftHand })
            {
                hand.PositionWeight = 1f;
                hand.RotationWeight = 1f;
            }

            goals.Look.Weight = 1f;
        }
    }

    private sealed class Rig
    {
        public required SceneObject Figure;
        public required ZephIKControl Ik;
        public required AnimationStateMachine Machine;
        public required GoalPreloader Preloader;
        public required Transform RightTarget;
        public required Transform LeftTarget;
        public required Transform LookTarget;

        public InverseKinematicsGoals Goals => Machine.InverseKinematics;

        /// <summary>
        /// Read from the live transform, so after a frame it gives the hand's final position,
        /// including any pull towards a goal.
        /// </summary>
        public Vector3 RightHand => Figure.Transform.Find("Hand.R")!.Position;
    }

    /// <summary>A player-shaped figure standing idle, with targets in easy reach in front of it.</summary>
    private static (CharacterFixture, Rig) Build()
    {
        var fixture = new CharacterFixture();
        var engine = fixture.Engine;
        var figure = engine.CreateObject("Figure");
        HumanoidBody.AddTo(figure, PlayerBody.Look);
        var machine = figure.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Player;
        // Added before the control, and its pass must come first: running later, it would put 1
        // over the weights the control has just written.
        var preloader = figure.AddComponent<GoalPreloader>();
        var ik = figure.AddComponent<ZephIKControl>();
        var right = engine.CreateObject("Right Target").Transform;
        right.Position = new Vector3(0.35f, 1.3f, 0.45f);
        right.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var left = engine.CreateObject("Left Target").Transform;
        left.Position = new Vector3(-0.35f, 1.2f, 0.4f);
        var look = engine.CreateObject("Look Target").Transform;
        look.Position = new Vector3(3f, 1.8f, 2f);
        // The targets are assigned but the three using switches stay off, so each test has to turn
        // on the goals it wants driven.
        ik.rightHandObj.associatedObj = right;
        ik.leftHandObj.associatedObj = left;
        ik.lookObj = look;
        return (fixture, new Rig { Figure = figure, Ik = ik, Machine = machine, Preloader = preloader, RightTarget = right, LeftTarget = left, LookTarget = look });
    }

    /// <summary>
    /// A new control is active as a whole, yet its three separate switches are off and it has no
    /// targets. Turning on one switch and giving a target is then enough for a full-strength pull,
    /// because the weights already start at 1.
    /// </summary>
    [Fact]
    public void Defaults_AreOnWithNoTargetsAndFullWeights()
    {
        var ik = new CharacterFixture().Engine.CreateObject("X").AddComponent<ZephIKControl>();
        Assert.True(ik.ikActive);
        Assert.False(ik.usingRightHandIk || ik.usingLeftHandIk || ik.usingLookIk);
        Assert.Null(ik.GetRightHandTransform());
        Assert.Null(ik.GetLeftHandTransform());
        Assert.Null(ik.GetLookTransform());
        Assert.Equal((1f, 1f), (ik.rightHandObj.positionWeight, ik.rightHandObj.rotationWeight));
        Assert.Equal((1f, 1f), (ik.leftHandObj.positionWeight, ik.leftHandObj.rotationWeight));
        Assert.Equal(1f, ik.lookAtWeight);
    }

    /// <summary>
    /// The switches are on, the targets are set and the record weights are 1, so only ikActive can
    /// cause the zeros. The preloader puts 1 back in each pass, so the loop of three frames fails
    /// if the control writes its zeros only once.
    /// </summary>
    [Fact]
    public void Inactive_WritesAllFiveWeightsAsZero_WhateverTheRecordsHold()
    {
        var (fixture, rig) = Build();
        rig.Preloader.Fill = true;
        rig.Ik.usingRightHandIk = rig.Ik.usingLeftHandIk = rig.Ik.usingLookIk = true;
        rig.Ik.ikActive = false;
        for (int i = 0; i < 3; i++)
        {
            fixture.Frame();
            Assert.Equal(0f, rig.Goals.RightHand.PositionWeight);
            Assert.Equal(0f, rig.Goals.RightHand.RotationWeight);
            Assert.Equal(0f, rig.Goals.LeftHand.PositionWeight);
            Assert.Equal(0f, rig.Goals.LeftHand.RotationWeight);
            Assert.Equal(0f, rig.Goals.Look.Weight);
            Assert.True(Vector3.Distance(rig.Preloader.AnimatedRightHand, rig.RightHand) < 1e-5f);
        }
    }

    /// <summary>
    /// The look weight of 0.6 differs from the default of 1, so the check on the goal proves that
    /// the setter's value is the one written.
    /// </summary>
    [Fact]
    public void Active_PullsTheHandsToTheirTargets_AndTurnsTheHeadToTheLookTarget()
    {
        var (fixture, rig) = Build();
        rig.Ik.usingRightHandIk = rig.Ik.usingLeftHandIk = rig.Ik.usingLookIk = true;
        rig.Ik.SetLookAtWeight(0.6f);
        fixture.Frame();
        Assert.Equal(rig.RightTarget.Position, rig.Goals.RightHand.Position);
        Assert.Equal(rig.RightTarget.Rotation, rig.Goals.RightHand.Rotation);
        Assert.Equal(rig.LeftTarget.Position, rig.Goals.LeftHand.Position);
        Assert.Equal((rig.LookTarget.Position, 0.6f), (rig.Goals.Look.Position, rig.Goals.Look.Weight));
        Assert.True(Vector3.Distance(rig.RightTarget.Position, rig.RightHand) < 0.01f, $"{rig.RightHand}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rig.RightTarget.Rotation, rig.Figure.Transform.Find("Hand.R")!.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(rig.LeftTarget.Position, rig.Figure.Transform.Find("Hand.L")!.Position) < 0.01f);
        var headForward = rig.Figure.Transform.Find("Head")!.Forward;
        // The look target lies 3 to the side and 2 ahead, so the level direction from the origin
        // has an X of about 0.83. With a weight of 0.6 the head need not turn fully, hence the
        // modest bound of 0.3.
        Assert.True(headForward.X > 0.3f, $"{headForward}");
        fixture.AssertNoErrors();
    }

    /// <summary>
    /// The record still holds weights of 1 and its switch is on, so the missing target alone must
    /// keep the goal's weight at 0. A pull without a target would move the hand away from its
    /// animated position.
    /// </summary>
    [Fact]
    public void SwitchedOnHandWithoutTarget_IsLeftToTheAnimation()
    {
        var (fixture, rig) = Build();
        rig.Ik.rightHandObj.associatedObj = null;
        rig.Ik.usingRightHandIk = true;
        fixture.Frame();
        Assert.Equal(0f, rig.Goals.RightHand.PositionWeight);
        Assert.True(Vector3.Distance(rig.Preloader.AnimatedRightHand, rig.RightHand) < 1e-5f);
    }

    /// <summary>
    /// The control is active here but its separate switches are off. Unlike an inactive control,
    /// which writes zeros, it must leave such goals untouched, so both the preloaded weight of 1
    /// and the zero positions survive.
    /// </summary>
    [Fact]
    public void SwitchedOffGoals_ReceiveNoWrites()
    {
        var (fixture, rig) = Build();
        rig.Preloader.Fill = true;
        fixture.Frame();
        Assert.Equal(1f, rig.Goals.RightHand.PositionWeight); // the preloader's value stands
        Assert.Equal(Vector3.Zero, rig.Goals.RightHand.Position);
        Assert.Equal(Vector3.Zero, rig.Goals.Look.Position);
    }

    /// <summary>
    /// A zero weight is not the same as a switched-off goal: the target's position is still
    /// written, only without effect on the hand. Raising the weights to 1 afterwards must bring the
    /// hand to the target with no other change.
    /// </summary>
    [Fact]
    public void ZeroWeights_StillWriteTheGoal_SoTheAnimationShowsThrough()
    {
        var (fixture, rig) = Build();
        rig.Ik.usingRightHandIk = true;
        rig.Ik.SetRightHandPositionWeight(0f);
        rig.Ik.SetRightHandRotationWeight(0f);
        fixture.Frame();
        Assert.Equal(rig.RightTarget.Position, rig.Goals.RightHand.Position);
        Assert.Equal((0f, 0f), (rig.Goals.RightHand.PositionWeight, rig.Goals.RightHand.RotationWeight));
        Assert.True(Vector3.Distance(rig.Preloader.AnimatedRightHand, rig.RightHand) < 1e-5f);

        rig.Ik.SetRightHandPositionWeight(1f);
        rig.Ik.SetRightHandRotationWeight(1f);
        fixture.Frame();
        Assert.True(Vector3.Distance(rig.RightTarget.Position, rig.RightHand) < 0.01f);
    }

    /// <summary>
    /// The target moves between two frames while the record stays the same, so the control has to
    /// read the transform in each pass and not keep the first position.
    /// </summary>
    [Fact]
    public void MovingTarget_IsFollowedInTheNextPass()
    {
        var (fixture, rig) = Build();
        rig.Ik.usingRightHandIk = true;
        fixture.Frame();
        rig.RightTarget.Position = new Vector3(0.5f, 1.1f, 0.3f);
        fixture.Frame();
        Assert.Equal(rig.RightTarget.Position, rig.Goals.RightHand.Position);
        Assert.True(Vector3.Distance(rig.RightTarget.Position, rig.RightHand) < 0.01f);
    }

    /// <summary>
    /// Different values for position and rotation would expose setters that write to the wrong
    /// field. The getters must return the very transforms that were assigned, hence the identity
    /// checks.
    /// </summary>
    [Fact]
    public void Setters_ChangeTheRecordsTheGettersHandOut()
    {
        var (_, rig) = Build();
        rig.Ik.SetLeftHandPositionWeight(0.25f);
        rig.Ik.SetLeftHandRotationWeight(0.75f);
        rig.Ik.SetRightHandPositionWeight(0.5f);
        Assert.Equal((0.25f, 0.75f), (rig.Ik.leftHandObj.positionWeight, rig.Ik.leftHandObj.rotationWeight));
        Assert.Equal(0.5f, rig.Ik.rightHandObj.positionWeight);
        Assert.Same(rig.RightTarget, rig.Ik.GetRightHandTransform());
        Assert.Same(rig.LeftTarget, rig.Ik.GetLeftHandTransform());
        Assert.Same(rig.LookTarget, rig.Ik.GetLookTransform());
    }

    [Fact]
    public void TemplateCopy_PointsItsRecordsAtTheCopiedTargets()
    {
        var template = PlayerBody.Build();
        var ik = template.GetComponent<ZephIKControl>()!;
        // The target is a child of the template, so instantiating the template copies it too and
        // gives the copy a Grip of its own.
        var target = SceneObject.CreateTemplate("Grip", template.Transform).Transform;
        ik.rightHandObj = new ZephIKControl.CommonIKStr(target, 0.5f, 0.25f);
        ik.usingRightHandIk = true;
        var copy = new CharacterFixture().Spawn(template).GetComponent<ZephIKControl>()!;
        // If the reference were copied as it is, the copied figure's hand would reach for the
        // template's Grip instead of its own.
        Assert.NotSame(target, copy.GetRightHandTransform());
        Assert.Same(copy.Transform.Find("Grip"), copy.GetRightHandTransform());
        Assert.Equal((0.5f, 0.25f), (copy.rightHandObj.positionWeight, copy.rightHandObj.rotationWeight));
        Assert.True(copy.usingRightHandIk);
    }
}
