using System.Numerics;

namespace Brickguard.Platform.Navigation;

public enum NavDebugLineKind
{
    /// <summary>An edge of the mesh that nothing joins: a wall or a drop.</summary>
    Boundary,

    /// <summary>A shared edge between two polygons.</summary>
    Portal,

    /// <summary>An off-mesh link (drawn from its start to its end).</summary>
    Link,

    /// <summary>A leg of an agent's path.</summary>
    Path,

    /// <summary>An agent's marker (a cross on its position, and its velocity).</summary>
    Agent,
}

/// <summary>One line of the navigation debug drawing, in world space.</summary>
public readonly record struct NavDebugLine(Vector3 From, Vector3 To, NavDebugLineKind Kind, int Area);
