using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Navigation;

/// <summary>
/// A small level seen from above (x to the right, z up the page):
/// <code>
///  z=20 ┌──── E1 ────┬──── E2 (area 3) ──┐          ┌── G ──┐
///       │  street    │   drop area       │          │ below │  ← reached only by the one-way
///  z=10 ├── A ──┬ B2 ┴──┬── C ──┐        │  roof F  │ drop  │    link from the roof
///       │       │ hole  │       ├ ramp R ┤ (y = 5,  └───────┘
///       │       │       │       │ 0 → 5  │ "Wall")             island I (unreachable)
///  z=0  └───────┴─ B1 ──┴───────┴────────┴──────────┘
///       x=0     10      20      30       40         50       60   70
/// </code>
/// The hole in B runs from z 3 to 7; G spans x 52..60, z 12..20. Street polygons are owned by "Street", the roof by "Wall".
/// </summary>
internal sealed class NavFixture
{
    public NavFixture()
    {
        Game = new TestGame(fps: 50);
        Street = Engine.CreateObject("Street");
        Wall = Engine.CreateObject("Wall");
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0, owner: Street);             // A
        b.AddRectangle(10, 0, 20, 3, 0, owner: Street);             // B1
        b.AddRectangle(10, 7, 20, 10, 0, owner: Street);            // B2
        b.AddRectangle(20, 0, 30, 10, 0, owner: Street);            // C
        b.AddRectangle(0, 10, 15, 20, 0, owner: Street);            // E1
        b.AddRectangle(15, 10, 30, 20, 0, area: 3, owner: Street);  // E2, the drop area
        b.AddPolygon([new(30, 0, 0), new(40, 5, 0), new(40, 5, 5), new(30, 0, 5)], owner: Street); // ramp R
        b.AddRectangle(40, 0, 50, 10, 5, owner: Wall);              // roof F
        b.AddRectangle(52, 12, 60, 20, 0, owner: Street);           // G, below the roof's edge
        b.AddRectangle(60, 0, 70, 10, 0, owner: Street);            // island I
        b.AddLink(new Vector3(49.5f, 5, 9.5f), new Vector3(53, 0, 13));
        Mesh = b.Build();
        Navigation.AddMesh(Mesh);
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public NavigationSystem Navigation => Engine.GetSystem<NavigationSystem>();

    public NavMesh Mesh { get; }

    public SceneObject Street { get; }

    public SceneObject Wall { get; }

    public void Steps(int n) => Game.Frames(n);

    public NavMeshAgent Agent(Vector3 at, float speed = 4f, string name = "Agent")
    {
        var obj = Engine.CreateObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = 40f;
        return agent;
    }

    /// <summary>Runs physics steps until the agent has no distance left (or the limit passes).</summary>
    public bool WalkToEnd(NavMeshAgent agent, int maxSteps = 2000) =>
        Game.Host.RunUntil(() => agent.HasPath && agent.RemainingDistance < 0.01f && agent.Velocity.Length() < 1e-3f, maxSteps);
}
