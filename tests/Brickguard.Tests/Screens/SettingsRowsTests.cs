/*
 * Builds a settings card on a bare template object, with no game running, and checks the limits
 * SettingsRows keeps. Each test opens a page before adding rows to it, and a row that has no place
 * is refused with an exception. The tabs are read back from the SettingsPanel that Card returns
 * beside the rows.
 */
using Brickguard.Game.Screens;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Screens;

/// <summary>The settings card's pages: how many rows a page takes, and tabs that share the card however many pages there are.</summary>
public sealed class SettingsRowsTests
{
    private static (SettingsRows Rows, SettingsPanel Settings) Card(float textScale)
    {
        var root = SceneObject.CreateTemplate("SettingsPanel");
        var settings = root.AddComponent<SettingsPanel>();
        return (new SettingsRows(root.Transform, settings, textScale), settings);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void APage_TakesEightRows_AndRefusesANinth_NamingThePageAndTheRow(float textScale)
    {
        var (rows, _) = Card(textScale);
        rows.Page("Game", "Game");
        for (int i = 0; i < SettingsRows.RowsPerPage; i++)
        {
            rows.Switch($"Option{i}", $"Option {i}", () => { });
        }

        // The page opened as "Game" appears in the message under its object name, GamePage.
        var refused = Assert.Throws<InvalidOperationException>(() => rows.Switch("Extra", "Extra", () => { }));
        Assert.Contains("GamePage", refused.Message);
        Assert.Contains("Extra", refused.Message);
    }

    [Fact]
    public void AfterTheNote_ThePageTakesNoMoreRows()
    {
        var (rows, _) = Card(1f);
        rows.Page("Display", "Display");
        rows.Switch("One", "One", () => { });
        rows.Note("Note");
        // One row of eight is used, so the refusal comes from the note and not from a full page.
        Assert.Throws<InvalidOperationException>(() => rows.Choice("Late", "Late", () => { }));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void TheTabs_ShareTheCardsWidth_InPageOrder_WithoutOverlap(int pages)
    {
        var (rows, settings) = Card(1.5f);
        for (int i = 0; i < pages; i++)
        {
            rows.Page($"P{i}", $"Page {i}");
        }

        var rects = settings.tabs.Select(t => t.SceneObject.GetComponent<UIRect>()!).ToList();
        Assert.Equal(pages, rects.Count);
        for (int i = 0; i < pages; i++)
        {
            // Offset is taken as the tab's centre, so each edge lies half a width away: a tab 100
            // wide at -50 spans -100 to 0.
            float left = rects[i].Offset.X - rects[i].Size.X / 2f;
            float right = rects[i].Offset.X + rects[i].Size.X / 2f;
            Assert.InRange(left, -SettingsRows.CardWidth / 2f, SettingsRows.CardWidth / 2f);
            Assert.InRange(right, -SettingsRows.CardWidth / 2f, SettingsRows.CardWidth / 2f);
            if (i > 0)
            {
                // The comparison is strict, so tabs that merely touch fail as well.
                Assert.True(left > rects[i - 1].Offset.X + rects[i - 1].Size.X / 2f, $"tab {i} lies on tab {i - 1}");
            }
        }
    }
}
