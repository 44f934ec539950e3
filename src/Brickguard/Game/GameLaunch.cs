using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Content.Scenes;
using Brickguard.Platform;

namespace Brickguard.Game;

/// <summary>How the game was asked to start.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>Test mode: every load uses this level id.</summary>
    public int? LevelId { get; init; }

    /// <summary>Start with the start-up scene that switches to the main scene.</summary>
    public bool Splash { get; init; }

    /// <summary>Where the level and environment files are; the shipped content when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The autoplay bot plays the game in this style (through the player's input); nobody when null.</summary>
    public Autoplay.AutoplayStyle? Autoplay { get; init; }
}

/// <summary>Registers the game's scenes with an engine and loads the first one.</summary>
public static class GameLaunch
{
    public const string MainSceneName = EnvironmentManager.MainSceneName;
    public const string StartupSceneName = "Startup";

    /// <summary>Reads the content (throws <see cref="ContentException"/> naming every problem) and starts the game.</summary>
    public static void Install(Engine engine, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var library = ContentLibrary.Load(options.ContentFolder ?? ContentLibrary.DefaultFolder);
        foreach (var environment in library.Environments)
        {
            engine.Scenes.Register(EnvironmentBuilder.Define(environment));
        }

        engine.Scenes.Register(GameplayScene.Define(new GameplayScene.Options(library, options)));
        engine.Scenes.Register(StartupScene.Define(MainSceneName));
        GameReport.Install(engine);
        engine.Scenes.LoadNow(options.Splash ? StartupSceneName : MainSceneName);
    }
}
