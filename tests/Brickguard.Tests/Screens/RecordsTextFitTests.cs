/*
 * Fills the game with the shipped levels, three stars and a long best time for each, then opens
 * the panels and measures their labels. `Game` prepares the fixture, `Overflowing` lists the
 * labels wider than their boxes, and each test expects that list to be empty, so a failure names
 * the label, its text and both widths.
 */
using Brickguard.Content.Levels;
using Brickguard.Game.Records;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Screens;

/// <summary>The texts of the records' panels fit their boxes with the shipped levels' names and the longest figures.</summary>
public class RecordsTextFitTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it; each fixture gets its own engine.
    /// </summary>
    private static readonly LevelDirectory Shipped = LevelDirectory.From(ContentLibrary.Load(ContentLibrary.DefaultFolder));

    /// <summary>
    /// The records are stored in `beforeStart`, ahead of the scene's loading, so the screens are
    /// built with them in place.
    /// </summary>
    private static ScreensFixture Game() => new(levelCount: Shipped.Cards.Count, storedCash: 5000, beforeStart: e =>
    {
        Shipped.InstallOn(e);
        e.Settings.SetInt("ReachedToMaxLevel", 1);
        foreach (var card in Shipped.Cards)
        {
            e.Settings.SetInt(LevelRecords.StarsKey(card.Id), 3);
            e.Settings.SetFloat(LevelRecords.BestTimeKey(card.Id), 3599.95f); // the longest time under an hour: "59:59.9"
        }
    });

    /// <summary>Every shown label under <paramref name="root"/> whose text is wider than its box.</summary>
    private static IEnumerable<string> Overflowing(ScreensFixture f, string root)
    {
        foreach (var label in f.Obj(root).GetComponentsInChildren<UILabel>())
        {
            var rect = label.SceneObject.GetComponent<UIRect>();
            if (rect == null || label.Text.Length == 0)
            {
                continue;
            }

            float width = TextMeasure.Width(label.Text, label.FontSize);
            // Font size and box are both taken in layout units, not pixels, with one unit of
            // tolerance: in a box of 200, a width of 201 passes and 201.5 is reported.
            if (width > rect.Size.X + 1f)
            {
                yield return $"{label.SceneObject.Name} \"{label.Text}\": {width:0} of {rect.Size.X:0}";
            }
        }
    }

    [Fact]
    public void LevelSelect_EveryPage_FitsItsRows()
    {
        var f = Game();
        f.FinishStartUp();
        f.Tap("OpenLevels");
        var problems = new List<string>();
        for (int page = 0; page < f.Screens.LevelSelect.PageCount; page++)
        {
            problems.AddRange(Overflowing(f, "LevelSelectPanel"));
            f.Screens.LevelSelect.NextPage();
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void MainPanel_GoalsAndUpgradeCards_Fit()
    {
        var f = Game();
        f.FinishStartUp();

        Assert.Empty(Overflowing(f, "MainPanel"));
    }

    [Fact]
    public void CompletePanel_AndEnding_Fit()
    {
        var f = Game();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.Host.RunSeconds(3);
        // The tally is filled before the level completes, because the panel is measured as soon as
        // it opens.
        for (int i = 0; i < 3; i++)
        {
            f.Manager.Tally.QueenDown();
        }

        f.CompleteLevel();
        Assert.Empty(Overflowing(f, "LevelCompletePanel"));
        f.Manager.EndingDone(); // shows the main panel; the ending is laid out the same whatever its figures
        f.Screens.EndingPanel.SetActive(true);
        f.Host.RunFrame();
        Assert.Empty(Overflowing(f, "EndingPanel"));
    }
}
