/*
 * Compares what GameTrace captures with the live characters. Each test starts a LiveGame, enters
 * play, lets frames run so that poses are worked out, and then captures. The capture is a tree of
 * nested dictionaries, which Part walks by key and V turns into vectors. A capture shows one
 * moment, so a changed pose needs more frames and a new capture.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Input;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

/// <summary>The trace shows each pose as the animation was handed it: the player's hand and look goals and every character's facing.</summary>
public class TracedPoseTests
{
    /// <summary>
    /// A missing key or a value of another type throws here, so a change in the trace's layout
    /// fails the test at once.
    /// </summary>
    private static Dictionary<string, object?> Part(Dictionary<string, object?> d, string key) => (Dictionary<string, object?>)d[key]!;

    /// <summary>
    /// Vectors are traced as arrays of doubles. Anything else, null included, throws with the value
    /// in the message.
    /// </summary>
    private static Vector3 V(object? v) => v is double[] a ? new Vector3((float)a[0], (float)a[1], (float)a[2]) : throw new InvalidOperationException($"not a vector: {v}");

    [Fact]
    public void PlayersHands_HoldTheStackInPlay_AndLetGoWhenKnockedDown()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        game.Host.RunFrames(10);
        var trace = new GameTrace(game.Engine);
        var player = game.Manager.PlayerTransform!;

        var ik = Part(Part(trace.Capture(), "playerMotion"), "ik");
        foreach (string hand in new[] { "rightHand", "leftHand" })
        {
            var goal = Part(ik, hand);
            Assert.Equal(1.0, goal["positionWeight"]);
            Assert.Equal(1.0, goal["rotationWeight"]);
            Assert.NotNull(goal["target"]);
            // The chest is taken as one unit above the player's position, and the goal must lie
            // within 1.2 of it.
            float reach = Vector3.Distance(V(goal["position"]), player.Position + new Vector3(0f, 1f, 0f));
            Assert.True(reach < 1.2f, $"the {hand} goal is {reach:0.00} from the player's chest: not on the stack");
        }

        Assert.InRange((double)Part(ik, "look")["weight"]!, 0.0, 1.0);

        player.SceneObject.GetComponent<PlayerController>()!.Fall(player);
        // The fall has to pass through the animation before the trace can show the hands released.
        game.Host.RunFrames(2);
        ik = Part(Part(trace.Capture(), "playerMotion"), "ik");
        Assert.Equal(0.0, Part(ik, "rightHand")["positionWeight"]);
        Assert.Equal(0.0, Part(ik, "leftHand")["rotationWeight"]);
    }

    [Fact]
    public void EveryCharactersFacing_IsWhereItLooks_AndTurnsWithIt()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        // The key stays down for the whole second, long enough for the turn to finish within the
        // tolerance below.
        game.Input.FeedKey(Key.D, true); // the player turns to the right
        game.Host.RunSeconds(1.0);
        var state = new GameTrace(game.Engine).Capture();

        Assert.True(Vector3.Distance(V(Part(state, "playerMotion")["facing"]), Vector3.UnitX) < 0.05f, "the player faces +x after turning right");
        var queen = game.Manager.QueenTransform!;
        Assert.True(Vector3.Distance(V(Part(state, "queenState")["facing"]), queen.Forward) < 1e-3f);

        var enemies = (object?[])state["enemyStates"]!;
        Assert.NotEmpty(enemies);
        // Inactive enemies are left out of the trace, so they are left out here too.
        var shown = game.Engine.FindComponents<EnemyController>().Where(e => e.SceneObject.ActiveInHierarchy).ToArray();
        // Zip stops at the shorter list without complaint, so the counts must match first. It
        // pairs by position, so both lists must also be in the same order.
        Assert.Equal(shown.Length, enemies.Length);
        foreach (var (traced, enemy) in enemies.Cast<Dictionary<string, object?>>().Zip(shown))
        {
            var facing = V(traced["facing"]);
            // A facing is a direction and must have length 1.
            Assert.Equal(1f, facing.Length(), 2);
            Assert.True(Vector3.Distance(facing, enemy.Transform.Forward) < 1e-3f);
        }
    }
}
