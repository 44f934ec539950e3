/*
 * Checks when the engine calls a component's lifecycle callbacks and in what order. Each test
 * builds a TestGame, attaches components to its objects, moves time on with Frame or Frames, and
 * then compares a shared journal of "label:Callback" strings or fields kept by small private
 * components. Created and Enabled arrive inside the call that makes a component active, while
 * Started, Physics, Tick and Late come from a running frame. The journal grows until a test clears
 * it, so an expected list covers what happened since the last Clear.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Journal and Label are set before AddComponent, because on an active object Created and
    /// Enabled are written during that very call.
    /// </summary>
    private static Recorder Add(SceneObject obj, List<string> journal, string label, bool ticks = true)
    {
        var r = new Recorder { Journal = journal, Label = label, RecordTicks = ticks };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_RunInOrder_OverALife()
    {
        using var game = new TestGame(fps: 50); // one physics step per frame
        var journal = new List<string>();
        var obj = game.Create("A");
        Add(obj, journal, "a");
        Assert.Equal(["a:Created", "a:Enabled"], journal);

        game.Frame();
        Assert.Equal(["a:Created", "a:Enabled", "a:Started", "a:Physics", "a:Tick", "a:Late"], journal);

        journal.Clear();
        // Destroy only marks the object, so it gets one more full round of Physics, Tick and Late
        // before Disabled and Destroyed close the frame.
        obj.Destroy();
        Assert.True(obj.IsLive); // takes effect at the end of the frame
        game.Frame();
        Assert.Equal(["a:Physics", "a:Tick", "a:Late", "a:Disabled", "a:Destroyed"], journal);
        Assert.False(obj.IsLive);

        journal.Clear();
        game.Frame();
        Assert.Empty(journal);
        game.AssertNoErrors();
    }

    [Fact]
    public void Disabled_Component_GetsNoTicks_AndStartsWhenFirstEnabled()
    {
        using var game = new TestGame(fps: 50);
        var journal = new List<string>();
        var obj = game.Create("A");
        // Enabled is cleared before the component is attached. Created still runs, since the
        // object is active, but Enabled and Started wait for the first switch-on.
        var r = new Recorder { Journal = journal, Label = "a", Enabled = false };
        obj.AddComponent(r);
        game.Frames(2);
        Assert.Equal(["a:Created"], journal);

        r.Enabled = true;
        game.Frame();
        Assert.Equal(["a:Created", "a:Enabled", "a:Started", "a:Physics", "a:Tick", "a:Late"], journal);

        journal.Clear();
        r.Enabled = false;
        r.Enabled = true;
        game.Frame();
        Assert.Equal(["a:Disabled", "a:Enabled", "a:Physics", "a:Tick", "a:Late"], journal); // no second start
    }

    [Fact]
    public void InactiveObject_DefersCreation_UntilActivated_AndParentGovernsChildren()
    {
        using var game = new TestGame(fps: 50);
        var journal = new List<string>();
        var parent = game.Create("Parent");
        // The parent is switched off before the child exists, so the child's component is attached
        // while inactive and even Created is held back. A component that is merely disabled, as in
        // the test above, does get Created.
        parent.SetActive(false);
        var child = game.Create("Child", parent.Transform);
        Add(child, journal, "c", ticks: false);
        game.Frame();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c:Created", "c:Enabled"], journal);
        game.Frame();
        Assert.Equal(["c:Created", "c:Enabled", "c:Started"], journal);

        parent.SetActive(false);
        Assert.Equal("c:Disabled", journal[^1]);
        Assert.False(child.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// The early object is created second and still comes first in the journal. In the scene build,
    /// Created and Enabled run as a pair for one component before the next, whereas in the frame
    /// each phase passes over both components before the following phase begins.
    /// </summary>
    [Fact]
    public void ExecutionGroups_EarlyGroupRunsFirst_InSceneBuildStartAndTicks()
    {
        using var game = new TestGame(fps: 50);
        var journal = new List<string>();
        game.Engine.Scenes.Register(new SceneDefinition("Ordered", scene =>
        {
            var late = scene.CreateObject("Normal");
            late.AddComponent(new Recorder { Journal = journal, Label = "normal" });
            var early = scene.CreateObject("Early");
            early.AddComponent(new EarlyRecorder { Journal = journal, Label = "early" });
        }));
        game.Engine.Scenes.LoadNow("Ordered");
        game.Frame();
        Assert.Equal(
            ["early:Created", "early:Enabled", "normal:Created", "normal:Enabled",
             "early:Started", "normal:Started",
             "early:Physics", "normal:Physics", "early:Tick", "normal:Tick", "early:Late", "normal:Late"],
            journal);
    }

    /// <summary>
    /// Frame one creates the object from within a tick: Created and Enabled come at once, but not
    /// Started, nor the Late phase still ahead in that frame. The whole round begins in frame two.
    /// </summary>
    [Fact]
    public void ObjectCreatedDuringTick_StartsAndTicksFromTheNextFrame()
    {
        using var game = new TestGame(fps: 50);
        var journal = new List<string>();
        var spawner = game.Create("Spawner").AddComponent<SpawnOnFirstTick>();
        spawner.Journal = journal;
        game.Frame();
        Assert.Equal(["s:Created", "s:Enabled"], journal);
        game.Frame();
        Assert.Equal(["s:Created", "s:Enabled", "s:Started", "s:Physics", "s:Tick", "s:Late"], journal);
    }

    private sealed class SpawnOnFirstTick : Component
    {
        public List<string> Journal = new();
        private bool _done;

        protected internal override void OnTick()
        {
            // Without this guard frame two would spawn a second object, whose Created and Enabled
            // entries would land in the same journal and break the expected list.
            if (_done)
            {
                return;
            }

            _done = true;
            Engine.CreateObject("Spawned").AddComponent(new Recorder { Journal = Journal, Label = "s" });
        }
    }

    [Fact]
    public void ThrowingComponent_IsLoggedWithObject_AndLoopGoesOn()
    {
        using var game = new TestGame();
        var thrower = game.Create("Bad").AddComponent<Thrower>();
        var journal = new List<string>();
        Add(game.Create("Good"), journal, "g");
        game.Frames(3);
        Assert.Equal(3, thrower.Ticks);
        Assert.Equal(3, journal.Count(j => j == "g:Tick"));
        string error = Assert.Single(game.Errors); // the same failure every frame: one error with its count
        Assert.Contains("Thrower on 'Bad'", error);
        Assert.Contains("boom", error);
        Assert.EndsWith("(repeated 3 times)", error);
    }

    private sealed class Thrower : Component
    {
        public int Ticks;

        protected internal override void OnTick()
        {
            // Counted before the throw, so Ticks shows that the loop kept calling the component
            // after it had failed.
            Ticks++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void DestroyedDuringTick_LaterComponentsOfTheFrameStillSeeItLive()
    {
        using var game = new TestGame();
        var target = game.Create("Target");
        // The killer reads IsLive straight after Destroy, within the same tick. The target goes
        // only once the frame ends, and IsDestroyRequested stays true afterwards.
        var killer = game.Create("Killer").AddComponent<Killer>();
        killer.Target = target;
        game.Frame();
        Assert.True(killer.SawLiveAfterDestroy);
        Assert.False(target.IsLive);
        Assert.True(target.IsDestroyRequested);
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;
        public bool SawLiveAfterDestroy;

        protected internal override void OnTick()
        {
            Target!.Destroy();
            SawLiveAfterDestroy = Target.IsLive;
        }
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_DisablesComponents()
    {
        using var game = new TestGame();
        var journal = new List<string>();
        var hidden = game.Create("Hidden");
        hidden.SetActive(false);
        var obj = game.Create("Obj");
        Add(obj, journal, "o", ticks: false);
        // Moving under an inactive parent acts as a deactivation, and moving back to the root as
        // an activation. Both callbacks come inside SetParent, as no frame is run here.
        obj.Transform.SetParent(hidden.Transform);
        Assert.Equal("o:Disabled", journal[^1]);
        obj.Transform.SetParent(null);
        Assert.Equal("o:Enabled", journal[^1]);
        Assert.Same(game.Engine.Scenes.ActiveScene, obj.Scene);
    }

    private sealed class Counted : Component
    {
        public int Enables;
        public int Disables;
        public SceneObject? AlsoShow;

        protected internal override void OnEnabled()
        {
            Enables++;
            AlsoShow?.SetActive(true); // a batch opened and closed inside the outer one's callbacks
        }

        protected internal override void OnDisabled()
        {
            Disables++;
            AlsoShow?.SetActive(false);
        }
    }

    [Fact]
    public void ShowingAndHidingATree_ReachesEveryComponent_AndAllocatesNothingOnceWarm()
    {
        using var game = new TestGame();
        var panel = game.Create("Panel");
        var counted = new List<Counted>();
        for (int i = 0; i < 3; i++)
        {
            var child = game.Create("Row " + i, panel.Transform);
            counted.Add(child.AddComponent<Counted>());
            counted.Add(child.AddComponent<Counted>());
        }

        var badge = game.Create("Badge");
        badge.SetActive(false);
        var badgeCounter = badge.AddComponent<Counted>();
        // Set only after the counters were attached, so the Enabled call from AddComponent found
        // AlsoShow null and left the badge hidden. From here on, each hide or show of the panel
        // also switches the badge from within a callback.
        counted[0].AlsoShow = badge;

        // Five unmeasured rounds let one-time allocations happen before the counting starts.
        for (int i = 0; i < 5; i++)
        {
            panel.SetActive(false);
            panel.SetActive(true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            panel.SetActive(false);
            panel.SetActive(true);
        }

        // Read before the assertions, which allocate on this same thread and would spoil the
        // difference.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // AddComponent gives one enable, then 5 warm-up and 50 measured rounds add 55 enables and
        // 55 disables, which makes 56 and 55.
        Assert.All(counted, c => Assert.Equal((1 + 55, 55), (c.Enables, c.Disables)));
        Assert.Equal((55, 54), (badgeCounter.Enables, badgeCounter.Disables)); // hidden at first: nothing to hide the first time
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal(0L, allocated);
    }
}
