using System.Numerics;
using System.Runtime.InteropServices;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Bricks;

/// <summary>
/// The throw the player sees: when the stack throws, a fan of thrown bricks (units) appears around the effect's
/// object, laid out by the <see cref="RadialFormation"/> on that object, and sweeps outwards, each unit at
/// <see cref="_unitSpeed"/> times its point's distance from the centre per second, while the force field around
/// the player is on. After <c>MinTimePerBrick</c> × bricks seconds (counting at least <see cref="MinUnits"/>)
/// the formation empties, the field goes off and the next frame tick removes every unit. Units live under a root
/// object of their own, so they fly on where they were thrown instead of following the player.
/// </summary>
public sealed class BricksEffect : Component
{
    /// <summary>A throw always has at least this many units, and one ring per this many.</summary>
    public const int MinUnits = 20;

    public const string UnitHolderName = "Unit Holder";

    /// <summary>The force field around the player; active only while a throw plays.</summary>
    public SceneObject? forceField;

    /// <summary>Spread the formation returns to when a throw ends.</summary>
    public float minSpread = 1f;

    /// <summary>Kept with the scene data; nothing reads it yet.</summary>
    public float maxSpread = 4.5f;

    /// <summary>Kept with the scene data; nothing reads it yet.</summary>
    public float spreadTime = 1f;

    /// <summary>Radius the formation returns to when a throw ends.</summary>
    public float minRadius = 1f;

    /// <summary>Kept with the scene data; nothing reads it yet.</summary>
    public float maxRadius = 4.5f;

    /// <summary>Kept with the scene data; nothing reads it yet.</summary>
    public float radiusTime = 1f;

    private RadialFormation? _formation;

    /// <summary>The thrown unit; carries a <see cref="ThrowableBrick"/>.</summary>
    [TemplateField]
    internal SceneObject? _unitPrefab;

    /// <summary>Outward speed of a unit per unit of its point's distance from the centre, per second.</summary>
    [TemplateField]
    internal float _unitSpeed = 2f;

    private readonly List<SceneObject> _spawnedUnits = new();
    private readonly List<Vector3> _points = new();
    private Transform? _parent;
    private Action? _emerge;

    /// <summary>Gives access to the player's stack.</summary>
    public PlayerController? playerController;

    /// <summary>Seconds the current throw lasts.</summary>
    public float stopTime;

    /// <summary>The formation on this object, looked up the first time it is needed.</summary>
    public RadialFormation? Formation
    {
        get => _formation ??= GetComponent<RadialFormation>();
        set => _formation = value;
    }

    /// <summary>The live units, oldest first.</summary>
    public IReadOnlyList<SceneObject> SpawnedUnits => _spawnedUnits;

    /// <summary>The formation's points as laid out in the last frame tick.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The root object the units are put under (null before the effect has started).</summary>
    public Transform? UnitHolder => _parent;

    public SceneObject? UnitPrefab
    {
        get => _unitPrefab;
        set => _unitPrefab = value;
    }

    public float UnitSpeed
    {
        get => _unitSpeed;
        set => _unitSpeed = value;
    }

    /// <summary>Throws played since the effect was created.</summary>
    public int ThrowCount { get; private set; }

    // Lifecycle -----------------------------------------------------------------------------------------------

    protected override void OnCreated() => ThrowReport.Install(Engine);

    protected override void OnStarted() => EnsureUnitHolder();

    protected override void OnEnabled()
    {
        _emerge ??= Emerge;
        GameplayEvents.Instance?.OnThrowBricks.Subscribe(_emerge);
        StopEffect();
    }

    protected override void OnDisabled()
    {
        if (_emerge != null)
        {
            GameplayEvents.Instance?.OnThrowBricks.Unsubscribe(_emerge);
        }
    }

    /// <summary>The units belong to the effect: they go with it.</summary>
    protected override void OnDestroyed()
    {
        _parent?.SceneObject.Destroy();
        _parent = null;
        _spawnedUnits.Clear();
    }

    /// <summary>The units' root, in the effect's own scene so that it lasts as long as the effect does.</summary>
    private Transform EnsureUnitHolder()
    {
        if (_parent != null && _parent.SceneObject.IsLive && !_parent.SceneObject.IsDestroyRequested)
        {
            return _parent;
        }

        var scene = SceneObject.Scene;
        var holder = scene != null ? Engine.CreateObject(UnitHolderName, scene) : Engine.CreateObject(UnitHolderName);
        _parent = holder.Transform;
        return _parent;
    }

    // The throw -----------------------------------------------------------------------------------------------

