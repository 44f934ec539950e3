using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a body where its object was put by code (an agent walking, a tween, a teleport). Its contacts are
    /// dropped, as Jitter's own pose setters drop them (the next step finds them again from the new pose; keeping
    /// them made seeded runs stop repeating), but the broad phase refiles the body only when its shapes leave the
    /// margin round their boxes: an agent moving a few centimetres a step is refiled every few steps instead of
    /// twice a step (once for the move and once for the turn).
    /// </summary>
    private void MoveBody(BodyLink link, Vector3 position, Quaternion rotation)
    {
        var body = link.Body;
        bool moved = (Vector3)body.Position != position;
        bool turned = (Quaternion)body.Orientation != rotation;
        if (!moved && !turned)
        {
            return;
        }

        if (link.IsStatic)
        {
            if (moved)
            {
                body.Position = position;
            }

            if (turned)
            {
                body.Orientation = rotation;
            }

            return;
        }

        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        bool resting = link.Rigidbody is { IsResting: true };
        float margin = resting ? RestingMargin : 0f;
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || node >= nodes.Length || !Encloses(nodes[node].ExpandedBox, shape.WorldBoundingBox, margin))
            {
                tree.Update(shape);
                nodes = tree.Nodes;
            }
        }

        body.ClearContactCache();
        if (body.IsActive == resting)
        {
            // A resting body stays out of the step (something may have woken it); any other moved body wakes.
            body.SetActivationState(!resting);
        }
    }

    /// <summary>
    /// How far a resting kinematic body (<see cref="Rigidbody.RestsWhileKinematic"/>) may stand outside the box the
    /// broad phase holds for it before it is refiled: an agent's step or two. Queries over boxes look this much
    /// wider, so they miss none of them.
    /// </summary>
    public const float RestingMargin = 0.3f;

    private static bool Encloses(in TreeBox outer, in JBoundingBox inner, float margin) =>
        inner.Min.X >= outer.Min.X - margin && inner.Min.Y >= outer.Min.Y - margin && inner.Min.Z >= outer.Min.Z - margin
        && inner.Max.X <= outer.Max.X + margin && inner.Max.Y <= outer.Max.Y + margin && inner.Max.Z <= outer.Max.Z + margin;
}
