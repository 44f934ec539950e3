/*
 * Checks what LevelRecords keeps of a finished level, first by direct calls and then through a
 * whole game run by FlowFixture. Disk opens a new store on the test's own folder at each call, so
 * a value written through one store and read through the next must have reached the file. Runs
 * lists the results to judge, and Dispose removes the folder at the end.
 */
using Brickguard.Game.Records;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

/// <summary>The stars and best times kept per level: earned by the right runs, never lowered, read back from the disk.</summary>
public sealed class RecordsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own and no records
    /// carry over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test may end without having written anything.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private SettingsStore Disk() => SettingsStore.Open(_dir, new Log());

    public static TheoryData<string, double, int, LevelStars> Runs => new()
    {
        // a run of level 1 (goal 23 s): its seconds and the queen's falls, and the stars it earns
        { "clean and quick", 20.6, 0, LevelStars.All },
        { "on the goal to the frame", 23.0, 0, LevelStars.All },
        { "clean but slow", 23.05, 0, LevelStars.Completed | LevelStars.QueenNeverDown },
        { "quick, the queen down once", 21.0, 1, LevelStars.Completed | LevelStars.InTime },
        { "slow, the queen down three times", 41.6, 3, LevelStars.Completed },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Completion_EarnsTheStarsOfItsGoals_AndTheyAreOnDisk(string run, double seconds, int queenDowns, LevelStars stars)
    {
        var result = LevelRecords.RecordCompletion(Disk(), 1, seconds, queenDowns, 5, 23);

        Assert.True(result.Earned == stars, $"{run}: earned {result.Earned}");
        var onDisk = LevelRecords.Read(Disk(), 1);
        Assert.Equal(stars, onDisk.Stars);
        // The stars are stored as the flags' number. The fallback of -1 tells a missing entry from
        // a stored zero.
        Assert.Equal((int)stars, Disk().GetInt("Level 1 Stars", -1));
        // The best time is stored as a float, so the double is narrowed before the comparison.
        Assert.Equal((float)seconds, onDisk.BestSeconds!.Value, 4);
    }

    [Fact]
    public void Stars_AreNeverLowered_ByAWorseRun_AndAddUpOverRuns()
    {
        LevelRecords.RecordCompletion(Disk(), 3, 40, 0, 0, 30); // the queen star only
        LevelRecords.RecordCompletion(Disk(), 3, 25, 2, 0, 30); // the time star only
        // Too slow and with falls, this run earns only the completion star, which is already held:
        // nothing new, and the total stays at all three.
        var worse = LevelRecords.RecordCompletion(Disk(), 3, 50, 4, 0, 30);

        Assert.Equal(LevelStars.All, LevelRecords.Read(Disk(), 3).Stars);
        Assert.Equal(LevelStars.None, worse.NewStars);
        Assert.Equal(LevelStars.All, worse.StarsNow);
        Assert.Equal(LevelStars.None, LevelRecords.Read(Disk(), 4).Stars); // the next level has none of them
    }

    [Fact]
    public void BestTime_IsWrittenOnABetterRunOnly()
    {
        var first = LevelRecords.RecordCompletion(Disk(), 2, 31.5, 0, 0, 28);
        var slower = LevelRecords.RecordCompletion(Disk(), 2, 33.25, 0, 0, 28);
        // Read before the third run, so that a slower time written over the best would be seen.
        Assert.Equal(31.5f, Disk().GetFloat("Level 2 Best Time", 0f));
        // The queen falls once here, yet the time still counts: the best time does not depend on
        // the stars.
        var faster = LevelRecords.RecordCompletion(Disk(), 2, 27.75, 1, 0, 28);

        Assert.True(first.IsNewBest && !slower.IsNewBest && faster.IsNewBest);
        Assert.Equal(31.5, slower.BestSeconds, 4);
        Assert.Equal(27.75f, LevelRecords.Read(Disk(), 2).BestSeconds);
        Assert.Equal(27.75f, Disk().GetFloat("Level 2 Best Time", 0f));
    }

    [Theory]
    [InlineData("{\"int\": 99}", LevelStars.Completed | LevelStars.QueenNeverDown)] // stray bits beyond the three are no stars
    [InlineData("{\"int\": -1}", LevelStars.All)]
    [InlineData("{\"string\": \"7\"}", LevelStars.None)]
    public void StoredStars_OutOfShape_ReadAsTheThreeStarsTheyHold(string entry, LevelStars stars)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "{\"version\": 1, \"values\": {\"Level 5 Stars\": " + entry + "}}");

        Assert.Equal(stars, LevelRecords.Read(Disk(), 5).Stars);
    }

    [Fact]
    public void Completion_InTheGame_StoresItsRecord_WithItsProgress()
    {
        var f = new FlowFixture(levelCount: 3, settings: Disk());
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Host.RunSeconds(12);
        // Must come before LevelComplete, which judges the run by the tally.
        f.Manager.Tally.QueenDown();
        f.Manager.LevelComplete(0f);
        f.Host.RunFrames(2);

        var disk = Disk();
        var record = LevelRecords.Read(disk, 1);
        Assert.Equal(LevelStars.Completed | LevelStars.InTime, record.Stars); // 12 s is within the level's 60, the queen went down
        Assert.InRange(record.BestSeconds!.Value, 11.9f, 12.1f);
        // The record and the step to the next level are both in the file after one completion.
        Assert.Equal(2, disk.GetInt("CurrentLevelId", 0));
        Assert.Equal(record.BestSeconds!.Value, (float)f.Manager.LastResult!.Seconds, 4);
    }

    [Fact]
    public void Completion_OfALevelOutsideTheCatalogue_IsJudgedButKeepsNoRecord()
    {
        // The directory knows level 2 only: level 1 stands for a level made for the day.
        var f = new FlowFixture(levelCount: 2, settings: Disk(), beforeStart: e => new LevelDirectory([new LevelCard(2, 1, "Only", "City", 30, 0)]).InstallOn(e));
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(0f);
        f.Host.RunFrames(2);

        // The space after the 1 keeps keys of levels such as 10 from matching.
        Assert.DoesNotContain(Disk().Keys, k => k.StartsWith("Level 1 ", StringComparison.Ordinal));
        Assert.False(f.Manager.LastResult!.Kept);
        Assert.Equal(LevelStars.None, f.Manager.LastResult.NewStars);
        Assert.Equal(2, Disk().GetInt("CurrentLevelId", 0)); // the completion itself counts as ever
    }
}
