/*
 * Adds the game's state to the engine's exit report through a callback that Install registers.
 * When the engine calls it, Contribute reads the game manager, its run tally and the loaded
 * scenes, then runs the extra callbacks that AddField stored for that engine. Values are therefore
 * read when the report is built, not at registration, and AddField may come before or after
 * Install. Without a manager or tally, the fields that need one fall back to null, false, zero or
 * an empty array.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;


namespace Brickguard.Game;

/// <summary>Writes the game's state into the exit report.</summary>
public static class GameReport
{
    /// <summary>Adds the game's fields to the engine's report (call once, when the game is installed).</summary>
    public static void Install(Engine engine)
    {
        engine.AddReportContributor(report => Contribute(engine, report));
    }

    /// <summary>Extra report fields written by the game's parts (the stack, enemies...), keyed by report name.</summary>
    private static readonly EngineLocal<Dictionary<string, Func<object?>>> Extras = new();

    /// <summary>
    /// Keeps the callback, not its result. Registering a name again for the same engine replaces
    /// the earlier callback.
    /// </summary>
    public static void AddField(Engine engine, string name, Func<object?> value)
    {
        var extras = Extras.Get(engine);
        if (extras == null)
        {
            extras = new Dictionary<string, Func<object?>>();
            Extras.Set(engine, extras);
        }

        extras[name] = value;
    }

    private static void Contribute(Engine engine, IDictionary<string, object?> report)
    {
        // Comes before the GameManager reads below, whose static members take no engine argument.
        engine.MakeCurrent();
        var gm = GameManager.Instance;
        report["currentLevelId"] = GameManager.StoredCurrentLevelId;
        report["currentLevelNumber"] = GameManager.CurrentLevelNumber;
        report["storageCash"] = GameManager.StorageCash;
        report["inLevelCash"] = GameManager.InLevelCash;
        report["minForce"] = Math.Round(GameManager.MinForce, 5);
        report["minForceLevel"] = GameManager.MinForceLevel;
        report["minTimePerBrick"] = Math.Round(GameManager.MinTimePerBrick, 5);
        report["minTimePerBrickLevel"] = GameManager.MinTimePerBrickLevel;
        report["isPlayable"] = gm?.IsPlayable ?? false;
        report["reachedToDestination"] = gm?.ReachedToDestination ?? false;
        // A level load destroys the old level, then waits for the environment before storing the
        // new one. The reference can point to a destroyed object meanwhile, so the live check
        // reports null instead of the old id.
        report["loadedLevelId"] = gm?.LevelManager?.lastLoadedLevel is { IsLive: true } ? gm.LevelManager.LastLoadedLevelData.id : null;
        report["panels"] = gm?.UIManager?.ShownPanels() ?? Array.Empty<string>();
        report["player"] = Character(gm?.PlayerTransform, "bricks", gm?.NumberOfBricks ?? 0);
        report["queen"] = Character(gm?.QueenTransform, null, 0);
        report["enemies"] = AliveEnemies(engine);
        report["analytics"] = Analytics.Reports.ToArray();
        var tally = gm?.Tally;
        report["failCause"] = tally == null ? null : RunTally.ReportName(tally.LastCause);
        report["levelsCompleted"] = tally?.LevelsCompleted ?? 0;
        report["levelsFailed"] = tally?.LevelsFailed ?? 0;
        // ToArray copies the failures now, so later changes to the tally's list do not reach the
        // report.
        report["failures"] = tally?.Failures.Select(f => new Dictionary<string, object?>
        {
            ["levelId"] = f.LevelId,
            ["levelNumber"] = f.LevelNumber,
            ["failCause"] = RunTally.ReportName(f.Cause),
        }).ToArray() ?? [];
        // Completed and failed attempts share one entry shape: Completed picks the outcome text,
        // and the cause is written either way.
        report["levelsEnded"] = tally?.LevelsEnded.Select(e => new Dictionary<string, object?>
        {
            ["levelId"] = e.LevelId,
            ["levelNumber"] = e.LevelNumber,
            ["outcome"] = e.Completed ? "completed" : "failed",
            ["failCause"] = RunTally.ReportName(e.Cause),
            ["attemptSeconds"] = Math.Round(e.AttemptSeconds, 3),
            ["queenDowns"] = e.QueenDowns,
        }).ToArray() ?? [];
        report["queenDowns"] = tally?.QueenDowns ?? 0;
        report["scenes"] = engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray();
        // Extras run last, so one named like a field above, such as "queenDowns", replaces that
        // value.
        var extras = Extras.Get(engine);
        if (extras != null)
        {
            foreach (var (name, value) in extras)
            {
                report[name] = value();
            }
        }
    }

    /// <summary>
    /// Returns null for an absent character, so its whole entry is null. A null extraName leaves
    /// the extra field out, as for the queen.
    /// </summary>
    private static Dictionary<string, object?>? Character(Transform? t, string? extraName, int extra)
    {
        if (t == null)
        {
            return null;
        }

        var p = t.Position;
        var canPush = t.SceneObject.GetComponent<IPushable>();
        var fields = new Dictionary<string, object?>
        {
            ["position"] = new[] { Round(p.X), Round(p.Y), Round(p.Z) },
            ["active"] = t.SceneObject.ActiveInHierarchy,
            ["canPush"] = canPush?.CanPush ?? false,
        };
        if (extraName != null)
        {
            fields[extraName] = extra;
        }

        return fields;
    }

    /// <summary>
    /// Three decimals: 1.23456 becomes 1.235.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 3);

    /// <summary>Enemies in play (on active objects), counted from the engine's index of components rather than by walking every object.</summary>
    private static int AliveEnemies(Engine engine)
    {
        var enemies = new List<Opponents.Enemies.EnemyController>();
        engine.CollectComponents(enemies);
        return enemies.Count;
    }
}

/// <summary>A character that enemies can knock over, as the report shows it.</summary>
public interface IPushable
{
    bool CanPush { get; }
}
