using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>Distance fog of the scene: surfaces fade linearly into <see cref="Color"/> between two distances from the camera.</summary>
public sealed class Fog
{
    private float _start = 25f;
    private float _end = 90f;

    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance in world units where the fog begins.</summary>
    public float Start
    {
        get => _start;
        set => _start = MathF.Max(0f, value);
    }

    /// <summary>Distance in world units where the fog hides everything; never closer than <see cref="Start"/>.</summary>
    public float End
    {
        get => MathF.Max(_end, _start + 0.01f);
        set => _end = MathF.Max(0f, value);
    }

    /// <summary>How much of the fog colour covers a surface at <paramref name="distance"/> (0 clear .. 1 hidden).</summary>
    public float Amount(float distance) => Enabled ? MathUtil.InverseLerp(Start, End, distance) : 0f;
}
