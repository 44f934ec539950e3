/*
 * Plays the challenge through the whole game on a headless host. Each test builds a ChallengeGame,
 * which fills a settings store, installs the game and runs frames until the main panel is up, then
 * taps a button and waits for a level to become playable or for the preparation to end. The launch
 * is given a fixed day, so expected seeds are counted from Day. A test that passes a prove
 * function decides which seeds are accepted, while null leaves the game's own proof in place.
 * Results are read back from the manager, the shown panels, the settings and the engine's report.
 */
using Brickguard.Autoplay;
using Brickguard.Content.Generation;
using Brickguard.Game;
using Brickguard.Game.Challenge;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Generation;

/// <summary>
/// "Challenge" in the game: offered once the last level has been reached; it makes the day's level while the
/// loading panel says so, plays it only once proven, and winning it moves the series on, never the levels' progress.
/// </summary>
public sealed class ChallengeFlowTests
{
    /// <summary>
    /// Stands for the day and is also the first seed of that day's series: with no refusals the
    /// first challenge has seed Day, and winning it stores Day + 1 as the next.
    /// </summary>
    private const int Day = 20270104;

    private sealed class ChallengeGame
    {
        /// <summary>
        /// The order matters: the settings callback runs after the defaults, so it can override
        /// them, and before the host is built, so the game starts with the finished store.
        /// </summary>
        public ChallengeGame(bool lastLevelReached, Func<GeneratedLevel, ProofVerdict>? prove, int day = Day, Action<SettingsStore>? settings = null)
        {
            var store = SettingsStore.InMemory();
            // The id and the number differ, so a test that reads back 5 and 14 would notice one
            // being written in place of the other.
            store.SetInt("CurrentLevelId", 5);
            store.SetInt("CurrentLevelNumber", 14);
            store.SetInt("ReachedToMaxLevel", lastLevelReached ? 1 : 0);
            settings?.Invoke(store);
            Host = new HeadlessHost(new EngineOptions { Seed = 3, Settings = store });
            UISystem.Of(Host.Engine);
            GameLaunch.Install(Host.Engine, new GameLaunchOptions { ChallengeSeed = day });
            Host.RunFrame();
            Assert.True(Host.RunUntil(() => Panels.Contains("MainPanel") && !Panels.Contains("LoadingPanel"), 1200), "the main panel never came up");
            Host.RunFrame();
            if (prove != null)
            {
                // The run is reached through the manager, so it can be changed only once the game
                // is up. Nothing has been tapped yet, so the first preparation already uses this
                // function.
                Run.prove = prove;
            }
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public GameManager Manager => GameManager.InstanceOf(Engine)!;

        public ChallengeRun Run => Manager.challenge!;

        public IReadOnlyList<string> Panels => Manager.UIManager!.ShownPanels();

        public UIButton? Button => UISystem.Of(Engine).FindButton(ChallengeOffer.ButtonName);

        /// <summary>
        /// A button that was never made and one that is inactive, itself or through a parent, both
        /// count as not shown.
        /// </summary>
        public bool ButtonShown => Button is { } b && b.SceneObject.ActiveInHierarchy;

        /// <summary>
        /// Waits until nothing covers the button, then runs one frame after the tap so that callers
        /// can check the panels at once.
        /// </summary>
        public void TapChallenge()
        {
            TapWait.UntilUncovered(Host, ChallengeOffer.ButtonName);
            Host.Input.FeedTap(ChallengeOffer.ButtonName);
            Host.RunFrame();
        }

        /// <summary>
        /// Null when the report has no challenge entry or the entry is not a dictionary.
        /// </summary>
        public Dictionary<string, object?>? Report() =>
            Engine.BuildReport().TryGetValue("challenge", out var value) ? value as Dictionary<string, object?> : null;
    }

