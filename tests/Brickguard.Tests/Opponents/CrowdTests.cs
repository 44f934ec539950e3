/*
 * Checks how townspeople stroll between goals and flee from drops, how a pointer press drops an
 * obstacle and warns the crowd, and how a flock manager scatters and removes its pigeons. Each
 * test builds its own CrowdFixture plaza, places what it needs, and runs frames before judging the
 * result. Components start on their first frame, so anything a component must find at its start,
 * such as a template, a crowd or a random seed, has to be in place before that frame runs. At 50
 * frames a second, 500 frames are 10 seconds.
 */
using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Content.Scenery;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Maths;
using static Brickguard.Tests.Opponents.CrowdFixture;

namespace Brickguard.Tests.Opponents;

public class CrowdWanderTests
{
    [Fact]
    public void Townsperson_WalksFromGoalToGoal_AtTwiceItsPace_KeepingItsGoalUntilItArrives()
    {
        var f = new CrowdFixture();
        var a = f.Goal(4f, 4f);
        var b = f.Goal(36f, 36f);
        var walker = f.Townsperson(4f, 4f);
        var agent = walker.agent!;

        // The walker begins on goal a and picks again each frame while it is there, so it may take
        // several frames before b is drawn.
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(agent.Destination, b.Transform.Position) < 0.01f, 500));
        float pace = walker.speedMult;
        Assert.InRange(pace, 0.1f, 1.5f);
        Assert.Equal(2f * pace, agent.Speed, 1e-5f);
        Assert.Equal(120f, agent.AngularSpeed);
        Assert.Equal(pace, walker.anim!.GetFloat(AIControl.SpeedMult), 1e-5f);
        Assert.Equal(CharacterGraphs.Walk, State(walker));

        // On the way the goal and the pace hold (the far goal's distance reads 1 or more from the moment it is set).
        f.Seconds(1.5);
        var from = walker.Transform.Position;
        f.Seconds(1);
        float covered = Vector3.Distance(from, walker.Transform.Position);
        // The tolerance is one frame's walk (0.02 s) plus a thousandth: at a pace of 0.5 it must
        // cover 1.0, give or take 0.021.
        Assert.Equal(2f * pace, covered, 0.02f * 2f * pace + 1e-3f);
        Assert.Equal(b.Transform.Position, agent.Destination);
        Assert.Equal(pace, walker.speedMult);

        // Arrived: a new pace, and on to a goal again.
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(walker.Transform.Position, b.Transform.Position) < 1f, 50 * 300));
        // One more frame lets the walker react to its arrival. The limit of 300 seconds above
        // suits even the slowest pace: about 45 units at a speed of 0.2 take some 226 seconds.
        f.Host.RunFrame();
        Assert.NotEqual(pace, walker.speedMult);
        Assert.Equal(2f * walker.speedMult, agent.Speed, 1e-5f);
        // The draw may give b again, so either goal is accepted.
        Assert.Contains(agent.Destination, new[] { a.Transform.Position, b.Transform.Position });
        Assert.Empty(f.Engine.Log.Errors);
    }

    [Fact]
    public void Townsperson_WithoutAnyGoal_StandsAndLogsNothing()
    {
        var f = new CrowdFixture();
        var loner = f.Townsperson(20f, 20f);

        f.Seconds(2);

        Assert.Equal(new Vector3(20f, 0f, 20f), loner.Transform.Position);
        Assert.False(loner.agent!.HasPath);
        Assert.Empty(f.Engine.Log.Errors);
    }

    [Fact]
    public void WOffset_IsDrawnOnceAtStart_InZeroToOne_AndDiffersBetweenTownspeople()
    {
        var f = new CrowdFixture();
        f.Goal(20f, 20f);
        var people = Enumerable.Range(0, 6).Select(i => f.Townsperson(5f + 5f * i, 10f)).ToList();
        // The offset is drawn at the start, so one frame must run before it can be read.
        f.Host.RunFrame();
        var offsets = people.Select(p => p.anim!.GetFloat(AIControl.WOffset)).ToList();

        f.Seconds(3);

        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        // Asking for more than 3 different values among 6 leaves room for a chance match.
        Assert.True(offsets.Distinct().Count() > 3);
        Assert.Equal(offsets, people.Select(p => p.anim!.GetFloat(AIControl.WOffset)));
    }
}

