using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Bricks;

/// <summary>
/// The brick yard (50 frames a second, one physics step a frame) with the throw rig the player template brings:
/// the effect at chest height with its formation, and the force field. Enemies stand wherever a test puts them.
/// </summary>
public sealed class ThrowFixture
{
    /// <summary>Records every knock-down it is given.</summary>
    public sealed class FakeEnemy : Component, IKnockDown
    {
        public List<(float Force, Vector3 From)> Falls { get; } = new();

        public void Fall(float forceMagnitude, Vector3 relPos) => Falls.Add((forceMagnitude, relPos));
    }

    public ThrowFixture(int capacity = 10)
    {
        Bricks = new BrickFixture();
        Bricks.Stack.maxItemsLimit = capacity;
        Effect = Bricks.Yard.PlayerObject.GetComponentInChildren<BricksEffect>()!;
        Assert.NotNull(Effect);
    }

    public BrickFixture Bricks { get; }

    public BricksEffect Effect { get; }

    public Engine Engine => Bricks.Engine;

    public GameManager Manager => Bricks.Manager;

    public RadialFormation Formation => Effect.Formation!;

    public SceneObject ForceField => Effect.forceField!;

    public IReadOnlyList<SceneObject> Units => Effect.SpawnedUnits;

    public float FrameTime => 1f / BrickFixture.Fps;

    /// <summary>Collects <paramref name="bricks"/> bricks and releases the joystick; returns the effect's position at the release.</summary>
    public Vector3 Throw(int bricks)
    {
        if (bricks > 0)
        {
            Bricks.Collect(bricks);
        }

        var origin = Effect.Transform.Position;
        Bricks.Release();
        return origin;
    }

    /// <summary>A standing enemy double with a solid capsule-sized box on the enemy layer.</summary>
    public FakeEnemy AddEnemy(Vector3 position, bool trigger = false, int layer = GameLayers.Enemy)
    {
        var obj = Engine.CreateObject("Enemy");
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.7f, 0.6f);
        box.Center = new Vector3(0f, 0.85f, 0f);
        box.IsTrigger = trigger;
        return obj.AddComponent<FakeEnemy>();
    }

    /// <summary>A lone thrown brick from the real template, standing still at <paramref name="position"/>.</summary>
    public ThrowableBrick PlaceUnit(Vector3 position) =>
        Engine.Instantiate(ThrownBrickTemplate.Unit, position, Quaternion.Identity).GetComponent<ThrowableBrick>()!;

    public void Frame() => Bricks.Frame();

    public void Frames(int n) => Bricks.Frames(n);

    public void AssertNoErrors() => Bricks.AssertNoErrors();
}
