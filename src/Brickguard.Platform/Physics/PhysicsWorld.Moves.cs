using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far a body moved by code may go in one step and keep its contacts. An agent walking or turning moves a
    /// few centimetres a step: its contacts with the ground stay (and carry their solver state on), and the broad
    /// phase refiles it only once it leaves the margin round its box. A longer jump is a teleport: it drops the
    /// body's contacts and refiles it at once.
    /// </summary>
    internal const float ShortMove = 0.25f;

    /// <summary>Puts a body where its object was put by code (only what changed).</summary>
    private void MoveBody(BodyLink link, Vector3 position, Quaternion rotation)
    {
        var body = link.Body;
        Vector3 from = body.Position;
        bool moved = from != position;
        bool turned = (Quaternion)body.Orientation != rotation;
        if (!moved && !turned)
        {
            return;
        }

        if (link.IsStatic || Vector3.DistanceSquared(from, position) > ShortMove * ShortMove)
        {
            // Each of the two setters refits the body in the broad phase and drops its contacts.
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
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || node >= nodes.Length || !Encloses(nodes[node].ExpandedBox, shape.WorldBoundingBox))
            {
                tree.Update(shape);
                nodes = tree.Nodes;
            }
        }

        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    private static bool Encloses(in TreeBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;
}
