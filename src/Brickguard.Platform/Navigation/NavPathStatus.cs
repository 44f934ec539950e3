namespace Brickguard.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: the start is not on the mesh (or nothing was computed).</summary>
    Invalid,

    /// <summary>The path reaches the target.</summary>
    Complete,

    /// <summary>The target cannot be reached (or lies off the mesh): the path ends at the reachable point nearest to it.</summary>
    Partial,
}
