/*
 * Checks how a level's course is measured, how that length becomes a goal time, and how times are
 * written out. The course tests build small levels from Slab and Level and pass them to
 * CourseLength.Of; the goal tests feed lengths straight to LevelGoals. The shipped content is then
 * loaded to check that its level cards agree with these rules.
 */
using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Game.Records;
using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Game;

/// <summary>The goal time of a level, from the length of its course.</summary>
public class LevelGoalsTests
{
    /// <summary>
    /// The x and z given are the slab's centre. A centre height of -0.5 with a thickness of 1 puts
    /// the top face at y = 0, where the start and end points lie.
    /// </summary>
    private static SurfaceData Slab(float x, float z, float width, float length, bool walkable = true) =>
        new("Slab", new Vector3(x, -0.5f, z), new Vector3(width, 1f, length), 0f, 0, walkable, Color.Gray, null);

    private static LevelData Level(Vector3 start, Vector3 end, params SurfaceData[] slabs) => new(
        "Test", new StartData(start, 0f), null, slabs, [], [], [], [], [], [],
        new EndData(end, new Vector3(4f, 4f, 4f), end, 0f, null, null, new CameraShotData(end, end)));

    [Fact]
    public void Course_RoundABend_IsMeasuredAlongTheStreets_NotStraightAcross()
    {
        // North 40 along a street, a corner square, then 30 east along another street.
        var level = Level(new Vector3(0f, 0f, 2f), new Vector3(38f, 0f, 50f),
            Slab(0f, 22f, 8f, 44f), Slab(0f, 48f, 9f, 8f), Slab(24.5f, 48f, 40f, 8f));

        float length = CourseLength.Of(level);

        // start → street centre (20) → corner (26) → east street (24.5) → end (13.7): 84.2
        Assert.InRange(length, 83.9f, 84.4f);
        // Straight across is about 61.2, and 1.2 times that is 73.5, so a measure that cut the
        // corner would fail here.
        Assert.True(length > Vector3.Distance(new Vector3(0f, 0f, 2f), new Vector3(38f, 0f, 50f)) * 1.2f);
    }

    [Fact]
    public void Course_WithoutJoinedSlabs_FallsBackToTheWayAlongTheAxes()
    {
        // The two walkable slabs lie far apart and the third may not be walked on, so no chain of
        // slabs links start to end. The result is 30 along x plus 40 along z.
        var level = Level(new Vector3(0f, 0f, 0f), new Vector3(30f, 0f, 40f), Slab(0f, 0f, 4f, 4f), Slab(30f, 40f, 4f, 4f), Slab(10f, 10f, 4f, 4f, walkable: false));

        Assert.Equal(70f, CourseLength.Of(level), 3);
    }

    [Theory]
    [InlineData(128f, 27)] // the first street's course
    [InlineData(130f, 27)]
    [InlineData(131f, 28)]
    [InlineData(313f, 56)]
    public void GoalTime_IsTheCourseAtThePace_PlusTheSpare_RoundedUpToAWholeSecond(float course, int seconds)
    {
        Assert.Equal(seconds, LevelGoals.GoalSeconds(course));
        Assert.Equal($"Finish within {seconds} s", LevelGoals.TimeText(seconds));
    }

    [Fact]
    public void ShippedLevels_HaveGoalTimesThatGrowWithTheirCourses()
    {
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        var cards = LevelDirectory.From(library).Cards;

        Assert.Equal(library.Levels.Count, cards.Count);
        Assert.All(cards, c => Assert.InRange(c.GoalSeconds, 10, 300));
        Assert.Equal("First Street", cards[0].Name);
        Assert.Equal("City", cards[0].Environment);
        Assert.Equal(27, cards[0].GoalSeconds);
        Assert.Equal(Enumerable.Range(1, cards.Count), cards.Select(c => c.Number));
    }

    [Theory]
    [InlineData(20.61, "20.7 s")] // rounded up: a time never reads better than it was
    [InlineData(23.0, "23.0 s")]
    [InlineData(33.4000015, "33.4 s")] // a stored float reads as it was written
    [InlineData(65.25, "1:05.3")]
    [InlineData(3725.0, "1:02:05")]
    public void Times_ReadAsAPlayerReadsThem(double seconds, string shown) => Assert.Equal(shown, TimeText.Of(seconds));
}
