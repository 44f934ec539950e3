/*
 * Plays level 1 through fed keyboard, pad and pointer input and checks the outcome in the engine's
 * report. A test builds its game with Game, feeds input, runs the host for some simulated time,
 * then reads throws, stack, sounds or the ring. A fed key or stick holds its state until the next
 * feed changes it, so the order of feeds and runs is the script of the test. RunToTheBricks gives
 * two of the throw tests their starting point, a player carrying bricks with D still down.
 */
using System.Globalization;
using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// The controls as a player meets them in level 1: with the keyboard and a pad a throw is one deliberate act (the
/// throw key, or letting go only when "Option ReleaseThrow" is on, after its grace); the pointer's stick ring,
/// shown for the pointer only and never over the player or the queen; and the sounds of jumping, buying, and
/// releasing with nothing to throw.
/// </summary>
public sealed class ControlsTests
{
    /// <summary>
    /// The store is filled before the game is built, so the options and the cash are in place from
    /// its first frame. The fixed seed keeps runs repeatable, which the timed runs to the bricks
    /// lean on.
    /// </summary>
    private static LiveGame Game(bool releaseThrow = false, int cash = 0)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameOptions.ReleaseThrowKey, releaseThrow ? 1 : 0);
        store.SetInt("Storage Cash", cash);
        return new LiveGame(options: new EngineOptions { Seed = 5, Settings = store });
    }

    private static object? Report(LiveGame game, string field) => game.Engine.BuildReport()[field];

    /// <summary>
    /// Convert takes whichever numeric type the report boxed, where a plain cast to int would throw
    /// on a long, for example. A null value reads as 0.
    /// </summary>
    private static int Int(LiveGame game, string field) => Convert.ToInt32(Report(game, field), CultureInfo.InvariantCulture);

    private static int Throws(LiveGame game) => Int(game, "throws");

    private static int Stack(LiveGame game) => Int(game, "stackBricks");

    private static bool JoystickShown(LiveGame game) => (bool)Report(game, JoystickClearance.ReportField)!;

    /// <summary>
    /// A clip with no entry in the counts reads as 0, so a test can assert silence before a sound
    /// was ever played.
    /// </summary>
    private static int Sounds(LiveGame game, string clip) =>
        ((IReadOnlyDictionary<string, int>)Report(game, "soundCounts")!).GetValueOrDefault(clip);

    /// <summary>Into level 1 and up to the first row of bricks with W, then along it with D: the keys still down.</summary>
    private static void RunToTheBricks(LiveGame game)
    {
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        game.Input.FeedKey(Key.W, true);
        game.Host.RunSeconds(1.15);
        // W goes up and D goes down with no frame run between them, so there is no frame with the
        // keys all released. With release-to-throw on, such a gap would start the grace.
        game.Input.FeedKey(Key.W, false);
        game.Input.FeedKey(Key.D, true);
        game.Host.RunSeconds(0.5);
        // Guards the callers: with an empty stack, their later checks on throwing would say
        // nothing.
        Assert.True(Stack(game) > 0, "bricks were picked up on the way");
        Assert.Equal(0, Throws(game));
    }

    /// <summary>
    /// Two waits, each 0.1 s short of the grace, are split by 0.2 s on A. No throw after the second
    /// wait shows that A began the count afresh instead of pausing it. The last 0.2 s carries the
    /// second wait to 0.1 s past the grace, and there the one throw must come.
    /// </summary>
    [Fact]
    public void ReleaseThrowOn_LettingGoOfEveryKey_ThrowsAfterTheGrace_NotBefore_NorWhenAKeyComesBack()
    {
        var game = Game(releaseThrow: true);
        RunToTheBricks(game);
        int carried = Stack(game);

        game.Input.FeedKey(Key.D, false);
        game.Host.RunSeconds(InputManager.ReleaseGraceSeconds - 0.1);
        Assert.Equal((0, carried), (Throws(game), Stack(game)));
        game.Input.FeedKey(Key.A, true); // back within the grace: the same hold goes on
        game.Host.RunSeconds(0.2);
        game.Input.FeedKey(Key.A, false);
        game.Host.RunSeconds(InputManager.ReleaseGraceSeconds - 0.1);
        Assert.Equal(0, Throws(game));
        // At least as many, not exactly as many: running with A may pick up further bricks.
        Assert.True(Stack(game) >= carried);

        game.Host.RunSeconds(0.2);
        Assert.Equal(1, Throws(game));
        Assert.Equal(0, Stack(game));
        game.AssertNoErrors();
    }

    [Fact]
    public void ReleaseThrowOff_StandingStill_KeepsTheStack_AndTheThrowKeyThrows()
    {
        var game = Game();
        RunToTheBricks(game);
        int carried = Stack(game);

        game.Input.FeedKey(Key.D, false);
        // Two seconds with no key down and the option off: neither the throw count nor the stack
        // may change.
        game.Host.RunSeconds(2.0);
        Assert.Equal((0, carried), (Throws(game), Stack(game)));

        game.Press(InputState.ThrowKey);
        game.Host.RunSeconds(0.3);
        Assert.Equal(1, Throws(game));
        Assert.Equal(0, Stack(game));
        Assert.Equal(1, Sounds(game, "whoosh"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Pad_TheStickRuns_TurnsThroughTheMiddleWithoutAThrow_AndXThrows()
    {
        var game = Game();
        game.WaitForMainPanel();
        game.PressPad(PadButton.A);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "A pressed Play");
        game.Host.RunSeconds(0.5);

        // The start is taken after the half second of settling, so the distances below measure the
        // stick's work alone.
        var start = game.PlayerPosition;
        game.Input.Feed(InputEvent.PadStick(new Vector2(0f, 1f)));
        game.Host.RunSeconds(1.15);
        Assert.True(game.PlayerPosition.Z > start.Z + 5f, $"the stick pushed forward runs up the street ({start} -> {game.PlayerPosition})");
        // One frame with the stick nearly centred stands for a quick turn of the thumb. The run
        // must go on to the right, and the throw count checked below must still be 0.
        game.Input.Feed(InputEvent.PadStick(new Vector2(0.05f, 0.05f))); // flicked through the middle...
        game.Host.RunFrame();
        game.Input.Feed(InputEvent.PadStick(new Vector2(1f, 0f))); // ...to the right, along the row
        game.Host.RunSeconds(0.5);
        Assert.True(game.PlayerPosition.X > start.X + 1.5f, "the stick to the right runs right");
        // The stick rests at the centre for a full second before the count is taken, so the stack
        // is steady when X is pressed and the centred stick is shown not to throw.
        game.Input.Feed(InputEvent.PadStick(Vector2.Zero));
        game.Host.RunSeconds(1.0);
        int carried = Stack(game);
        Assert.True(carried > 0, "bricks were picked up on the way");
        Assert.Equal(0, Throws(game));
        Assert.False(JoystickShown(game));

        game.PressPad(InputState.ThrowPadButton);
        game.Host.RunSeconds(0.3);
        Assert.Equal(1, Throws(game));
        Assert.Equal(0, Stack(game));
        game.AssertNoErrors();
    }

    [Fact]
    public void ReleaseWithAnEmptyStack_ByKeyOrPointer_PlaysNoThrowSound()
    {
        var game = Game();
        // Counts release events, so that the silence checked at the end can't come from input that
        // never arrived.
        int releases = 0;
        GameplayEvents.Instance!.OnJoystickReleased.Subscribe(() => releases++);
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);

        game.Press(InputState.ThrowKey);
        // Pointer positions are fractions of the screen, with y growing downwards: this is the
        // middle, in the lower part.
        game.Input.FeedPointerDown(new Vector2(0.5f, 0.8f));
        game.Host.RunFrames(3);
        game.Input.FeedPointerUp();
        game.Host.RunSeconds(0.5);

        // One release from the throw key and one from the pointer going up. Both reach the event,
        // yet with nothing carried neither counts as a throw or plays the whoosh.
        Assert.Equal(2, releases);
        Assert.Equal(0, Throws(game));
        Assert.Equal(0, Sounds(game, "whoosh"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Jumping_PlaysTheJumpSound_OncePerJump()
    {
        var game = Game();
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        Assert.Equal(0, Sounds(game, "jump"));

        game.Press(Key.Space);
        // The wait lets the first jump finish, so the second press starts a jump of its own and
        // the count goes from 1 to 2.
        game.Host.RunSeconds(1.5);
        Assert.Equal(1, Sounds(game, "jump"));
        game.Press(Key.Space);
        game.Host.RunSeconds(1.5);
        Assert.Equal(2, Sounds(game, "jump"));
    }

    [Fact]
    public void BuyingAnUpgrade_PlaysThePurchaseSound_AndAPressWithoutTheCashDoesNot()
    {
        // The cash covers one purchase: 30 less a price of 25 leaves the 5 noted below. The first
        // tap raises the sound count to 1 and the second must leave it there.
        var game = Game(cash: 30);
        game.WaitForMainPanel();
        Assert.Equal(0, Sounds(game, "purchase"));

        game.Tap("Power");
        game.Host.RunFrame();
        Assert.Equal(1, Sounds(game, "purchase"));
        game.Tap("Power"); // 5 left: not enough for the next level
        game.Host.RunFrame();
        Assert.Equal(1, Sounds(game, "purchase"));
        game.AssertNoErrors();
    }

    [Fact]
    public void StickRing_HiddenForKeysAndPad_ShownForThePointer()
    {
        var game = Game();
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);

        game.Input.FeedKey(Key.W, true);
        game.Host.RunSeconds(0.3);
        Assert.False(JoystickShown(game), "the keys hold the stick unseen");
        game.Input.FeedKey(Key.W, false);
        game.Input.Feed(InputEvent.PadStick(new Vector2(-1f, 0f)));
        game.Host.RunSeconds(0.3);
        Assert.False(JoystickShown(game), "so does the pad's stick");
        // The stick returns to the centre before the pointer goes down, so the ring that then
        // appears is owed to the pointer and not to a held pad.
        game.Input.Feed(InputEvent.PadStick(Vector2.Zero));
        game.Press(InputState.ThrowKey);

        game.Input.FeedPointerDown(new Vector2(0.8f, 0.85f));
        game.Host.RunFrames(2);
        Assert.True(JoystickShown(game), "the pointer's press shows the ring");
        game.Input.FeedPointerUp();
        game.Host.RunFrames(2);
        Assert.False(JoystickShown(game));
        game.AssertNoErrors();
    }

    [Fact]
    public void StickRing_PressedRightOnThePlayer_IsNeverDrawnOverThePlayerOrTheQueen()
    {
        var game = Game();
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        var joystick = (Joystick)game.Manager.joyStick!;

        // Pressed on the player's middle, then dragged up and to the side: the ring shows, and covers neither of them.
        var press = OnScreen(game, game.PlayerPosition + new Vector3(0f, 1f, 0f));
        game.Input.FeedPointerDown(press);
        game.Host.RunFrame();
        // Counts the frames with the ring on show; without it the test would pass if the ring
        // never appeared at all.
        int shown = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            // Measured from the press point in fractions of the screen: 0.09 up throughout, which
            // keeps the player running forward, and up to 0.04 to either side. Over 90 frames the
            // sine's angle reaches 8.9 radians, so the drag sways both ways.
            var drag = press + new Vector2(0.04f * MathF.Sin(frame * 0.1f), -0.09f);
            game.Input.FeedPointerMove(drag);
            game.Host.RunFrame();
            if (!joystick.RingShown)
            {
                continue;
            }

            shown++;
            var ring = joystick.Background!.ScreenRect;
            // Positions are read afresh each frame, since the run moves the player and the
            // camera's view of both figures.
            foreach (var (who, feet) in new[] { ("player", game.PlayerPosition), ("queen", game.Manager.QueenTransform!.Position) })
            {
                // Three points up the body, near the feet, the middle and the head, stand for the
                // whole figure.
                foreach (float height in new[] { 0.1f, 0.9f, 1.7f })
                {
                    // OnScreen gives a fraction of the screen while the ring's rectangle is in
                    // pixels, so the point is scaled before the two are compared.
                    var at = OnScreen(game, feet + new Vector3(0f, height, 0f)) * game.Input.ScreenSize;
                    Assert.False(ring.Contains(at), $"frame {frame}: the ring {ring} covers the {who} at {at}");
                }
            }
        }

        Assert.True(shown > 80, $"the ring was shown in only {shown} of 90 frames");
        Assert.True(game.PlayerPosition.Z > 3f, $"the drag from the press point ran the player up the street ({game.PlayerPosition})");
        game.Input.FeedPointerUp();
        game.Host.RunFrame();
        game.AssertNoErrors();
    }

    /// <summary>
    /// Projects a world point through the main camera to a fraction of the screen, the unit the
    /// pointer feeds take. The camera needs the width to height ratio for the projection to match
    /// the picture.
    /// </summary>
    private static Vector2 OnScreen(LiveGame game, Vector3 world)
    {
        var camera = RenderWorld.Of(game.Engine).MainCamera!;
        var size = game.Input.ScreenSize;
        var p = camera.WorldToScreenPoint(world, size.X / size.Y);
        return new Vector2(p.X, p.Y);
    }
}
