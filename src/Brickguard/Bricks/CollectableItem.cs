using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tweens;

namespace Brickguard.Bricks;

/// <summary>
/// A brick lying in the level. Each physics step it looks for the player inside its pick-up sphere; once found
/// (and the player's stack can take it) it leaves a brick source at its spot, joins the stack at once and flies
/// onto the player's back along an arc whose samples are worked out on the thread pool. The flight plays one
/// sample per frame tick in the brick holder's space, so it travels with the player; on landing the brick gives a
/// light haptic pulse and shows its outline.
/// </summary>
public sealed class CollectableItem : Component, IDebugShapes
{
    /// <summary>Arc of the flight onto the stack: apex height above the straight line, seconds and samples per second (9 samples).</summary>
    public const float FlightHeight = 2f;
    public const float FlightDuration = 0.3f;
    public const int FlightSamplesPerSecond = 30;

    /// <summary>Highlight pulse: the brick's visual grows to this scale and back, each way in <see cref="PulseSeconds"/>.</summary>
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.25f;

    /// <summary>Seconds a re-created brick takes to grow from nothing to full size.</summary>
    public const float SpawnSeconds = 0.5f;

    /// <summary>The pick-up sphere looks on the player's layer only.</summary>
    private static readonly LayerMask PickUpLayers = LayerMask.Of(GameLayers.Player);

    /// <summary>The brick source left behind when this brick is picked up.</summary>
    public BrickSpawner? brickSpawner;

    /// <summary>Radius of the pick-up sphere; the brick source gets it as the radius it keeps free of the player.</summary>
    public float detectionRadius = 1f;

    /// <summary>The brick's outline, switched on when it lands on the stack.</summary>
    public OutlineHighlight? outlinable;

    /// <summary>The brick's visual part, scaled by the highlight pulse.</summary>
    public SceneObject? brickEffect;

    /// <summary>Shows the pick-up sphere in the debug overlay.</summary>
    public bool showGizmos;

    internal bool isTriggered;
    internal List<Vector3> positionArr = new();
    internal bool canMakeParabola;
    internal int parabolaIndex;
    internal bool highlightEffectTriggered;

    private readonly Collider[] _found = new Collider[1];
    private Tween? _pulse;
    private Vector3 _pulseRestScale = Vector3.One;

    /// <summary>Picked up: on the stack, flying or waiting for its arc.</summary>
    public bool IsTriggered => isTriggered;

    /// <summary>The flight onto the stack is playing.</summary>
    public bool IsFlying => canMakeParabola;

    protected override void OnStarted()
    {
        positionArr = new List<Vector3>();
    }

    // Pick-up, in the physics step ----------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (isTriggered)
        {
            return;
        }

        var world = Engine.GetSystem<PhysicsWorld>();
        if (world.OverlapSphere(Transform.Position, detectionRadius, _found, PickUpLayers) == 0)
        {
            return;
        }

        var hit = _found[0];
        _found[0] = null!;
        var player = hit.SceneObject.GetComponent<PlayerController>();
        var stack = player?.StorageManager;
        if (player == null || stack == null || stack.RemoveRoutineRunning || !stack.CanAdd || stack.BrickHolder == null)
        {
            return;
        }

        isTriggered = true;
        LeaveSource();