    /// <summary>On the stack's throw (raised while it still holds every brick): plays a throw if the game is in play and there are bricks.</summary>
    public void Emerge()
    {
        var gm = GameManager.Instance;
        var stack = playerController?.StorageManager;
        if (gm == null || !gm.IsPlayable || stack == null || !stack.HasItems)
        {
            return;
        }

        ThrowCount++;
        PlayEffect(stack.CurrentItems);
        CancelScheduled(nameof(StopEmerge));
        Schedule(nameof(StopEmerge), stopTime);
    }

    /// <summary>Lays out one unit per brick (at least <see cref="MinUnits"/>), one ring per twenty, for the throw's time, and switches the field on.</summary>
    public void PlayEffect(int amountOfBricks)
    {
        int amount = amountOfBricks <= MinUnits ? MinUnits : amountOfBricks;
        stopTime = GameManager.MinTimePerBrick * amount;
        var formation = Formation;
        if (formation != null)
        {
            formation.Rings = amount / MinUnits;
            formation.Amount = amount;
        }

        forceField?.SetActive(true);
    }

    /// <summary>End of a throw: a fully charged extra force has been spent on it; then back to rest.</summary>
    public void StopEmerge()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.CanUseExtraForce)
        {
            gm.ResetExtraForce();
        }

        StopEffect();
    }

    /// <summary>Back to rest: an empty formation (its units go in the next frame tick) with its resting spread and radius, the field off.</summary>
    public void StopEffect()
    {
        Engine.Tweens.Cancel(SceneObject);
        var formation = Formation;
        if (formation != null)
        {
            formation.Amount = 0;
            formation.Spread = minSpread;
            formation.Radius = minRadius;
            formation.Rings = 1;
        }

        forceField?.SetActive(false);
    }

    // Layout and motion, every frame tick ---------------------------------------------------------------------

    protected override void OnTick() => SetFormation();

    /// <summary>
    /// Takes the formation's points, gives every new point a unit and removes the units of points that went, then
    /// moves every unit outwards along its own axes by its point's ground-plane offset × <see cref="_unitSpeed"/>
    /// × the frame time.
    /// </summary>
    public void SetFormation()
    {
        _points.Clear();
        var formation = Formation;
        if (formation != null)
        {
            foreach (var p in formation.EvaluatePoints())
            {
                _points.Add(p);
            }
        }

        int units = _spawnedUnits.Count;
        if (_points.Count > units)
        {
            Spawn(CollectionsMarshal.AsSpan(_points)[units..]);
        }
        else if (_points.Count < units)
        {
            Kill(units - _points.Count);
        }

        float step = _unitSpeed * Time.FrameDelta;
        for (int j = 0; j < _spawnedUnits.Count; j++)
        {
            var unit = _spawnedUnits[j];
            if (!unit.IsLive)
            {
                continue;
            }

            var p = _points[j];
            var t = unit.Transform;
            t.Position += t.TransformDirection(new Vector3(step * p.X, 0f, step * p.Z));
        }
    }

    /// <summary>
    /// One unit per point, at the effect's position plus the point along the world axes, under the unit holder,
    /// facing as the effect faces now (its motion follows that facing).
    /// </summary>
    public void Spawn(ReadOnlySpan<Vector3> points)
    {
        if (_unitPrefab == null || points.IsEmpty)
        {
            return;
        }

        var holder = EnsureUnitHolder();
        var origin = Transform.Position;
        var facing = Transform.Rotation;
        foreach (var p in points)
        {
            var unit = Engine.Instantiate(_unitPrefab, origin + p, Quaternion.Identity, holder);
            unit.Transform.LocalRotation = facing;
            _spawnedUnits.Add(unit);
        }
    }

    /// <summary>Destroys the <paramref name="num"/> newest units.</summary>
    public void Kill(int num)
    {
        for (int i = 0; i < num && _spawnedUnits.Count > 0; i++)
        {
            int last = _spawnedUnits.Count - 1;
            var unit = _spawnedUnits[last];
            _spawnedUnits.RemoveAt(last);
            unit.Destroy();
        }
    }

    // Open for animation or scene bindings --------------------------------------------------------------------

    public void SetAmount(float amount)
    {
        var formation = Formation;
        if (formation != null)
        {
            formation.Amount = (int)MathF.Floor(amount);
        }
    }

    public void SetSpread(float value)
    {
        var formation = Formation;
        if (formation != null)
        {
            formation.Spread = value;
        }
    }

    public void SetRadius(float value)
    {
        var formation = Formation;
        if (formation != null)
        {
            formation.Radius = value;
        }
    }
}
