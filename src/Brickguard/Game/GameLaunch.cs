using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Content.Scenes;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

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

    /// <summary>Seed of the day's challenge level (the host's date, e.g. 20270104); 1 when the host gives none.</summary>
    public int? ChallengeSeed { get; init; }

    /// <summary>The autoplay bot plays the game in this style (through the player's input); nobody when null.</summary>
    public Autoplay.AutoplayStyle? Autoplay { get; init; }
}

/// <summary>The level asked for (test mode) is not in the catalogue.</summary>
public sealed class UnknownLevelException(int levelId, IReadOnlyList<int> ids)
    : Exception($"there is no level {levelId}; the level ids are {Describe(ids)}")
{
    public IReadOnlyList<int> Ids { get; } = ids;

    private static string Describe(IReadOnlyList<int> ids) =>
        ids.Count == 0 ? "none" : ids.Count > 2 && ids[^1] - ids[0] == ids.Count - 1 ? $"{ids[0]} to {ids[^1]}" : string.Join(", ", ids);
}

/// <summary>Registers the game's scenes with an engine and loads the first one.</summary>
public static class GameLaunch
{
    public const string MainSceneName = EnvironmentManager.MainSceneName;
    public const string StartupSceneName = "Startup";

    /// <summary>The loading screen's background: what a window shows before the game is built.</summary>
    public static Brickguard.Platform.Maths.Color LoadingScreenColor => Screens.ScreenStyle.Navy;

    /// <summary>Reads the content (throws <see cref="ContentException"/> naming every problem) and starts the game.</summary>
    public static void Install(Engine engine, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        Install(engine, options, ContentLibrary.Load(options.ContentFolder ?? ContentLibrary.DefaultFolder));
    }

    /// <summary>Starts the game on content already read and checked (the proof of a generated level plays it so).</summary>
    public static void Install(Engine engine, GameLaunchOptions options, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(library);
        if (options.LevelId is { } id && !library.Levels.Any(l => l.Entry.Id == id))
        {
            throw new UnknownLevelException(id, library.Levels.Select(l => l.Entry.Id).ToList());
        }

        foreach (var environment in library.Environments)
        {
            engine.Scenes.Register(EnvironmentBuilder.Define(environment));
        }

        engine.Scenes.Register(GameplayScene.Define(new GameplayScene.Options(library, options)));
        engine.Scenes.Register(StartupScene.Define(MainSceneName));
        GameReport.Install(engine);
        Ghost.GhostSystem.Install(engine);
        KeyOptions.Load(engine.Settings, engine.Input.Bindings, engine.Log);
        GameOptions.ApplyDisplay(engine.Settings, DisplayMode.Of(engine));
        engine.Scenes.LoadNow(options.Splash ? StartupSceneName : MainSceneName);
    }
}