/// <summary>
/// Drops are reported straight to DetectNewObstacle, without a pointer or a dropper. The flee point
/// lies 10 from the character, on the line from the drop through it.
/// </summary>
public class CrowdFleeTests
{
    /// <summary>A townsperson standing at (20, 20) facing +z, with a goal at its feet so it stays put until scared.</summary>
    private static (CrowdFixture F, AIControl Character) Standing()
    {
        var f = new CrowdFixture();
        f.Goal(20f, 20f);
        var character = f.Townsperson(20f, 20f);
        // Ten frames let the character start and settle into strolling before a test scares it.
        f.Seconds(0.2);
        return (f, character);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)] // exactly at the detection radius: not scared
    [InlineData(30f, false)]
    public void DropNearerThan20_SendsItRunning10Away_AtSpeed10And500DegreesASecond(float distance, bool flees)
    {
        var (f, character) = Standing();

        character.DetectNewObstacle(new Vector3(20f + distance, 0f, 20f));
        // Fleeing and the new destination are set by the call itself; the frame is for the
        // animator, which changes state only when it runs.
        f.Host.RunFrame();

        Assert.Equal(flees, character.IsFleeing);
        if (flees)
        {
            // The drop lies on the +x side, so the flee point is (20 - 10, 0, 20) whether the drop
            // was 5 or 19.9 away: its distance decides only whether to flee, not how far.
            Assert.True(Vector3.Distance(new Vector3(10f, 0f, 20f), character.agent!.Destination) < 0.01f);
            Assert.Equal(10f, character.agent.Speed);
            Assert.Equal(500f, character.agent.AngularSpeed);
            Assert.Equal(CharacterGraphs.Run, State(character));
        }
        else
        {
            Assert.Equal(2f * character.speedMult, character.agent!.Speed, 1e-5f); // strolling on (at its goal it re-picks every frame)
            Assert.Equal(CharacterGraphs.Walk, State(character));
        }
    }

    [Fact]
    public void Fleeing_ReachesRunningSpeed_GetsAway_AndWithin1OfTheFleePointWalksAgainAtANewPace()
    {
        var (f, character) = Standing();
        float pace = character.speedMult;
        character.DetectNewObstacle(new Vector3(25f, 0f, 20f));
        float fastest = 0f;

        Assert.True(f.Host.RunUntil(() =>
        {
            // The speed is sampled inside the condition because that runs throughout the flight;
            // afterwards the agent is back at walking speed.
            fastest = MathF.Max(fastest, character.agent!.Velocity.Length());
            return !character.IsFleeing;
        }, 500));

        Assert.InRange(fastest, 9.8f, 10.001f);
        Assert.True(Vector3.Distance(character.Transform.Position, new Vector3(10f, 0f, 20f)) < 1f);
        Assert.NotEqual(pace, character.speedMult);
        Assert.Equal(2f * character.speedMult, character.agent!.Speed, 1e-5f);
        Assert.Equal(120f, character.agent.AngularSpeed);
        f.Host.RunFrame();
        Assert.Equal(CharacterGraphs.Walk, State(character));
    }

    [Fact]
    public void FleePointOffTheMesh_StillFlees_ToTheEndOfThePartialPath()
    {
        var f = new CrowdFixture();
        f.Goal(3f, 20f);
        var character = f.Townsperson(3f, 20f);
        f.Seconds(0.2);

        character.DetectNewObstacle(new Vector3(8f, 0f, 20f)); // the flee point (-7, 20) is off the plaza

        Assert.True(character.IsFleeing);
        // The path is cut off at the plaza's edge, so the destination becomes (0, 20) instead of
        // (-7, 20).
        Assert.Equal(0f, character.agent!.Destination.X, 0.05f);
        Assert.Equal(20f, character.agent.Destination.Z, 0.05f);
        // Arrival is measured to the end of the partial path. Measured to the wanted point, still
        // 7 away at the edge, the flight would never end.
        Assert.True(f.Host.RunUntil(() => !character.IsFleeing, 200));
        Assert.InRange(character.Transform.Position.X, 0f, 1f);
    }

    [Fact]
    public void NoPath_AsForACharacterOffTheMesh_MeansNoFlight()
    {
        var f = new CrowdFixture();
        var lost = f.Townsperson(80f, 80f); // nowhere near the plaza
        f.Seconds(0.2);

        // The drop is only 2 away, well inside the detection radius, so the missing path alone
        // prevents the flight.
        lost.DetectNewObstacle(new Vector3(82f, 0f, 80f));
        f.Seconds(0.5);

        Assert.False(lost.IsFleeing);
        Assert.Equal(new Vector3(80f, 0f, 80f), lost.Transform.Position);
        Assert.Empty(f.Engine.Log.Errors);
    }

    [Fact]
    public void DropRightOnTheCharacter_SendsItTheWayItFaces()
    {
        var (f, character) = Standing();

        // With no distance between drop and character there is no direction away from it, so the
        // facing is used: from (20, 20) looking along +z, the flee point is near (20, 30).
        character.DetectNewObstacle(character.Transform.Position);

        Assert.True(character.IsFleeing);
        var flee = character.agent!.Destination;
        Assert.True(Vector3.Distance(character.Transform.Position + character.Transform.Forward * 10f, flee) < 0.05f, $"flee point {flee}");
        f.Seconds(0.5);
        Assert.Empty(f.Engine.Log.Errors);
    }

    [Fact]
    public void NewDropWhileFleeing_SendsItToANewFleePoint()
    {
        var (f, character) = Standing();
        character.DetectNewObstacle(new Vector3(25f, 0f, 20f));
        f.Seconds(0.3);

        // The position is read before the second drop, because the new flee point is measured from
        // where the character is by then, not from where it first stood.
        var at = character.Transform.Position;
        character.DetectNewObstacle(at + new Vector3(0f, 0f, -3f));

        Assert.True(Vector3.Distance(at + new Vector3(0f, 0f, 10f), character.agent!.Destination) < 0.05f);
    }
}

