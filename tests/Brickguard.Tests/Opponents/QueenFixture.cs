using System.Numerics;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// A courtyard for the queen: the event hub, a playable game manager, a 40 × 40 walkable slab (top at y = 0, owned by
/// "Ground") with a separate 6 × 6 roof (top at y = 2, owned by an object named "Wall") at x = 10, z = 10, a plain
/// "Leader" object standing in for the player (moved by the test, no physics), and the queen copied from her template.
/// </summary>
public sealed class QueenFixture
{
    public static readonly Vector3 RoofCenter = new(10f, 2f, 10f);

    public QueenFixture(Vector3 queenAt, Vector3 leaderAt)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 5 }, 60);
        Engine.Scenes.Register(new SceneDefinition("Court", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            Ground = Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            Roof = Box(scene, "Wall", RoofCenter - new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));

            var mesh = new NavMeshBuilder();
            mesh.AddPolygon(Square(Vector3.Zero, 20f), NavAreas.Walkable, Ground);
            mesh.AddPolygon(Square(RoofCenter, 3f), NavAreas.Walkable, Roof);
            Engine.GetSystem<NavigationSystem>().AddMesh(mesh.Build());

            Leader = scene.CreateObject("Leader");
            Leader.Transform.Position = leaderAt;
            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = Leader.Transform;

            QueenObject = Engine.Instantiate(QueenTemplate.Build(), queenAt, Quaternion.Identity);
            gm.queen = QueenObject.Transform;
        }));
        Engine.Scenes.LoadNow("Court");
        Host.RunFrame(); // everything starts; the game manager leaves the game unplayable
        Manager.SetIsPlayable(true);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameManager Manager => GameManager.Instance!;

    public SceneObject Ground { get; private set; } = null!;

    public SceneObject Roof { get; private set; } = null!;

    public SceneObject Leader { get; private set; } = null!;

    public SceneObject QueenObject { get; private set; } = null!;

    public Queen Queen => QueenObject.GetComponent<Queen>()!;

    public NavMeshAgent Agent => QueenObject.GetComponent<NavMeshAgent>()!;

    public Rigidbody Body => QueenObject.GetComponent<Rigidbody>()!;

    public AnimationStateMachine Animator => QueenObject.GetComponent<AnimationStateMachine>()!;

    public int AnimationId => Animator.GetInt(Queen.AnimationId);

    public float VelocityValue => Animator.GetFloat(Queen.Velocity);

    /// <summary>Straight distance from the queen to the leader.</summary>
    public float Gap => Vector3.Distance(QueenObject.Transform.Position, Leader.Transform.Position);

    /// <summary>An enemy stand-in at <paramref name="at"/>: only its transform matters to the queen.</summary>
    public Transform Enemy(Vector3 at)
    {
        var enemy = Engine.CreateObject("Enemy");
        enemy.Transform.Position = at;
        return enemy.Transform;
    }

    public void AssertNoErrors() => Assert.Empty(Host.Log.Errors);

    private static SceneObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var box = scene.CreateObject(name);
        box.Layer = GameLayers.Ground;
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    private static Vector3[] Square(Vector3 center, float half) =>
    [
        center + new Vector3(-half, 0f, -half),
        center + new Vector3(-half, 0f, half),
        center + new Vector3(half, 0f, half),
        center + new Vector3(half, 0f, -half),
    ];
}
