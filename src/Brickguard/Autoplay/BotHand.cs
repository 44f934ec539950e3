using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Autoplay;

/// <summary>
/// The bot's one finger on the screen: it presses, drags and lifts through the same pointer input a player's
/// touch or mouse feeds, never faster than a hand can: at most one change of the pointer every tenth of a second
/// (a press, a move or a release). A tap on a button is a press on its centre and a release a tenth later.
/// </summary>
internal sealed class BotHand
{
    /// <summary>Seconds between two changes of the pointer: ten a second at most.</summary>
    public const double ChangeInterval = 0.1;

    private readonly InputState _input;
    private double _lastChange = double.NegativeInfinity;
    private bool _tapping;

    public BotHand(InputState input)
    {
        _input = input;
    }

    /// <summary>The hand moves as ever but touches nothing: a replay feeds the touches the recording holds.</summary>
    public bool HandsOff { get; set; }

    /// <summary>The finger is on the screen.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the finger is, in normalised screen coordinates (y downwards).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Changes made so far (presses, moves, releases).</summary>
    public int Changes { get; private set; }

    /// <summary>Whether the hand may change the pointer now.</summary>
    public bool Ready(double now) => now - _lastChange >= ChangeInterval - 1e-9;

    public bool Press(Vector2 at, double now)
    {
        if (IsDown || !Ready(now))
        {
            return false;
        }

        if (!HandsOff)
        {
            _input.FeedPointerDown(at);
        }

        IsDown = true;
        Position = at;
        Changed(now);
        return true;
    }

    /// <summary>Moves the held finger; a move to where it already is changes nothing and costs nothing.</summary>
    public bool Drag(Vector2 to, double now)
    {
        if (!IsDown || !Ready(now))
        {
            return false;
        }

        if (Vector2.DistanceSquared(to, Position) < 1e-8f)
        {
            return true;
        }

        if (!HandsOff)
        {
            _input.FeedPointerMove(to);
        }

        Position = to;
        Changed(now);
        return true;
    }

    public bool Release(double now)
    {
        if (!IsDown || !Ready(now))
        {
            return false;
        }

        if (!HandsOff)
        {
            _input.FeedPointerUp();
        }

        IsDown = false;
        _tapping = false;
        Changed(now);
        return true;
    }

    /// <summary>
    /// One step of a tap on <paramref name="button"/>: the press on its centre, then (at the next chance) the
    /// release. True once the tap is complete.
    /// </summary>
    public bool Tap(UIButton button, double now)
    {
        if (_tapping)
        {
            return Release(now);
        }

        if (IsDown && !Release(now))
        {
            return false;
        }

        var rect = button.ScreenRect;
        var size = _input.ScreenSize;
        var centre = new Vector2((rect.X + rect.Width * 0.5f) / size.X, (rect.Y + rect.Height * 0.5f) / size.Y);
        if (Press(centre, now))
        {
            _tapping = true;
        }

        return false;
    }

    private void Changed(double now)
    {
        _lastChange = now;
        Changes++;
    }
}
