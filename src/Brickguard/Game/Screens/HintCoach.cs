using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Short hints, each at the moment it matters. On the first levels: how to run until the player has run, how to
/// throw while enemies close in on the queen until the player has thrown. On any level: when the queen is knocked
/// over, that this is not lost (the helicopter takes her wherever she is, so run on); when enemies come at her near
/// the edge of the course, that being knocked off it is what loses her. A hint the player has acted on is stored
/// ("Hint &lt;Name&gt;" = 1) and never shown again (the queen's two once a level has been won after they were shown);
/// "Option ShowHints" = 0 shows none. One hint at a time. The texts name the keys of the device last used.
/// </summary>
public sealed class HintCoach : Component
{
    public const string ShowHintsKey = "Option ShowHints";

    /// <summary>How to run and how to throw come on level numbers up to this one (in test mode, the loaded level's id).</summary>
    public const int LastHintLevel = 3;

    /// <summary>Units the player must run for the running hint to count as done.</summary>
    public const float RunDistance = 4f;

    /// <summary>Enemies this close to the queen call for a throw (and, near an edge, for the warning).</summary>
    public const float ThreatRadius = 7f;

    /// <summary>Walkable ground ending this close to the queen, on any side, puts her near the edge.</summary>
    public const float EdgeDistance = 2.5f;

    /// <summary>The throw's pad button as the hints name it, taken from the controls themselves (the keys come from the player's bindings).</summary>
    public static readonly string PadThrowButtonName = InputState.ThrowPadButton.ToString();

    public enum Hint
    {
        None,
        DragToRun,
        LetGoToThrow,
        QueenDown,
        QueenNearEdge,
    }

    /// <summary>The device whose keys the hints name: the one last used.</summary>
    public enum Device
    {
        Pointer,
        Keys,
        Pad,
    }

    public GameFeel? feel;
    public SceneObject? panel;
    public UILabel? text;

    private readonly Collider[] _near = new Collider[8];
    private readonly List<string> _shownLog = new();
    private float _ran;
    private Vector3 _lastPlayer;
    private bool _trackingRun;
    private float _lookIn;
    private bool _threat;
    private bool _nearEdge;
    private Hint _shown;
    private Device _device = Device.Pointer;
    private int _keysVersion;
    private bool _queenDownSeen;
    private bool _queenEdgeSeen;

    /// <summary>The hint on screen now.</summary>
    public Hint Shown => _shown;

    /// <summary>The device the hints' texts are for now.</summary>
    public Device ForDevice => _device;

    /// <summary>Every hint shown, in order (a hint counted again each time it comes back).</summary>
    public IReadOnlyList<string> ShownLog => _shownLog;

    private static readonly string[] Names = Enum.GetNames<Hint>();

    private static readonly LayerMask EnemyLayer = LayerMask.Of(GameLayers.Enemy);

    private static readonly LayerMask BuildingLayer = LayerMask.Of(GameLayers.Buildings);

    private static readonly string[] Keys = Names.Select(name => "Hint " + name).ToArray();

    private static readonly KeyAction[] Directions = [KeyAction.Up, KeyAction.Left, KeyAction.Down, KeyAction.Right];

    private static readonly KeyBindings DefaultKeys = new();

    /// <summary>The settings key that marks a hint as done; made once, as it is read every frame.</summary>
    public static string KeyOf(Hint hint) => Keys[(int)hint];

    /// <summary>What a hint says to a player on <paramref name="device"/>, naming the keys of <paramref name="keys"/> (the default keys without it).</summary>
    public static string TextOf(Hint hint, Device device = Device.Pointer, KeyBindings? keys = null) => hint switch
    {
        Hint.DragToRun => device switch
        {
            Device.Keys => KeysInUse.RunKeys(keys ?? DefaultKeys) + " to run",
            Device.Pad => "Left stick to run",
            _ => "Drag to run",
        },
        Hint.LetGoToThrow => device switch
        {
            Device.Keys => $"Press {KeyBindings.NameOf((keys ?? DefaultKeys).Throw)} to throw!",
            Device.Pad => $"Press {PadThrowButtonName} to throw!",
            _ => "Let go to throw!",
        },
        Hint.QueenDown => "Down is not lost: run on!\nThe helicopter takes her anyway",
        Hint.QueenNearEdge => "Off the course, she is lost!\nKeep the enemies off her here",
        _ => "",
    };

    public bool IsDone(Hint hint) => Engine.Settings.GetInt(KeyOf(hint), 0) != 0;

    protected override void OnCreated() => GameReport.AddField(Engine, "hints", () => _shownLog.ToArray());

    protected override void OnEnabled() => GameplayEvents.Instance?.OnThrowBricks.Subscribe(Thrown);

    protected override void OnDisabled() => GameplayEvents.Instance?.OnThrowBricks.Unsubscribe(Thrown);

    private void Thrown()
    {
        if (GameManager.Instance is { IsPlayable: true })
        {
            MarkDone(Hint.LetGoToThrow);
        }
    }

    private void MarkDone(Hint hint)
    {
        if (!IsDone(hint))
        {
            Engine.Settings.SetInt(KeyOf(hint), 1);
        }
    }

