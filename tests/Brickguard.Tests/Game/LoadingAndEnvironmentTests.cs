/*
 * Runs the loading bar, the level loader and the environment loader through whole frames of a
 * headless game. Most tests start from FlowFixture, which has already run the first frame, then
 * drive the manager and look at which scenes and objects are live. Calls that load take effect
 * over later frames, so each test runs frames before it checks. The start-up switch test builds
 * its own host, because it needs a splash scene instead of the fixture's game.
 */
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

public class LoadingAndEnvironmentTests
{
    /// <summary>
    /// The counts include the frame the fixture ran. They come to about 0.87, 0.88 and 0.91
    /// seconds, so the filling time is close to, but not exactly, the same at each frame rate.
    /// </summary>
    [Theory]
    [InlineData(30, 26)]
    [InlineData(60, 53)]
    [InlineData(120, 109)]
    public void LoadingBar_FillsInTheExpectedNumberOfFrames(int fps, int frames)
    {
        var f = new FlowFixture(fps: fps);
        var loading = f.Manager.Loading!;
        // At 60 frames a second this makes 1 + 51 = 52 frames, one short of full; the single frame
        // below is the 53rd.
        f.Host.RunFrames(frames - 2); // the fixture ran the first frame, in which start-up showed the bar

        Assert.False(loading.LoadingComplete);
        Assert.True(f.Bar.FillAmount < 0.99f);
        f.Host.RunFrame();
        Assert.True(loading.LoadingComplete);
        Assert.Equal(1f, f.Bar.FillAmount);
    }

    [Fact]
    public void ShowingTheLoadingPanel_RestartsTheBar_OnlyWhenItWasHidden()
    {
        var f = new FlowFixture();
        f.Host.RunFrames(10);
        float partial = f.Bar.FillAmount;
        f.UI.EnableLoadingPanel(); // already shown: no restart
        Assert.Equal(partial, f.Bar.FillAmount);
        // Long enough for the bar to fill and the panel to go away, so the next call counts as a
        // new showing.
        f.Host.RunSeconds(2);
        f.UI.EnableLoadingPanel();
        Assert.False(f.Manager.Loading!.LoadingComplete); // the loader sees it reset at once
        Assert.Equal(0f, f.Bar.FillAmount);
    }

    [Fact]
    public void SameLevelAgain_RecreatesTheLevel_WithoutReloadingTheEnvironment()
    {
        var f = new FlowFixture();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        // Both references are taken before the failure, so the checks below can tell a rebuilt
        // level from a kept one, and a kept city from a reloaded one.
        var first = f.Levels.lastLoadedLevel!;
        var city = f.Engine.Scenes.GetLoaded("City");
        f.Manager.LevelFailed(0f);
        f.Host.RunFrames(2);
        f.Manager.Retry();
        f.RunUntilPlayable();
        Assert.False(first.IsLive);
        Assert.NotSame(first, f.Levels.lastLoadedLevel);
        Assert.Same(city, f.Engine.Scenes.GetLoaded("City"));
        // Exactly one object of this name means that the old level went as well as that a new one
        // came.
        Assert.Single(f.Engine.FindAllWithTagOrName("Level 1"));
    }

