/*
 * Builds one canvas with the joystick and four panels, ties each button's click to a GameManager
 * call, and hands the panels to a UIManager placed on the canvas object. Build hides the panels
 * before it adds the Loading and UIManager components, then returns both with the joystick.
 * ImageFill adapts the bar's image to the fill interface that Loading is given.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Scenes;

/// <summary>
/// The four panels with just the controls the flow needs (Play, the loading bar, NoThanks, Retry) and the
/// joystick area behind them.
/// </summary>
public static class BasicScreens
{
    public sealed record Screens(UIManager UIManager, Loading Loading, Joystick Joystick);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Screens Build(Engine engine, Scene scene)
    {
        var canvas = UIBuilder.CreateCanvas(engine, "Screens");
        var root = canvas.Transform;

        // The joystick sits under the panels: a press on a panel's button never reaches it.
        var joystick = UIBuilder.CreateJoystick(root, "Joystick");

        var main = UIBuilder.CreatePanel(root, "MainPanel");
        UIBuilder.CreateLabel(main.Transform, "Title", "Brickguard", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900, 200), 120f);
        var play = UIBuilder.CreateButton(main.Transform, "Play", "Play", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(560, 200), 96f);
        // The manager is looked up at each click, not while building, so the screens can be
        // created before it exists; with no instance the click does nothing.
        play.Clicked += () => GameManager.Instance?.PlayGame();

        var complete = UIBuilder.CreatePanel(root, "LevelCompletePanel", new Color(0.1f, 0.5f, 0.25f, 0.85f));
        var next = UIBuilder.CreateButton(complete.Transform, "NoThanks", "Next", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(520, 180));
        next.Clicked += () => GameManager.Instance?.NextLevel();

        var failed = UIBuilder.CreatePanel(root, "LevelFailedPanel", new Color(0.5f, 0.12f, 0.1f, 0.85f));
        var retry = UIBuilder.CreateButton(failed.Transform, "Retry", "Retry", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(520, 180));
        retry.Clicked += () => GameManager.Instance?.Retry();

        var loadingPanel = UIBuilder.CreatePanel(root, "LoadingPanel", new Color(0.12f, 0.14f, 0.2f, 1f));
        UIBuilder.CreateImage(loadingPanel.Transform, "Bar Back", Centre, new Vector2(0, 300), new Vector2(700, 48), new Color(1, 1, 1, 0.2f));
        var bar = UIBuilder.CreateImage(loadingPanel.Transform, "Bar", Centre, new Vector2(0, 300), new Vector2(700, 48), new Color(1f, 0.8f, 0.2f));
        // Anchor, offset and size match the back image, so as the fill drops below 1 the back
        // shows through where the bar ends.
        bar.FillMethod = FillMethod.Horizontal;

        foreach (var panel in new[] { main, complete, failed, loadingPanel })
        {
            panel.SetActive(false);
        }

        var loading = loadingPanel.AddComponent<Loading>();
        loading.lightImg = new ImageFill(bar);
        // Sits on the canvas object rather than on a panel, so hiding any panel leaves the manager
        // active.
        var ui = canvas.SceneObject.AddComponent<UIManager>();
        ui.mainPanel = main;
        ui.levelCompletePanel = complete;
        ui.levelFailedPanel = failed;
        ui.loadingPanel = loadingPanel;
        return new Screens(ui, loading, joystick);
    }
}

/// <summary>Lets an image's fill amount serve as a bar (the loading bar).</summary>
public sealed class ImageFill(UIImage image) : IFillAmount
{
    public float FillAmount
    {
        // Nothing is stored here: reads and writes go straight to the image, and any limit on the
        // range is the image's own.
        get => image.FillAmount;
        set => image.FillAmount = value;
    }
}