    /// <summary>
    /// Refuses just the listed seeds: ProvenUnless(level, Day) turns down Day and passes Day + 1,
    /// and with no list every level passes.
    /// </summary>
    private static ProofVerdict ProvenUnless(GeneratedLevel level, params int[] refused) =>
        refused.Contains(level.Seed) ? new ProofVerdict(false, "the novice bot lost 8 of 10 seeds") : ProofVerdict.Passed;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ChallengeButton_IsOffered_OnlyOnceTheLastLevelIsReached(bool reached, bool shown)
    {
        var game = new ChallengeGame(reached, prove: null);
        Assert.Equal(shown, game.ButtonShown);

        game.Manager.OpenLevelSelect();
        game.Host.RunFrame();
        // The pattern gives false for a missing button too, so the case where nothing is offered
        // passes whether the button is absent or inactive.
        Assert.Equal(shown, UISystem.Of(game.Engine).FindButton(ChallengeOffer.LevelSelectButtonName) is { } b && b.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Challenge_SaysItIsMakingTheLevel_ThenPlaysTheFirstProvenOne()
    {
        var game = new ChallengeGame(true, level => ProvenUnless(level, Day));

        game.TapChallenge();

        // Checked one frame after the tap, before any wait: the loading panel has to take the main
        // panel's place at once, not when the level is ready.
        Assert.DoesNotContain("MainPanel", game.Panels);
        Assert.Contains("LoadingPanel", game.Panels);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 3000), "the challenge level never became playable");
        Assert.Equal(ChallengeRun.LevelId, game.Manager.LevelManager!.LastLoadedLevelData.id);
        var report = game.Report()!;
        Assert.Equal(Day + 1, report["seed"]); // the day's own seed failed its proof: skipped
        // The generator gives the same level for the same seed and environments, so making it
        // again here tells which name the report must hold.
        Assert.Equal(LevelGenerator.Generate(Day + 1, game.Run.environments)!.Name, report["level"]);
        Assert.Equal(true, report["proven"]);
        var start = game.Run.Current!.Data.PlayerStart.Position;
        // The id alone would not show that the generated course was loaded, so the player must
        // also stand within half a unit of that level's own start.
        Assert.InRange(System.Numerics.Vector3.Distance(start, game.Manager.PlayerTransform!.Position), 0f, 0.5f);
        Assert.Empty(game.Engine.Log.Errors);
    }

