using System.Collections;
using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Bricks;

/// <summary>
/// Rings of points in the ground plane around the object. Each ring sweeps <see cref="_rotations"/> half turns from
/// the object's right (+x) through its front (+z); the rings lie <see cref="_ringOffset"/> apart, and every second
/// ring can be turned by <see cref="_nthOffset"/> so its points fall between those of its neighbours.
/// </summary>
public sealed class RadialFormation : FormationBase
{
    /// <summary>Added to the x coordinate of every point before the noise and the spread.</summary>
    public float xOffset;

    /// <summary>Points wanted in all; each ring takes an equal whole share and the remainder is dropped.</summary>
    [TemplateField]
    internal int _amount = 10;

    /// <summary>Radius of the first ring, in world units.</summary>
    [TemplateField]
    internal float _radius = 1f;

    /// <summary>Radius added per point within a ring (a spiral when not 0).</summary>
    [TemplateField]
    internal float _radiusGrowthMultiplier;

    /// <summary>Angular span of a ring, in half turns: 1 covers half a circle, up to just short of the far side.</summary>
    [TemplateField]
    internal float _rotations = 1f;

    [TemplateField]
    internal int _rings = 1;

    /// <summary>Radius added from one ring to the next.</summary>
    [TemplateField]
    internal float _ringOffset = 1f;

    /// <summary>Angle in radians added to every point of the second, fourth, ... ring.</summary>
    [TemplateField]
    internal float _nthOffset;

    // One walker serves every call while nobody else is walking, so the per-frame layout allocates nothing.
    private PointWalker? _walker;

    public int Amount
    {
        get => _amount;
        set => _amount = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public int Rings
    {
        get => _rings;
        set => _rings = value;
    }

    public float Spread
    {
        get => spread;
        set => spread = value;
    }

    /// <summary>
    /// Point <paramref name="j"/> of ring <paramref name="ring"/> when each ring holds <paramref name="perRing"/>
    /// points and the rings before it have added <paramref name="ringOffset"/> to the radius: the point the walk
    /// produces there, from the formation's values as they are now.
    /// </summary>
    public Vector3 Point(int ring, int j, int perRing, float ringOffset)
    {
        float angle = _rotations * (j * MathF.PI) / perRing;
        if ((ring & 1) == 1)
        {
            angle += _nthOffset;
        }

        float r = _radius + ringOffset + _radiusGrowthMultiplier * j;
        float x = MathF.Cos(angle) * r + xOffset;
        float z = MathF.Sin(angle) * r;
        var noise = GetNoise(new Vector3(x, 0f, z));
        return spread * new Vector3(x + noise.X, noise.Y, z + noise.Z);
    }

    /// <summary>Radius added from one ring to the next (the walk adds it up ring by ring).</summary>
    public float RingOffset => _ringOffset;

    public override IEnumerable<Vector3> EvaluatePoints()
    {
        if (_walker is { InUse: false })
        {
            return _walker;
        }

        var walker = new PointWalker(this);
        _walker ??= walker;
        return walker;
    }

    /// <summary>
    /// Walks rings and points in order, reading the formation's values at every step. Enumerating it again starts
    /// a fresh walk; while a walk is under way a second caller gets a walker of its own.
    /// </summary>
    private sealed class PointWalker : IEnumerable<Vector3>, IEnumerator<Vector3>
    {
        private readonly RadialFormation _f;
        private int _ring;
        private int _index;
        private float _ringOffset;
        private bool _started;

        public PointWalker(RadialFormation formation)
        {
            _f = formation;
        }

        public bool InUse { get; private set; }

        public Vector3 Current { get; private set; }

        object IEnumerator.Current => Current;

        public IEnumerator<Vector3> GetEnumerator()
        {
            if (InUse)
            {
                return new PointWalker(_f).GetEnumerator();
            }

            InUse = true;
            Reset();
            return this;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Reset()
        {
            _ring = 0;
            _index = -1;
            _ringOffset = 0f;
            _started = true;
            Current = default;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                Reset();
            }

            var f = _f;
            while (true)
            {
                if (f._rings <= 0 || _ring >= f._rings)
                {
                    return false;
                }

                int perRing = f._amount / f._rings;
                _index++;
                if (_index < perRing)
                {
                    Current = PointAt(_ring, _index, perRing);
                    return true;
                }

                // Past the last point of this ring (or an empty ring): the next ring lies one ring offset further out.
                if (perRing <= 0)
                {
                    return false;
                }

                _ringOffset += f._ringOffset;
                _ring++;
                _index = -1;
            }
        }

        private Vector3 PointAt(int ring, int j, int perRing) => _f.Point(ring, j, perRing, _ringOffset);

        public void Dispose()
        {
            InUse = false;
            _started = false;
        }
    }
}
