using System.Numerics;
using Brickguard.Character;
using Brickguard.Character.FollowCamera;
using Brickguard.Game.Screens;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;

namespace Brickguard.Game;

/// <summary>
/// What changes during play, for the per-frame trace: the player's and queen's motion and animation, each enemy,
/// the camera, the stack and the gameplay events raised since the last look. Reads only; the one
/// thing it adds to the game is a listener on each gameplay event, which changes nothing the game does.
/// </summary>
public sealed class GameTrace
{
    private readonly Engine _engine;
    private readonly List<string> _raised = new();

    // Filled from the engine's index of components on each line: a traced crowd costs no walk over every object.
    private readonly List<EnemyController> _enemies = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<KnockDownCounter> _counters = new();
    private GameplayEvents? _listenedHub;

    public GameTrace(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>The state of this moment, and the events raised since the previous call.</summary>
    public Dictionary<string, object?> Capture()
    {
        _engine.MakeCurrent();
        ListenToEvents();
        var gm = GameManager.Instance;
        var state = new Dictionary<string, object?>
        {
            ["playerMotion"] = Player(gm),
            ["queenState"] = QueenState(gm),
            ["enemyStates"] = Enemies(),
            ["camera"] = CameraState(),
            ["motion"] = Motion(),
            ["stack"] = Stack(gm),
            ["events"] = _raised.ToArray(),
        };
        _raised.Clear();
        return state;
    }

    /// <summary>Starts listening to the gameplay events as soon as their hub is up; call every frame.</summary>
    public void ListenToEvents()
    {
        var hub = GameplayEvents.Instance;
        // Without the second check, each frame would subscribe again and one event would be listed
        // many times. A different hub gets its own listeners.
        if (hub == null || hub == _listenedHub)
        {
            return;
        }

        _listenedHub = hub;
        foreach (var e in new[]
        {
            hub.OnUpdateLevelInfo, hub.OnPlayWinningSound, hub.OnPlayConfetti, hub.OnLevelComplete, hub.OnJoystickReleased,
            hub.OnThrowBricks, hub.OnJoystickHold, hub.OnKillZoneEnter, hub.OnResetPlayer, hub.OnDestroyAgents,
            hub.OnButtonClickSound, hub.OnWinningSound, hub.OnFailSound,
        })
        {
            // Copied to a local so that each listener holds just its own event's name.
            string name = e.Name;
            e.Subscribe(() => _raised.Add(name));
        }

        // These two events carry a zone id, so they do not fit the array above; entering zone 3 is
        // listed as "OnZoneEnter 3".
        hub.OnZoneEnter.Subscribe(id => _raised.Add($"OnZoneEnter {id}"));
        hub.OnZoneExit.Subscribe(id => _raised.Add($"OnZoneExit {id}"));
    }

    private static Dictionary<string, object?>? Player(GameManager? gm)
    {
        var player = gm?.PlayerTransform?.SceneObject.GetComponent<PlayerController>();
        if (player == null)
        {
            return null;
        }

        var t = player.Transform;
        return new Dictionary<string, object?>
        {
            ["position"] = V(t.Position),
            ["velocity"] = player.rigidBody is { } body ? V(body.Velocity) : null,
            ["facing"] = V(t.Forward),
            ["moveDirection"] = V2(player.MoveDirection),
            ["movement"] = R(player.CurrentSpeed),
            ["desiredSpeed"] = R(player.DesiredSpeed),
            ["onGround"] = player.IsOnGround,
            ["inWater"] = player.IsInWater,
            ["active"] = player.SceneObject.ActiveInHierarchy,
            ["animation"] = Parameters(player.animator),
            ["ik"] = InverseKinematics(player.animator, player.SceneObject.GetComponent<ZephIKControl>()),
        };
    }

    /// <summary>
    /// The hand and look goals the state machine was handed in this frame's inverse-kinematics pass (a weight of 0:
    /// the limb follows the animation), with the names of the objects the hands and head are set to follow.
    /// </summary>
    private static Dictionary<string, object?>? InverseKinematics(AnimationStateMachine? machine, ZephIKControl? control)
    {
        if (machine == null)
        {
            return null;
        }

        var goals = machine.InverseKinematics;
        return new Dictionary<string, object?>
        {
            ["rightHand"] = Hand(goals.RightHand, control?.GetRightHandTransform()),
            ["leftHand"] = Hand(goals.LeftHand, control?.GetLeftHandTransform()),
            ["look"] = new Dictionary<string, object?>
            {
                ["target"] = control?.GetLookTransform()?.SceneObject.Name,
                ["position"] = V(goals.Look.Position),
                ["weight"] = R(goals.Look.Weight),
            },
        };
    }

    private static Dictionary<string, object?> Hand(HandGoal goal, Transform? target) => new()
    {
        ["target"] = target?.SceneObject.Name,
        ["position"] = V(goal.Position),
        ["rotation"] = Q(goal.Rotation),
        ["positionWeight"] = R(goal.PositionWeight),
        ["rotationWeight"] = R(goal.RotationWeight),
    };

    private static Dictionary<string, object?>? QueenState(GameManager? gm)
    {
        var queen = gm?.QueenTransform?.SceneObject.GetComponent<Queen>();
        if (queen == null)
        {
            return null;
        }

        return new Dictionary<string, object?>
        {
            ["position"] = V(queen.Transform.Position),
            ["facing"] = V(queen.Transform.Forward),
            ["active"] = queen.SceneObject.ActiveInHierarchy,
            ["canPush"] = queen.CanPush,
            ["target"] = queen.Target?.SceneObject.Name,
            ["animation"] = Parameters(queen.animator),
        };
    }

    private object?[] Enemies()
    {
        _enemies.Clear();
        _engine.CollectComponents(_enemies);
        return _enemies.Select(e => (object?)new Dictionary<string, object?>
        {
            ["name"] = e.SceneObject.Path,
            ["position"] = V(e.Transform.Position),
            ["facing"] = V(e.Transform.Forward),
            ["reachedRoof"] = e.ReachedRoof,
            ["roofTopId"] = e.RoofTopId,
            ["target"] = e.Target?.SceneObject.Name,
            ["animation"] = Parameters(e.animator),
        })
        .ToArray();
    }

    /// <summary>The first live component of type T on an active object, from the engine's index (no walk over the scenes).</summary>
    private T? First<T>(List<T> buffer)
        where T : class
    {
        buffer.Clear();
        _engine.CollectComponents(buffer);
        return buffer.Count > 0 ? buffer[0] : null;
    }

    /// <summary>What moves or flashes on screen besides play: the shake of the picture, the alarm and the red wash.</summary>
    private Dictionary<string, object?> Motion()
    {
        var main = First(_cameras);
        var counter = First(_counters);
        return new Dictionary<string, object?>
        {
            ["shake"] = main != null ? R(main.ShakeOffset.Length()) : 0f,
            ["alarm"] = counter?.AlarmShown ?? false,
            ["wash"] = counter?.WashShown ?? false,
        };
    }

    private Dictionary<string, object?>? CameraState()
    {
        var rig = _engine.FindSystem<CameraRig>();
        var live = rig?.Live;
        var main = First(_cameras);
        if (live == null && main == null)
        {
            return null;
        }

        return new Dictionary<string, object?>
        {
            ["position"] = main != null ? V(main.Transform.Position) : null,
            ["forward"] = main != null ? V(main.Transform.Forward) : null,
            ["fieldOfView"] = main != null ? R(main.FieldOfView) : null,
            ["virtualCamera"] = live?.SceneObject.Name,
            ["follow"] = live?.Follow is { } follow ? V(follow.Position) : null,
            ["lookAt"] = live?.LookAt is { } lookAt ? V(lookAt.Position) : null,
            ["lensFieldOfView"] = live != null ? R(live.FieldOfView) : null,
            ["yaw"] = main != null ? R(ScreenFigure.Yaw(main.Transform.Forward)) : null,
            ["playerPixels"] = main != null ? Pixels(main, GameManager.Instance?.PlayerTransform, ScreenFigure.PlayerHeight) : null,
            ["queenPixels"] = main != null ? Pixels(main, GameManager.Instance?.QueenTransform, ScreenFigure.QueenHeight) : null,
            ["pullBack"] = live?.SceneObject.GetComponent<ThreatFraming>() is { } framing ? R(framing.PullBack) : null,
        };
    }

    /// <summary>A character's height on screen in pixels, or null when it is not in the level or not in the picture.</summary>
    private double? Pixels(Camera camera, Transform? figure, float height) =>
        figure != null && figure.SceneObject.ActiveInHierarchy && ScreenFigure.Pixels(camera, figure.Position, height, _engine.Input.ScreenSize) is { } px
            ? Math.Round(px, 1)
            : null;

    /// <summary>
    /// Bricks whose object is no longer live are skipped, because the list may still hold them; the
    /// positions can therefore be fewer than the entries in Items.
    /// </summary>
    private static Dictionary<string, object?>? Stack(GameManager? gm)
    {
        var stack = gm?.PlayerTransform?.SceneObject.GetComponent<PlayerController>()?.StorageManager;
        if (stack == null)
        {
            return null;
        }

        return new Dictionary<string, object?>
        {
            ["count"] = stack.CurrentItems,
            ["emptying"] = stack.RemoveRoutineRunning,
            ["bricks"] = stack.Items.Where(b => b.SceneObject.IsLive).Select(b => (object?)V(b.Transform.Position)).ToArray(),
        };
    }

    /// <summary>
    /// Walks the graph's own parameter list, so a parameter added to the graph appears without a
    /// change here. No machine or no graph gives null.
    /// </summary>
    private static Dictionary<string, object?>? Parameters(AnimationStateMachine? machine)
    {
        if (machine?.Graph == null)
        {
            return null;
        }

        var values = new Dictionary<string, object?>();
        foreach (var p in machine.Graph.Parameters)
        {
            // Kinds other than Int and Float are read as booleans, so a new numeric kind would
            // need its own case.
            values[p.Name] = p.Kind switch
            {
                AnimationParameterKind.Int => machine.GetInt(p.Id),
                AnimationParameterKind.Float => R(machine.GetFloat(p.Id)),
                _ => machine.GetBool(p.Id),
            };
        }

        return values;
    }

    /// <summary>
    /// Four decimals hide float noise, so 0.6f is written as 0.6 and not 0.60000002384; changes
    /// under about 0.0001 may not show.
    /// </summary>
    private static double R(float v) => Math.Round(v, 4);

    private static double[] V(Vector3 v) => [R(v.X), R(v.Y), R(v.Z)];

    private static double[] V2(Vector2 v) => [R(v.X), R(v.Y)];

    private static double[] Q(Quaternion q) => [R(q.X), R(q.Y), R(q.Z), R(q.W)];
}
