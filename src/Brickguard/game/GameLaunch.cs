using Brickguard.Platform;

namespace Brickguard.Game;

/// <summary>How the game was asked to start.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>Test mode: every load uses this level id.</summary>
    public int? LevelId { get; init; }

    /// <summary>Start with the start-up scene that switches to the main scene.</summary>
    public bool Splash { get; init; }
}

/// <summary>Registers the game's scenes with an engine and loads the first one.</summary>
public static class GameLaunch
{
    public const string MainSceneName = "Gameplay";

    public static void Install(Engine engine, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.Scenes.Register(new SceneDefinition(MainSceneName, _ => { }));
        engine.Scenes.LoadNow(MainSceneName);
    }
}
