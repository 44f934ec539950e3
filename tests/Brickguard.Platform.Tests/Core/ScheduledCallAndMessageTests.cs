/*
 * Checks calls made to component methods by name, either later through Schedule or at once through
 * SendMessage. A scheduled call belongs to one component, waits for its delay and can be queried
 * or cancelled by name; a message goes to every component of the object that has the method. A
 * name that nobody answers to is logged as an error and does not throw.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class ScheduledCallAndMessageTests
{
    private sealed class Target : Component
    {
        public List<string> Calls = new();

        /// <summary>
        /// Private and reached only through the string "Reset", so renaming it breaks the tests
        /// without a compile error.
        /// </summary>
        private void Reset() => Calls.Add($"Reset@{Engine.Time.FrameCount}");

        public void EnableAgent() => Calls.Add("EnableAgent");
    }

    private sealed class OtherTarget : Component
    {
        public int Count;

        public void EnableAgent() => Count++;
    }

    [Fact]
    public void ScheduledCall_RunsAfterItsDelay_ByOperationName()
    {
        using var game = new TestGame(fps: 50);
        var t = game.Create("T").AddComponent<Target>();
        t.Schedule("Reset", 0.1f);
        Assert.True(t.IsScheduled("Reset"));
        // 0.1 s at 50 fps is 5 frames, so the call is still due after 4.
        game.Frames(4);
        Assert.Empty(t.Calls);
        game.Frame();
        Assert.Equal(["Reset@5"], t.Calls);
        Assert.False(t.IsScheduled("Reset"));
    }

    [Fact]
    public void CancelBeforeReschedule_LeavesOnlyTheNewCall()
    {
        using var game = new TestGame(fps: 50);
        var t = game.Create("T").AddComponent<Target>();
        t.Schedule("Reset", 0.1f);
        game.Frames(2);
        t.CancelScheduled("Reset");
        // The new delay counts from frame 2, hence 2 + 5 = 7. The ten frames also pass frame 5,
        // where the cancelled call would have shown up.
        t.Schedule("Reset", 0.1f);
        game.Frames(10);
        Assert.Equal(["Reset@7"], t.Calls);
    }

    [Fact]
    public void ScheduledCall_RunsWhileDisabled_ButNotAfterDestruction()
    {
        using var game = new TestGame(fps: 50);
        var disabled = game.Create("D").AddComponent<Target>();
        var destroyed = game.Create("X").AddComponent<Target>();
        disabled.Schedule("Reset", 0.05f);
        destroyed.Schedule("Reset", 0.05f);
        // Unlike a routine, a scheduled call survives the disabling of its component. The 0.05 s
        // are up in the third frame, by which time the other object is gone.
        disabled.Enabled = false;
        destroyed.SceneObject.Destroy();
        game.Frames(5);
        Assert.Single(disabled.Calls);
        Assert.Empty(destroyed.Calls);
    }

    [Fact]
    public void UnknownOperation_IsLoggedAsError()
    {
        using var game = new TestGame();
        var t = game.Create("T").AddComponent<Target>();
        t.Schedule("NoSuchThing", 0f);
        // No frame has run, so the name is checked inside Schedule.
        Assert.Contains(game.Errors, e => e.Contains("NoSuchThing"));
    }

    [Fact]
    public void Message_ReachesEveryComponentThatHasTheOperation()
    {
        using var game = new TestGame();
        var obj = game.Create("Enemy");
        var a = obj.AddComponent<Target>();
        var b = obj.AddComponent<OtherTarget>();
        obj.SendMessage("EnableAgent");
        Assert.Equal(["EnableAgent"], a.Calls);
        Assert.Equal(1, b.Count);
        game.AssertNoErrors();
    }

    [Fact]
    public void Message_WithoutReceiver_IsReportedNotThrown()
    {
        using var game = new TestGame();
        var obj = game.Create("Lonely");
        obj.AddComponent<OtherTarget>();
        obj.SendMessage("Reset"); // OtherTarget has no Reset
        var error = Assert.Single(game.Errors);
        Assert.Contains("'Reset'", error);
        Assert.Contains("Lonely", error);
    }
}
