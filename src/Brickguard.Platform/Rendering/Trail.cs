using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: the object's recent positions, each fading out after
/// <see cref="Lifetime"/> seconds. Its colour and alpha along the ribbon come from <see cref="Gradient"/>
/// (0 at the object, 1 at the oldest end) and its width narrows from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/>. Positions are recorded at the end of every frame while <see cref="Emitting"/>.
/// </summary>
public sealed class Trail : Component
{
    /// <summary>Most points a trail keeps; older ones are dropped first.</summary>
    public const int Capacity = 128;

    public ColorGradient Gradient = ColorGradient.TwoColor(Color.White, Color.White, 1f, 0f);

    /// <summary>Seconds of game time a recorded point stays on the ribbon.</summary>
    public float Lifetime = 0.4f;

    /// <summary>Width in world units at the object.</summary>
    public float StartWidth = 0.35f;

    /// <summary>Width in world units at the oldest end.</summary>
    public float EndWidth;

    /// <summary>A new point is recorded only once the object has moved this far from the last one.</summary>
    public float MinVertexDistance = 0.1f;

    public bool Emitting = true;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _first;
    private int _count;
    private double _now;

    /// <summary>Number of recorded points, oldest first (the object's current position is not among them).</summary>
    public int PointCount => _count;

    /// <summary>The recorded point <paramref name="index"/> (0 = oldest) and its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No trail point with this index.");
        }

        int slot = (_first + index) % Capacity;
        return (_positions[slot], (float)(_now - _times[slot]));
    }

    /// <summary>Colour of the ribbon at a point of age <paramref name="age"/> seconds.</summary>
    public Color ColorAt(float age) => Gradient.Evaluate(Lifetime <= 0f ? 1f : age / Lifetime);

    /// <summary>Width of the ribbon at a point of age <paramref name="age"/> seconds.</summary>
    public float WidthAt(float age) => MathUtil.Lerp(StartWidth, EndWidth, Lifetime <= 0f ? 1f : age / Lifetime);

    /// <summary>Forgets every recorded point (a teleported object should not draw a streak).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnEnabled()
    {
        Clear();
        RenderWorld.Of(Engine).Add(this);
    }

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>End of frame: drop expired points, record the current position if the object moved far enough.</summary>
    internal void Sample(double now)
    {
        _now = now;
        while (_count > 0 && now - _times[_first] > Lifetime)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count > 0)
        {
            int last = (_first + _count - 1) % Capacity;
            if (Vector3.DistanceSquared(_positions[last], position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }

        int slot = (_first + _count) % Capacity;
        _positions[slot] = position;
        _times[slot] = now;
        _count++;
    }
}
