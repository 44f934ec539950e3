/*
 * Plays a test game frame by frame and checks where virtual cameras put the main camera, which way
 * it looks and which lens angle it gets. Most tests build a Rig, change its target or placement,
 * run one or more frames and then read the main camera's transform. Two tests set up their own
 * game instead: one runs a placement with no camera at all, the other asks RenderWorld for the
 * main camera without running a frame. Each test has its own game, so no scene objects carry over
 * between them.
 */
using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class CameraRigTests
{
    private sealed class Rig
    {
        public Rig()
        {
            var main = Game.Create("Main Camera");
            main.Tag = Camera.MainCameraTag;
            Main = main.AddComponent<Camera>();
            Target = Game.Create("Player").Transform;
            Placement = Game.Create("Follow Camera").AddComponent<VirtualCamera>();
            Placement.Follow = Target;
            Placement.LookAt = Target;
            Placement.FollowOffset = new Vector3(0f, 5f, -10f);
            // Zero damping lets a single frame reach the goal, so tests can compare positions
            // after one Frame(). The damping test sets its own value.
            Placement.FollowDamping = Vector3.Zero;
        }

        /// <summary>
        /// The initialiser runs before the constructor body, which already creates objects in this
        /// game.
        /// </summary>
        public TestGame Game { get; } = new();

        public Camera Main { get; }

        public Transform Target { get; }

        public VirtualCamera Placement { get; }
    }

    [Fact]
    public void Follow_PutsTheMainCameraAtTheTargetPlusOffset_LookingAtTheTarget()
    {
        var rig = new Rig();
        rig.Target.Position = new Vector3(3f, 0f, 20f);

        rig.Game.Frame();

        var camera = rig.Main.Transform;
        // (3, 0, 20) plus the offset (0, 5, -10) gives (3, 5, 10), and from there the target lies
        // along (0, -5, 10).
        AssertClose(new Vector3(3f, 5f, 10f), camera.Position);
        AssertClose(Vector3.Normalize(new Vector3(0f, -5f, 10f)), camera.Forward);
    }

    [Fact]
    public void Damping_SnapsWhenTheRigComesUp_ThenLagsBehindAMovingTarget_AndCatchesUp()
    {
        var rig = new Rig();
        rig.Placement.FollowDamping = new Vector3(0.2f);
        // The first frame lands on the goal despite the damping, so the lag measured next starts
        // from a known place.
        rig.Game.Frame();
        AssertClose(new Vector3(0f, 5f, -10f), rig.Main.Transform.Position);

        rig.Target.Position = new Vector3(0f, 0f, 10f);
        rig.Game.Frame();
        float z = rig.Main.Transform.Position.Z;
        // The goal is now z = 0 and the camera comes from z = -10: one damped frame must move it,
        // but not all the way.
        Assert.InRange(z, -9.9f, -0.1f);

        rig.Game.Host.RunSeconds(3);
        AssertClose(new Vector3(0f, 5f, 0f), rig.Main.Transform.Position, 0.01f);
    }

    // A look-at target off to the side: free, the view turns to it; with a fixed heading it keeps looking along that
    // heading at the same tilt it would have had.
    [Theory]
    [InlineData(null, 26.57f)]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    public void FixedHeading_KeepsTheViewsHeading_AndTiltsToTheTarget(float? heading, float expectedYaw)
    {
        var rig = new Rig();
        rig.Placement.FixedHeading = heading;
        // The camera sits at (0, 5, -10) and the point looked at is (5, 0, 0), so the way there is
        // (5, -5, 10): yaw atan2(5, 10) = 26.57°, tilt atan2(5, √125) ≈ 24.1°. A fixed heading
        // replaces the yaw alone. Null leaves the view free, while 0 is a real heading along +z.
        rig.Placement.LookAtOffset = new Vector3(5f, 0f, 0f);
        rig.Game.Frame();

        var forward = rig.Main.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float tilt = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        Assert.Equal(expectedYaw, yaw, 1);
        Assert.Equal(MathF.Atan2(5f, MathF.Sqrt(125f)) * 180f / MathF.PI, tilt, 1);
    }

    [Fact]
    public void NoTargets_TheCameraStaysWhereItIs()
    {
        var rig = new Rig();
        rig.Target.Position = new Vector3(1f, 0f, 1f);
        rig.Game.Frame();
        var before = (rig.Main.Transform.Position, rig.Main.Transform.Rotation);

        // With both targets gone, moving the former target far away must not shift the camera at
        // all, so the poses are compared exactly.
        rig.Placement.Follow = null;
        rig.Placement.LookAt = null;
        rig.Target.Position = new Vector3(50f, -20f, 80f);
        rig.Game.Frames(30);

        Assert.Equal(before, (rig.Main.Transform.Position, rig.Main.Transform.Rotation));
    }

    [Fact]
    public void LensAngle_OfTheLivePlacement_IsTheMainCamerasFieldOfView()
    {
        var rig = new Rig();
        rig.Placement.FieldOfView = 71.6f;

        rig.Game.Frame();

        Assert.Equal(71.6f, rig.Main.FieldOfView);
    }

    [Fact]
    public void ShowingAnotherPlacement_TakesOver_AndHidingItHandsBack()
    {
        var rig = new Rig();
        rig.Game.Frame();
        var ending = rig.Game.Create("Ending Camera");
        ending.Transform.Position = new Vector3(0f, 30f, 0f);
        // Both placements have the default priority, so the one shown last wins. This one follows
        // nothing and stays where its own transform was put.
        ending.AddComponent<VirtualCamera>().FieldOfView = 40f;

        rig.Game.Frame();
        Assert.Equal(new Vector3(0f, 30f, 0f), rig.Main.Transform.Position);
        Assert.Equal(40f, rig.Main.FieldOfView);

        ending.SetActive(false);
        rig.Game.Frame();
        AssertClose(new Vector3(0f, 5f, -10f), rig.Main.Transform.Position);
    }

    [Fact]
    public void HigherPriority_WinsOverAMoreRecentlyShownPlacement()
    {
        var rig = new Rig();
        // At equal priority the placement added below would take over, being shown later.
        rig.Placement.Priority = 20;
        rig.Game.Frame();
        var other = rig.Game.Create("Other");
        other.Transform.Position = new Vector3(9f, 9f, 9f);
        other.AddComponent<VirtualCamera>();

        rig.Game.Frame();

        AssertClose(new Vector3(0f, 5f, -10f), rig.Main.Transform.Position);
    }

    [Fact]
    public void PlacementWithoutAnyCamera_StillFollows()
    {
        using var game = new TestGame();
        var target = game.Create("Player").Transform;
        var placement = game.Create("Follow Camera").AddComponent<VirtualCamera>();
        placement.Follow = target;
        placement.FollowDamping = Vector3.Zero;
        target.Position = new Vector3(1f, 2f, 3f);

        game.Frames(2);

        // No FollowOffset was set, so the default shows here: (1, 11, -6) minus the target's (1,
        // 2, 3) is (0, 9, -9).
        AssertClose(new Vector3(1f, 11f, -6f), placement.Transform.Position);
        game.AssertNoErrors();
    }

    [Fact]
    public void MainCamera_IsTheTaggedOne_EvenWhenAnotherCameraCameFirst()
    {
        using var game = new TestGame();
        var first = game.Create("Minimap").AddComponent<Camera>();
        var tagged = game.Create("Main");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();

        Assert.Same(main, RenderWorld.Of(game.Engine).MainCamera);
        // With the tagged camera's object inactive, the lookup falls back to the untagged camera,
        // without a frame in between.
        tagged.SetActive(false);
        Assert.Same(first, RenderWorld.Of(game.Engine).MainCamera);
    }

    /// <summary>
    /// Compares the straight-line distance, with the tolerance itself still accepted. A NaN
    /// coordinate makes the comparison false and so fails the test.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
