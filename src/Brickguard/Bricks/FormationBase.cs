using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Bricks;

/// <summary>
/// A layout of points around its object, relative to it, that a throw puts its thrown bricks on. A formation walks
/// its own values while the caller reads the points, so a change made mid-walk shows in the points still to come.
/// </summary>
public abstract class FormationBase : Component
{
    /// <summary>Scale of the noise lookup; 0 samples the noise at one spot, shifting every point alike.</summary>
    [TemplateField]
    internal float _noise;

    /// <summary>Final scale applied to every point.</summary>
    public float spread = 1f;

    /// <summary>The points, relative to the formation's object, produced one at a time as the caller asks.</summary>
    public abstract IEnumerable<Vector3> EvaluatePoints();

    /// <summary>Ground-plane noise at <paramref name="pos"/>: the same value on x and z, nothing on y.</summary>
    public Vector3 GetNoise(Vector3 pos)
    {
        float n = PerlinNoise.Sample(pos.X * _noise, pos.Z * _noise);
        return new Vector3(n, 0f, n);
    }
}
