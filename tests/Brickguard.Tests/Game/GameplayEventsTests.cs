/*
 * Checks GameEvent's listener list and the GameplayEvents hub that holds such events. HostWithHub
 * builds a headless host, loads a "Gameplay" scene whose set-up creates the hub, and hands both
 * back. Listener components find the hub through GameplayEvents.Instance, subscribe when enabled
 * and unsubscribe when disabled, so the hub has to be there before a Listener is added. The tests
 * then raise events through the hub and count what arrives.
 */
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Game;

public class GameplayEventsTests
{
    private sealed class Listener : Component
    {
        public int Calls;

        protected override void OnEnabled() => GameplayEvents.Instance!.OnThrowBricks.Subscribe(OnThrow);

        protected override void OnDisabled() => GameplayEvents.Instance!.OnThrowBricks.Unsubscribe(OnThrow);

        private void OnThrow() => Calls++;
    }

    private static (HeadlessHost Host, GameplayEvents Hub) HostWithHub()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", s => s.CreateObject("Events").AddComponent<GameplayEvents>()));
        host.Engine.Scenes.LoadNow("Gameplay");
        return (host, GameplayEvents.Instance!);
    }

    [Fact]
    public void Raise_CallsListenersInOrder_FromASnapshot()
    {
        var e = new GameEvent("test");
        var calls = new List<string>();
        void Late() => calls.Add("late");
        e.Subscribe(() => calls.Add("a"));
        e.Subscribe(() =>
        {
            calls.Add("b");
            // On the second raise this subscribes Late once more, but only the first subscription
            // is in that raise's snapshot, so "late" shows up once.
            e.Subscribe(Late); // takes effect from the next raise
        });
        e.Raise();
        Assert.Equal(["a", "b"], calls);
        calls.Clear();
        e.Raise();
        Assert.Equal(["a", "b", "late"], calls);
    }

    [Fact]
    public void Unsubscribe_RemovesTheMostRecentEqualListener_AndIgnoresStrangers()
    {
        var e = new GameEvent("test");
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        e.Subscribe(a);
        e.Subscribe(b);
        e.Subscribe(a);
        // The list is a, b, a. Taking the last a leaves a, b; taking the first would leave b, a
        // and fail the check below.
        e.Unsubscribe(a);
        e.Unsubscribe(() => calls.Add("never added"));
        e.Raise();
        Assert.Equal(["a", "b"], calls);
        new GameEvent("empty").Raise(); // no listener: nothing happens
    }

    [Fact]
    public void ReEnabledListener_ReceivesEachEventOnce_AndDisabledOneNothing()
    {
        var (host, hub) = HostWithHub();
        var listener = host.Engine.CreateObject("Stack").AddComponent<Listener>();
        listener.Enabled = false;
        // If switching off had left the first subscription in place, this second one would make
        // the count 2.
        listener.Enabled = true;
        hub.ThrowBricks();
        Assert.Equal(1, listener.Calls);
        // Switching off the object, not the component, must reach OnDisabled as well, so the count
        // stays at 1.
        listener.SceneObject.SetActive(false);
        hub.ThrowBricks();
        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void SecondHub_DestroysItsOwnObject_AndListenersKeepTheirHub()
    {
        var (host, hub) = HostWithHub();
        var listener = host.Engine.CreateObject("Stack").AddComponent<Listener>();
        var second = host.Engine.CreateObject("Events again");
        second.AddComponent<GameplayEvents>();
        host.RunFrame();
        Assert.False(second.IsLive);
        Assert.Same(hub, GameplayEvents.Instance);
        hub.ThrowBricks();
        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void Hub_SurvivesReplacingTheScene()
    {
        var (host, hub) = HostWithHub();
        host.Engine.Scenes.Register(new SceneDefinition("Other", _ => { }));
        host.Engine.Scenes.LoadAsync("Other", SceneLoadMode.Replace);
        host.RunFrames(2);
        // The replaced scene created the hub's object, so its being live shows that it does not go
        // with that scene.
        Assert.True(hub.SceneObject.IsLive);
        Assert.Same(hub, GameplayEvents.Instance);
    }

    [Fact]
    public void ZoneEvents_CarryTheZoneId()
    {
        var (_, hub) = HostWithHub();
        var ids = new List<int>();
        hub.OnZoneEnter.Subscribe(ids.Add);
        hub.ZoneEntered(3);
        hub.ZoneExited(3);
        // The exit carried the same id, so a second 3 would mean it had leaked into the enter
        // event.
        Assert.Equal([3], ids);
    }
}
