/*
 * Covers timed input scripts from text to effect: InputScript.Parse turns lines into commands or
 * throws with the place and reason, and a script set on the engine feeds the input as frames pass.
 * The playing tests run at 10 frames a second, so a frame covers 0.1 s and a command shows in the
 * first frame that reaches its time.
 */
using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Input;

public class InputScriptTests
{
    private const string Sample = """
        # a run through the first street
        0.5  tap Play
        1.0  pointer down 0.50 0.75
        1.2  pointer move 0.50 0.55   # push up
        4.0  pointer up

        4.5  key down Space
        4.6  key up Space
        """;

    [Fact]
    public void Parse_ReadsEveryVerb_SkippingCommentsAndBlanks()
    {
        var script = InputScript.Parse(Sample);
        Assert.Equal(6, script.Commands.Count);
        Assert.Equal(("tap", "Play"), (script.Commands[0].Verb, script.Commands[0].Argument));
        Assert.Equal(new Vector2(0.5f, 0.55f), script.Commands[2].Position);
        Assert.Equal(7, script.Commands[4].LineNumber);
    }

    /// <summary>
    /// Some rows hold text that a looser parser would take: -1 is a number but no valid time, and 3
    /// is a number but no pad button name. A stick line with one value gets the same reason as one
    /// out of range. Times may repeat but not go back.
    /// </summary>
    [Theory]
    [InlineData("abc tap Play", "line 1", "not a time")]
    [InlineData("1.0 jump", "line 1", "not a verb")]
    [InlineData("1.0 tap", "line 1", "one button name")]
    [InlineData("1.0 pointer down 1.5 0.2", "line 1", "between 0 and 1")]
    [InlineData("1.0 pointer sideways", "line 1", "not down, move or up")]
    [InlineData("1.0 key down Banana", "line 1", "not a key name")]
    [InlineData("2.0 key down A\n1.0 key up A", "line 2", "comes before")]
    [InlineData("-1 tap Play", "line 1", "not a time")]
    [InlineData("1.0 pad down Z", "line 1", "not a pad button")]
    [InlineData("1.0 pad down 3", "line 1", "not a pad button")]
    [InlineData("1.0 pad stick 0.5", "line 1", "between -1 and 1")]
    [InlineData("1.0 pad stick 0 -1.2", "line 1", "between -1 and 1")]
    [InlineData("1.0 focus away", "line 1", "lost or gained")]
    public void Parse_BadLine_NamesFileLineAndReason(string text, string where, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.script"));
        Assert.Contains("run.script:" + where.Replace("line ", ""), e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void PadAndFocusLines_FeedThePadAndTheWindowFocus()
    {
        using var game = new TestGame(fps: 10);
        // Button names ignore case, as "start" and "Start" reach the same button. The stick's
        // (-0.8, 0.6) has length 1, so it comes through without being shortened.
        game.Engine.Script = InputScript.Parse("0.1 pad down start\n0.1 pad stick -0.8 0.6\n0.1 focus lost\n0.2 pad up Start\n0.2 focus gained");
        var input = game.Engine.Input;
        game.Frame();
        Assert.True(input.WasPadPressed(PadButton.Start));
        Assert.Equal(new Vector2(-0.8f, 0.6f), input.MovementDirection);
        Assert.True(input.FocusLostThisFrame);
        Assert.False(input.Focused);
        game.Frame();
        Assert.False(input.IsPadDown(PadButton.Start));
        Assert.True(input.Focused);
    }

    [Fact]
    public void PlayingTheScript_FeedsInputAtItsTimes_AndShortPressesAreNotLost()
    {
        using var game = new TestGame(fps: 10);
        game.Engine.Script = InputScript.Parse("0.1 key down Space\n0.12 key up Space\n0.3 pointer down 0.2 0.8\n0.5 pointer up");
        var input = game.Engine.Input;
        game.Frame();
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.GetButtonDown("Jump"));
        game.Frame(); // the release fed at 0.12 arrives at 0.2
        Assert.True(input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));
        game.Frame();
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(0.2f, 0.8f), input.PointerPosition);
        // The third frame ended at 0.3, so two more reach 0.5, when the pointer goes up.
        game.Frames(2);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.PointerDown);
    }

    /// <summary>
    /// Opposite keys cancel to 0. A diagonal gives a full 1 on both axes, unlike MovementDirection,
    /// whose length is held to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    public void Axes_ComeFromArrowsAndLetters(Key[] held, float horizontal, float vertical)
    {
        using var game = new TestGame();
        foreach (var k in held)
        {
            game.Engine.Input.FeedKey(k, true);
        }

        game.Frame();
        Assert.Equal(horizontal, game.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, game.Engine.Input.GetAxis("Vertical"));
    }
}
