namespace Brickguard.Character;

/// <summary>Whether a character holds a gun: the value of the animation parameter "StateId".</summary>
public enum StateType
{
    Unarmed = 0,
    Armed = 1,
}
