using Brickguard.Platform;

namespace Brickguard.Bricks;

/// <summary>
/// The brick stack on the player's back. For now only its place on the player: the brick holder the bricks will be
/// parented under and the marker of the bottom slot; the stacking itself comes with the bricks.
/// </summary>
public sealed class StorageManager : Component
{
    public Transform? firstItemPos;
    public float offset = 0.1620309f;
    public int maxItemsLimit = 10;
    public Transform? brickHolder;

    public Transform? BrickHolder => brickHolder;

    public int MaxItemLimit => maxItemsLimit;

    /// <summary>A throw's timed removal is running.</summary>
    public bool RemoveRoutineRunning { get; private set; }

    /// <summary>Empties the stack at once.</summary>
    public void RemoveAllImmediately()
    {
    }
}
