using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Routines;

namespace Brickguard.Game;

/// <summary>
/// The spine of the game: holds the player, the queen, the screens and managers, the level's colour choices
/// and the in-play flags, and drives the flow of play (start-up, play, complete, fail, retry, restart, home).
/// Runs in the earliest execution group; reached everywhere through <see cref="Instance"/>.
/// </summary>
[ExecutionOrder(-1)]
public sealed partial class GameManager : Component
{
    private static readonly EngineLocal<GameManager> Current = new();

    // The three colour choices of a level share their members (Red = 0, Yellow = 1, Purple = 2) and one way of
    // picking (PickByColour), but stay three types: a level record and its file name each choice by its own type,
    // and a brick colour cannot be handed to the agent's or the trail's setter by mistake.

    /// <summary>Which brick material a level uses.</summary>
    public enum BrickColor
    {
        Red = 0,
        Yellow = 1,
        Purple = 2,
    }

    /// <summary>Which enemy material a level uses.</summary>
    public enum AgentColor
    {
        Red = 0,
        Yellow = 1,
        Purple = 2,
    }

    /// <summary>Which trail gradient a level's thrown bricks use.</summary>
    public enum BrickTrialGradient
    {
        Red = 0,
        Yellow = 1,
        Purple = 2,
    }

    /// <summary>What called the failure of a level: the player in a kill zone, or the queen who could not get up.</summary>
    public enum FailCause
    {
        None = 0,
        KillZone = 1,
        Queen = 2,
    }

    public Transform? queen;
    public Transform? player;
    public float maxExtraForce = 5f;
    public Component? joyStick;
    public UIManager? uiManager;
    public Loading? loading;
    public LevelManager? levelManager;
    public EnvironmentManager? environmentManager;
    public Component? playerCamera;
    public Material? redBrick;
    public Material? yellowBrick;
    public Material? purpleBrick;
    public Material? agentRed;
    public Material? agentYellow;
    public Material? agentPurple;
    public ColorGradient? redBrickTrail;
    public ColorGradient? yellowBrickTrail;
    public ColorGradient? purpleBrickTrail;
    public bool isTesting;
    public int levelId;

    /// <summary>The challenge flow; while it plays its level, loads and completions leave the levels' progress alone.</summary>
    public Challenge.ChallengeRun? challenge;

    /// <summary>The one live manager of the running game.</summary>
    public static GameManager? Instance => Current.Value;

    /// <summary>The live manager of the game running on <paramref name="engine"/> (for hosts, outside the loop).</summary>
    public static GameManager? InstanceOf(Engine engine) => Current.Get(engine);

    public Transform? QueenTransform => queen;

    public Transform? PlayerTransform => player;

    public float MaxExtraForce => maxExtraForce;

    public Loading? Loading => loading;

    public UIManager? UIManager => uiManager;

    public LevelManager? LevelManager => levelManager;

    public EnvironmentManager? EnvironmentManager => environmentManager;

    /// <summary>Bricks on the player's stack, mirrored by the stack on every change.</summary>
    public int NumberOfBricks { get; set; }

    /// <summary>Extra throwing force earned by knocking enemies down.</summary>
    public float ExtraForce { get; set; }

    public bool IsPlayable { get; private set; }

    public bool ReachedToDestination { get; set; }

    public Material? SelectedBrickMaterial { get; private set; }

    public Material? SelectedAgentMaterial { get; private set; }

    public ColorGradient? SelectedBrickTrailGradient { get; private set; }

    public bool CanUseExtraForce => ExtraForce >= maxExtraForce;

    /// <summary>
    /// What called the failure of the level in play: set by the failure that wins (the first <see cref="LevelFailed(float, FailCause)"/>
    /// while the level is playable), back to <see cref="FailCause.None"/> when a level starts.
    /// </summary>
    public FailCause LastFailCause { get; set; }

    /// <summary>Completions and failures of this run, for the exit report.</summary>
    public RunTally Tally { get; } = new();

    /// <summary>The level id every load uses: the challenge level while it is played, the fixed one in test mode, the level replayed from the level select, the stored progress otherwise.</summary>
    private int LevelToPlay => challenge is { IsPlaying: true } ? Challenge.ChallengeRun.LevelId : isTesting ? levelId : ReplayLevelId ?? CurrentLevel;

