namespace Brickguard.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public int Fps { get; init; } = 60;

    public int? Level { get; init; }

    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    public string? Script { get; init; }

    public string? Report { get; init; }

    public int Seed { get; init; } = 1;

    public bool Splash { get; init; }

    /// <summary>Check every level and environment file and exit.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>Read levels and environments from this folder instead of the shipped content.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Run a demo scene of the engine (by name) instead of the game.</summary>
    public string? Demo { get; init; }

    /// <summary>Window mode: the window's size as "WxH" (checked by the command line), else the remembered one.</summary>
    public string? Window { get; init; }

    /// <summary>Window mode: draw unpaced and print frame-time figures at exit.</summary>
    public bool Profile { get; init; }

    /// <summary>Headless: stop once this many levels have ended.</summary>
    public int? Levels { get; init; }

    /// <summary>--autoplay was given (with or without a style).</summary>
    public bool AutoplayGiven { get; init; }

    /// <summary>The style named after --autoplay, if any.</summary>
    public string? AutoplayName { get; init; }

    /// <summary>The bot's style when --autoplay was given, else null.</summary>
    public Brickguard.Autoplay.AutoplayStyle? Autoplay => AutoplayGiven ? Brickguard.Autoplay.AutoplayStyles.Parse(AutoplayName) : null;

    /// <summary>Write one JSON line of the game's state per traced frame to this file.</summary>
    public string? Trace { get; init; }

    /// <summary>Trace every Nth frame (1: every frame).</summary>
    public int TraceEvery { get; init; } = 1;

    /// <summary>Record the session (input events, frame times, seed, settings) to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Make COUNT proven challenge levels from SEED on and write them to DIR as a content folder, then exit.</summary>
    public (int Count, int Seed, string Dir)? GenerateLevels { get; init; }

    /// <summary>Seed of the day's challenge level: the date as yyyymmdd (set by the runner; a replay takes its recording's).</summary>
    public int? ChallengeSeed { get; init; }

    /// <summary>Play a recorded session back headless.</summary>
    public string? Replay { get; init; }
}
