/*
 * Compares the world values a Transform reports with a second calculation that multiplies local
 * values up the parent chain and keeps nothing between calls. The tests build a hierarchy in a
 * TestGame, write to one transform at a time, and hand the ones to be checked to
 * AssertWorldMatchesChain. Beside the pose they watch Version, which must rise for the written
 * transform and those below it and stay put for the rest. Which values are read between two writes
 * decides what is fresh or stale at the next one, so the order of reads and writes is part of each
 * case.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

/// <summary>
/// World values and versions of transforms below one that changes, whether or not anyone looked at them between
/// the changes: every reader sees the pose its chain of local values gives, and every change shows in the version.
/// </summary>
public class TransformChangeTests
{
    /// <summary>The world matrix a chain of local values gives, built from the root down without any cache.</summary>
    private static Matrix4x4 Expected(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, then turn, then move. For the same reason the parent's matrix goes on the right
        // in the next line.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// Multiplies scales component by component and leaves turns out. With the root at (2, 1, 0.5)
    /// and the hips at 1.5, the hand is expected to report (3, 1.5, 0.75), although the arm between
    /// them is turned.
    /// </summary>
    private static Vector3 ExpectedScale(Transform t) => t.Parent == null ? t.LocalScale : ExpectedScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// Reads the matrix, position, inverse, forward and scale separately, because one of them could
    /// be out of date while the others are right. The text in "when" goes into the failure messages
    /// to tell which step broke.
    /// </summary>
    private static void AssertWorldMatchesChain(Transform t, string when)
    {
        var expected = Expected(t);
        var world = t.LocalToWorldMatrix;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                Assert.True(MathF.Abs(expected[row, col] - world[row, col]) < 1e-4f, $"{when}: {t.SceneObject.Name} matrix [{row},{col}] is {world[row, col]}, its chain gives {expected[row, col]}");
            }
        }

        Assert.True(Vector3.Distance(expected.Translation, t.Position) < 1e-4f, $"{when}: {t.SceneObject.Name} at {t.Position}, its chain gives {expected.Translation}");
        // Going out to world space and back must return the same point, which fails if the inverse
        // belongs to an earlier matrix. The three components differ, so swapped axes would show
        // too.
        var probe = new Vector3(0.3f, -1.2f, 2f);
        Assert.True(Vector3.Distance(probe, t.InverseTransformPoint(t.TransformPoint(probe))) < 1e-3f, $"{when}: {t.SceneObject.Name} inverse is stale");
        // The matrix carries the chain's scale, which changes the length of a direction, so the
        // result is normalised before it is compared with Forward.
        var expectedForward = Vector3.Normalize(Vector3.TransformNormal(Rotations.Forward, expected));
        Assert.True(Vector3.Distance(expectedForward, t.Forward) < 1e-3f, $"{when}: {t.SceneObject.Name} faces {t.Forward}, its chain gives {expectedForward}");
        Assert.True(Vector3.Distance(ExpectedScale(t), t.LossyScale) < 1e-4f, $"{when}: {t.SceneObject.Name} scale {t.LossyScale}, its chain gives {ExpectedScale(t)}");
    }

    /// <summary>Root → Hips → Arm → Hand, with a turn and a non-unit scale on the way.</summary>
    private static (Transform Root, Transform Hips, Transform Arm, Transform Hand) Figure(TestGame game)
    {
        var root = game.Create("Root").Transform;
        var hips = game.Create("Hips", root).Transform;
        var arm = game.Create("Arm", hips).Transform;
        var hand = game.Create("Hand", arm).Transform;
        // The hips' scale stretches the offsets below them: the hips stand at (4, 1, -2), and the
        // arm's (0.5, 0.4, 0) becomes (0.75, 0.6, 0), which puts the arm at (4.75, 1.6, -2).
        root.Position = new Vector3(4f, 0f, -2f);
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        hips.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        arm.LocalPosition = new Vector3(0.5f, 0.4f, 0f);
        arm.LocalRotation = Rotations.Euler(0f, 0f, 40f);
        hand.LocalPosition = new Vector3(0f, -0.6f, 0f);
        return (root, hips, arm, hand);
    }

    /// <summary>
    /// The names are keys as well as labels: the test and WrittenBy both switch on them, and an
    /// unknown name falls through to the hand-and-root case in both. Rename or add a sequence in
    /// all three places together.
    /// </summary>
    public static TheoryData<string, bool> Sequences => new()
    {
        { "root moves twice, then the arm bends", false },
        { "root moves twice, then the arm bends", true },
        { "hips turn, root moves, hips turn back", false },
        { "hips turn, root moves, hips turn back", true },
        { "hand moves, then root turns and scales", false },
        { "hand moves, then root turns and scales", true },
    };

    /// <summary>
    /// With readBetweenChanges false, poses are compared only after the last step, so earlier
    /// writes pile up on values nobody has read. Versions are compared after every step in both
    /// modes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryTransformBelow_ReadsThePoseOfItsChain_AfterEachStepOfChanges(string sequence, bool readBetweenChanges)
    {
        using var game = new TestGame();
        var (root, hips, arm, hand) = Figure(game);
        Transform[] all = [root, hips, arm, hand];
        AssertWorldMatchesChain(hand, "at the start"); // every cache filled once
        Action[] steps = sequence switch
        {
            "root moves twice, then the arm bends" =>
            [
                () => root.Position = new Vector3(1f, 0f, 3f),
                () => root.SetPositionAndRotation(new Vector3(-2f, 0.5f, 3f), Rotations.Euler(0f, 90f, 0f)),
                () => arm.LocalRotation = Rotations.Euler(30f, 0f, -20f),
            ],
            "hips turn, root moves, hips turn back" =>
            [
                () => hips.LocalRotation = Rotations.Euler(0f, 45f, 0f),
                () => root.Position += new Vector3(0f, 0f, 5f),
                () => hips.LocalRotation = Quaternion.Identity,
            ],
            _ =>
            [
                () => hand.LocalPosition = new Vector3(0.2f, -0.8f, 0.1f),
                () => root.Rotation = Rotations.Euler(10f, -60f, 0f),
                () => root.LocalScale = new Vector3(2f, 1f, 0.5f),
            ],
        };

        for (int i = 0; i < steps.Length; i++)
        {
            // ToArray takes the versions now; a lazy query would run after the step and compare
            // the new versions with themselves.
            var before = all.Select(t => t.Version).ToArray();
            steps[i]();
            if (readBetweenChanges || i == steps.Length - 1)
            {
                foreach (var t in all)
                {
                    AssertWorldMatchesChain(t, $"after step {i + 1} of '{sequence}'");
                }
            }

            var written = WrittenBy(sequence, i, all);
            for (int k = 0; k < all.Length; k++)
            {
                // When the arm bends as the third step of the first sequence, the arm and hand
                // must rise while root and hips keep their exact versions. The pose reads just
                // above must not raise a version either.
                if (all[k].IsChildOf(written)) // the written transform itself or one below it
                {
                    Assert.True(all[k].Version > before[k], $"step {i + 1} of '{sequence}': {all[k].SceneObject.Name} still shows version {before[k]}");
                }
                else
                {
                    Assert.Equal(before[k], all[k].Version);
                }
            }
        }
    }

    /// <summary>The transform a step of a sequence writes.</summary>
    private static Transform WrittenBy(string sequence, int step, Transform[] all) => sequence switch
    {
        "root moves twice, then the arm bends" => step < 2 ? all[0] : all[2],
        "hips turn, root moves, hips turn back" => step == 1 ? all[0] : all[1],
        _ => step == 0 ? all[3] : all[0],
    };

    [Fact]
    public void AnUnreadHand_SeesEveryLaterMoveOfItsRoot_InItsVersionAndItsPose()
    {
        // The hand's cache is stale after the first move; the second and third must still count and still show.
        using var game = new TestGame();
        var (root, _, _, hand) = Figure(game);
        _ = hand.Position;
        // Add returns false for a value already in the set, so a version must differ from all
        // earlier ones, not just from the last.
        var seen = new HashSet<long> { hand.Version };
        for (int move = 1; move <= 3; move++)
        {
            root.Position = new Vector3(move * 2f, 0f, 0f);
            Assert.True(seen.Add(hand.Version), $"move {move}: the hand's version {hand.Version} was seen before");
        }

        AssertWorldMatchesChain(hand, "after three unread moves");
        Assert.True(MathF.Abs(hand.Position.X - Expected(hand).Translation.X) < 1e-4f);
    }

    /// <summary>
    /// The hand is never written here; it has to learn of the new parent through the arm.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReparentedLimb_FollowsItsNewParentOnly_AndItsVersionNeverGoesBack(bool keepWorldPose)
    {
        using var game = new TestGame();
        var (_, _, arm, hand) = Figure(game);
        // A busy parent (many changes) and a quiet one (one change): moving the arm to the quiet one must still
        // raise the versions of the arm and the hand.
        var busy = arm.Parent!;
        for (int i = 0; i < 10; i++)
        {
            busy.LocalPosition += new Vector3(0f, 0.01f, 0f);
        }

        var quiet = game.Create("Quiet").Transform;
        quiet.Position = new Vector3(-3f, 2f, 1f);
        quiet.Rotation = Rotations.Euler(0f, 30f, 0f);
        // Reads the hand's pose under the old parent, so a value kept from before the re-parent
        // would be caught afterwards.
        _ = hand.Position;
        long armBefore = arm.Version;
        long handBefore = hand.Version;
        var handWorldBefore = hand.Position;

        arm.SetParent(quiet, keepWorldPose);

        Assert.True(arm.Version > armBefore, $"arm version went from {armBefore} to {arm.Version}");
        Assert.True(hand.Version > handBefore, $"hand version went from {handBefore} to {hand.Version}");
        AssertWorldMatchesChain(hand, "after the re-parent");
        if (keepWorldPose)
        {
            // This depends on the arm's world scale being kept as well. The hand hangs 0.6 × 1.5 =
            // 0.9 from the arm under the hips; without the 1.5 it would sit at 0.6 and jump by
            // 0.3.
            Assert.True(Vector3.Distance(handWorldBefore, hand.Position) < 1e-4f, $"the hand jumped from {handWorldBefore} to {hand.Position}");
        }

        long handAfter = hand.Version;
        var handAt = hand.Position;
        busy.Position += new Vector3(5f, 0f, 0f); // the old parent no longer carries it
        // Exact equality is right here, because nothing above the hand has changed and nothing
        // needs recalculating.
        Assert.Equal(handAfter, hand.Version);
        Assert.Equal(handAt, hand.Position);

        // The quiet parent has no parent of its own, so its world move reaches the hand unturned
        // and unscaled.
        quiet.Position += new Vector3(0f, 0f, 2f);
        Assert.True(hand.Version > handAfter);
        Assert.True(Vector3.Distance(handAt + new Vector3(0f, 0f, 2f), hand.Position) < 1e-4f, $"the hand is at {hand.Position}");
    }

    [Fact]
    public void TheEndOfADeepChain_FollowsMovesAtTheTopAndInTheMiddle_ReadOrUnread()
    {
        using var game = new TestGame();
        var chain = new List<Transform> { game.Create("Link 0").Transform };
        for (int i = 1; i < 40; i++)
        {
            var link = game.Create($"Link {i}", chain[^1]).Transform;
            link.LocalPosition = new Vector3(0f, 0f, 0.5f);
            link.LocalRotation = Rotations.Euler(0f, 9f, 0f); // the chain curls round: 360° over 40 links
            chain.Add(link);
        }

        var end = chain[^1];
        var middle = chain[20];
        AssertWorldMatchesChain(end, "built");

        chain[0].Position = new Vector3(10f, 0f, 0f);
        _ = middle.Position; // the upper half is fresh again, the lower half is not
        // This write meets fresh links above the middle and stale ones below it. The change must
        // reach the end through both, and the later write to the middle must not hide it.
        chain[0].Position = new Vector3(20f, 0f, 0f);
        middle.LocalRotation = Rotations.Euler(0f, -9f, 0f);
        chain[0].Position = new Vector3(30f, 1f, 0f);
        AssertWorldMatchesChain(end, "after moves at the top and in the middle");
        AssertWorldMatchesChain(chain[30], "after moves at the top and in the middle");
        Assert.True(Vector3.Distance(chain[0].Position, new Vector3(30f, 1f, 0f)) < 1e-5f);
    }
}
