using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>One live particle: a small square that flies, falls and fades out.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;

    /// <summary>Edge length in world units at birth; it shrinks to nothing over the particle's life.</summary>
    public float Size;

    public float Age;
    public float Life;

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity;

    /// <summary>Share of the life left, 1 at birth and 0 at the end.</summary>
    public readonly float Remaining => Life <= 0f ? 0f : MathF.Max(0f, 1f - Age / Life);
}

/// <summary>What one burst throws out: how many particles, in which two colours, how fast, how big, for how long.</summary>
public readonly record struct ParticleBurst(int Count, Color ColorA, Color ColorB, float Speed = 6f, float Size = 0.25f, float Life = 0.8f,
    float Gravity = 14f, float UpwardBias = 0.6f);

/// <summary>
/// Short-lived particles (hit bursts and the like) in a fixed pool: the oldest make room when it is full, so a
/// burst never allocates. They move at the end of every frame's logic and are drawn as camera-facing squares by
/// the drawing backend. The scatter has its own random numbers, so effects never change the game's.
/// </summary>
public sealed class ParticleSystem : EngineSystem
{
    public const int Capacity = 512;

    private readonly Particle[] _particles = new Particle[Capacity];
    private readonly GameRandom _random = new(7919);
    private int _count;

    public static ParticleSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<ParticleSystem>();
    }

    /// <summary>After the camera rig, like the trails.</summary>
    public override int Order => 100;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Live => new(_particles, 0, _count);

    public int Count => _count;

    /// <summary>Particles emitted since the world began (tests and the report read it).</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>Throws out a burst from <paramref name="origin"/>: random directions, biased upwards, colours mixed between the two.</summary>
    public void Emit(Vector3 origin, in ParticleBurst burst)
    {
        if (burst.Count <= 0 || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return;
        }

        int count = Math.Min(burst.Count, Capacity);
        for (int i = 0; i < count; i++)
        {
            var direction = _random.InsideUnitSphere() + new Vector3(0f, burst.UpwardBias, 0f);
            if (direction.LengthSquared() < 1e-6f)
            {
                direction = Vector3.UnitY;
            }

            direction = Vector3.Normalize(direction);
            var p = new Particle
            {
                Position = origin,
                Velocity = direction * burst.Speed * _random.Range(0.45f, 1f),
                Color = Color.Lerp(burst.ColorA, burst.ColorB, _random.Value()),
                Size = burst.Size * _random.Range(0.6f, 1.2f),
                Life = burst.Life * _random.Range(0.7f, 1.1f),
                Gravity = burst.Gravity,
            };
            Add(p);
        }

        TotalEmitted += count;
    }

    /// <summary>Every particle gone at once (a level change).</summary>
    public void Clear() => _count = 0;

    private void Add(in Particle p)
    {
        if (_count == Capacity)
        {
            // Full: the oldest particle makes room.
            int oldest = 0;
            for (int i = 1; i < _count; i++)
            {
                if (_particles[i].Age / _particles[i].Life > _particles[oldest].Age / _particles[oldest].Life)
                {
                    oldest = i;
                }
            }

            _particles[oldest] = p;
            return;
        }

        _particles[_count++] = p;
    }

    /// <summary>End of the frame's logic: particles fly, fall and fade; spent ones are dropped.</summary>
    protected internal override void AfterLateTicks() => Advance(Engine.Time.FrameDelta);

    internal void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        float drag = MathF.Exp(-1.5f * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = p.Velocity * drag - new Vector3(0f, p.Gravity * dt, 0f);
            p.Position += p.Velocity * dt;
            i++;
        }
    }
}
