/*
 * Runs the level select inside a small made-up game and checks its rows, locks, paging, focus and
 * layout, and what a replay does to stored progress. Each test builds a fixture through Game,
 * which writes the level list and any stored progress before the game starts, then opens the
 * select and drives it by taps, keys or pad buttons. Results are read from labels, active objects,
 * the game manager and the stored settings. Input takes effect as frames run, so the helpers and
 * tests advance the host before they look.
 */
using Brickguard.Game;
using Brickguard.Game.Records;
using Brickguard.Game.Screens;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Screens;

/// <summary>The level select: what it lists, which levels it lets the player play, and replays that leave the level sequence alone.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Level i is named "Street i", has a goal of 20 + i seconds and pays 10 * i, and even numbers
    /// are in the Harbour. Level 2 is therefore "Street 2", Harbour, 22 s, 20 cash; the expected
    /// texts and sums in the tests come from this. The stored callback runs before the start, so
    /// the game finds that progress when it loads.
    /// </summary>
    private static ScreensFixture Game(int levels, Action<Engine>? stored = null) => new(levelCount: levels, rewards: [.. Enumerable.Range(1, levels).Select(i => 10 * i)], beforeStart: e =>
    {
        new LevelDirectory([.. Enumerable.Range(1, levels).Select(i => new LevelCard(i, i, $"Street {i}", i % 2 == 0 ? "Harbour" : "City", 20 + i, 10 * i))]).InstallOn(e);
        stored?.Invoke(e);
    });

    private static void Open(ScreensFixture f)
    {
        f.FinishStartUp();
        f.Tap("OpenLevels");
        Assert.Contains("LevelSelectPanel", f.Shown);
    }

    /// <summary>
    /// A row with level id 0 is empty and is left out, so six levels give six entries although a
    /// page has seven rows.
    /// </summary>
    private static bool[] Playable(ScreensFixture f) =>
        [.. f.Screens.LevelSelect.rows.Where(r => r.levelId != 0).Select(r => r.button!.Pressable)];

    /// <summary>
    /// The columns are a description, CurrentLevelId, ReachedToMaxLevel, a level holding a star (0
    /// for none) and one digit for each level, 1 when playable. Levels up to the current id are
    /// open, and a star opens its own level without those before it: current 4 with a star on 6
    /// gives 111101. The flag opens everything at exactly 1; a 2 counts as not set.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Reached => new()
    {
        // stored progress, and the levels (of 6) the select lets the player play
        { "a fresh game", 1, 0, 0, "100000" },
        { "level 4 next", 4, 0, 0, "111100" },
        { "level 4 next, a star on level 6 from a longer run before", 4, 0, 6, "111101" },
        { "every level cleared (the random phase)", 3, 1, 0, "111111" },
        { "a stray value of the random flag", 2, 2, 0, "110000" },
    };

    [Theory]
    [MemberData(nameof(Reached))]
    public void Locks_FollowTheReachedLevels(string progress, int currentId, int reachedToMax, int starredLevel, string playable)
    {
        var f = Game(6, e =>
        {
            e.Settings.SetInt("CurrentLevelId", currentId);
            e.Settings.SetInt("ReachedToMaxLevel", reachedToMax);
            if (starredLevel > 0)
            {
                e.Settings.SetInt(LevelRecords.StarsKey(starredLevel), 1);
            }
        });
        Open(f);

        // Compares inside Assert.True so that a failure names the stored progress of the case.
        Assert.True(playable == string.Concat(Playable(f).Select(p => p ? '1' : '0')), progress);
        for (int i = 0; i < 6; i++)
        {
            bool locked = playable[i] == '0';
            Assert.Equal(locked, f.Obj($"LevelRow{i + 1}/Locked").ActiveSelf);
        }

        f.AssertNoErrors();
    }

    [Fact]
    public void Rows_ShowNumberNameEnvironmentStarsAndBestTime_APageAtATime()
    {
        var f = Game(10, e =>
        {
            e.Settings.SetInt("CurrentLevelId", 9);
            e.Settings.SetInt(LevelRecords.StarsKey(2), (int)(LevelStars.Completed | LevelStars.InTime));
            // 19.25 is exact in binary, so the report can be compared for equality, while the row
            // shows it rounded to 19.3.
            e.Settings.SetFloat(LevelRecords.BestTimeKey(2), 19.25f);
        });
        f.FinishStartUp();
        f.Tap("OpenLevels");

        // It opens on the page of the level Play starts (9: the second page of 7 rows).
        Assert.Equal("Page 2 / 2", f.LabelText("LevelSelectPanel/Page"));
        // Row objects are reused on every page: the first row of page 2 holds level 7 + 1 = 8.
        Assert.Equal("8", f.LabelText("LevelRow1/Disc/Number"));
        Assert.False(f.Obj("LevelRow4").ActiveSelf); // 10 levels: rows 4 to 7 of the last page are empty
        f.Tap("PreviousPage");
        Assert.Equal("Page 1 / 2", f.LabelText("LevelSelectPanel/Page"));
        Assert.Equal("Street 2", f.LabelText("LevelRow2/Name"));
        Assert.Equal("Harbour \u2022 goal 22 s \u2022 best 19.3 s", f.LabelText("LevelRow2/Detail"));
        var lit = Enumerable.Range(1, 3).Select(s => f.Obj($"LevelRow2/Star{s}").GetComponent<Brickguard.Platform.UI.UILabel>()!.Color == StarLines.Lit);
        // The first star stands for completing and the third for the time goal, so the middle one
        // stays dark.
        Assert.Equal([true, false, true], lit);
        // Two stars earned out of 10 levels with 3 stars each.
        Assert.Equal("\u2605 2 / 30", f.LabelText("LevelSelectPanel/Total"));

        var report = (Dictionary<string, object?>)f.Engine.BuildReport()["levelSelect"]!;
        var row2 = ((IEnumerable<Dictionary<string, object?>>)report["levels"]!).ElementAt(1);
        // The stars entry is the number of stars earned, not the stored flags value.
        Assert.Equal((2, "Street 2", "Harbour", 2, 19.25), ((int)row2["levelId"]!, (string)row2["name"]!, (string)row2["environment"]!, (int)row2["stars"]!, (double)row2["bestTime"]!));
        f.Tap("LevelSelectBack");
        // The report has an entry for the select only while it is open.
        Assert.Null(f.Engine.BuildReport()["levelSelect"]);
        Assert.Equal(["MainPanel"], f.Shown);
    }

    [Fact]
    public void Replay_PaysItsOwnReward_AndLeavesTheLevelSequenceAsItWas()
    {
        var f = Game(6, e =>
        {
            e.Settings.SetInt("CurrentLevelId", 4);
            e.Settings.SetInt("CurrentLevelNumber", 4);
        });
        Open(f);
        f.Tap("LevelRow2");
        f.RunUntilPlayable();
        Assert.Equal(2, f.Manager.LevelManager!.LastLoadedLevelData.id);
        f.Host.RunFrames(2);
        Assert.Equal("2", f.LabelText("LevelInfo/CurrentDisc/CurrentLevel")); // the replayed level's own number
        Assert.Equal(StarLines.Star, f.LabelText("LevelInfo/NextDisc/NextLevel")); // and no next level of the sequence

        f.CompleteLevel();
        Assert.Equal("Level 4", f.LabelText("LevelCompletePanel/Caption")); // up next: the level Play starts, as before
        // 10 * 2 for the level played; the reward of level 4, the next in the sequence, would be
        // 40.
        Assert.Equal(20, GameManager.InLevelCash); // level 2's reward
        f.Tap("NoThanks");
        // Completing a level of the sequence would move these on; after a replay both still say 4.
        Assert.Equal((4, 4), (GameManager.StoredCurrentLevelId, GameManager.CurrentLevelNumber));
        Assert.Equal(20, GameManager.StorageCash);
        Assert.Equal(["MainPanel"], f.Shown);
        Assert.Equal("Level 4", f.LabelText("MainPanel/Play/Level"));
        Assert.True(LevelRecords.Read(f.Engine.Settings, 2).Stars.Has(LevelStars.Completed)); // a replay earns stars too

        // Play goes on with the sequence.
        f.Tap("Play");
        f.RunUntilPlayable();
        Assert.Equal(4, f.Manager.LevelManager!.LastLoadedLevelData.id);
        f.AssertNoErrors();
    }

    [Fact]
    public void Replay_FailedThenRetried_PlaysTheSameLevelAgain()
    {
        var f = Game(6, e => e.Settings.SetInt("CurrentLevelId", 5));
        Open(f);
        f.Tap("LevelRow3");
        f.RunUntilPlayable();
        f.FailLevel();
        Assert.Equal("Level 3", f.LabelText("LevelFailedPanel/Caption"));
        f.Tap("Retry");
        f.RunUntilPlayable();
        // Level 5 is next in the sequence, so loading 3 shows that the retry kept the replay, and
        // the stored id stays at 5.
        Assert.Equal(3, f.Manager.LevelManager!.LastLoadedLevelData.id);
        Assert.Equal(5, GameManager.StoredCurrentLevelId);
    }

    [Fact]
    public void LockedRow_CannotBePlayed()
    {
        var f = Game(6, e => e.Settings.SetInt("CurrentLevelId", 2));
        Open(f);
        f.Engine.Input.FeedTap("LevelRow5");
        f.Host.RunFrames(3);

        Assert.Contains("LevelSelectPanel", f.Shown);
        Assert.Null(f.Manager.ReplayLevelId);
        // Goes past the button to the manager, which has to refuse a locked level by itself.
        f.Manager.PlayLevel(5); // even when asked directly
        f.Host.RunFrames(3);
        Assert.Contains("LevelSelectPanel", f.Shown);
        Assert.False(f.Screens.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Keys_MoveBetweenRowsAndPlay_EscGoesBack()
    {
        var f = Game(6, e => e.Settings.SetInt("CurrentLevelId", 4));
        Open(f);
        var ui = Brickguard.Platform.UI.UISystem.Of(f.Engine);
        // The focus is read after a frame has run with the select open.
        f.Host.RunFrame();
        Assert.Equal("LevelRow4", ui.FocusedButton?.SceneObject.Name); // the level Play starts

        Press(f, Key.Escape);
        Assert.Equal(["MainPanel"], f.Shown);
        f.Tap("OpenLevels");
        f.Host.RunFrame();
        // Opening the select again puts the focus back on level 4, so one step up reaches level 3.
        Press(f, Key.Up);
        Assert.Equal("LevelRow3", ui.FocusedButton?.SceneObject.Name);
        Press(f, Key.Enter);
        f.RunUntilPlayable();
        Assert.Equal(3, f.Manager.ReplayLevelId);
    }

    [Fact]
    public void Pad_PagesWithTheShoulders_PlaysWithA_BackWithB()
    {
        var f = Game(10, e => e.Settings.SetInt("CurrentLevelId", 10));
        Open(f);
        Assert.Equal("Page 2 / 2", f.LabelText("LevelSelectPanel/Page"));
        PressPad(f, PadButton.LeftShoulder);
        Assert.Equal("Page 1 / 2", f.LabelText("LevelSelectPanel/Page"));
        PressPad(f, PadButton.B);
        Assert.Equal(["MainPanel"], f.Shown);

        f.Tap("OpenLevels");
        // The select reopens on page 2 of 2, where the right shoulder has no further page; the
        // left one then leads to page 1.
        PressPad(f, PadButton.RightShoulder);
        PressPad(f, PadButton.LeftShoulder);
        f.Host.RunFrame();
        PressPad(f, PadButton.Down);
        PressPad(f, PadButton.A);
        f.RunUntilPlayable();
        // The second row of page 1 is level 2; on page 2 the same row would be level 9.
        Assert.Equal(2, f.Manager.ReplayLevelId);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void Panels_FitTheWindow_WithoutOverlaps(int width, int height)
    {
        // Sixteen levels make three pages, and a fresh game opens on the first, so all seven rows
        // are filled when the column is measured.
        var f = Game(16);
        // Set before start-up, so the panels are laid out for this window size from the beginning.
        f.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        f.FinishStartUp();
        // Reads the rectangle at the moment of the call, so a frame must have laid the panel out
        // first.
        Brickguard.Platform.UI.ScreenRect Rect(string path) => f.Obj(path).GetComponent<Brickguard.Platform.UI.UIRect>()!.ScreenRect;

        // The main panel: the Levels button beside the settings button, the goals card under both and the cash, over the hint plate.
        var levels = Rect("OpenLevels");
        Assert.True(Rect("OpenSettings").Right <= levels.X && levels.Right <= Rect("CashPill").X, "the Levels button overlaps its neighbours");
        var goals = Rect("GoalsCard");
        Assert.True(goals.Y >= Math.Max(levels.Bottom, Rect("CashPill").Bottom) && goals.Bottom <= Rect("HintPlate").Y, "the goals card overlaps the buttons above it or the hint plate");

        f.Tap("OpenLevels");
        f.Host.RunFrame();
        // Listed from top to bottom. Each entry has to end before the next begins, so checking
        // neighbours is enough to keep the whole column apart.
        string[] column = [.. Enumerable.Range(1, LevelSelectPanel.RowsPerPage).Select(i => $"LevelRow{i}"), "NextPage", "ExtraEntry", "LevelSelectBack"];
        for (int i = 0; i + 1 < column.Length; i++)
        {
            Assert.True(Rect(column[i]).Bottom <= Rect(column[i + 1]).Y, $"{column[i]} runs into {column[i + 1]}");
        }

        Assert.True(Rect("LevelSelectBack").Bottom <= height && Rect("LevelSelectPanel/Title").Y >= 0f, "the level select runs off the window");
        // Neighbours in the paging line may meet; one pixel of overlap is allowed for rounding.
        Assert.True(Rect("PreviousPage").Right <= Rect("LevelSelectPanel/Page").X + 1f && Rect("LevelSelectPanel/Page").Right <= Rect("NextPage").X + 1f);
    }

    /// <summary>
    /// Down and up are both fed before the one frame, so this relies on the input keeping a press
    /// that begins and ends between two frames.
    /// </summary>
    private static void Press(ScreensFixture f, Key key)
    {
        f.Engine.Input.FeedKey(key, true);
        f.Engine.Input.FeedKey(key, false);
        f.Host.RunFrame();
    }

    /// <summary>
    /// One frame for each press, so two calls in a row act as two separate presses.
    /// </summary>
    private static void PressPad(ScreensFixture f, PadButton button)
    {
        f.Engine.Input.FeedPad(button, true);
        f.Engine.Input.FeedPad(button, false);
        f.Host.RunFrame();
    }
}
