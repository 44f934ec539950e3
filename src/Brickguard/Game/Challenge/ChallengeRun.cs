using Brickguard.Content.Building;
using Brickguard.Content.Generation;
using Brickguard.Content.Levels;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Challenge;

/// <summary>
/// "Challenge": plays the day's generated level and, once it is won, the next ones. The seed of the day comes from
/// the host (the date; the game reads no clock); the series goes on from the seed after the last level won, and
/// starts again from the day's seed on a new day. The level is made and proven by the bots on the thread pool while
/// the loading panel shows it; a seed whose level fails its proof is skipped, and when none could be proven nothing
/// is offered and the main panel comes back.
/// </summary>
public sealed class ChallengeRun : Component
{
    /// <summary>Settings: the day's seed the series was played on, and the seed to start the next search from.</summary>
    public const string DayKey = "Challenge Day";
    public const string SeedKey = "Challenge Seed";

    /// <summary>The level id the challenge level is loaded under: far past any catalogue's (at most 200 levels).</summary>
    public const int LevelId = 100_000;

    public const string PreparingText = "Making the challenge...";

    /// <summary>The day's seed, handed in by the host.</summary>
    public int daySeed = 1;

    public IReadOnlyList<EnvironmentDefinition> environments = [];

    /// <summary>The cash a challenge level pays (as the catalogue's best-paying level).</summary>
    public int reward = LevelGenerator.Reward;
    public LevelManager? levelManager;
    public UIManager? uiManager;

    /// <summary>The loading panel's status line, which says what is being done while the level is made.</summary>
    public UILabel? statusLabel;

    /// <summary>Worker threads the proof may use; the frame's thread and one more are left to the game.</summary>
    public int proofWorkers = Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>The proof (the bots' runs); a test may hand in its own.</summary>
    public Func<GeneratedLevel, ProofVerdict>? prove;

    private readonly CancellationTokenSource _cancel = new();
    private ProvenLevel? _made;
    private int _madeFrom;
    private string? _statusBefore;
    private Dictionary<string, object?>? _report;

    /// <summary>The level loaded (or being loaded) is the challenge level: completing it does not move the levels on.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>A level is being made and proven.</summary>
    public bool IsPreparing { get; private set; }

    /// <summary>The challenge level on offer, once one was proven.</summary>
    public ProvenLevel? Current => _made;

    /// <summary>Where the next search starts: after the last level won today, else at the day's seed.</summary>
    public int NextSeed => Engine.Settings.GetInt(DayKey, int.MinValue) == daySeed ? Engine.Settings.GetInt(SeedKey, daySeed) : daySeed;

    /// <summary>The "Challenge" button: makes (or takes the one already made) and plays the challenge level.</summary>
    public void Play()
    {
        if (IsPreparing || levelManager == null)
        {
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableMainPanel();
        uiManager?.EnableLoadingPanel();
        int seed = NextSeed;
        if (_made != null && _madeFrom == seed)
        {
            Offer(seed, _made);
            return;
        }

        IsPreparing = true;
        if (statusLabel != null)
        {
            _statusBefore = statusLabel.Text;
            statusLabel.Text = PreparingText;
        }

        Prepare(seed);
    }

    /// <summary>Not playing the challenge any more (Play chose the levels again).</summary>
    public void Leave() => IsPlaying = false;

    /// <summary>The challenge level was won: the series goes on from the seed after it.</summary>
    public void Completed()
    {
        if (_made == null)
        {
            return;
        }

        Engine.Settings.SetInt(DayKey, daySeed);
        Engine.Settings.SetInt(SeedKey, _made.NextSeed);
    }

    private async void Prepare(int seed)
    {
        var engine = Engine;
        var envs = environments;
        var proof = prove;
        int workers = proofWorkers;
        var token = _cancel.Token;
        ProvenLevel? found;
        try
        {
            found = await engine.Workers.Run(() => ChallengeSeries.FirstProven(seed, envs, proof ?? (level => LevelProof.Prove(level, envs, workers, token)), cancel: token));
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            engine.Log.Error($"The challenge level could not be made: {e}");
            found = null;
        }

        if (IsDestroyed || !SceneObject.IsLive)
        {
            return;
        }

        IsPreparing = false;
        if (statusLabel != null && _statusBefore != null)
        {
            statusLabel.Text = _statusBefore;
        }

        Offer(seed, found);
    }

    private void Offer(int seed, ProvenLevel? found)
    {
        _report ??= AddReport();
        _report["seed"] = found?.Level.Seed ?? seed;
        _report["level"] = found?.Level.Name;
        _report["proven"] = found != null;
        if (found == null)
        {
            Log.Warning($"No challenge level could be proven from seed {seed} on ({ChallengeSeries.MaxSkips} seeds tried); none is offered.");
            uiManager?.DisableLoadingPanel();
            uiManager?.EnableMainPanel();
            return;
        }

        if (!ReferenceEquals(found, _made))
        {
            Install(found);
            _made = found;
            _madeFrom = seed;
        }

        IsPlaying = true;
        GameManager.Instance?.StartChallengeLevel();
    }

    /// <summary>The proven level joins the level manager's records under <see cref="LevelId"/>, in place of the last one.</summary>
    private void Install(ProvenLevel found)
    {
        var entry = found.Level.Entry with { Id = LevelId, Reward = reward };
        var built = LevelBuilder.Build(new LevelDefinition(entry, found.Data));
        var record = new LevelManager.LevelStr
        {
            id = LevelId,
            prefab = built.Root,
            playerInitialPos = built.PlayerStart,
            queenInitialPos = built.QueenStart,
            environmentId = entry.EnvironmentId,
            brickColor = entry.BrickColor,
            brickTrailGradiant = entry.BrickTrailGradient,
            agentColor = entry.AgentColor,
            skyBoxColor = entry.SkyBoxColor,
            fogColor = entry.FogColor,
            reward = entry.Reward,
        };
        var levels = levelManager!.levels.Where(l => l.id != LevelId).ToList();
        levels.Add(record);
        levelManager.levels = levels.ToArray();
    }

    private Dictionary<string, object?> AddReport()
    {
        var report = new Dictionary<string, object?>();
        GameReport.AddField(Engine, "challenge", () => new Dictionary<string, object?>(report));
        return report;
    }

    protected override void OnDestroyed() => _cancel.Cancel();
}
