namespace Brickguard.Character;

/// <summary>
/// Which input axes a character may use. Also the joystick's axis option: <see cref="Horizontal"/> keeps only the
/// stick's x input, <see cref="Vertical"/> only its y input, <see cref="Both"/> keeps both.
/// </summary>
public enum MovementAxis
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}
