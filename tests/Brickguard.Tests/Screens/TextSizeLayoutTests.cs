/*
 * Runs the game at a given text size and asks PanelLayout for problems while each panel is up.
 * Look adds its findings to a shared list together with the place they were met, and the tests
 * assert at the end, so one failure names all the panels at fault. The size is stored before the
 * game is built, because a new text size shows only from a start.
 */
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// At every text size, in a 540 × 960 window, nothing in any panel overlaps or runs off the screen: the panels met on
/// the way through the game (loading, main, settings and its pages, keys, the play HUD with its hint, pause, quit),
/// then every panel the screens hold, shown alone, so that a new panel is covered too.
/// </summary>
public sealed class TextSizeLayoutTests
{
    private static LiveGame Game(float textScale)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat(GameOptions.TextScaleKey, textScale);
        return new LiveGame(options: new EngineOptions { Seed = 5, Settings = store });
    }

    /// <summary>
    /// Starts empty for each case, because xUnit creates a new instance of the class every time.
    /// </summary>
    private readonly List<string> _problems = new();

    private void Look(LiveGame game, string where) => _problems.AddRange(PanelLayout.Problems(game.Engine).Select(p => $"{where}: {p}"));

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void ThePanelsOnTheWay_FitTheWindow_WithoutOverlap(float textScale)
    {
        var game = Game(textScale);
        // Checked first, because the layout findings are meant for this window size.
        Assert.Equal(new System.Numerics.Vector2(540f, 960f), game.Input.ScreenSize);
        // Has to come before the wait for the main panel, while loading is still on screen.
        Look(game, "loading");
        game.WaitForMainPanel();
        Look(game, "main panel");

        game.Press(Key.Escape);
        Look(game, "settings, first page");
        game.Tap("TabDisplay");
        Look(game, "settings, second page");
        game.Tap("TabGame");
        game.Tap("Controls");
        Look(game, "keys panel");
        // One Escape leaves the keys panel and the next leaves the settings, so that play can
        // start from the main panel.
        game.Press(Key.Escape);
        game.Press(Key.Escape);

        game.PlayWithEnter();
        game.Host.RunFrames(60);
        Look(game, "in play");
        game.Press(Key.Escape);
        Look(game, "pause panel");
        game.Tap("Quit");
        Look(game, "quit question");
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1f, false)]
    [InlineData(1.5f, false)]
    public void TheEndPanels_WithTheirFigures_FitTheWindow_WithoutOverlap(float textScale, bool won)
    {
        var game = Game(textScale);
        game.PlayWithEnter();
        game.Host.RunFrames(30);
        if (won)
        {
            game.Manager.LevelComplete(0f);
        }
        else
        {
            game.Manager.LevelFailed(0f, GameManager.FailCause.KillZone);
        }

        string panel = won ? "LevelCompletePanel" : "LevelFailedPanel";
        Assert.True(game.Host.RunUntil(() => game.Panels.Contains(panel), 600), $"the {panel} never came up");
        // Gives parts that come in after the panel itself, such as delayed buttons and figures,
        // time to appear before the layout is judged.
        game.Host.RunSeconds(3);
        Look(game, panel);
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void EveryPanel_ShownAlone_FitsTheWindow_WithoutOverlap(float textScale)
    {
        var game = Game(textScale);
        game.WaitForMainPanel();
        var root = GameManager.Instance!.UIManager!.mainPanel!.Transform.Parent!;
        // Children with a Canvas of their own are left out. The list is fixed before the loop
        // starts switching panels on and off.
        var panels = root.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<Canvas>() == null).ToList();
        var problems = new List<string>();
        foreach (var panel in panels)
        {
            foreach (var other in panels)
            {
                // Turns the current panel on and all others off in one pass, so a panel left up by
                // the step before cannot overlap it.
                other.SetActive(other == panel);
            }

            problems.AddRange(PanelLayout.Problems(game.Engine).Select(p => $"{panel.Name}: {p}"));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
