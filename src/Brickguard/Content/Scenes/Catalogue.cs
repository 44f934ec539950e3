/*
 * Builds each level once through LevelBuilder and joins the resulting root and start positions
 * with the level entry's own settings; environments are reduced to id and scene name. Both arrays
 * keep the library's order and are filled at once, so the whole cost of building falls on the
 * caller, GameplayScene.
 */
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Game;

namespace Brickguard.Content.Scenes;

/// <summary>Turns the content library into the level records and the environment table the managers hold.</summary>
public static class Catalogue
{
    public static LevelManager.LevelStr[] LevelRecords(ContentLibrary library) =>
        library.Levels.Select(level =>
        {
            // The first environment with the level's id supplies the looks; when none matches, the
            // builder gets null instead.
            var built = LevelBuilder.Build(level, library.Environments.FirstOrDefault(env => env.Id == level.Entry.EnvironmentId)?.Decor.Looks);
            var e = level.Entry;
            return new LevelManager.LevelStr
            {
                id = e.Id,
                prefab = built.Root,
                playerInitialPos = built.PlayerStart,
                queenInitialPos = built.QueenStart,
                environmentId = e.EnvironmentId,
                brickColor = e.BrickColor,
                brickTrailGradiant = e.BrickTrailGradient,
                agentColor = e.AgentColor,
                skyBoxColor = e.SkyBoxColor,
                fogColor = e.FogColor,
                reward = e.Reward,
            };
        }).ToArray();

    public static EnvironmentManager.EnvironmentStr[] EnvironmentTable(ContentLibrary library) =>
        library.Environments.Select(e => new EnvironmentManager.EnvironmentStr(e.Id, e.SceneName)).ToArray();
}
