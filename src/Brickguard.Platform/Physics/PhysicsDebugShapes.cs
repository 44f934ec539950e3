/*
 * Feeds the debug overlay from the physics world. Each AddDebugShapes call gathers fresh
 * world-space outlines from the colliders, picks a colour by trigger state and draws by kind.
 * Capsules have no single wire call here, so DrawCapsule builds them from spheres and lines.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Physics;

/// <summary>Draws every collider into the debug overlay: solid ones green, trigger volumes amber.</summary>
internal sealed class PhysicsDebugShapes : IDebugShapes
{
    private static readonly Color Solid = new(0.2f, 0.9f, 0.3f);
    private static readonly Color Trigger = new(1f, 0.7f, 0.1f);
    private readonly PhysicsWorld _world;
    /// <summary>
    /// Kept between calls so its storage is reused.
    /// </summary>
    private readonly List<ColliderOutline> _outlines = new();

    public PhysicsDebugShapes(PhysicsWorld world)
    {
        _world = world;
    }

    public void AddDebugShapes(DebugDraw draw)
    {
        // CollectOutlines only appends, so without this the previous call's outlines would be
        // drawn again.
        _outlines.Clear();
        _world.CollectOutlines(_outlines);
        foreach (var o in _outlines)
        {
            var color = o.IsTrigger ? Trigger : Solid;
            switch (o.Kind)
            {
                case ColliderOutlineKind.Box:
                    draw.WireBox(o.Center, o.Size, color, o.Rotation);
                    break;
                case ColliderOutlineKind.Sphere:
                    draw.WireSphere(o.Center, o.Radius, color);
                    break;
                // Takes capsules, and would take a newly added kind too.
                default:
                    DrawCapsule(draw, o, color);
                    break;
            }
        }
    }

    private static void DrawCapsule(DebugDraw draw, in ColliderOutline o, Color color)
    {
        // Runs from the centre to a cap's centre: height 2 and radius 0.5 give 0.5. At height
        // twice the radius it is zero and both spheres coincide.
        var axis = Vector3.Transform(Vector3.UnitY, o.Rotation) * (o.Height * 0.5f - o.Radius);
        var top = o.Center + axis;
        var bottom = o.Center - axis;
        draw.WireSphere(top, o.Radius, color);
        draw.WireSphere(bottom, o.Radius, color);
        // Rotated with the capsule, so the four lines stay on its surface.
        var side = Vector3.Transform(Vector3.UnitX, o.Rotation) * o.Radius;
        var front = Vector3.Transform(Vector3.UnitZ, o.Rotation) * o.Radius;
        draw.Line(bottom + side, top + side, color);
        draw.Line(bottom - side, top - side, color);
        draw.Line(bottom + front, top + front, color);
        draw.Line(bottom - front, top - front, color);
    }
}
