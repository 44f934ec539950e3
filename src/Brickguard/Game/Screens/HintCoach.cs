using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Short hints on the first levels, each at the moment it matters: "Drag to run" until the player has run,
/// "Let go to throw!" while enemies close in on the queen until the player has thrown, "Keep the queen close!"
/// while she falls behind until the player has brought her back. A hint the player has acted on is stored
/// ("Hint &lt;Name&gt;" = 1) and never shown again; "Option ShowHints" = 0 shows none. One hint at a time.
/// </summary>
public sealed class HintCoach : Component
{
    public const string ShowHintsKey = "Option ShowHints";

    /// <summary>Hints come on level numbers up to this one.</summary>
    public const int LastHintLevel = 3;

    /// <summary>Units the player must run for "Drag to run" to count as done.</summary>
    public const float RunDistance = 4f;

    /// <summary>Enemies this close to the queen call for a throw.</summary>
    public const float ThreatRadius = 7f;

    /// <summary>The queen this far from the player has fallen behind; back within <see cref="CloseDistance"/> she is close again.</summary>
    public const float BehindDistance = 8f;

    public const float CloseDistance = 4f;

    public enum Hint
    {
        None,
        DragToRun,
        LetGoToThrow,
        KeepQueenClose,
    }

    public GameFeel? feel;
    public SceneObject? panel;
    public UILabel? text;

    private readonly Collider[] _near = new Collider[8];
    private readonly List<string> _shownLog = new();
    private float _ran;
    private System.Numerics.Vector3 _lastPlayer;
    private bool _trackingRun;
    private float _threatCheckIn;
    private bool _threat;
    private Hint _shown;

    /// <summary>The hint on screen now.</summary>
    public Hint Shown => _shown;

    /// <summary>Every hint shown, in order (a hint counted again each time it comes back).</summary>
    public IReadOnlyList<string> ShownLog => _shownLog;

    private static readonly string[] Names = Enum.GetNames<Hint>();

    private static readonly LayerMask EnemyLayer = LayerMask.Of(GameLayers.Enemy);

    private static readonly string[] Keys = Names.Select(name => "Hint " + name).ToArray();

    /// <summary>The settings key that marks a hint as done; made once, as it is read every frame.</summary>
    public static string KeyOf(Hint hint) => Keys[(int)hint];

    public static string TextOf(Hint hint) => hint switch
    {
        Hint.DragToRun => "Drag to run",
        Hint.LetGoToThrow => "Let go to throw!",
        Hint.KeepQueenClose => "Keep the queen close!",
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
        bool playing = gm is { IsPlayable: true } && player != null && player.SceneObject.ActiveInHierarchy;
        if (!playing)
        {
            _trackingRun = false;
            Show(Hint.None);
            return;
        }

        TrackRun(player!);
        bool queenUp = queen != null && queen.SceneObject.ActiveInHierarchy && queen.SceneObject.GetComponent<IPushable>() is { CanPush: true };
        float queenDistance = queenUp ? System.Numerics.Vector3.Distance(player!.Position, queen!.Position) : 0f;

        // "Keep the queen close!" is done once she is close again after the hint asked for it.
        if (_shown == Hint.KeepQueenClose && queenUp && queenDistance <= CloseDistance)
        {
            MarkDone(Hint.KeepQueenClose);
        }

        _threatCheckIn -= Time.Delta;
        if (_threatCheckIn <= 0f)
        {
            _threatCheckIn = 0.2f;
            _threat = queenUp && EnemiesNear(queen!);
        }

        Show(Choose(queenUp, queenDistance, gm!.NumberOfBricks));
    }

    private Hint Choose(bool queenUp, float queenDistance, int bricks)
    {
        if (Engine.Settings.GetInt(ShowHintsKey, 1) == 0 || GameManager.CurrentLevelNumber > LastHintLevel)
        {
            return Hint.None;
        }

        if (_threat && bricks > 0 && !IsDone(Hint.LetGoToThrow))
        {
            return Hint.LetGoToThrow;
        }

        bool behind = _shown == Hint.KeepQueenClose ? queenDistance > CloseDistance : queenDistance > BehindDistance;
        if (queenUp && behind && !IsDone(Hint.KeepQueenClose))
        {
            return Hint.KeepQueenClose;
        }

        return IsDone(Hint.DragToRun) ? Hint.None : Hint.DragToRun;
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
            any |= enemy != null && enemy.SceneObject.ActiveInHierarchy;
            _near[i] = null!;
        }

        return any;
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
            text.Text = TextOf(hint);
        }

        panel?.SetActive(hint != Hint.None);
        if (hint != Hint.None)
        {
            feel?.PanelPopIn();
        }
    }
}
