/*
 * Keeps one static template per character and returns an engine copy of it for each call, with the
 * layer set on that copy.
 */
using Brickguard.Content.Bodies;
using Brickguard.Game;
using Brickguard.Platform;

namespace Brickguard.Content.Scenes;

/// <summary>Creates the player and the queen of the main scene from their body templates.</summary>
public static class CharacterSlots
{
    /// <summary>
    /// Lazy runs the builder on first use and at most once, even with concurrent callers; an
    /// exception from it is cached and thrown again.
    /// </summary>
    private static readonly Lazy<SceneObject> PlayerTemplate = new(() => PlayerBody.Build("Player"));
    private static readonly Lazy<SceneObject> QueenTemplate = new(() => QueenBody.Build("Queen"));

    public static SceneObject CreatePlayer(Scene scene)
    {
        var player = scene.Engine.Instantiate(PlayerTemplate.Value);
        player.Layer = GameLayers.Player;
        return player;
    }

    public static SceneObject CreateQueen(Scene scene)
    {
        var queen = scene.Engine.Instantiate(QueenTemplate.Value);
        queen.Layer = GameLayers.Queen;
        return queen;
    }
}
