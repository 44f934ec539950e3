using System.Numerics;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Keeps agents that avoid each other (<see cref="NavMeshAgent.AvoidsOthers"/>) from standing in one another: once
/// per physics step, after every agent has moved, each overlapping pair steps apart by half its overlap each
/// (from where all of them stand, capped per step; a few passes loosen a knot), so crowds spread round each other
/// instead of piling up. An agent that asks for room round itself (<see cref="NavMeshAgent.RoomAround"/>) without
/// avoiding is kept clear by the others, who step aside the whole overlap while it holds its ground. An agent
/// about to take a link holds its ground too, so a crowd at the link's start cannot keep everyone off it.
/// Steps aside follow the mesh surface: nobody is pushed off it.
/// The pushes depend only on the positions and the agents' order, never on a clock or a hash order, so seeded
/// runs repeat exactly. Neighbours are found in a grid of cells; nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class LocalAvoidance
{
    /// <summary>Agents on different floors (a roof and the street under it) leave each other alone.</summary>
    private const float SameFloorHeight = 1f;

    /// <summary>Most an agent is pushed in one step, as a share of its radius: big knots loosen over a few steps.</summary>
    private const float MaxPushShare = 0.5f;

    private readonly CellHeads _cellHeads = new();
    private NavMeshAgent[] _members = new NavMeshAgent[64];
    private Vector3[] _positions = new Vector3[64];
    private int[] _next = new int[64];
    private int _count;
    private float _cellSize = 1f;

    /// <summary>Passes per step: each resolves most of what the one before left.</summary>
    private const int Passes = 2;

    private Vector3[] _pushes = new Vector3[64];

    /// <summary>Steps every avoiding agent out of the others it overlaps.</summary>
    public void Separate(List<NavMeshAgent> agents)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            Gather(agents);
            if (_count < 2)
            {
                return;
            }

            ComputePushes();
            bool pushed = false;
            for (int i = 0; i < _count; i++)
            {
                if (_pushes[i] != Vector3.Zero)
                {
                    _members[i].StepAside(_pushes[i]);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                return; // nobody moved: another pass would find the same
            }
        }
    }

    private void ComputePushes()
    {
        _cellHeads.Reset(_count);
        for (int i = 0; i < _count; i++)
        {
            _next[i] = _cellHeads.Add(CellOf(_positions[i]), i);
        }

        for (int i = 0; i < _count; i++)
        {
            _pushes[i] = PushOf(i);
        }
    }

    private void Gather(List<NavMeshAgent> agents)
    {
        _count = 0;
        float largest = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!(agent.AvoidsOthers || agent.RoomAround > 0f) || !agent.StandsOnMesh)
            {
                continue;
            }

            if (_count == _members.Length)
            {
                Array.Resize(ref _members, _count * 2);
                Array.Resize(ref _positions, _count * 2);
                Array.Resize(ref _next, _count * 2);
                Array.Resize(ref _pushes, _count * 2);
            }

            _members[_count] = agent;
            _positions[_count] = agent.MeshPosition;
            _count++;
            largest = MathF.Max(largest, MathF.Max(agent.Radius * 2f, agent.RoomAround));
        }

        // A cell as wide as the largest pair distance: every overlapping neighbour is in the 3 × 3 cells around.
        _cellSize = MathF.Max(0.1f, largest);
    }

    private Vector3 PushOf(int i)
    {
        if (!_members[i].AvoidsOthers || _members[i].IsAtLinkStart)
        {
            return Vector3.Zero; // only asks for room, or is about to take a link: holds its ground
        }

        var p = _positions[i];
        float radius = _members[i].Radius;
        int cx = (int)MathF.Floor(p.X / _cellSize);
        int cz = (int)MathF.Floor(p.Z / _cellSize);
        var push = Vector3.Zero;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int j = _cellHeads.HeadOf(Key(cx + dx, cz + dz)); j >= 0; j = _next[j])
                {
                    if (j != i)
                    {
                        push += PairPush(i, j, p, radius);
                    }
                }
            }
        }

        float most = radius * MaxPushShare;
        float length = push.Length();
        return length > most ? push * (most / length) : push;
    }

    private Vector3 PairPush(int i, int j, Vector3 p, float radius)
    {
        var q = _positions[j];
        if (MathF.Abs(p.Y - q.Y) > SameFloorHeight)
        {
            return Vector3.Zero;
        }

        // Another avoider: each steps half the overlap. One that only asks for room: this one steps all of it.
        var other = _members[j];
        bool mutual = other.AvoidsOthers;
        float reach = mutual ? radius + other.Radius : other.RoomAround;
        var away = new Vector3(p.X - q.X, 0f, p.Z - q.Z);
        float distanceSquared = away.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            return Vector3.Zero;
        }

        float distance = MathF.Sqrt(distanceSquared);
        if (distance < 1e-5f)
        {
            // Standing on the very same spot: the pair parts along a direction fixed by their order.
            float angle = (Math.Min(i, j) * 2.399963f) % (2f * MathF.PI);
            away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (i < j ? 1f : -1f);
            distance = 0f;
        }
        else
        {
            away /= distance;
        }

        return away * ((reach - distance) * (mutual ? 0.5f : 1f));
    }

    private long CellOf(Vector3 p) => Key((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Z / _cellSize));

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