public class DropCylinderTests
{
    private static (CrowdFixture F, DropCylinder Dropper) Dropper()
    {
        var f = new CrowdFixture();
        var dropper = f.Engine.CreateObject("Dropper").AddComponent<DropCylinder>();
        // The template must be set before the first frame; the tests add the crowd after this call
        // and then run frames.
        dropper.obstacle = SceneryTemplates.Obstacle();
        return (f, dropper);
    }

    [Fact]
    public void PressOnThePlaza_DropsTheObstacleThere_AndWarnsTheCrowd_GatheredAtStart()
    {
        var (f, dropper) = Dropper();
        f.Goal(20f, 20f);
        f.Goal(38f, 38f);
        var near = f.Townsperson(20f, 20f);
        var far = f.Townsperson(38f, 38f);
        f.Seconds(0.2);
        var late = f.Townsperson(22f, 20f); // came after the dropper started: not on its list
        f.Seconds(0.2);
        // This point is about 4.5 from near, 24.4 from far and 2.8 from late. Late is therefore
        // well within reach, and only its absence from the list keeps it calm.
        var aim = new Vector3(24f, 0f, 18f);

        f.Press(f.ScreenPointOf(aim));

        Assert.Equal(1, dropper.DroppedCount);
        var obstacle = Assert.Single(f.Named("Obstacle"));
        Assert.True(Vector3.Distance(aim, obstacle.Transform.Position) < 0.05f, $"dropped at {obstacle.Transform.Position}");
        Assert.Equal(Quaternion.Identity, obstacle.Transform.Rotation);
        Assert.Null(obstacle.Transform.Parent);
        Assert.True(near.IsFleeing);
        Assert.False(far.IsFleeing); // more than 20 away
        Assert.False(late.IsFleeing);
        Assert.Equal(2, dropper.agents.Length);
    }

    [Fact]
    public void PressThatHitsNothing_DropsNothing_AndWarnsNobody()
    {
        var (f, dropper) = Dropper();
        f.Goal(20f, 20f);
        // Someone has to be on the dropper's list, or the check that nobody flees would prove
        // nothing.
        var near = f.Townsperson(20f, 20f);
        f.Seconds(0.2);

        f.Press(new Vector2(0.5f, 0.02f)); // the sky above the plaza's far end

        Assert.Equal(0, dropper.DroppedCount);
        Assert.Empty(f.Named("Obstacle"));
        Assert.False(near.IsFleeing);
    }

    [Fact]
    public void HoldingThePointer_DropsOncePerPress()
    {
        var (f, dropper) = Dropper();
        f.Seconds(0.1);

        f.Engine.Input.FeedPointerDown(f.ScreenPointOf(new Vector3(20f, 0f, 20f)));
        // The pointer stays down for 25 frames, so a dropper that acted on the held state would
        // drop again and again.
        f.Seconds(0.5);
        f.Engine.Input.FeedPointerUp();
        f.Host.RunFrame();

        Assert.Equal(1, dropper.DroppedCount);
    }

