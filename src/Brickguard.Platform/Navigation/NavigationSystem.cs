using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// The navigation service of one engine: holds the loaded meshes, answers path and position queries, and moves
/// every enabled <see cref="NavMeshAgent"/> once per physics step (before the physics world steps, so bodies follow
/// their agents in the same step). Reach it with <c>engine.GetSystem&lt;NavigationSystem&gt;()</c>.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMesh> _meshes = new();
    private readonly List<(NavMesh Mesh, SceneObject Anchor)> _anchors = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly LocalAvoidance _avoidance = new();
    private float _placementRange = 1f;
    private float _placementHeight = 2f;
    private float _targetSearchRange = 25f;

    /// <summary>The meshes, paths and agents appear in the debug overlay.</summary>
    protected internal override void OnAttached() => DebugDraw.Of(Engine).AddProvider(new NavigationDebugShapes(this));

    /// <summary>Before the physics world (which has order 100) in every hook.</summary>
    public override int Order => 50;

    public IReadOnlyList<NavMesh> Meshes => _meshes;

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>How far sideways a point may be from the mesh and still count as on it (agents, path starts and ends).</summary>
    public float PlacementRange
    {
        get => _placementRange;
        set => _placementRange = CheckRange(value);
    }

    /// <summary>How far above or below the mesh a point may be and still count as on it.</summary>
    public float PlacementHeight
    {
        get => _placementHeight;
        set => _placementHeight = CheckRange(value);
    }

    /// <summary>How far from an off-mesh target a partial path still looks for the mesh point nearest to it.</summary>
    public float TargetSearchRange
    {
        get => _targetSearchRange;
        set => _targetSearchRange = CheckRange(value);
    }

    /// <summary>Bumped whenever a mesh is added or removed; agents off the mesh look for it again.</summary>
    internal int MeshGeneration { get; private set; }

    /// <summary>Adds a mesh; with <paramref name="removeWith"/> it is removed when that scene object is destroyed.</summary>
    public void AddMesh(NavMesh mesh, SceneObject? removeWith = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_meshes.Contains(mesh))
        {
            throw new ArgumentException("The mesh is already loaded.", nameof(mesh));
        }

        _meshes.Add(mesh);
        if (removeWith != null)
        {
            _anchors.Add((mesh, removeWith));
        }

        MeshGeneration++;
    }

    public bool RemoveMesh(NavMesh mesh)
    {
        if (!_meshes.Remove(mesh))
        {
            return false;
        }

        _anchors.RemoveAll(a => a.Mesh == mesh);
        foreach (var agent in _agents)
        {
            agent.MeshRemoved(mesh);
        }

        MeshGeneration++;
        return true;
    }

    public void ClearMeshes()
    {
        foreach (var mesh in _meshes.ToArray())
        {
            RemoveMesh(mesh);
        }
    }

    /// <summary>The nearest point of any loaded mesh within <paramref name="range"/> (sideways and up or down).</summary>
    public bool SamplePosition(Vector3 point, float range, int areaMask, out NavMeshHit hit)
    {
        CheckRange(range);
        hit = default;
        float best = float.MaxValue;
        foreach (var mesh in _meshes)
        {
            if (mesh.SamplePosition(point, range, range, areaMask, out var candidate) && candidate.Distance < best)
            {
                best = candidate.Distance;
                hit = candidate;
            }
        }

        return hit.Found;
    }

    /// <summary>
    /// A path from <paramref name="from"/> (which must be on a mesh) towards <paramref name="to"/> over the areas
    /// of <paramref name="areaMask"/>. Returns false when the path is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Place(from, areaMask, null, out var mesh, out int polygon, out var start))
        {
            path.Clear();
            return false;
        }

        return Compute(mesh!, polygon, start, to, areaMask, path);
    }

    internal bool Compute(NavMesh mesh, int startPolygon, Vector3 start, Vector3 target, int areaMask, NavMeshPath path)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            throw new ArgumentException("The target must be a finite position.", nameof(target));
        }

        int targetPolygon = mesh.FindPolygon(target, _placementRange, _placementHeight, areaMask, out var end);
        bool targetOnMesh = targetPolygon >= 0;
        if (!targetOnMesh)
        {
            targetPolygon = mesh.FindPolygon(target, _targetSearchRange, _targetSearchRange, areaMask, out end);
        }

        if (targetPolygon == startPolygon)
        {
            path.Begin(mesh);
            path.AddCorner(start);
            path.AddCorner(end);
            path.Finish(targetOnMesh ? NavPathStatus.Complete : NavPathStatus.Partial);
            return true;
        }

        mesh.Finder.FindPath(startPolygon, start, targetPolygon, targetPolygon >= 0 ? end : target, targetOnMesh, areaMask, path);
        return path.Status != NavPathStatus.Invalid;
    }

    /// <summary>Puts a point on the nearest loaded mesh within the placement ranges (the hinted mesh first).</summary>
    internal bool Place(Vector3 point, int areaMask, NavMesh? hint, out NavMesh? mesh, out int polygon, out Vector3 onMesh)
    {
        mesh = null;
        polygon = -1;
        onMesh = point;
        float best = float.MaxValue;
        if (hint != null)
        {
            polygon = hint.FindPolygon(point, 0f, _placementHeight, areaMask, out onMesh);
            if (polygon >= 0)
            {
                mesh = hint;
                return true;
            }
        }

        foreach (var candidate in _meshes)
        {
            int p = candidate.FindPolygon(point, _placementRange, _placementHeight, areaMask, out var at);
            float d = Vector3.DistanceSquared(at, point);
            if (p >= 0 && d < best)
            {
                best = d;
                mesh = candidate;
                polygon = p;
                onMesh = at;
            }
        }

        return mesh != null;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (agent.SystemIndex >= 0)
        {
            return;
        }

        agent.SystemIndex = _agents.Count;
        _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int index = agent.SystemIndex;
        if (index < 0)
        {
            return;
        }

        // Keep the order of the others: agents move in the order they were enabled.
        _agents.RemoveAt(index);
        for (int i = index; i < _agents.Count; i++)
        {
            _agents[i].SystemIndex = i;
        }

        agent.SystemIndex = -1;
    }

    /// <summary>
    /// Agents move in the physics step, before the physics world steps: each in the order they were enabled, then
    /// the agents that avoid each other step out of one another.
    /// </summary>
    protected internal override void PhysicsStep(float fixedStep)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Advance(fixedStep);
        }

        _avoidance.Separate(_agents);
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].FinishStep();
        }
    }

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        for (int i = _anchors.Count - 1; i >= 0; i--)
        {
            if (_anchors[i].Anchor == obj)
            {
                RemoveMesh(_anchors[i].Mesh);
            }
        }
    }

    /// <summary>Adds the lines of every mesh, every agent's path and every agent's marker (for the debug overlay).</summary>
    public void CollectDebugLines(List<NavDebugLine> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var mesh in _meshes)
        {
            mesh.CollectDebugLines(into);
        }

        foreach (var agent in _agents)
        {
            agent.CollectDebugLines(into);
        }
    }

    private static float CheckRange(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A range is zero or a positive distance.");
        }

        return value;
    }
}
