using System.Numerics;
using Brickguard.Content.Scenery;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// A square plaza, 40 × 40 from (0, 0) to (40, 40) at height 0, walkable and solid, seen by a main camera from the
/// south end and above; townspeople and goal points are placed on it by the tests. 50 frames a second.
/// </summary>
internal sealed class CrowdFixture
{
    public const float Size = 40f;

    public CrowdFixture()
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 5 }, framesPerSecond: 50);
        Engine.Scenes.Register(new SceneDefinition("Plaza", _ => { }));
        Engine.Scenes.LoadNow("Plaza");

        var plaza = Engine.CreateObject("Plaza");
        plaza.Transform.Position = new Vector3(Size / 2f, -0.5f, Size / 2f);
        plaza.AddComponent<BoxCollider>().Size = new Vector3(Size, 1f, Size);
        var mesh = new NavMeshBuilder();
        mesh.AddRectangle(0f, 0f, Size, Size, 0f, owner: plaza);
        Engine.GetSystem<NavigationSystem>().AddMesh(mesh.Build());

        var cameraObject = Engine.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(20f, 12f, -10f);
        cameraObject.Transform.LookAt(new Vector3(20f, 0f, 20f));
        Camera = cameraObject.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Camera Camera { get; }

    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds * Host.FramesPerSecond));

    public SceneObject Goal(float x, float z)
    {
        var goal = Engine.CreateObject("Goal");
        goal.Tag = AIControl.GoalTag;
        goal.Transform.Position = new Vector3(x, 0f, z);
        return goal;
    }

    /// <summary>A townsperson facing +z (it starts on its first frame).</summary>
    public AIControl Townsperson(float x, float z)
    {
        var obj = Engine.Instantiate(CrowdTemplate.Build(), new Vector3(x, 0f, z), Quaternion.Identity);
        return obj.GetComponent<AIControl>()!;
    }

    public static string State(AIControl character) => character.anim!.ActiveState()!.Name;

    /// <summary>Where the pointer must be, in normalised screen coordinates, to point at a world position.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var screen = Engine.Input.ScreenSize;
        var p = Camera.WorldToScreenPoint(world, screen.X / screen.Y);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 normalised)
    {
        Engine.Input.FeedPointerDown(normalised);
        Host.RunFrame();
        Engine.Input.FeedPointerUp();
        Host.RunFrame();
    }

    public List<SceneObject> Named(string name) => Engine.AllObjects().Where(o => o.Name == name).ToList();
}