    protected override void OnTick()
    {
        var gm = GameManager.Instance;
        var player = gm?.PlayerTransform;
        var queen = gm?.QueenTransform;
        TrackDevice();
        bool playing = gm is { IsPlayable: true } && player != null && player.SceneObject.ActiveInHierarchy;
        if (!playing)
        {
            EndOfAttempt(gm is { ReachedToDestination: true });
            _trackingRun = false;
            Show(Hint.None);
            return;
        }

        TrackRun(player!);
        var pushable = queen != null && queen.SceneObject.ActiveInHierarchy ? queen.SceneObject.GetComponent<IPushable>() : null;
        bool queenShown = pushable != null;
        bool queenUp = pushable is { CanPush: true };

        _lookIn -= Time.Delta;
        if (_lookIn <= 0f)
        {
            _lookIn = 0.2f;
            _threat = queenShown && EnemiesNear(queen!);
            _nearEdge = _threat && NearEdge(queen!.Position);
        }

        Show(Choose(queenShown, queenUp, gm!.NumberOfBricks));
        _queenDownSeen |= _shown == Hint.QueenDown;
        _queenEdgeSeen |= _shown == Hint.QueenNearEdge;
    }

    /// <summary>A level won after the queen's hints were shown: the player has seen that it works out; they are done.</summary>
    private void EndOfAttempt(bool won)
    {
        if (won && _queenDownSeen)
        {
            MarkDone(Hint.QueenDown);
        }

        if (won && _queenEdgeSeen)
        {
            MarkDone(Hint.QueenNearEdge);
        }

        _queenDownSeen = false;
        _queenEdgeSeen = false;
    }

    private Hint Choose(bool queenShown, bool queenUp, int bricks)
    {
        if (Engine.Settings.GetInt(ShowHintsKey, 1) == 0)
        {
            return Hint.None;
        }

        if (queenShown && _nearEdge && !IsDone(Hint.QueenNearEdge))
        {
            return Hint.QueenNearEdge;
        }

        if (queenShown && !queenUp && !IsDone(Hint.QueenDown))
        {
            return Hint.QueenDown;
        }

        if (GameManager.ShownLevelNumber > LastHintLevel)
        {
            return Hint.None;
        }

        if (_threat && queenUp && bricks > 0 && !IsDone(Hint.LetGoToThrow))
        {
            return Hint.LetGoToThrow;
        }

        return IsDone(Hint.DragToRun) ? Hint.None : Hint.DragToRun;
    }

    /// <summary>The device last used to move: a press of the pointer, a movement key, the pad's stick.</summary>
    private void TrackDevice()
    {
        var input = Engine.Input;
        var device = _device;
        if (input.PointerPressedThisFrame)
        {
            device = Device.Pointer;
        }
        else if (input.PadStick.LengthSquared() > InputState.StickDeadZone * InputState.StickDeadZone)
        {
            device = Device.Pad;
        }
        else
        {
            foreach (var direction in Directions)
            {
                if (input.WasKeyPressed(input.Bindings[direction]) || input.WasKeyPressed(input.Bindings.ArrowFor(direction)))
                {
                    device = Device.Keys;
                    break;
                }
            }
        }

        if (device != _device || input.Bindings.Version != _keysVersion)
        {
            _device = device;
            _keysVersion = input.Bindings.Version;
            if (text != null && _shown != Hint.None)
            {
                text.Text = TextOf(_shown, _device, input.Bindings);
            }
        }
    }

    private void TrackRun(Transform player)
    {
        var position = player.Position;
        if (_trackingRun && !IsDone(Hint.DragToRun))
        {
            var moved = position - _lastPlayer;
            moved.Y = 0f;
            float d = moved.Length();
            if (d < 2f)
            {
                _ran += d;
            }

            if (_ran >= RunDistance)
            {
                MarkDone(Hint.DragToRun);
            }
        }

        _lastPlayer = position;
        _trackingRun = true;
    }

    private bool EnemiesNear(Transform queen)
    {
        var physics = Engine.FindSystem<PhysicsWorld>();
        if (physics == null)
        {
            return false;
        }

        int n = physics.OverlapSphere(queen.Position, ThreatRadius, _near, EnemyLayer, TriggerQuery.Include);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var enemy = _near[i].AttachedRigidbody?.SceneObject.GetComponent<Opponents.Enemies.EnemyController>();
            any |= enemy != null && enemy.SceneObject.ActiveInHierarchy && enemy.ChasesQueenOrPlayer;
            _near[i] = null!;
        }

        return any;
    }

    /// <summary>
    /// Whether the walkable ground ends within <see cref="EdgeDistance"/> of <paramref name="at"/> on any of eight sides
    /// where nothing solid stands in the way (a building's wall keeps her on the street; water or a drop does not).
    /// </summary>
    private bool NearEdge(Vector3 at)
    {
        var navigation = Engine.FindSystem<NavigationSystem>();
        var physics = Engine.FindSystem<PhysicsWorld>();
        if (navigation == null || !navigation.SamplePosition(at, 1f, NavAreas.All, out var here))
        {
            return false;
        }

        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var probe = here.Position + (direction * EdgeDistance);
            bool offCourse = !navigation.SamplePosition(probe, 0.3f, NavAreas.All, out var hit) || hit.Owner?.Name == Opponents.Walls.Wall.OwnerName;
            if (offCourse && (physics == null || !physics.Raycast(here.Position + new Vector3(0f, 0.9f, 0f), direction, EdgeDistance + 0.5f, BuildingLayer, out _)))
            {
                return true;
            }
        }

        return false;
    }

    private void Show(Hint hint)
    {
        if (hint == _shown)
        {
            return;
        }

        _shown = hint;
        if (hint != Hint.None)
        {
            _shownLog.Add(Names[(int)hint]);
        }

        if (text != null)
        {
            text.Text = TextOf(hint, _device, Engine.Input.Bindings);
        }

        panel?.SetActive(hint != Hint.None);
        if (hint != Hint.None)
        {
            feel?.PanelPopIn();
        }
    }
}
