using Brickguard.Platform.Core;


namespace Brickguard.Opponents.Townspeople;

/// <summary>Marks a member of a flock; it has no behaviour of its own.</summary>
public sealed class Flock : Component
{
}
