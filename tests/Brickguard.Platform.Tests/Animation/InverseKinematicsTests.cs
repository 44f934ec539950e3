/*
 * Checks that hand and look goals written by a component during the inverse kinematics pass bend
 * the animated pose as their weights ask. Arm builds a figure whose single clip never changes, so
 * a difference in the wrist's place comes from the goals alone. In each frame the ticks run first,
 * then the machine poses the bones and calls GoalWriter once for each layer with a pass, then it
 * solves the goals, and the late ticks come last. Tests set the writer's fields before a frame,
 * since the goals are read from them during that frame.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>Writes fixed goals in every pass and journals where in the frame it was asked.</summary>
    private sealed class GoalWriter : Component
    {
        public List<string> Journal = new();
        public Vector3? Hand;
        public Quaternion HandRotation = Quaternion.Identity;
        public float PositionWeight = 1f;
        public float RotationWeight;
        public Vector3? Look;
        public float LookWeight = 1f;
        /// <summary>
        /// Taken at the start of the pass, before the goals are solved, so it holds the purely
        /// animated wrist for comparison with the place after the frame.
        /// </summary>
        public Vector3 WristSeenInPass;

        protected internal override void OnTick() => Journal.Add("tick");

        protected internal override void OnLateTick() => Journal.Add("late");

        /// <summary>
        /// A null Hand or Look writes nothing at all, which lets a test see what the machine does
        /// with a goal that nobody sets in this pass.
        /// </summary>
        protected internal override void OnInverseKinematics(int layerIndex)
        {
            var machine = GetComponent<AnimationStateMachine>()!;
            Journal.Add($"ik {layerIndex}");
            WristSeenInPass = Transform.Find("Wrist")!.Position;
            if (Hand is { } hand)
            {
                machine.InverseKinematics.RightHand.Position = hand;
                machine.InverseKinematics.RightHand.Rotation = HandRotation;
                machine.InverseKinematics.RightHand.PositionWeight = PositionWeight;
                machine.InverseKinematics.RightHand.RotationWeight = RotationWeight;
            }

            if (Look is { } look)
            {
                machine.InverseKinematics.Look.Position = look;
                machine.InverseKinematics.Look.Weight = LookWeight;
            }
        }
    }

    /// <summary>The arm animated half bent: the shoulder straight down, the elbow turned 30 degrees forward.</summary>
    private static (TestGame, SceneObject, GoalWriter) Arm(Action<AnimationStateGraph>? moreLayers = null)
    {
        var graph = new AnimationStateGraph("Reach", AnimationFixture.Rig);
        // The clip ignores its time argument and sets the same elbow turn at every moment, so a
        // wrist position read in one frame still serves as the animated place in a later one.
        graph.AddLayer("Base").AddState("Bent", new PoseClip("Bent", 1f, true, (_, pose) => pose.SetEuler(AnimationFixture.Elbow, -30f, 0f, 0f)));
        moreLayers?.Invoke(graph);
        var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var writer = figure.AddComponent<GoalWriter>();
        return (game, figure, writer);
    }

    private static Vector3 WristAt(SceneObject figure) => figure.Transform.Find("Wrist")!.Position;

    [Fact]
    public void Pass_RunsAfterTheTicksOnTheAnimatedPose_AndItsResultIsInPlaceForTheLateTicks()
    {
        var (game, figure, writer) = Arm();
        // The shoulder is at (0, 1, 0), which puts this goal 1.3 units away and within the arm's
        // length of 2, so the wrist can reach it exactly.
        writer.Hand = new Vector3(1.2f, 0.6f, 0.3f);
        game.Frame();
        Assert.Equal(["tick", "ik 0", "late"], writer.Journal);
        // In the pass the wrist is where the animation put it; after it, at the goal.
        var animated = new Vector3(0f, 1f - 1f - MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f));
        // From the shoulder at height 1 the upper arm goes down 1 to the elbow at 0. The forearm,
        // turned 30 degrees forward, ends at about (0, -0.866, 0.5).
        Assert.True(Vector3.Distance(animated, writer.WristSeenInPass) < 1e-3f, $"{writer.WristSeenInPass}");
        Assert.True(Vector3.Distance(writer.Hand.Value, WristAt(figure)) < 2e-3f, $"{WristAt(figure)}");
    }

    [Fact]
    public void Pass_ReachesAGoalWriterAddedLater_AndStopsForOneRemoved()
    {
        var graph = new AnimationStateGraph("Reach", AnimationFixture.Rig);
        graph.AddLayer("Base").AddState("Bent", new PoseClip("Bent", 1f, true, (_, pose) => pose.SetEuler(AnimationFixture.Elbow, -30f, 0f, 0f)));
        using var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        // These frames run before any goal writer exists, so the machine has to notice the one
        // added afterwards rather than settle the question at its start.
        game.Frames(3); // posed with nobody asking for goals
        var animated = WristAt(figure);

        var writer = figure.AddComponent<GoalWriter>();
        writer.Hand = new Vector3(1.2f, 0.6f, 0.3f);
        game.Frame();
        Assert.Contains("ik 0", writer.Journal);
        Assert.True(Vector3.Distance(writer.Hand.Value, WristAt(figure)) < 2e-3f, $"the wrist is at {WristAt(figure)}");

        writer.Destroy();
        game.Frames(2);
        // The wrist has to return to the place recorded before the writer came, so no solved bone
        // rotation may linger in the pose.
        Assert.True(Vector3.Distance(animated, WristAt(figure)) < 1e-4f, $"the wrist is at {WristAt(figure)}, animated {animated}");
    }

    [Fact]
    public void Reach_KeepsTheBoneLengths_AndStretchesTowardsAnUnreachableGoal()
    {
        var (game, figure, writer) = Arm();
        writer.Hand = new Vector3(5f, 1f, 0f); // 5 units from the shoulder, the arm is 2 long
        game.Frame();
        var shoulder = figure.Transform.Find("Shoulder")!.Position;
        var elbow = figure.Transform.Find("Elbow")!.Position;
        var wrist = WristAt(figure);
        Assert.Equal(1f, Vector3.Distance(shoulder, elbow), 3);
        Assert.Equal(1f, Vector3.Distance(elbow, wrist), 3);
        // The goal lies straight along +x from the shoulder. An X above 0.999 in the unit
        // direction allows the arm to stray by about 2.6 degrees.
        Assert.True(Vector3.Normalize(wrist - shoulder).X > 0.999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void PositionWeight_BlendsBetweenTheAnimationAndTheGoal(float weight)
    {
        var (game, figure, writer) = Arm();
        // This frame runs with no goal set, to record the animated wrist that the blend starts
        // from.
        game.Frame();
        var animated = WristAt(figure);
        var goal = new Vector3(0.8f, 0.4f, 0.8f);
        writer.Hand = goal;
        writer.PositionWeight = weight;
        game.Frame();
        // At weight 0.5 the wrist must be at the midpoint of the straight line from the animated
        // place to the goal. That point and the goal both lie within the arm's reach, so the
        // solver has no excuse to fall short.
        Assert.True(Vector3.Distance(Vector3.Lerp(animated, goal, weight), WristAt(figure)) < 3e-3f, $"{WristAt(figure)}");
    }

    [Fact]
    public void RotationWeight_TurnsTheHandToTheGoalRotation()
    {
        var (game, figure, writer) = Arm();
        writer.Hand = new Vector3(0.5f, 0f, 0.5f);
        writer.HandRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        writer.RotationWeight = 1f;
        game.Frame();
        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // allows about 1.6 degrees. It has to be positive, so the sign of the quaternion must
        // match as well.
        Assert.True(Quaternion.Dot(writer.HandRotation, figure.Transform.Find("Wrist")!.Rotation) > 0.9999f);
    }

    [Fact]
    public void Goals_AreClearedBeforeEachPass_SoAnUnwrittenGoalLeavesTheAnimation()
    {
        var (game, figure, writer) = Arm();
        writer.Hand = new Vector3(1f, 1f, 0f);
        writer.Look = new Vector3(5f, 1.5f, 0f);
        // The first frame writes both goals at full position and look weight, so values left over
        // from it would show in the second frame.
        game.Frame();
        writer.Hand = null;
        writer.Look = null;
        game.Frame();
        var machine = AnimationFixture.Machine(figure);
        Assert.Equal(0f, machine.InverseKinematics.RightHand.PositionWeight);
        Assert.Equal(0f, machine.InverseKinematics.Look.Weight);
        // With no goal the solver must leave the wrist where the pass saw it. The head has to be
        // back at identity too, because the clip never poses it and the look goal had turned it.
        Assert.True(Vector3.Distance(writer.WristSeenInPass, WristAt(figure)) < 1e-5f);
        Assert.Equal(Quaternion.Identity, figure.Transform.Find("Head")!.LocalRotation);
    }

    /// <summary>
    /// The turn is the target angle times the weight, 40 * 0.5 = 20, and stops at 75 degrees, as
    /// the target at 90 shows. No case combines a partial weight with a target beyond the limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f, 75f)]
    [InlineData(0.5f, 40f, 20f)]
    [InlineData(1f, 40f, 40f)]
    public void Look_TurnsTheHeadByItsWeight_AtMostTheTurnLimit(float weight, float targetAngle, float expectedTurn)
    {
        var (game, figure, writer) = Arm();
        float a = targetAngle * MathF.PI / 180f;
        // The target is placed 4 units from the head, which sits at height 1.5, and at the same
        // height. The look direction is therefore a pure turn about y, measured from +z.
        writer.Look = new Vector3(0f, 1.5f, 0f) + 4f * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        writer.LookWeight = weight;
        game.Frame();
        var forward = figure.Transform.Find("Head")!.Forward;
        Assert.Equal(expectedTurn, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Pass_RunsOncePerLayerThatAsksForIt_WithThatLayersIndex()
    {
        var (game, _, writer) = Arm(graph =>
        {
            graph.AddLayer("No goals").AddState("Empty");
            var withGoals = graph.AddLayer("Goals");
            withGoals.InverseKinematicsPass = true;
            withGoals.AddState("Empty");
        });
        game.Frame();
        // The base layer gets a pass without asking for one, while layer 1 is skipped. The last
        // call carries 2, the layer's place in the graph, and not 1, the count of passes so far.
        Assert.Equal(["tick", "ik 0", "ik 2", "late"], writer.Journal);
    }

    [Fact]
    public void DisabledMachine_AsksForNoGoals()
    {
        var (game, figure, writer) = Arm();
        AnimationFixture.Machine(figure).Enabled = false;
        game.Frames(2);
        // Only the machine is disabled, not the writer, so the check looks for pass entries and
        // leaves the tick entries out of account.
        Assert.DoesNotContain(writer.Journal, e => e.StartsWith("ik"));
    }
}