    /// <summary>The bots' own proof, on the thread pool, behind the loading panel (a few seconds of the machine's time).</summary>
    [Fact]
    [Trait("Category", "Proof")]
    public void Challenge_PlaysTheDaysLevel_ProvenByTheBots()
    {
        var game = new ChallengeGame(true, prove: null);

        game.TapChallenge();

        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 3000), "the challenge level never became playable");
        var report = game.Report()!;
        Assert.Equal(true, report["proven"]);
        Assert.Equal(game.Run.Current!.Level.Seed, report["seed"]);
        // The real proof may refuse some seeds, so the exact one is not fixed here. InRange
        // includes both ends, which allows MaxSkips seeds counted from Day itself.
        Assert.InRange((int)report["seed"]!, Day, Day + ChallengeSeries.MaxSkips - 1);
        Assert.Empty(game.Engine.Log.Errors);
    }

    [Fact]
    public void Challenge_OffersNothing_WhenNoLevelCanBeProven()
    {
        var game = new ChallengeGame(true, _ => new ProofVerdict(false, "a straight run completed it"));

        game.TapChallenge();
        // No level will become playable here, so the wait is for the preparation to end. The 30
        // frames after it give a wrongly offered level time to show itself.
        Assert.True(game.Host.RunUntil(() => !game.Run.IsPreparing, 3000));
        game.Host.RunFrames(30);

        Assert.Equal(["MainPanel"], game.Panels);
        Assert.False(game.Manager.IsPlayable);
        Assert.Null(game.Manager.LevelManager!.lastLoadedLevel);
        // A refused level must not stay behind in the manager's list either, where it could be
        // found by its id.
        Assert.DoesNotContain(game.Manager.LevelManager.levels, l => l.id == ChallengeRun.LevelId);
        var report = game.Report()!;
        Assert.Equal(false, report["proven"]);
        Assert.Null(report["level"]);
        Assert.Contains(game.Engine.Log.Entries, e => e.Message.Contains("none is offered", StringComparison.Ordinal));
    }

    /// <summary>The expert bot, put in once the level is up, wins it: the cash is paid, the series moves on, the levels stay.</summary>
    [Fact]
    public void WinningTheChallenge_PaysItsCash_AndMovesTheSeriesOn_NotTheLevels()
    {
        var game = new ChallengeGame(true, level => ProvenUnless(level));
        game.TapChallenge();
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 3000));
        // The bot goes in only after the level is playable, so the way there is the test's own
        // tap.
        AutoplayInstaller.Install(game.Engine.Scenes.GetLoaded(GameLaunch.MainSceneName)!, AutoplayStyle.Throw);

        // A lost level ends this wait as well, and the test then fails at the wait for the
        // level-complete panel instead of running through all 14400 steps.
        Assert.True(game.Host.RunUntil(() => game.Manager.Tally.LevelsCompleted + game.Manager.Tally.LevelsFailed > 0, 240 * 60), "the level never ended");
        Assert.True(game.Host.RunUntil(() => game.Panels.Contains("LevelCompletePanel"), 600), "the level-complete panel never came up");

        Assert.Equal(1, game.Manager.Tally.LevelsCompleted);
        var settings = game.Engine.Settings;
        Assert.Equal(5, settings.GetInt("CurrentLevelId"));
        Assert.Equal(14, settings.GetInt("CurrentLevelNumber"));
        // Taken from the content, so the test follows a change of rewards. The settings began
        // without any unclaimed cash, so the sum is the challenge's pay alone.
        int best = Brickguard.Content.Levels.ContentLibrary.Load(Brickguard.Content.Levels.ContentLibrary.DefaultFolder).Levels.Max(l => l.Entry.Reward);
        Assert.Equal(best, settings.GetInt("Unclaimed Level Cash")); // as much as the best-paying level
        Assert.Equal(Day, settings.GetInt(ChallengeRun.DayKey));
        Assert.Equal(Day + 1, settings.GetInt(ChallengeRun.SeedKey));
        Assert.Equal(Day + 1, game.Run.NextSeed);
    }

    [Theory]
    [InlineData(Day, Day + 3)] // later the same day: on from the last level won
    [InlineData(Day + 1, Day + 1)] // a new day: the new day's own level
    public void TheSeries_GoesOnWithinTheDay_AndStartsAgainOnANewDay(int today, int expected)
    {
        // The store says that seeds up to Day + 2 are used up on Day. When today is Day, the
        // stored Day + 3 is next; when today is Day + 1, the stored seed is dropped and today's
        // own number is next, although it is lower.
        var game = new ChallengeGame(true, prove: null, day: today, settings: s =>
        {
            s.SetInt(ChallengeRun.DayKey, Day);
            s.SetInt(ChallengeRun.SeedKey, Day + 3);
        });

        Assert.Equal(expected, game.Run.NextSeed);
    }

    [Fact]
    public void TheLevelSelect_OffersTheChallengeToo_AndClosesAsItIsMade()
    {
        var game = new ChallengeGame(true, level => ProvenUnless(level));
        game.Manager.OpenLevelSelect();
        game.Host.RunFrame();
        Assert.True(UISystem.Of(game.Engine).FindButton(ChallengeOffer.LevelSelectButtonName)!.SceneObject.ActiveInHierarchy);

        TapWait.UntilUncovered(game.Host, ChallengeOffer.LevelSelectButtonName);
        game.Host.Input.FeedTap(ChallengeOffer.LevelSelectButtonName);
        game.Host.RunFrame();

        Assert.DoesNotContain("LevelSelectPanel", game.Panels);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 3000));
        Assert.Equal(ChallengeRun.LevelId, game.Manager.LevelManager!.LastLoadedLevelData.id);
    }

    [Fact]
    public void PlayAfterAChallenge_GoesBackToTheLevels()
    {
        var game = new ChallengeGame(true, level => ProvenUnless(level));
        game.TapChallenge();
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 3000));
        game.Manager.Home();
        game.Manager.PlayGame();

        // IsPlayable alone could still be true of the challenge level just left, so the wait also
        // asks for another level id.
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable && game.Manager.LevelManager!.LastLoadedLevelData.id != ChallengeRun.LevelId, 3000));
        // The id 5 is the CurrentLevelId set up by ChallengeGame, so the challenge has not moved
        // the player's place in the levels.
        Assert.Equal(5, game.Manager.LevelManager!.LastLoadedLevelData.id);
        Assert.False(game.Run.IsPlaying);
    }
}
