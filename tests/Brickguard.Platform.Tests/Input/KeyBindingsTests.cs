/*
 * Checks KeyBindings alone and through an InputState that reads its bindings. No game runs here,
 * so the tests call BeginFrame themselves to apply what they fed. Rebind answers Bound, Swapped or
 * Refused and names the other action when keys were swapped; the tests check that answer and then
 * what the keys do.
 */
using System.Numerics;
using Brickguard.Platform.Input;

namespace Brickguard.Platform.Tests.Input;

/// <summary>Bound keys as the input reads them: axes, named buttons, the arrows beside them, swaps and refusals.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Presses the key for one frame and reads the direction, then releases it in a second frame.
    /// Without that second frame the key would still be down in the next call and mix into its
    /// result.
    /// </summary>
    private static Vector2 WithHeld(InputState input, Key key)
    {
        input.FeedKey(key, true);
        input.BeginFrame();
        var direction = input.MovementDirection;
        input.FeedKey(key, false);
        input.BeginFrame();
        return direction;
    }

    [Fact]
    public void ReboundDirection_SteersWithTheNewKey_NotTheOld_AndItsArrowStillSteers()
    {
        var input = new InputState();
        Assert.Equal(RebindOutcome.Bound, input.Bindings.Rebind(KeyAction.Left, Key.J, out _));

        Assert.Equal(new Vector2(-1f, 0f), WithHeld(input, Key.J));
        Assert.Equal(Vector2.Zero, WithHeld(input, Key.A));
        Assert.Equal(new Vector2(-1f, 0f), WithHeld(input, Key.Left));
        Assert.Equal(new Vector2(0f, 1f), WithHeld(input, Key.W));
    }

    /// <summary>
    /// An arrow steers only while no action has it. Bound to Throw it gives no direction, and
    /// moving Throw to Q hands it back to steering.
    /// </summary>
    [Fact]
    public void ArrowBoundToAnAction_StopsSteering_UntilTheActionMovesOn()
    {
        var input = new InputState();
        input.Bindings.Rebind(KeyAction.Throw, Key.Right, out _);
        Assert.Equal(Vector2.Zero, WithHeld(input, Key.Right));
        input.FeedKey(Key.Right, true);
        input.BeginFrame();
        Assert.True(input.GetButtonDown("Throw"));
        input.FeedKey(Key.Right, false);
        input.BeginFrame();

        input.Bindings.Rebind(KeyAction.Throw, Key.Q, out _);
        Assert.Equal(new Vector2(1f, 0f), WithHeld(input, Key.Right));
    }

    [Fact]
    public void KeyOfAnotherAction_Swaps_AndTheNamedButtonsFollow()
    {
        var input = new InputState();
        // Space belongs to Jump, so Throw takes it and Jump gets Throw's former key, E. No action
        // is left without a key.
        Assert.Equal(RebindOutcome.Swapped, input.Bindings.Rebind(KeyAction.Throw, Key.Space, out var other));
        Assert.Equal(KeyAction.Jump, other);
        Assert.Equal(Key.E, input.Bindings.Jump);

        input.FeedKey(Key.E, true);
        input.BeginFrame();
        Assert.True(input.GetButtonDown("Jump"));
        Assert.False(input.GetButtonDown("Throw"));
    }

    /// <summary>
    /// The Pause row is refused for what the swap would do to the other action: Esc may not go to
    /// Up, just as the Confirm row may not take it.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Throw, Key.Tab)]
    [InlineData(KeyAction.Jump, Key.F1)]
    [InlineData(KeyAction.Up, Key.F11)]
    [InlineData(KeyAction.Confirm, Key.Escape)]
    [InlineData(KeyAction.Throw, Key.None)]
    [InlineData(KeyAction.Pause, Key.W)] // W would go to Pause and Esc to Up
    public void KeyThatMustKeepItsDuty_IsRefused_AndNothingChanges(KeyAction action, Key key)
    {
        var bindings = new KeyBindings();
        // The version must stay the same too, so a refusal does not look like a change to code
        // that compares versions.
        int version = bindings.Version;
        Assert.Equal(RebindOutcome.Refused, bindings.Rebind(action, key, out var other));
        Assert.Null(other);
        Assert.Equal(version, bindings.Version);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.DefaultOf(a), bindings[a]));
    }

    [Fact]
    public void PauseMovedOffEsc_CanBeBoundToEscAgain()
    {
        var bindings = new KeyBindings();
        Assert.Equal(RebindOutcome.Bound, bindings.Rebind(KeyAction.Pause, Key.P, out _));
        // Esc is free after the first rebind, so the answer is Bound and not Swapped.
        Assert.Equal(RebindOutcome.Bound, bindings.Rebind(KeyAction.Pause, Key.Escape, out _));
        Assert.Equal(Key.Escape, bindings.Pause);
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("w", Key.W)]
    [InlineData("Up", Key.Up)]
    [InlineData("Space", Key.Space)]
    [InlineData("5", Key.D5)]
    [InlineData("D5", Key.D5)]
    [InlineData("F12", Key.F12)]
    [InlineData("LeftShift", Key.LeftShift)]
    public void KeyName_AsScriptsWriteIt_Parses(string name, Key expected)
    {
        Assert.True(KeyBindings.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse alone would accept several of these: it takes numbers, comma-separated lists
    /// and surrounding spaces. "5" parses as the digit key D5, not as a numeric enum value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Banana")]
    [InlineData("42")]
    [InlineData("W, A")]
    [InlineData(" W")]
    [InlineData("-1")]
    public void NameThatIsNoKey_DoesNotParse(string name) => Assert.False(KeyBindings.TryParse(name, out _));

    [Fact]
    public void EveryKey_ParsesBackFromItsName()
    {
        // None is left out because its name is refused on purpose, as a binding needs a real key.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.True(KeyBindings.TryParse(KeyBindings.NameOf(key), out var back), key.ToString());
            Assert.Equal(key, back);
        }
    }
}
