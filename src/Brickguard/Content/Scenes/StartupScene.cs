/*
 * Describes the start-up scene as a definition whose callback builds a canvas, a panel with title
 * and bar, and a Loading component that is handed the bar and the name of the scene to go to.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Scenes;

/// <summary>The optional start-up scene: a loading bar that switches to the main scene when full.</summary>
public static class StartupScene
{
    public static SceneDefinition Define(string mainSceneName) => new(GameLaunch.StartupSceneName, scene =>
    {
        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Startup Screen");
        var panel = UIBuilder.CreatePanel(canvas.Transform, "StartupPanel", new Color(0.12f, 0.14f, 0.2f, 1f));
        UIBuilder.CreateLabel(panel.Transform, "Title", "Brickguard", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(900, 200), 120f);
        UIBuilder.CreateImage(panel.Transform, "Bar Back", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700, 48), new Color(1, 1, 1, 0.2f));
        // Same anchor and size as the back, so the pale back shows wherever this bar is not yet
        // filled.
        var bar = UIBuilder.CreateImage(panel.Transform, "Bar", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700, 48), new Color(1f, 0.8f, 0.2f));
        bar.FillMethod = FillMethod.Horizontal;
        var loading = panel.AddComponent<Loading>();
        // Loading gets the bar through an ImageFill wrapper, not the image itself.
        loading.lightImg = new ImageFill(bar);
        loading.sceneSwitch = true;
        loading.sceneName = mainSceneName;
    });
}
