/*
 * Checks loading and unloading of scenes by name. GameWithCity registers a definition whose build
 * callback runs only when the scene is activated, so the list it fills shows whether that has
 * happened. LoadAsync and UnloadAsync return an operation at once, and the frames run afterwards
 * carry it out. The game starts with a scene named Test, which the tests keep, replace or unload.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class SceneTests
{
    private static TestGame GameWithCity(out List<string> built)
    {
        var game = new TestGame();
        // A lambda cannot capture an out parameter, so the callback writes to this local list, and
        // built refers to the same one.
        var log = new List<string>();
        built = log;
        game.Engine.Scenes.Register(new SceneDefinition("City", scene =>
        {
            log.Add("built");
            scene.CreateObject("Tower");
        }));
        return game;
    }

    [Fact]
    public void AdditiveLoad_TakesOneFrame_AndAddsTheScene()
    {
        var game = GameWithCity(out var built);
        var op = game.Engine.Scenes.LoadAsync("City");
        Assert.Equal(0f, op.Progress);
        Assert.Empty(built);
        game.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Test", "City"], game.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(game.Engine.Find("Tower"));
        Assert.Equal("Test", game.Engine.Scenes.ActiveScene.Name); // an added scene does not take over
    }

    [Fact]
    public void HeldBackActivation_StopsAtNinetyPercent_UntilAllowed()
    {
        var game = GameWithCity(out var built);
        var op = game.Engine.Scenes.LoadAsync("City", SceneLoadMode.Replace);
        // Must be set before a frame runs, as a load that is not held back finishes in one. While
        // it is held, Test stays loaded although the mode is Replace.
        op.AllowActivation = false;
        game.Frames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(built);
        Assert.True(game.Engine.Scenes.IsLoaded("Test"));

        op.AllowActivation = true;
        game.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(["City"], game.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unload_TakesOneFrame_DestroysObjects_AndSparesKeptOnes()
    {
        var game = GameWithCity(out _);
        var kept = game.Create("Hub");
        game.Engine.Scenes.KeepAcrossSceneChanges(kept);
        var doomed = game.Create("Doomed");
        var recorder = doomed.AddComponent(new Recorder { RecordTicks = false, Label = "d" });
        // City is loaded so that another scene remains when Test goes. Hub outlives the unload
        // that destroys Doomed, though both were created the same way.
        game.Engine.Scenes.LoadAsync("City");
        game.Frame();

        var op = game.Engine.Scenes.UnloadAsync("Test");
        Assert.True(doomed.IsLive);
        game.Frame();
        Assert.True(op.IsDone);
        Assert.False(doomed.IsLive);
        Assert.Contains("d:Destroyed", recorder.Journal);
        Assert.True(kept.IsLive && kept.ActiveInHierarchy);
        Assert.Equal(["City"], game.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Loading_AnUndefinedScene_NamesIt()
    {
        using var game = new TestGame();
        // The exception comes from LoadAsync itself, before any frame runs.
        var e = Assert.Throws<ArgumentException>(() => game.Engine.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void RoutineCanWaitForALoad()
    {
        var game = GameWithCity(out _);
        var waiter = game.Create("W").AddComponent<LoadWaiter>();
        waiter.Begin();
        // Begin asks for the load in frame 0, the load finishes in frame 1, and the waiting
        // routine goes on in frame 2.
        game.Frames(2);
        Assert.Equal(2, waiter.DoneAtFrame);
    }

    private sealed class LoadWaiter : Component
    {
        /// <summary>
        /// -1 means the routine has not resumed, since 0 is a real frame count.
        /// </summary>
        public long DoneAtFrame = -1;

        public void Begin() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            var op = Engine.Scenes.LoadAsync("City");
            yield return Wait.For(op);
            DoneAtFrame = Engine.Time.FrameCount;
        }
    }
}