    [Fact]
    public void ACrowdMemberGoneSinceTheStart_IsPassedOver()
    {
        var (f, dropper) = Dropper();
        f.Goal(20f, 20f);
        var gone = f.Townsperson(20f, 20f);
        var stays = f.Townsperson(21f, 20f);
        f.Seconds(0.2);
        // The character is destroyed only after the dropper has listed it, so the list still holds
        // it when the press comes.
        gone.SceneObject.Destroy();
        f.Host.RunFrame();

        f.Press(f.ScreenPointOf(new Vector3(24f, 0f, 20f)));

        Assert.True(stays.IsFleeing);
        Assert.Empty(f.Engine.Log.Errors);
    }
}

public class FlockTests
{
    private static (CrowdFixture F, FlockManager Manager) Manager(int amount, Vector3 zone)
    {
        var f = new CrowdFixture();
        var obj = f.Engine.CreateObject("Pigeons");
        obj.Transform.Position = new Vector3(10f, 2f, 30f);
        var manager = obj.AddComponent<FlockManager>();
        manager.prefab = SceneryTemplates.Pigeon();
        manager.amount = amount;
        manager.zoneLimits = zone;
        // Reseeding comes last, before any frame runs, so the manager's first draw at its start is
        // the first one of seed 77.
        SceneryRandom.Of(f.Engine).Reseed(77);
        return (f, manager);
    }

    [Fact]
    public void Start_ScattersAmountCopies_OverTheZone_XDrawnFirst_Unturned()
    {
        var (f, manager) = Manager(5, new Vector3(6f, 5f, 1.5f));
        // A second generator with the same seed repeats the manager's draws. They match only while
        // the manager draws x and then z for each copy, in list order, with nothing drawn in
        // between.
        var expected = new GameRandom(77);

        f.Host.RunFrame();

        Assert.Equal(5, manager.FlockingObjects.Count);
        Assert.Equal(5, f.Named("Pigeon").Count);
        foreach (var copy in manager.FlockingObjects)
        {
            float x = expected.Range(-6f, 6f);
            float z = expected.Range(-1.5f, 1.5f);
            // The limits are half-widths around the manager: 6 gives x from 4 to 16. The y limit
            // of 5 is not used for placing, so each copy keeps the manager's height of 2.
            Assert.True(Vector3.Distance(new Vector3(10f + x, 2f, 30f + z), copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
            Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
            Assert.NotNull(copy.GetComponent<Flock>());
        }
    }

    [Fact]
    public void AmountZero_MakesAnEmptyFlock()
    {
        var (f, manager) = Manager(0, new Vector3(5f));

        f.Host.RunFrame();

        Assert.Empty(manager.FlockingObjects);
        Assert.Empty(f.Named("Pigeon"));
        // Zero is a valid amount and passes without a warning, unlike a negative one, which is
        // logged.
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Level >= Platform.Logging.LogLevel.Warning);
    }

    [Fact]
    public void NegativeAmount_MakesNoCopies_AndSaysWhy()
    {
        var (f, manager) = Manager(-3, new Vector3(5f));

        f.Host.RunFrame();

        Assert.Empty(manager.FlockingObjects);
        Assert.Contains(f.Engine.Log.Entries, e => e.Message.Contains("amount -3"));
    }

    [Fact]
    public void DebugOverlay_OutlinesTheZone_AsAGreenWireBox()
    {
        var (f, manager) = Manager(3, new Vector3(6f, 4f, 2f));
        manager.zoneLimitsOffset = new Vector3(0f, 2f, 1f);
        f.Host.RunFrame();

        var draw = Platform.Rendering.DebugDraw.Of(f.Engine);
        draw.Collect();

        var box = Assert.Single(draw.Shapes, s => s.Kind == Platform.Rendering.DebugShapeKind.WireBox && s.Color == new Color(0f, 1f, 0f));
        // The centre is the manager's position plus the offset: (10, 2, 30) + (0, 2, 1).
        Assert.Equal(new Vector3(10f, 4f, 31f), box.A);
        // The x and z limits are doubled, being half-widths, while y is taken as the full height:
        // (6, 4, 2) gives (12, 4, 4).
        Assert.Equal(new Vector3(12f, 4f, 4f), box.B);
    }

    [Fact]
    public void TheCopiesGo_WhenTheManagerGoes()
    {
        var (f, manager) = Manager(4, new Vector3(5f));
        // The copies are made in this frame; without it there would be nothing to remove and the
        // test would pass for no reason.
        f.Host.RunFrame();

        manager.SceneObject.Destroy();
        f.Host.RunFrames(2);

        Assert.Empty(f.Named("Pigeon"));
    }
}
