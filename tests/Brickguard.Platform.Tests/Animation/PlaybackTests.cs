/*
 * Checks how an animation machine advances in time, moves its object by root motion and writes
 * poses to the bones. PlaybackTests mostly uses Ramp, whose clip turns the shoulder evenly, so
 * elapsed time can be read from the state's time or from the angle. PoseWriteTests watches
 * transform positions and version counters while the shoulder swings, to show that bones below it
 * follow and untouched ones stay unmarked. Settings are written between frames and take effect in
 * the frames that follow.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// One second of play moves the state's time by 0.1 and the shoulder by 9 degrees. The clip
    /// lasts 10 s, longer than any run in these tests, so a wrap of the loop never blurs a result.
    /// </summary>
    private static (TestGame Game, SceneObject Figure, AnimationStateMachine Machine) Ramp(int fps = 50, float fixedStep = 0.02f, Vector3 rootVelocity = default)
    {
        var graph = new AnimationStateGraph("Ramp", AnimationFixture.Rig);
        var clip = new PoseClip("Ramp", 10f, loops: true, (p, pose) => pose.SetEuler(AnimationFixture.Shoulder, 0f, 0f, 90f * p)) { RootVelocity = rootVelocity };
        graph.AddLayer("Base").AddState("Ramp", clip);
        var game = new TestGame(fps, fixedStep: fixedStep);
        var figure = AnimationFixture.BuildFigure(game, graph);
        return (game, figure, AnimationFixture.Machine(figure));
    }

    [Fact]
    public void Speed_ScalesPlayback_AndZeroFreezesThePose()
    {
        var (game, figure, machine) = Ramp();
        machine.Speed = 2f;
        game.Frames(50); // 1 s at double speed: a fifth of the 10 s clip
        Assert.Equal(0.2f, machine.ActiveStateTime(), 3);

        machine.Speed = 0f;
        float frozen = AnimationFixture.ShoulderAngle(figure);
        long poses = machine.PoseCount;
        game.Frames(30);
        Assert.Equal(0.2f, machine.ActiveStateTime(), 3);
        Assert.Equal(frozen, AnimationFixture.ShoulderAngle(figure), 4);
        // Speed 0 must not be taken as a reason to skip the pose: 30 frames add 30 poses, although
        // time stands still.
        Assert.Equal(poses + 30, machine.PoseCount); // still posed (and asked for goals) every frame

        machine.Speed = 1f;
        game.Frames(5);
        Assert.True(machine.ActiveStateTime() > 0.2f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Speed_NotFinite_Rejected(float speed)
    {
        var (_, _, machine) = Ramp();
        Assert.Throws<ArgumentOutOfRangeException>(() => machine.Speed = speed);
        // The setter has to refuse the value before storing it, so the machine still runs at its
        // default of 1.
        Assert.Equal(1f, machine.Speed);
    }

    [Fact]
    public void Speed_Negative_TreatedAsPaused()
    {
        var (_, _, machine) = Ramp();
        machine.Speed = -3f;
        // Unlike a value that is not finite, a negative speed raises no exception; it is stored as
        // 0, so it reads back as 0 and not as -3.
        Assert.Equal(0f, machine.Speed);
    }

    [Fact]
    public void Disabled_KeepsPoseAndPlace_AndGoesOnWhenEnabledAgain()
    {
        var (game, figure, machine) = Ramp();
        game.Frames(50);
        machine.Enabled = false;
        float held = AnimationFixture.ShoulderAngle(figure);
        game.Frames(50);
        Assert.Equal(held, AnimationFixture.ShoulderAngle(figure), 4);
        Assert.Equal(0.1f, machine.ActiveStateTime(), 3);
        machine.Enabled = true;
        game.Frames(50);
        // Only the two enabled seconds count. Had the clock run on during the disabled second,
        // this would read 0.3.
        Assert.Equal(0.2f, machine.ActiveStateTime(), 3);
    }

    [Fact]
    public void Timing_PhysicsSteps_AdvancesByTheFixedStepOfEachStep()
    {
        // 30 fps with 0.02 s steps: 3 frames hold 5 steps (0.1 s); per frame the clock would read 0.1 as well,
        // so use frames that do not divide evenly: after 4 frames (0.1333 s) six steps have run (0.12 s).
        var (game, _, machine) = Ramp(fps: 30);
        machine.Timing = AnimationTiming.PhysicsSteps;
        game.Frames(4);
        Assert.Equal(game.Engine.Time.PhysicsStepCount * 0.02f / 10f, machine.ActiveStateTime(), 4);
        // The line above follows the engine's own step count; this fixed number, 6 * 0.02 / 10,
        // would also catch a count that is wrong itself.
        Assert.Equal(0.012f, machine.ActiveStateTime(), 4);

        var (perFrameGame, _, perFrame) = Ramp(fps: 30);
        perFrameGame.Frames(4);
        // The default timing follows the frame clock and gives 0.0133 after the same four frames,
        // far enough from 0.012 to tell the two apart at four decimals.
        Assert.Equal(4f / 30f / 10f, perFrame.ActiveStateTime(), 4);
    }

    [Fact]
    public void RootMotion_MovesTheObjectAlongItsFacing_OnlyWhenApplied()
    {
        var (game, figure, machine) = Ramp(rootVelocity: new Vector3(0f, 0f, 2f));
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
        game.Frames(25);
        // Half a second with root motion in the clip but not applied must leave the object at the
        // origin.
        Assert.Equal(Vector3.Zero, figure.Transform.Position);

        machine.ApplyRootMotion = true;
        game.Frames(25); // 0.5 s at 2 units per second
        // The clip's velocity is along the figure's own +z, which the quarter turn about y maps to
        // world +x, so the whole unit shows up in X and none in Z.
        Assert.Equal(1f, figure.Transform.Position.X, 3);
        Assert.Equal(0f, figure.Transform.Position.Z, 3);

        machine.Speed = 0f;
        game.Frames(10);
        Assert.Equal(1f, figure.Transform.Position.X, 3);
        // At speed 0 the clip covers no ground, and the reported motion must drop to zero too
        // instead of repeating the last moving frame's.
        Assert.Equal(Vector3.Zero, machine.LastRootMotion);
    }

    private sealed class MotionSink : Component, IRootMotionReceiver
    {
        public Vector3 Total;

        /// <summary>
        /// Summing the deltas lets the test compare the total with velocity times time, whatever
        /// the size of the single steps.
        /// </summary>
        public void ReceiveRootMotion(Vector3 worldDelta, float seconds) => Total += worldDelta;
    }

    [Fact]
    public void RootMotion_GoesToAReceiverInsteadOfTheTransform()
    {
        var (game, figure, machine) = Ramp(rootVelocity: new Vector3(0f, 0f, 3f));
        var sink = figure.AddComponent<MotionSink>();
        machine.ApplyRootMotion = true;
        game.Frames(50);
        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        // One second at 3 units per second. The figure is not turned, so the world delta stays on
        // z, and the transform check above shows that the motion is not applied twice.
        Assert.Equal(3f, sink.Total.Z, 3);
    }

    [Fact]
    public void Pose_AppliesRelativeToTheRestPose_AndSkipsMissingBones()
    {
        var graph = new AnimationStateGraph("Rest", new AnimationRig("Partial", ["Shoulder", "Tail"]));
        graph.AddLayer("Base").AddState("Lift", new PoseClip("Lift", 1f, true, (_, pose) =>
        {
            pose.SetEuler(0, 0f, 0f, 30f);
            pose.SetOffset(0, new Vector3(0f, 0.5f, 0f));
            // Index 1 is Tail, which the rig names but the figure lacks. Posing it must be skipped
            // without an error while Shoulder at index 0 is still written.
            pose.SetEuler(1, 45f, 0f, 0f);
        }));
        using var game = new TestGame();
        var figure = AnimationFixture.BuildFigure(game, graph);
        var shoulder = figure.Transform.Find("Shoulder")!;
        // Set before the first frame runs, since the expected rotation below counts this turn as
        // part of the rest pose.
        shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        game.Frames(3);
        // The rest height of 1 plus the offset of 0.5. Three frames have run, so a pose added onto
        // its own last result would stand at 2.5.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), shoulder.LocalPosition);
        // The rest turn comes first in the product, so the clip's 30 degrees about z are applied
        // within the frame that the rest pose has already turned.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        Assert.True(Quaternion.Dot(expected, shoulder.LocalRotation) > 0.99999f);
        Assert.Null(AnimationFixture.Machine(figure).FindBone("Tail"));
        game.AssertNoErrors();
    }

    [Fact]
    public void TemplateCopies_ShareTheGraph_ButNotTheirParameters()
    {
        var graph = new AnimationStateGraph("Shared", AnimationFixture.Rig).AddInt("I");
        graph.AddLayer("Base").AddState("Idle", AnimationFixture.Hold("Idle", 0f));
        var template = SceneObject.CreateTemplate("Template");
        var machine = template.AddComponent<AnimationStateMachine>();
        machine.Graph = graph;
        machine.Speed = 0.5f;
        machine.Timing = AnimationTiming.PhysicsSteps;
        using var game = new TestGame();
        var a = AnimationFixture.Machine(game.Engine.Instantiate(template));
        var b = AnimationFixture.Machine(game.Engine.Instantiate(template));
        // Written to one copy only. The other must still read 0 although both hold the same graph
        // object, so the values belong to the machine, while the graph only declares them.
        a.SetInt("I", 4);
        Assert.Same(graph, b.Graph);
        Assert.Equal(0, b.GetInt("I"));
        Assert.Equal(0.5f, b.Speed);
        Assert.Equal(AnimationTiming.PhysicsSteps, b.Timing);
    }
}

/// <summary>A pose written bone by bone: what hangs below a turned bone follows it in the world, frame after frame.</summary>
public class PoseWriteTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the rig lists the hand before the arm above it
    public void TheWristFollowsTheTurningShoulder_EveryFrame_WhileTheFigureItselfStaysUnmoved(bool childFirst)
    {
        string[] names = childFirst ? ["Wrist", "Elbow", "Shoulder", "Head"] : ["Shoulder", "Elbow", "Wrist", "Head"];
        // The clip addresses bones by their place in the rig, 0 or 2 here, so the index is looked
        // up to make both orders turn the same bone.
        int shoulder = Array.IndexOf(names, "Shoulder");
        var rig = new AnimationRig("Arm " + childFirst, names);
        var graph = new AnimationStateGraph("Ramp", rig);
        graph.AddLayer("Base").AddState("Ramp", new PoseClip("Ramp", 1f, loops: false, (p, pose) => pose.SetEuler(shoulder, 0f, 0f, 90f * p)));
        using var game = new TestGame(50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var wrist = figure.Transform.Find("Wrist")!;
        long figureVersion = figure.Transform.Version;

        for (int frame = 1; frame <= 25; frame++)
        {
            long wristVersion = wrist.Version;
            game.Frames(1);
            // The arm hangs 2 below the shoulder (at y 1), swung by the shoulder's turn about z.
            float angle = AnimationFixture.ShoulderAngle(figure) * MathF.PI / 180f;
            var expected = new Vector3(2f * MathF.Sin(angle), 1f - 2f * MathF.Cos(angle), 0f);
            Assert.True(Vector3.Distance(expected, wrist.Position) < 1e-4f, $"frame {frame}: wrist at {wrist.Position}, expected {expected}");
            // The clip writes nothing to the wrist itself; its version must still change, because
            // its place in the world depends on the shoulder above it.
            Assert.NotEqual(wristVersion, wrist.Version);
        }

        // The expected places in the loop are derived from the shoulder's own angle, so a wrong
        // but consistent turn would pass there. Half of the one-second ramp should give about 45
        // degrees.
        Assert.True(AnimationFixture.ShoulderAngle(figure) > 30f); // it did turn
        // Bone writes may mark what hangs below them, but never the figure above.
        Assert.Equal(figureVersion, figure.Transform.Version);
    }

    [Fact]
    public void AColliderOnABone_IsFoundWhereTheAnimationPutIt_WhenNothingElseInTheSceneMoves()
    {
        // The shoulder swings the arm up over a second; only the pose moves the wrist's collider.
        var rig = new AnimationRig("Arm", ["Shoulder", "Elbow", "Wrist", "Head"]);
        var graph = new AnimationStateGraph("Swing up", rig);
        graph.AddLayer("Base").AddState("Swing", new PoseClip("Swing", 1f, loops: false, (p, pose) => pose.SetEuler(0, 0f, 0f, 90f * p)));
        using var game = new TestGame(50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var wrist = figure.Transform.Find("Wrist")!;
        // The queries below ask for this layer alone, so the count concerns the wrist's collider
        // and nothing else on the figure.
        wrist.SceneObject.Layer = 8;
        wrist.SceneObject.AddComponent<SphereCollider>().Radius = 0.1f;
        var physics = game.Engine.GetSystem<PhysicsWorld>();
        // Room for two hits, so a collider listed twice could show up as 2 and fail the check for
        // 1.
        var found = new Collider[2];
        game.Frames(2);
        // After two frames the arm has turned 3.6 degrees and the wrist has moved about 0.13. The
        // radii of collider and query add up to 0.15, so the hanging position still touches it.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0f, -1f, 0f), 0.05f, found, LayerMask.Of(8)));

        // With the two frames before, 1.24 s have passed. The clip does not loop, so it holds its
        // end at 90 degrees, with the arm stretched out along +x from the shoulder.
        game.Frames(60);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), wrist.Position) < 1e-4f, $"wrist at {wrist.Position}");
        Assert.Equal(1, physics.OverlapSphere(new Vector3(2f, 1f, 0f), 0.05f, found, LayerMask.Of(8)));
        // The old place must come up empty, which a collider position left stale in the physics
        // world would not allow.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0f, -1f, 0f), 0.05f, found, LayerMask.Of(8)));
    }

    [Fact]
    public void BonesThePoseLeavesWhereTheyWere_AreNotMarkedChanged_AndStillReadTheirPlace()
    {
        // The shoulder turns for half a second and then holds; the head is never posed.
        var rig = new AnimationRig("Arm and head", ["Shoulder", "Elbow", "Wrist", "Head"]);
        var graph = new AnimationStateGraph("Swing once", rig);
        graph.AddLayer("Base").AddState("Swing", new PoseClip("Swing", 0.5f, loops: false, (p, pose) => pose.SetEuler(0, 0f, 0f, 90f * p)));
        using var game = new TestGame(50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var head = figure.Transform.Find("Head")!;
        var wrist = figure.Transform.Find("Wrist")!;
        // The swing is under way but far from over, at 0.04 of its 0.5 s, so the next frame is
        // sure to change the shoulder while the head should keep the version recorded here.
        game.Frames(2);
        long headVersion = head.Version;
        var shoulder = figure.Transform.Find("Shoulder")!;
        long swinging = shoulder.Version;
        game.Frames(1);
        Assert.True(shoulder.Version > swinging, $"the swinging shoulder's version went from {swinging} to {shoulder.Version}");

        game.Frames(40); // well past the end of the swing
        Assert.Equal(headVersion, head.Version);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, 0f), head.Position) < 1e-5f, $"head at {head.Position}");
        // Recorded only after the swing has ended, 43 frames or 0.86 s in, so that a later change
        // could come only from rewriting an equal pose.
        long wristVersion = wrist.Version;
        game.Frames(10);
        Assert.Equal(wristVersion, wrist.Version); // the held pose is the same every frame
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), wrist.Position) < 1e-4f, $"wrist at {wrist.Position}");

        // Moving the figure still reaches the bones the pose leaves alone.
        figure.Transform.Position = new Vector3(3f, 0f, 0f);
        game.Frames(1);
        // The shoulder's local pose is still the same, so the new version has to come from the
        // figure's move. An update that skips unchanged bones must not skip this one, and both
        // bones have to shift by exactly 3 along x.
        Assert.NotEqual(wristVersion, wrist.Version);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), wrist.Position) < 1e-4f, $"wrist at {wrist.Position}");
        Assert.True(Vector3.Distance(new Vector3(3f, 1.5f, 0f), head.Position) < 1e-5f, $"head at {head.Position}");
    }
}
