using Brickguard.Platform.Core;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Scenes;

/// <summary>Creates the player and the queen of the main scene from their templates.</summary>
public static class CharacterSlots
{
    private static readonly Lazy<SceneObject> QueenTemplate = new(() => Templates.QueenTemplate.Build("Queen"));

    /// <summary>The player, reading <paramref name="joystick"/> (a template per call: it refers to this scene's stick).</summary>
    public static SceneObject CreatePlayer(Scene scene, Joystick joystick) =>
        scene.Engine.Instantiate(Templates.PlayerTemplate.Build(joystick, "Player"));

    public static SceneObject CreateQueen(Scene scene)
    {
        // Hidden until a level places her at its queen start.
        var queen = scene.Engine.Instantiate(QueenTemplate.Value);
        queen.SetActive(false);
        return queen;
    }
}
