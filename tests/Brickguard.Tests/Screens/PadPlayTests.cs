using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Input;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The game with a pad: A presses the focused button, the left stick is the joystick, X throws, Start pauses.</summary>
public sealed class PadPlayTests
{
    [Fact]
    public void Pad_PlaysRunsThrowsAndPauses()
    {
        var game = new LiveGame();
        int releases = 0;
        GameplayEvents.Instance!.OnJoystickReleased.Subscribe(() => releases++);
        game.WaitForMainPanel();
        game.PressPad(PadButton.A);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "A pressed Play");

        var start = game.PlayerPosition;
        game.Input.Feed(InputEvent.PadStick(new Vector2(0f, 1f)));
        game.Host.RunSeconds(1.0);
        Assert.True(game.PlayerPosition.Z > start.Z + 3f, $"the stick pushed forward runs the player up the street ({start} -> {game.PlayerPosition})");
        game.Input.Feed(InputEvent.PadStick(new Vector2(0.05f, 0.1f))); // let go: back to rest, still holding on
        game.Host.RunSeconds(1.0);
        Assert.Equal(0, releases);
        game.PressPad(InputState.ThrowPadButton);
        Assert.Equal(1, releases);

        game.PressPad(PadButton.Start);
        Assert.True(game.Engine.Paused);
        Assert.Contains("PausePanel", game.Panels);
        game.PressPad(PadButton.B);
        Assert.False(game.Engine.Paused);
        game.AssertNoErrors();
    }
}
