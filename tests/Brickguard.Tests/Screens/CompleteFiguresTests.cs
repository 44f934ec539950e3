/*
 * Checks that the panel shown after a level gives the same time, best, counts and stars as the
 * engine's report. Game sets up three levels, Run plays one for a chosen time with a chosen number
 * of queen downs, and Result fetches the report's figures for comparison. A replay shows that
 * bests and stars are kept between runs, and a layout test checks that the panel's blocks stay
 * apart.
 */
using System.Globalization;
using Brickguard.Game.Records;
using Brickguard.Game.Screens;

namespace Brickguard.Tests.Screens;

/// <summary>The complete panel tells how the run went, in the figures the report gives.</summary>
public class CompleteFiguresTests
{
    /// <summary>
    /// The 10 on each card is the time goal in seconds, which the panel words as "Finish within 10
    /// s".
    /// </summary>
    private static ScreensFixture Game() => new(levelCount: 3, beforeStart: e =>
        new LevelDirectory([.. Enumerable.Range(1, 3).Select(i => new LevelCard(i, i, $"Street {i}", "City", 10, 0))]).InstallOn(e));

    private static Dictionary<string, object?> Result(ScreensFixture f) => (Dictionary<string, object?>)f.Engine.BuildReport()["levelResult"]!;

    private static void Run(ScreensFixture f, double seconds, int queenDowns)
    {
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Host.RunSeconds(seconds);
        for (int i = 0; i < queenDowns; i++)
        {
            // Tallied before the level is completed, because the result is settled from the tally
            // at that point.
            f.Manager.Tally.QueenDown();
        }

        f.CompleteLevel();
    }

    [Fact]
    public void Panel_ShowsTimeBestCountsAndStars_AsTheReportHasThem()
    {
        var f = Game();
        f.FinishStartUp();
        // Eight seconds is inside the goal of 10 and the queen never goes down, so all three stars
        // are earned, and a first run is also a new best.
        Run(f, 8, 0);
        var first = Result(f);
        string time = TimeText.Of((double)first["seconds"]!);
        Assert.Equal($"Time {time}   {CompleteFigures.NewBestText}", f.LabelText("LevelCompletePanel/Time"));
        Assert.Equal("Knock-downs 0   Queen down 0 times", f.LabelText("LevelCompletePanel/Counts"));
        Assert.Equal(["completed", "queen", "time"], (string[])first["newStars"]!);
        Assert.All(Enumerable.Range(1, 3), i => Assert.True(f.Obj($"LevelCompletePanel/New{i}").ActiveSelf));
        Assert.Equal("Finish within 10 s", f.LabelText("LevelCompletePanel/Goal3"));

        // The same level again, slower, the queen down twice: the best stays, nothing is new, the stars stay lit.
        f.Manager.Restart();
        f.RunUntilPlayable();
        // Twelve seconds misses the goal and the queen goes down twice, so this run earns only the
        // star for completing.
        f.Host.RunSeconds(12);
        f.Manager.Tally.QueenDown();
        f.Manager.Tally.QueenDown();
        f.CompleteLevel();
        var second = Result(f);
        Assert.False((bool)second["newBest"]!);
        Assert.Equal($"Time {TimeText.Of((double)second["seconds"]!)}   Best {TimeText.Of((double)second["bestSeconds"]!)}", f.LabelText("LevelCompletePanel/Time"));
        Assert.Equal((double)first["seconds"]!, (double)second["bestSeconds"]!, 3);
        Assert.Equal("Knock-downs 0   Queen down 2 times", f.LabelText("LevelCompletePanel/Counts"));
        Assert.Equal(["completed"], (string[])second["earned"]!);
        Assert.Empty((string[])second["newStars"]!);
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(f.Obj($"LevelCompletePanel/New{i}").ActiveSelf));
        // Lit shows the stars held from all runs, while the New marks above show only what this
        // run added.
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(StarLines.Lit, f.Obj($"LevelCompletePanel/Star{i}").GetComponent<Brickguard.Platform.UI.UILabel>()!.Color));
        Assert.Equal(3, ((Dictionary<string, object?>)f.Engine.BuildReport()["stars"]!)["1"]);
        Assert.Equal(Math.Round((double)second["bestSeconds"]!, 3), (double)((Dictionary<string, object?>)f.Engine.BuildReport()["bestTimes"]!)["1"]!, 3);
        f.AssertNoErrors();
    }

    /// <summary>
    /// One tall and one wide screen, since the blocks have different room in each.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void Panel_FiguresDialAndButtons_DoNotOverlap(int width, int height)
    {
        var f = Game();
        // Set before start-up, so that the panel is laid out for this size from the beginning.
        f.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        f.FinishStartUp();
        Run(f, 5, 1);
        f.Host.RunSeconds(3); // the pop-ins have grown and the decline button is up
        // Listed from top to bottom; the loop compares each block with the next, so the order here
        // is part of the test.
        var rects = new[] { "FiguresCard", "Card", "Claim", "NoThanks" }.Select(n => (n, f.Obj($"LevelCompletePanel/{n}").GetComponent<Brickguard.Platform.UI.UIRect>()!.ScreenRect)).ToArray();
        for (int i = 0; i + 1 < rects.Length; i++)
        {
            // Y grows downwards, so a block must end before the next begins. Half a pixel is
            // allowed for rounding.
            Assert.True(rects[i].ScreenRect.Bottom <= rects[i + 1].ScreenRect.Y + 0.5f,
                $"{rects[i].n} (to {rects[i].ScreenRect.Bottom.ToString("0.#", CultureInfo.InvariantCulture)}) runs into {rects[i + 1].n} (from {rects[i + 1].ScreenRect.Y.ToString("0.#", CultureInfo.InvariantCulture)})");
        }

        var dial = f.Obj("LevelCompletePanel/BonusDial").GetComponent<Brickguard.Platform.UI.UIRect>()!.ScreenRect;
        var card = rects[1].ScreenRect;
        // Only the top and the centre of the dial have to lie on the card; the lower half of its
        // rectangle may reach below it.
        Assert.True(dial.Y >= card.Y && dial.Center.Y <= card.Bottom, $"the dial ({dial.Y:0.#}..{dial.Center.Y:0.#}) sits on its card ({card.Y:0.#}..{card.Bottom:0.#})");
        var caption = f.Obj("LevelCompletePanel/Caption").GetComponent<Brickguard.Platform.UI.UIRect>()!.ScreenRect;
        Assert.True(caption.Bottom <= rects[0].ScreenRect.Y + 0.5f, "the caption runs into the figures");
    }
}
