using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Opponents.Townspeople;

/// <summary>
/// Scatters <see cref="amount"/> copies of a template over a rectangle around itself when it starts (pigeons on a
/// square, boats in a harbour), upright and unturned. The copies are its own: they go when it goes.
/// </summary>
public sealed class FlockManager : Component, IDebugShapes
{
    public SceneObject? prefab;

    public int amount = 5;

    /// <summary>Half-extents of the scatter area in x and z; y is only the height of the editor outline.</summary>
    public Vector3 zoneLimits = new(5f, 5f, 5f);

    /// <summary>Offset of the editor outline only.</summary>
    public Vector3 zoneLimitsOffset = new(0f, 2.5f, 0f);

    private SceneObject[] _flockingObjects = [];

    public Vector3 ZoneLimits => zoneLimits;

    public Vector3 ZoneLimitsOffset => zoneLimitsOffset;

    public IReadOnlyList<SceneObject> FlockingObjects => _flockingObjects;

    protected override void OnStarted()
    {
        if (amount < 0 || (amount > 0 && prefab == null))
        {
            Log.Warning($"FlockManager on '{SceneObject.Path}': " + (prefab == null ? "no template to copy" : $"amount {amount} is below 0") + "; no copies made.");
            _flockingObjects = [];
            return;
        }

        _flockingObjects = new SceneObject[amount];
        for (int i = 0; i < amount; i++)
        {
            _flockingObjects[i] = Engine.Instantiate(prefab!, RandomZonePosition(), Quaternion.Identity);
        }
    }

    /// <summary>A point of the scatter area at the manager's height (x drawn first, then z).</summary>
    public Vector3 RandomZonePosition()
    {
        var random = SceneryRandom.Of(Engine);
        float x = random.Range(-zoneLimits.X, zoneLimits.X);
        float z = random.Range(-zoneLimits.Z, zoneLimits.Z);
        return Transform.Position + new Vector3(x, 0f, z);
    }

    protected override void OnDestroyed()
    {
        foreach (var copy in _flockingObjects)
        {
            if (copy is { IsLive: true })
            {
                copy.Destroy();
            }
        }
    }

    /// <summary>The scatter area in the debug overlay: a green wire box (x and z the zone, y the outline's height).</summary>
    public void AddDebugShapes(DebugDraw draw) =>
        draw.WireBox(Transform.Position + zoneLimitsOffset, new Vector3(2f * zoneLimits.X, zoneLimits.Y, 2f * zoneLimits.Z), new Color(0f, 1f, 0f));
}