    // Start-up ------------------------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        GamePhysics.ApplyCollisionRules(Engine.GetSystem<Brickguard.Platform.Physics.PhysicsWorld>());
        InIt();
        Analytics.MainMenuLoaded();
    }

    private void InIt()
    {
        var live = Current.Get(Engine);
        if (live != null && live.SceneObject.IsLive && !live.IsDestroyed && live != this)
        {
            return;
        }

        Current.Set(Engine, this);
        uiManager?.EnableLoadingPanel();
        levelManager?.LoadEnvironment(LevelToPlay);
        uiManager?.EnableMainPanel();
        IsPlayable = false;
        if (isTesting)
        {
            // The test cash, and whatever the run changes, stay in memory: the player's stored file is left as it is.
            if (!Engine.Settings.IsKeepingChangesInMemory)
            {
                Engine.Settings.KeepChangesInMemory();
                Engine.Log.Info("Test mode: settings are kept in memory only; the stored file is left as it is.");
            }

            StorageCash = 999999;
        }
        else
        {
            int paid = PayUnclaimedLevelCash();
            if (paid > 0)
            {
                Engine.Log.Info($"Paid the {paid} cash of the level completed last time, whose bonus screen was left without a choice.");
            }
        }
    }

    // Colours -------------------------------------------------------------------------------------------------

    public void SetBrick(BrickColor bc) => SelectedBrickMaterial = PickByColour((int)bc, redBrick, yellowBrick, purpleBrick);

    public void SetAgentColor(AgentColor ac) => SelectedAgentMaterial = PickByColour((int)ac, agentRed, agentYellow, agentPurple);

    public void SetBrickTrailGradiant(BrickTrialGradient btg) =>
        SelectedBrickTrailGradient = PickByColour((int)btg, redBrickTrail, yellowBrickTrail, purpleBrickTrail);

    /// <summary>The choice of a level's colour: purple for 2, yellow for 1, red for anything else.</summary>
    private static T PickByColour<T>(int colour, T red, T yellow, T purple) => colour switch
    {
        (int)BrickColor.Purple => purple,
        (int)BrickColor.Yellow => yellow,
        _ => red,
    };

    // Play state ----------------------------------------------------------------------------------------------

    /// <summary>Making the game playable starts a level: the last level's fail cause is cleared.</summary>
    public void SetIsPlayable(bool isPlayable)
    {
        IsPlayable = isPlayable;
        if (isPlayable)
        {
            LastFailCause = FailCause.None;
            Tally.AttemptStarted(Time.Seconds);
        }
    }

    public void EnablePlayerCamera() => playerCamera?.SceneObject.SetActive(true);

    public void DisablePlayerCamera() => playerCamera?.SceneObject.SetActive(false);

    public void EnableJoystick() => joyStick?.SceneObject.SetActive(true);

    public void DisableJoystick() => joyStick?.SceneObject.SetActive(false);

    /// <summary>
    /// One knock-down's worth of extra force, up to the ceiling. Sums within a hair of the ceiling count as
    /// reaching it, so that 25 knock-downs reach the default ceiling of 5 despite single-precision drift.
    /// </summary>
    public void AddExtraForce()
    {
        float sum = ExtraForce + 0.2f;
        ExtraForce = sum >= maxExtraForce - 1e-4f ? maxExtraForce : sum;
    }

    public void ResetExtraForce() => ExtraForce = 0f;

    // Flow commands -------------------------------------------------------------------------------------------

    public void PlayGame()
    {
        ReplayLevelId = null; // Play goes on with the level sequence
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableMainPanel();
        challenge?.Leave();
        StartLevel();
    }

    /// <summary>The challenge level is ready (made, proven and among the level records): load it.</summary>
    public void StartChallengeLevel() => StartLevel();

    public void Retry()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableLevelFailedPanel();
        StartLevel();
    }

    private void StartLevel()
    {
        levelManager?.LoadLevel(LevelToPlay);
        Analytics.GameplayStarted();
        Analytics.LevelStarted(CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Home() => BackToMainPanel();

    public void NextLevel() => BackToMainPanel();

    private void BackToMainPanel()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableLevelCompletePanel();
        ReplayLevelId = null;
        if (TakeEndingDue())
        {
            uiManager?.EnableEndingPanel(); // its Continue shows the main panel
            return;
        }

        uiManager?.EnableMainPanel();
    }

    public void Restart()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableLevelCompletePanel();
        EndingDue = false;
        SaveTogether(() =>
        {
            if (challenge is { IsPlaying: true })
            {
                UnclaimedLevelCash = 0; // the challenge level again: the levels' progress was never moved on
                return;
            }

            if (ReplayLevelId == null)
            {
                if (levelManager != null)
                {
                    CurrentLevel = levelManager.LastLoadedLevelData.id;
                }

                CurrentLevelNumber -= 1;
            }

            UnclaimedLevelCash = 0; // the completion is undone, and so is its cash
        });
        levelManager?.LoadLevel(LevelToPlay);
    }

    /// <summary>
    /// Game time at which the level-complete screen is due: the moment of completion (on the physics clock when the
    /// end was reached in a physics step) plus the delay; NaN before any completion. The bonus dial swings from it,
    /// so what a claim pays does not depend on the frame rate.
    /// </summary>
    public double CompleteScreenDueAt { get; private set; } = double.NaN;

    public void LevelComplete(float delay)
    {
        if (!IsPlayable)
        {
            return;
        }

        IsPlayable = false;
        CompleteScreenDueAt = (Time.InPhysicsStep ? Time.PhysicsSeconds : Time.Seconds) + delay;
        Tally.Completed(LoadedLevelId, ShownLevelNumber, Time.Seconds);
        GameplayEvents.Instance?.PlayConfetti();

        // The level bar fills up to the end.
        GameplayEvents.Instance?.LevelCompleted();
        StartRoutine(LevelCompleteRoutine(delay));
    }

    private IEnumerator<Wait> LevelCompleteRoutine(float delay)
    {
        Analytics.LevelCompleted();
        int reward = levelManager?.LastLoadedLevelData.reward ?? 0;
        InLevelCash = reward == 0 ? 50 : reward;
        GameplayEvents.Instance?.PlayWinningSound();

        SaveTogether(() =>
        {
            RecordCompletion(); // the level's stars and best time reach the disk with its progress
            UnclaimedLevelCash = InLevelCash;
            if (challenge is { IsPlaying: true })
            {
                challenge.Completed(); // a challenge level pays its cash; the series goes on, the levels' own progress stays
                return;
            }

            if (ReplayLevelId != null)
            {
                return; // a replay from the level select pays its cash and leaves the level sequence as it is
            }

            int maxLevelId = levelManager?.MaxLevelId ?? 1;
            int next = CurrentLevel + 1;
            if (next > maxLevelId && ReachedToMaxLevel != 1)
            {
                ReachedToMaxLevel = 1;
            }

            if (CanPlayRandomLevel())
            {
                next = Engine.Random.Range(2, maxLevelId + 1);
            }

            CurrentLevel = next;
            CurrentLevelNumber += 1;
        });

        yield return Wait.Seconds(delay);

        player?.SetParent(null, true);
        queen?.SetParent(null, true);
        uiManager?.EnableLevelCompletePanel();
        player?.SceneObject.SetActive(false);
    }

    public void LevelFailed(float delay) => LevelFailed(delay, FailCause.None);

    /// <summary>Fails the level in play, recording what called the failure; later calls change nothing.</summary>
    public void LevelFailed(float delay, FailCause cause)
    {
        if (!IsPlayable)
        {
            return;
        }

        IsPlayable = false;
        LastFailCause = cause;
        Tally.Failed(LoadedLevelId, ShownLevelNumber, cause, Time.Seconds);
        StartRoutine(LevelFailedRoutine(delay));
    }

    private int LoadedLevelId => levelManager?.LastLoadedLevelData.id ?? 0;

    private IEnumerator<Wait> LevelFailedRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        Analytics.LevelFailed();
        uiManager?.EnableLevelFailedPanel();
    }
}