        // A carried brick needs no collider of its own, and under the holder it would become part of the player's body.
        var collider = GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }

        Transform.SetParent(stack.BrickHolder, true);
        MoveToSpot(player);
    }

    /// <summary>A brick source at this brick's spot, under its parent, watching the brick's own radius.</summary>
    private void LeaveSource()
    {
        if (brickSpawner == null)
        {
            return;
        }

        var source = Engine.Instantiate(brickSpawner.SceneObject, Transform.Position, Transform.Rotation, Transform.Parent);
        var spawner = source.GetComponent<BrickSpawner>();
        if (spawner != null)
        {
            spawner._radius = detectionRadius;
        }
    }

    /// <summary>Joins the player's stack (counted as carried from now on) and starts working out the flight to its slot.</summary>
    public void MoveToSpot(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var stack = player.StorageManager!;
        stack.SetNextItemPosition();
        var arrival = stack.NextItemPosition;
        stack.AddItem(this);
        MakeParabola(Transform.LocalPosition, arrival, FlightHeight, FlightDuration, FlightSamplesPerSecond);
    }

    /// <summary>
    /// Samples the arc on the thread pool and, back on the main thread at the frame's hand-back, starts the flight,
    /// unless the brick has gone in the meantime. Returns at once.
    /// </summary>
    public async void MakeParabola(Vector3 startingPos, Vector3 arrivingPos, float height, float animationDuration, int framesPerSecond)
    {
        var engine = Engine;
        Vector3[] points;
        try
        {
            points = await engine.Workers.Run(() => GetParabolicMovement(startingPos, arrivingPos, height, animationDuration, framesPerSecond));
        }
        catch (Exception e)
        {
            engine.Log.Error($"Unhandled error while working out the flight of '{SceneObject.Name}': {e}");
            return;
        }

        if (IsGone)
        {
            return;
        }

        positionArr = new List<Vector3>(points);
        highlightEffectTriggered = false;
        canMakeParabola = true;
    }

    private bool IsGone => IsDestroyed || !SceneObject.IsLive || SceneObject.IsDestroyRequested;

    // Flight, in the frame tick -------------------------------------------------------------------------------

    protected override void OnTick()
    {
        if (!canMakeParabola)
        {
            return;
        }

        int count = positionArr.Count;
        if (count == 0)
        {
            Land();
            return;
        }

        // A frame of a millisecond or more lands exactly on the sample; the brick takes the holder's orientation.
        var target = positionArr[parabolaIndex];
        float fraction = Math.Clamp(Time.FrameDelta * 1000f, 0f, 1f);
        Transform.LocalPosition = fraction >= 1f ? target : Vector3.Lerp(Transform.LocalPosition, target, fraction);
        Transform.LocalRotation = Quaternion.Identity;
        parabolaIndex++;
        if (parabolaIndex > count / 3 && !highlightEffectTriggered)
        {
            highlightEffectTriggered = true;
            HighlightEffect();
        }

        if (parabolaIndex >= count)
        {
            Land();
        }
    }

    private void Land()
    {
        Haptics.Of(Engine).LightImpact();
        Feedback.GameFeel.Of(Engine)?.BrickLanded(Transform.Position);
        if (outlinable != null)
        {
            outlinable.Enabled = true;
        }

        canMakeParabola = false;
        parabolaIndex = 0;
        positionArr.Clear();
    }

    // Effects -------------------------------------------------------------------------------------------------

    /// <summary>
    /// The brick's visual grows to 1.2 times and back. A pulse asked for while one still plays starts again from
    /// the size the first one started at, so overlapping pulses never leave the brick enlarged.
    /// </summary>
    public void HighlightEffect()
    {
        if (brickEffect == null)
        {
            return;
        }

        var effect = brickEffect.Transform;
        if (_pulse is { IsActive: true })
        {
            _pulse.Cancel();
            effect.LocalScale = _pulseRestScale;
        }

        _pulseRestScale = effect.LocalScale;
        _pulse = Engine.Tweens.Scale(effect, Vector3.One * PulseScale, PulseSeconds).SetLoops(1, LoopType.PingPong);
    }

    /// <summary>A newly created brick grows from nothing to full size with a spring.</summary>
    public void PlaySpawnEffect()
    {
        Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(Transform, Vector3.One, SpawnSeconds).SetEase(Ease.Spring);
    }

    // Arc sampling (shared with the enemies' roof hop) --------------------------------------------------------

    /// <summary>
    /// Points of an arc from <paramref name="startingPos"/> to <paramref name="arrivingPos"/> whose apex lies
    /// <paramref name="height"/> above the middle of the straight line: ⌊<paramref name="framesPerSecond"/> ×
    /// <paramref name="animationDuration"/>⌋ samples, the first one step from the start, the last at the arrival.
    /// x and z advance in equal steps; y follows the parabola over z through start, apex and arrival. With z advancing
    /// evenly that parabola is the straight line plus a lift of 4·h·t·(1 − t) at the step fraction t, which is how it
    /// is sampled: the same arc, and one that still ends on the arrival when start and arrival share their depth.
    /// Pure: safe to run on any thread.
    /// </summary>
    public static Vector3[] GetParabolicMovement(Vector3 startingPos, Vector3 arrivingPos, float height, float animationDuration, int framesPerSecond)
    {
        int n = (int)(framesPerSecond * animationDuration);
        if (n <= 0)
        {
            return [];
        }

        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = (i + 1) / (float)n;
            var p = Vector3.Lerp(startingPos, arrivingPos, t);
            p.Y += 4f * height * t * (1f - t);
            points[i] = p;
        }

        points[n - 1] = arrivingPos;
        return points;
    }

    // Debug overlay -------------------------------------------------------------------------------------------

    private static readonly Color GizmoColor = new(1f, 0f, 0f, 0.3f);

    public void AddDebugShapes(DebugDraw draw)
    {
        if (showGizmos)
        {
            draw.Sphere(Transform.Position, detectionRadius, GizmoColor);
        }
    }
}
