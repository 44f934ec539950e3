using System.Numerics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// What one instanced draw shares: the mesh (a shape at a <see cref="RoundMeshDetail"/> detail) and the surface
/// settings the shader takes per draw.
/// </summary>
internal readonly record struct BatchKey(PrimitiveShape Shape, string? Texture, Vector2 Offset, float Emission, float TextureWorldSize, int Detail = 0)
    : IComparable<BatchKey>
{
    /// <summary>Mesh first, then texture, so neighbouring draws share as much GL state as they can.</summary>
    public int CompareTo(BatchKey other)
    {
        int c = Shape.CompareTo(other.Shape);
        if (c != 0)
        {
            return c;
        }

        c = Detail.CompareTo(other.Detail);
        if (c != 0)
        {
            return c;
        }

        c = string.CompareOrdinal(Texture, other.Texture);
        if (c != 0)
        {
            return c;
        }

        c = Emission.CompareTo(other.Emission);
        if (c != 0)
        {
            return c;
        }

        c = TextureWorldSize.CompareTo(other.TextureWorldSize);
        if (c != 0)
        {
            return c;
        }

        c = Offset.X.CompareTo(other.Offset.X);
        return c != 0 ? c : Offset.Y.CompareTo(other.Offset.Y);
    }
}

/// <summary>The instance matrices (raylib layout, colour in the bottom row) of one key in one frame.</summary>
internal sealed class InstanceBatch
{
    public BatchKey Key;
    public Matrix4x4[] Transforms = new Matrix4x4[64];

    /// <summary>Each instance's squared distance from the eye to its box, the order it is drawn in.</summary>
    public float[] Depths = new float[64];
    public int Count;

    /// <summary>The smallest of <see cref="Depths"/> once sorted.</summary>
    public float Nearest;

    public void Add(in Matrix4x4 transform, float depth = 0f)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Transforms.Length * 2);
            Array.Resize(ref Depths, Depths.Length * 2);
        }

        Depths[Count] = depth;
        Transforms[Count++] = transform;
    }

    /// <summary>Nearest instance first.</summary>
    public void SortNearestFirst()
    {
        Array.Sort(Depths, Transforms, 0, Count);
        Nearest = Count > 0 ? Depths[0] : float.MaxValue;
    }
}

/// <summary>
/// Gathers a frame's instances by key (one draw each) and hands the batches back nearest first: every instance
/// of a batch in order of its distance from the eye, and the batches by their nearest instance (ties by key).
/// Near surfaces then hide what lies behind them before it is shaded, which is what a software rasteriser spends
/// its time on. Batches and their arrays are reused from frame to frame, so the steady state allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private static readonly Comparison<InstanceBatch> NearestFirst = (a, b) =>
    {
        int c = a.Nearest.CompareTo(b.Nearest);
        return c != 0 ? c : a.Key.CompareTo(b.Key);
    };

    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _used = new();
    private readonly Stack<InstanceBatch> _spare = new();

    /// <summary>This frame's batches, nearest first once <see cref="Sort"/> has run.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _used;

    public void Clear()
    {
        foreach (var b in _used)
        {
            b.Count = 0;
            _spare.Push(b);
        }

        _used.Clear();
        _byKey.Clear();
    }

    /// <summary>
    /// Adds one instance <paramref name="depth"/> from the eye; the colour rides in the bottom row of the
    /// raylib-layout matrix.
    /// </summary>
    public void Add(in BatchKey key, Matrix4x4 raylibTransform, Maths.Color color, float depth)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new InstanceBatch();
            batch.Key = key;
            _byKey[key] = batch;
            _used.Add(batch);
        }

        InstanceTint.Carry(ref raylibTransform, color.R, color.G, color.B, color.A);
        batch.Add(raylibTransform, depth);
    }

    public void Sort()
    {
        foreach (var b in _used)
        {
            b.SortNearestFirst();
        }

        _used.Sort(NearestFirst);
    }
}
