using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Tests.Bricks;

/// <summary>
/// The brick yard (50 frames a second, one physics step a frame) with the throw rig the player template brings (the
/// effect at chest height with its formation, and the force field) and a navigation mesh over the whole yard, so
/// that enemies copied from the game's template stand wherever a test puts them.
/// </summary>
public sealed class ThrowFixture
{
    public ThrowFixture(int capacity = 10, int fps = BrickFixture.Fps)
    {
        Bricks = new BrickFixture(fps: fps);
        Bricks.Stack.maxItemsLimit = capacity;
        Effect = Bricks.Yard.PlayerObject.GetComponentInChildren<BricksEffect>()!;
        var builder = new NavMeshBuilder();
        builder.AddRectangle(-20f, -20f, 20f, 20f, 0f);
        Engine.GetSystem<NavigationSystem>().AddMesh(builder.Build());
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

    /// <summary>
    /// Puts the formation back to its class's own values (radius 1, spread 1, half a turn, no offsets) in place of the
    /// game's full, small burst, so that a test can read every point off the unit circle.
    /// </summary>
    public void UseFormationDefaults()
    {
        Formation.xOffset = 0f;
        Formation._rotations = 1f;
        Formation._nthOffset = 0f;
        Effect.minRadius = 1f;
        Effect.minSpread = 1f;
        Formation.Radius = 1f;
        Formation.Spread = 1f;
    }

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

    /// <summary>
    /// A hand-placed enemy from the game's template, standing (solid, on the navigation mesh) and waiting for its
    /// zone at <paramref name="position"/>. Returned before its first frame; it sets itself up in that frame.
    /// </summary>
    public EnemyController AddEnemy(Vector3 position)
    {
        var copy = Engine.Instantiate(EnemyPrefab.Value, position, Quaternion.Identity);
        return copy.GetComponent<EnemyController>()!;
    }

    /// <summary>Places the enemies and runs the frame in which they set themselves up.</summary>
    public List<EnemyController> AddEnemies(params Vector3[] positions)
    {
        var enemies = positions.Select(AddEnemy).ToList();
        Frame();
        return enemies;
    }

    private static readonly Lazy<SceneObject> EnemyPrefab = new(() => EnemyTemplate.Build("Enemy", noWallEnemy: true, parent: null));

    /// <summary>Down: its agent is off and it plays the fall.</summary>
    public static bool IsDown(EnemyController enemy) =>
        enemy.agent is { Enabled: false } && enemy.animator!.GetInt(EnemyController.AnimationId) == EnemyController.FallAnimationId;

    /// <summary>A lone thrown brick from the real template, standing still at <paramref name="position"/>.</summary>
    public ThrowableBrick PlaceUnit(Vector3 position) =>
        Engine.Instantiate(ThrownBrickTemplate.Unit, position, Quaternion.Identity).GetComponent<ThrowableBrick>()!;

    public void Frame() => Bricks.Frame();

    public void Frames(int n) => Bricks.Frames(n);

    public void AssertNoErrors() => Bricks.AssertNoErrors();
}
