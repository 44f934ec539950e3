/*
 * Builds the small scenes the physics tests share: static boxes, bodies with one collider and an
 * upright character, each made as an object in a headless engine and returned as the component a
 * test goes on to change. The builders run no frames; a test does that with Step or Steps. A
 * TriggerLog put on an object records the trigger callbacks that object receives, in the order
 * they arrive, so it has to be attached before the steps whose events are wanted.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>A headless game at 50 frames per second, so every frame runs exactly one physics step of 0.02 s.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(int seed = 1)
    {
        Game = new TestGame(fps: 50, seed: seed);
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();

    public void Steps(int n) => Game.Frames(n);

    public void Step() => Game.Frame();

    /// <summary>A static floor whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float size = 40f, int layer = 0)
    {
        var obj = Engine.CreateObject("Floor");
        obj.Layer = layer;
        // The box is 1 thick and centred on its object, so the centre goes half a unit under the
        // wanted top: top 0 puts it at y = -0.5.
        obj.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public Rigidbody BodyBox(string name, Vector3 position, float size = 1f, bool kinematic = false, bool gravity = true, int layer = 0, float mass = 1f)
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return rb;
    }

    public Rigidbody BodySphere(string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = true, int layer = 0)
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>An upright character: a capsule of height 2 standing on the object's origin.</summary>
    public Rigidbody Character(string name, Vector3 feet, int layer = 0)
    {
        var obj = Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = feet;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Locks = BodyLocks.Upright;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        // Half the height, so the capsule's lowest point is the object's origin and a character
        // placed at y = 0 touches a floor whose top is 0.
        capsule.Center = new Vector3(0f, 1f, 0f);
        return rb;
    }

    public static TriggerLog Log(Component on) => Log(on.SceneObject);

    /// <summary>
    /// An object that already has a log gets the same one back, so asking through two of its
    /// components gives one list and no event is recorded twice.
    /// </summary>
    public static TriggerLog Log(SceneObject on) => on.GetComponent<TriggerLog>() ?? on.AddComponent<TriggerLog>();
}

/// <summary>Records trigger callbacks as "Enter:Other", "Stay:Other", "Exit:Other" with the physics step number.</summary>
public sealed class TriggerLog : Component
{
    public List<string> Events = new();

    public List<(string Event, long Step)> Timed = new();

    private void Write(string kind, Collider other)
    {
        // The name is that of the object holding the other collider, not of the body it belongs
        // to: a collider on a child "Field" of "Player" is written as Field.
        string e = $"{kind}:{other.SceneObject.Name}";
        Events.Add(e);
        Timed.Add((e, Time.PhysicsStepCount));
    }

    protected internal override void OnTriggerEntered(Collider other) => Write("Enter", other);

    protected internal override void OnTriggerStaying(Collider other) => Write("Stay", other);

    protected internal override void OnTriggerExited(Collider other) => Write("Exit", other);

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>The events with runs of "Stay" collapsed, e.g. "Enter:A Stay:A Exit:A".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        foreach (var e in Events)
        {
            // Only a Stay equal to the part just kept is dropped. Stay:A Stay:A becomes one part,
            // but Stay:A Stay:B Stay:A keeps three, as no neighbours match. A repeated Enter or
            // Exit is kept, so a callback sent twice shows up in a test.
            if (parts.Count > 0 && parts[^1] == e && e.StartsWith("Stay", StringComparison.Ordinal))
            {
                continue;
            }

            parts.Add(e);
        }

        return string.Join(" ", parts);
    }
}
