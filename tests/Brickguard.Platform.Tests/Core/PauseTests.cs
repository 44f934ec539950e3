/*
 * Checks what stands still and what goes on while the engine is paused. Each test runs the game
 * for a while, calls Pause, runs more frames and compares the state with what it was. Two clocks
 * matter: Time.Seconds is game time and stops, while Time.RunSeconds keeps counting, and the input
 * script goes on during a pause too. The small components record ticks, routine steps and
 * scheduled calls, so the tests can see which of them moved.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Tests.Physics;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

/// <summary>Pausing the loop: game time and everything driven by it stop; the marked menu keeps ticking; resuming goes on from there.</summary>
public sealed class PauseTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void OnTick() => Ticks++;
    }

    [RunsWhilePaused]
    private sealed class MenuTicker : Component
    {
        public int Ticks;
        public bool SawEscape;

        protected internal override void OnTick()
        {
            Ticks++;
            // Or-ed in, so that a tick without the press does not clear an earlier sighting.
            SawEscape |= Engine.Input.WasKeyPressed(Key.Escape);
        }
    }

    private sealed class Counter : Component
    {
        public int Steps;
        public int Pings;

        public void Ping() => Pings++;

        public IEnumerator<Wait> CountSeconds()
        {
            while (true)
            {
                // Steps rises every half second of game time, so one second adds two.
                yield return Wait.Seconds(0.5f);
                Steps++;
            }
        }
    }

    [Fact]
    public void Pause_TwoSeconds_FreezesBodiesRoutinesTweensAndScheduledCalls()
    {
        var physics = new PhysicsFixture();
        // The floor lies far below the start at y = 10, so that the body is still falling when the
        // pause ends.
        physics.Floor(top: -50f);
        var game = physics.Game;
        var falling = physics.BodyBox("Falling", new Vector3(0f, 10f, 0f));
        var slider = game.Create("Slider");
        game.Engine.Tweens.Move(slider.Transform, new Vector3(10f, 0f, 0f), 4f);
        var counter = game.Create("Counter").AddComponent<Counter>();
        counter.StartRoutine(counter.CountSeconds());
        counter.Schedule(nameof(Counter.Ping), 1.5f);
        var ticker = game.Create("Ticker").AddComponent<Ticker>();
        game.Host.RunSeconds(1.0);

        game.Engine.Pause();
        // Taken as one tuple so the later check compares the values with no tolerance: a single
        // physics step or tween update during the pause would fail it.
        var state = (Body: falling.SceneObject.Transform.Position, Slider: slider.Transform.Position, counter.Steps, counter.Pings, ticker.Ticks, Time: game.Engine.Time.Seconds);
        double run = game.Engine.Time.RunSeconds;
        game.Host.RunSeconds(2.0);

        Assert.True(game.Engine.Paused);
        Assert.Equal(state, (falling.SceneObject.Transform.Position, slider.Transform.Position, counter.Steps, counter.Pings, ticker.Ticks, game.Engine.Time.Seconds));
        Assert.Equal(0, counter.Pings); // due at 1.5 s of game time, which the pause never reached
        // The host runs whole frames, so the run clock may overshoot the two seconds by up to one
        // frame.
        Assert.InRange(game.Engine.Time.RunSeconds - run, 2.0 - 1e-6, 2.0 + game.Host.FrameTime + 1e-6);

        game.Engine.Resume();
        game.Host.RunSeconds(1.0);
        Assert.InRange(game.Engine.Time.Seconds - state.Time, 1.0 - 1e-6, 1.0 + game.Host.FrameTime + 1e-6);
        Assert.True(falling.SceneObject.Transform.Position.Y < state.Body.Y - 1f, "the body falls on after resuming");
        Assert.Equal(state.Steps + 2, counter.Steps);
        // Game time has gone from 1 s to 2 s, so the call due at 1.5 s has now fired, once.
        Assert.Equal(1, counter.Pings);

        // Four seconds of run time have passed, two of game time: the four-second tween is only half way.
        Assert.InRange(slider.Transform.Position.X, state.Slider.X + 0.1f, 9.9f);
        // 2 s plus 2.1 s makes 4.1 s of game time, just past the tween's 4 s, so it must have
        // reached its end.
        game.Host.RunSeconds(2.1);
        Assert.Equal(10f, slider.Transform.Position.X, 3);
        game.AssertNoErrors();
    }

    [Fact]
    public void Pause_ComponentsMarkedToRunWhilePaused_TickAndSeeTheInput()
    {
        using var game = new TestGame();
        var menu = game.Create("Menu").AddComponent<MenuTicker>();
        var ticker = game.Create("Ticker").AddComponent<Ticker>();
        game.Frame();
        game.Engine.Pause();
        int ticks = ticker.Ticks;
        int menuTicks = menu.Ticks;
        game.Engine.Input.FeedKey(Key.Escape, true);
        game.Engine.Input.FeedKey(Key.Escape, false);
        game.Frames(3);

        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(menuTicks + 3, menu.Ticks);
        Assert.True(menu.SawEscape, "a press and release inside one paused frame still reaches the menu");
    }

    [Fact]
    public void InputScript_TimesCountPausedSeconds_SoAScriptCanResume()
    {
        using var game = new TestGame();
        var menu = game.Create("Menu").AddComponent<MenuTicker>();
        // The game runs 0.5 s and then stays paused for 1.2 s. The script thus reaches 1.7 s, past
        // both of its lines, while game time stays at 0.5 s.
        game.Engine.Script = InputScript.Parse("1.5 key down Escape\n1.6 key up Escape");
        game.Host.RunSeconds(0.5);
        game.Engine.Pause();
        game.Host.RunSeconds(1.2);

        Assert.True(menu.SawEscape);
        Assert.Equal(0.5, game.Engine.Time.Seconds, 6);
    }
}
