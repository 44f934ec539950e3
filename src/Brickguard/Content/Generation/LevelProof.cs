using Brickguard.Autoplay;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Generation;

/// <summary>What the proof of a level found: whether it may be offered, and why not when it may not.</summary>
public sealed record ProofVerdict(bool Proven, string Reason)
{
    /// <summary>The outcome of every run that ended, in the order they ended (runs cut short once it was settled are left out).</summary>
    public string Runs { get; init; } = "";

    public static readonly ProofVerdict Passed = new(true, "proven");
}

/// <summary>
/// Proves a generated level by playing it, every run a whole game on a headless host of its own (no window, game time
/// only), side by side on worker threads: the expert bot must complete it with each of three seeds, a straight run
/// (the stick held up the screen from Play, never let go) must fail it, and the novice bot must complete it with at
/// least three of ten seeds. The runs stop as soon as the verdict is settled either way.
/// </summary>
public static class LevelProof
{
    public const int ExpertSeeds = 3;
    public const int NoviceSeeds = 10;
    public const int NoviceWinsNeeded = 3;

    /// <summary>Game seconds one run may take before it counts as unfinished (as the shipped levels' proofs allow).</summary>
    public const double BudgetSeconds = 240;

    /// <summary>The straight run: Play, then the pointer pressed low and dragged up the screen, held to the end.</summary>
    internal const string StraightRunScript = "1.0 tap Play\n4.5 pointer down 0.50 0.80\n4.6 pointer move 0.50 0.60\n";

    private enum Player
    {
        Expert,
        Straight,
        Novice,
    }

    /// <summary>
    /// The verdict on <paramref name="level"/>: the level check first, then the runs on up to
    /// <paramref name="workers"/> threads (all but one of the machine's cores when not given).
    /// </summary>
    public static ProofVerdict Prove(GeneratedLevel level, IReadOnlyList<EnvironmentDefinition> environments, int? workers = null, CancellationToken cancel = default)
    {
        var problems = new List<ContentProblem>();
        var data = GeneratedLevelCheck.Read(level, environments, problems);
        if (data == null)
        {
            return new ProofVerdict(false, "the level check: " + string.Join("; ", problems));
        }

        var library = ContentLibrary.Of([new LevelDefinition(level.Entry with { Id = 1 }, data)], environments);
        return Prove(library, workers, cancel);
    }

    /// <summary>The runs on level 1 of <paramref name="library"/>.</summary>
    internal static ProofVerdict Prove(ContentLibrary library, int? workers, CancellationToken cancel)
    {
        var jobs = new List<(Player Player, int Seed)>();
        for (int seed = 1; seed <= ExpertSeeds; seed++)
        {
            jobs.Add((Player.Expert, seed));
        }

        jobs.Add((Player.Straight, 1));
        for (int seed = 1; seed <= NoviceSeeds; seed++)
        {
            jobs.Add((Player.Novice, seed));
        }

        var tally = new ProofTally();
        using var settled = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers ?? Environment.ProcessorCount - 1) };
        Parallel.ForEach(jobs, options, job =>
        {
            if (settled.IsCancellationRequested)
            {
                return;
            }

            string outcome = Play(library, job.Player, job.Seed, settled.Token);
            if (tally.Add(job.Player == Player.Novice ? 2 : job.Player == Player.Straight ? 1 : 0, outcome))
            {
                settled.Cancel();
            }
        });
        cancel.ThrowIfCancellationRequested();
        return tally.Verdict();
    }

    /// <summary>One whole game on a headless host: "completed", the cause of the failure, "unfinished" or "error".</summary>
    private static string Play(ContentLibrary library, Player player, int seed, CancellationToken cancel)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, Settings = SettingsStore.InMemory() });
        var engine = host.Engine;
        UISystem.Of(engine);
        AudioSystem.Of(engine);
        Haptics.Of(engine);
        if (player == Player.Straight)
        {
            engine.Script = InputScript.Parse(StraightRunScript, "straight run");
        }

        AutoplayStyle? style = player switch
        {
            Player.Expert => AutoplayStyle.Throw,
            Player.Novice => AutoplayStyle.Novice,
            _ => null,
        };
        GameLaunch.Install(engine, new GameLaunchOptions { LevelId = 1, Autoplay = style }, library);
        long frames = (long)(BudgetSeconds * host.FramesPerSecond);
        for (long frame = 0; frame < frames; frame++)
        {
            host.RunFrame();
            if (engine.Log.Errors.Count > 0)
            {
                return "error";
            }

            var runTally = GameManager.InstanceOf(engine)?.Tally;
            if (runTally != null && runTally.LevelsCompleted > 0)
            {
                return "completed";
            }

            if (runTally != null && runTally.LevelsFailed > 0)
            {
                return RunTally.ReportName(runTally.LastCause) ?? "failed";
            }

            if ((frame & 255) == 0 && cancel.IsCancellationRequested)
            {
                return "cancelled";
            }
        }

        return "unfinished";
    }

    /// <summary>The outcomes as they come in, from any worker; settled as soon as the rest cannot change the verdict.</summary>
    private sealed class ProofTally
    {
        private readonly object _gate = new();
        private int _expertWins;
        private int _noviceWins;
        private int _noviceLosses;
        private bool _straightDone;
        private string? _refusal;
        private readonly List<string> _outcomes = [];

        /// <summary>Notes one outcome of a player (0 expert, 1 straight run, 2 novice); true once the verdict is settled.</summary>
        public bool Add(int player, string outcome)
        {
            if (outcome == "cancelled")
            {
                return false;
            }

            lock (_gate)
            {
                bool won = outcome == "completed";
                _outcomes.Add($"{(player == 0 ? "expert" : player == 1 ? "straight" : "novice")} {outcome}");
                if (outcome == "error")
                {
                    _refusal ??= "a run logged an error";
                }

                switch (player)
                {
                    case 0 when won:
                        _expertWins++;
                        break;
                    case 0:
                        _refusal ??= $"the expert bot did not complete it ({outcome})";
                        break;
                    case 1 when won:
                        _refusal ??= "a straight run completed it";
                        break;
                    case 1 when outcome is "killZone" or "queen":
                        _straightDone = true;
                        break;
                    case 1:
                        _refusal ??= $"a straight run did not fail it ({outcome})";
                        break;
                    case 2 when won:
                        _noviceWins++;
                        break;
                    default:
                        _noviceLosses++;
                        if (NoviceSeeds - _noviceLosses < NoviceWinsNeeded)
                        {
                            _refusal ??= $"the novice bot lost {_noviceLosses} of {NoviceSeeds} seeds";
                        }

                        break;
                }

                return _refusal != null || (_expertWins == ExpertSeeds && _straightDone && _noviceWins >= NoviceWinsNeeded);
            }
        }

        public ProofVerdict Verdict()
        {
            lock (_gate)
            {
                if (_refusal != null)
                {
                    return new ProofVerdict(false, _refusal) { Runs = string.Join(", ", _outcomes) };
                }

                string runs = string.Join(", ", _outcomes);
                return _expertWins == ExpertSeeds && _straightDone && _noviceWins >= NoviceWinsNeeded
                    ? ProofVerdict.Passed with { Runs = runs }
                    : new ProofVerdict(false, "the runs did not settle") { Runs = runs };
            }
        }
    }
}
