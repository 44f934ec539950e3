using Brickguard.Platform;

namespace Brickguard.Opponents;

/// <summary>Marks a member of a flock; it has no behaviour of its own.</summary>
public sealed class Flock : Component
{
}