    [Fact]
    public void SwitchingEnvironments_UnloadsTheOldBeforeTheNewArrives_AndKeepsGameplay()
    {
        var f = new FlowFixture(levelCount: 3);
        // Lets start-up bring in the first environment, so that there is an old one to unload.
        f.Host.RunSeconds(1.5);
        // Must be set before PlayGame, which picks the level from the stored id.
        f.Engine.Settings.SetInt("CurrentLevelId", 3); // environment 2
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        Assert.Equal(["Gameplay", "Harbour"], f.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(f.Engine.Find("City decor"));
        Assert.NotNull(f.Engine.Find("Harbour decor"));
    }

    [Fact]
    public void LoadEnvironment_AfterALevelLoad_DoesNothing()
    {
        var f = new FlowFixture();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        var pos = f.Player.Transform.Position;
        // Level 3 belongs to the Harbour, so a request that was obeyed would show up as that scene
        // being loaded.
        f.Engine.Settings.SetInt("CurrentLevelId", 3);
        f.Levels.LoadEnvironment(3);
        f.Host.RunSeconds(2);
        Assert.False(f.Engine.Scenes.IsLoaded("Harbour"));
        Assert.Equal(pos, f.Player.Transform.Position);
    }

    /// <summary>
    /// With id 1 the second request matches the last one loaded and is skipped. Ids 0 and -1 match
    /// too, but are not above zero, so the scene is loaded again.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, -1, true)]
    public void EnvironmentRequest_SameIdAboveZeroIsSkipped(int first, int second, bool reloads)
    {
        var f = new FlowFixture();
        var env = f.Manager.EnvironmentManager!;
        env.environments = [new(first, "City"), new(99, "Harbour")];
        // Forgets the environment loaded at start-up; otherwise the first request for id 1 could
        // be skipped as a repeat.
        env.lastLoadedEnvironmentId = 0;
        var runner = f.Engine.CreateObject("Runner").AddComponent<RoutineHost>();
        runner.Run(env.LoadEnvironment(first));
        f.Host.RunFrames(5);
        var cityBefore = f.Engine.Scenes.GetLoaded("City");
        Assert.NotNull(cityBefore);
        runner.Run(env.LoadEnvironment(second));
        f.Host.RunFrames(5);
        // Compared by reference: a reloaded scene has the same name but is another object.
        Assert.Equal(reloads, !ReferenceEquals(cityBefore, f.Engine.Scenes.GetLoaded("City")));
        Assert.True(f.Engine.Scenes.IsLoaded("Gameplay"));
    }

    [Fact]
    public void UnknownEnvironmentId_KeepsTheSceneryAndSaysSo()
    {
        var f = new FlowFixture();
        f.Host.RunSeconds(1.5);
        var env = f.Manager.EnvironmentManager!;
        var runner = f.Engine.CreateObject("Runner").AddComponent<RoutineHost>();
        var routine = runner.Run(env.LoadEnvironment(77));
        f.Host.RunFrames(3);
        // The routine must end by itself, or whoever waits on it would hang.
        Assert.True(routine.IsComplete);
        Assert.True(f.Engine.Scenes.IsLoaded("City"));
        Assert.Contains(f.Engine.Log.Errors, e => e.Contains("77"));
        // The unknown id is not remembered, so the record still names the scenery on show.
        Assert.Equal(1, env.lastLoadedEnvironmentId);
    }

    [Fact]
    public void StartupSceneSwitch_HappensAfterThreeSecondsAndAFrame_NeverBeforeTheBarIsFull()
    {
        var host = new Brickguard.Platform.Hosting.HeadlessHost();
        var bar = new FlowFixture.FakeBar();
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", s => s.CreateObject("Main")));
        host.Engine.Scenes.Register(new SceneDefinition("Splash", s =>
        {
            var loading = s.CreateObject("Loading").AddComponent<Loading>();
            loading.sceneSwitch = true;
            loading.sceneName = "Gameplay";
            loading.lightImg = bar;
        }));
        host.Engine.Scenes.LoadNow("Splash");
        host.RunFrame(); // the start-up scene's components start here
        long startFrame = host.Engine.Time.FrameCount;
        int frames = 0;
        // The limit keeps a switch that never comes from hanging the test; 1000 frames is about
        // 16.7 seconds, which the range below rejects.
        while (host.Engine.Find("Main") == null && frames < 1000)
        {
            host.RunFrame();
            frames++;
        }

        double seconds = frames / 60.0;
        // In frames this is 181 to 186: three seconds are 180, then at least one frame more and at
        // most six.
        Assert.InRange(seconds, 3.0 + 1 / 60.0, 3.0 + 6 / 60.0);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(["Gameplay"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(startFrame > 0);
    }

    /// <summary>
    /// LoadEnvironment only returns the steps; a component has to run them, and this one opens
    /// StartRoutine to the tests.
    /// </summary>
    private sealed class RoutineHost : Component
    {
        public Routine Run(IEnumerator<Wait> steps) => StartRoutine(steps);
    }
}

internal static class EngineFindExtensions
{
    /// <summary>
    /// Matches on the object's name alone; tags are not looked at.
    /// </summary>
    public static List<SceneObject> FindAllWithTagOrName(this Engine engine, string name) =>
        engine.AllObjects().Where(o => o.Name == name).ToList();
}
