using System.Numerics;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// A computed path: its status and its corners after string pulling, from the start to the end. Reuse one
/// instance for repeated queries; its storage grows when needed and is kept.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[8];
    private int[] _cornerLinks = new int[8];

    public NavPathStatus Status { get; private set; }

    public int CornerCount { get; private set; }

    /// <summary>The corners, the first being the start and the last the end.</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, CornerCount);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such corner.");
        }

        return _corners[index];
    }

    /// <summary>The last corner (the target, or the reachable point nearest to it for a partial path).</summary>
    public Vector3 EndPosition => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>The mesh the path lies on.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Total length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return sum;
        }
    }

    /// <summary>Whether the leg from corner <paramref name="index"/> to the next is an off-mesh link (a drop, a jump).</summary>
    public bool IsLinkLeg(int index) => (uint)index < (uint)CornerCount && _cornerLinks[index] >= 0;

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
        Mesh = null;
    }

    public void CopyFrom(NavMeshPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this)
        {
            return;
        }

        EnsureCapacity(other.CornerCount);
        other._corners.AsSpan(0, other.CornerCount).CopyTo(_corners);
        other._cornerLinks.AsSpan(0, other.CornerCount).CopyTo(_cornerLinks);
        CornerCount = other.CornerCount;
        Status = other.Status;
        Mesh = other.Mesh;
    }

    internal int CornerLink(int index) => _cornerLinks[index];

    internal void Begin(NavMesh mesh)
    {
        Clear();
        Mesh = mesh;
    }

    internal void AddCorner(Vector3 point)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], point) < 1e-10f)
        {
            return;
        }

        EnsureCapacity(CornerCount + 1);
        _corners[CornerCount] = point;
        _cornerLinks[CornerCount] = -1;
        CornerCount++;
    }

    /// <summary>The last corner is where an off-mesh link is entered.</summary>
    internal void MarkLastCornerAsLink(int link) => _cornerLinks[CornerCount - 1] = link;

    internal void Finish(NavPathStatus status) => Status = CornerCount > 0 ? status : NavPathStatus.Invalid;

    private void EnsureCapacity(int count)
    {
        if (count <= _corners.Length)
        {
            return;
        }

        int size = Math.Max(count, _corners.Length * 2);
        Array.Resize(ref _corners, size);
        Array.Resize(ref _cornerLinks, size);
    }
}
