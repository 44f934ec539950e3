using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Opponents.Escort;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Autoplay;

/// <summary>
/// Plays the game as a player would, through the player's own input: taps Play on the main panel, holds the
/// on-screen stick and steers along the course to the helicopter with the queen in tow, lets go to throw when an
/// enemy it has seen comes near her, taps Claim (or Retry) and goes on. It reads the game only to decide, and only
/// what a player could see: the course, the queen, and enemies once they have been on screen for a moment. Its
/// limits (<see cref="BotLimits"/>) make it the expert or a newcomer; a newcomer's slips are drawn from a stream
/// seeded by the run's seed, so a run repeats.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Seconds a panel is looked at before its button is tapped.</summary>
    public const double PanelPause = 0.6;

    /// <summary>Seconds between letting go to throw and taking the stick again.</summary>
    public const double RegripPause = 0.2;

    /// <summary>Seconds between two plannings of the course.</summary>
    public const double ReplanInterval = 1.0;

    /// <summary>Where the thumb rests on the screen (normalised, y downwards): low in the middle, clear of the buttons.</summary>
    public static readonly Vector2 StickRest = new(0.5f, 0.8f);

    /// <summary>Look-ahead along the course, in units.</summary>
    public const float LookAhead = 2.5f;

    public AutoplayStyle style;

    private BotHand? _hand;
    private bool _handsOff;
    private readonly CourseGuide _course = new();
    private readonly CourseGuide _toQueen = new();
    private double _queenDownSince = double.NaN;
    private ThreatWatch _watch = new();
    private BotLimits _limits = BotLimits.Expert;
    private GameRandom? _slips;
    private readonly EightWaySteer _keys = new();
    private LateNotice _queenUpNoticed = new(0);
    private Func<Vector2, bool>? _wayIsClear;
    private NavigationSystem? _navigation;
    private Vector3 _runner;
    private double _throwAt = double.NaN;
    private readonly BrickSpotter _bricks = new();
    private string? _panel;
    private double _panelSince;
    private double _replanAt;
    private double _releasedAt = double.NegativeInfinity;
    private bool _wasPlaying;
    private Vector3? _goal;

    /// <summary>
    /// The bot watches and decides as ever, but its hand touches nothing. A replay sets this: the touches it made
    /// come from the recording, and the bot's figures in the report come out as they did.
    /// </summary>
    public bool HandsOff
    {
        get => _handsOff;
        set
        {
            _handsOff = value;
            _hand?.HandsOff = value;
        }
    }

    /// <summary>Throws the bot let go for.</summary>
    public int Throws { get; private set; }

    /// <summary>Buttons tapped, by name, in order.</summary>
    public List<string> Tapped { get; } = new();

    /// <summary>The most pointer changes the bot made within any one second.</summary>
    public int MostChangesInASecond { get; private set; }

    /// <summary>The reason of the last decision in play (in the report: what the bot was doing when the run ended).</summary>
    public string LastReason { get; private set; } = "";

    private readonly Queue<double> _recentChanges = new();
    private int _countedChanges;

    /// <summary>Mixed into the run's seed for the stream of a newcomer's slips (apart from the game's own stream).</summary>
    private const int SlipsSeedMix = 0x5EED;

    protected override void OnStarted()
    {
        _hand = new BotHand(Engine.Input) { HandsOff = _handsOff };
        _limits = BotLimits.For(style);
        if (_limits != BotLimits.Expert)
        {
            _slips = new GameRandom(Engine.Random.Seed ^ SlipsSeedMix);
        }

        _watch = new ThreatWatch(_limits.ReactionTime, _limits.MisjudgesDistance && _slips != null ? new DistanceJudge(_slips) : null);
        _queenUpNoticed = new LateNotice(_limits == BotLimits.Expert ? 0 : _limits.ReactionTime);
        _wayIsClear = WayIsClear;
    }

    /// <summary>How far ahead a keyboard runner looks before taking a way: about a fifth of a second's run.</summary>
    public const float WayLookAhead = 1.3f;

    /// <summary>Whether a run of <see cref="WayLookAhead"/> from where the runner stands, in world direction (x, z), stays on the ground.</summary>
    private bool WayIsClear(Vector2 way) =>
        _navigation == null || CourseGuide.Clear(_navigation, _runner, _runner + new Vector3(way.X * WayLookAhead, 0f, way.Y * WayLookAhead));

    protected override void OnTick()
    {
        if (_hand == null)
        {
            return;
        }

        double now = Time.Seconds;
        var gm = GameManager.Instance;
        var camera = RenderWorld.Of(Engine).MainCamera;
        var navigation = Engine.GetSystem<NavigationSystem>();
        if (camera != null && gm?.PlayerTransform is { } player)
        {
            _watch.Look(Engine.GetSystem<PhysicsWorld>(), player.Position, camera, Aspect, now);
        }

        if (gm != null && _hand.Ready(now))
        {
            Think(gm, navigation, now);
        }

        CountChanges(now);
    }

    private float Aspect
    {
        get
        {
            var size = Engine.Input.ScreenSize;
            return size.Y > 0f ? size.X / size.Y : 9f / 16f;
        }
    }

    private void Think(GameManager gm, NavigationSystem navigation, double now)
    {
        string? panel = ShownPanel(gm);
        if (panel != _panel)
        {
            _panel = panel;
            _panelSince = now;
        }

        bool playing = panel == null && gm.IsPlayable && !gm.ReachedToDestination && gm.PlayerTransform is { } p && p.SceneObject.ActiveInHierarchy;
        if (playing && !_wasPlaying)
        {
            _goal = Goal(navigation);
            _course.Clear();
            _watch.Forget();
            _keys.Release();
            _queenUpNoticed.Reset();
            _throwAt = double.NaN;
            _replanAt = now;
        }

        _wasPlaying = playing;
        if (playing)
        {
            Play(gm, navigation, now);
            return;
        }

        // Between levels: the finger comes off the screen (the stick has been hidden, so nothing is thrown).
        if (_hand!.IsDown && panel == null)
        {
            _hand.Release(now);
            return;
        }

        string? button = panel switch
        {
            "MainPanel" => "Play",
            "LevelCompletePanel" => "Claim",
            "LevelFailedPanel" => "Retry",
            "EndingPanel" => "EndingContinue",
            _ => null,
        };
        if (button != null && now - _panelSince >= PanelPause)
        {
            var target = UISystem.Of(Engine).FindButton(button);
            if (target is { Pressable: true } && _hand.Tap(target, now))
            {
                Tapped.Add(button);
                _panelSince = now; // a panel that stays up is given another look before a second tap
            }
        }
    }

    /// <summary>The panel in charge of the screen: the loading panel over all, then the end panels, then the main panel.</summary>
    private static string? ShownPanel(GameManager gm)
    {
        var ui = gm.UIManager;
        if (ui == null)
        {
            return null;
        }

        if (ui.loadingPanel is { ActiveSelf: true })
        {
            return "LoadingPanel";
        }

        if (ui.levelCompletePanel is { ActiveSelf: true })
        {
            return "LevelCompletePanel";
        }

        if (ui.levelFailedPanel is { ActiveSelf: true })
        {
            return "LevelFailedPanel";
        }

        if (ui.endingPanel is { ActiveSelf: true })
        {
            return "EndingPanel";
        }

        return ui.mainPanel is { ActiveSelf: true } ? "MainPanel" : null;
    }

    private void Play(GameManager gm, NavigationSystem navigation, double now)
    {
        var hand = _hand!;
        var player = gm.PlayerTransform!.Position;
        if (now >= _replanAt || !_course.HasCourse)
        {
            _goal ??= Goal(navigation);
            if (_goal is { } g)
            {
                _course.Plan(navigation, player, g);
            }

            _replanAt = now + ReplanInterval;
        }

        var steer = _course.ClearSteerPoint(navigation, player, LookAhead, out float offCourse);
        if (offCourse > 2f)
        {
            _replanAt = now;
        }

        var queenT = gm.QueenTransform;
        var queen = queenT?.SceneObject.GetComponent<Queen>();
        bool queenPresent = queen != null && queenT!.SceneObject.ActiveInHierarchy;
        var stack = gm.PlayerTransform.SceneObject.GetComponent<StorageManager>();
        var queenAt = queenPresent ? queenT!.Position : player;
        bool queenUp = _queenUpNoticed.Read(queenPresent && queen!.CanPush, now);
        var toQueen = WayToTheFallenQueen(navigation, player, queenAt, queenPresent && !queenUp, now);
        var view = new EscortView(
            player,
            queenAt,
            queenUp,
            queenPresent,
            toQueen,
            double.IsNaN(_queenDownSince) ? 0f : (float)(now - _queenDownSince),
            queenPresent && queen!.agent is { Enabled: true } ? queen.agent.Velocity : Vector3.Zero,
            gm.NumberOfBricks,
            stack?.RemoveRoutineRunning ?? false,
            steer,
            _course.Remaining(player),
            gm.NumberOfBricks < EscortTactics.WantBricks ? _bricks.Spot(Engine.GetSystem<PhysicsWorld>(), navigation, player, steer) : null,
            queenPresent && !queenUp && gm.NumberOfBricks == 0 ? _bricks.Spot(Engine.GetSystem<PhysicsWorld>(), navigation, player, null) : null);
        var decision = EscortTactics.Decide(view, _watch.Seen, style != AutoplayStyle.NoThrow);
        LastReason = decision.Reason;

        // A throw decided is let go now, or (now and then, for a newcomer) a moment late, whatever happens meanwhile.
        if (decision.Intent == StickIntent.Throw && hand.IsDown && double.IsNaN(_throwAt))
        {
            _throwAt = now + Lateness();
        }

        if (!double.IsNaN(_throwAt) && hand.IsDown && (now >= _throwAt - 1e-9 || decision.Intent == StickIntent.Throw))
        {
            if (now >= _throwAt - 1e-9 && hand.Release(now))
            {
                Throws++;
                _releasedAt = now;
                _throwAt = double.NaN;
                _keys.Release();
            }

            return;
        }

        // Off the screen (after a throw): the finger goes down again; a throw still wanted is released from there.
        if (!hand.IsDown)
        {
            if (now - _releasedAt >= RegripPause)
            {
                hand.Press(StickRest, now);
            }

            return;
        }

        hand.Drag(StickFor(gm, decision), now);
    }

    /// <summary>Where the stick is held for <paramref name="decision"/>: finely, or (as on a keyboard) one of eight ways at full push.</summary>
    private Vector2 StickFor(GameManager gm, in EscortDecision decision)
    {
        if (decision.Intent != StickIntent.Run)
        {
            _keys.Release();
            return StickCentre();
        }

        if (!_limits.EightWays)
        {
            return StickPoint(gm, decision.Direction, decision.Push);
        }

        _navigation = Engine.GetSystem<NavigationSystem>();
        _runner = gm.PlayerTransform!.Position;
        return StickPoint(gm, _keys.Steer(decision.Direction, Time.Seconds, _wayIsClear), 1f);
    }

    /// <summary>Seconds a throw comes after its moment: none for the expert; for a newcomer, now and then a few tenths.</summary>
    private double Lateness() =>
        _slips != null && _limits.LateShare > 0f && _slips.Value() < _limits.LateShare
            ? _slips.Range((float)BotLimits.LeastLateness, (float)BotLimits.MostLateness)
            : 0;

    /// <summary>
    /// While the queen is down (a player sees her fall and her ring count down): since when, and a point to run to
    /// over the ground toward her, or null when there is no way.
    /// </summary>
    private Vector3? WayToTheFallenQueen(NavigationSystem navigation, Vector3 player, Vector3 queen, bool down, double now)
    {
        if (!down)
        {
            _queenDownSince = double.NaN;
            return null;
        }

        if (double.IsNaN(_queenDownSince))
        {
            _queenDownSince = now;
            _toQueen.Clear();
        }

        if (!_toQueen.HasCourse)
        {
            _toQueen.Plan(navigation, player, queen);
        }

        return _toQueen.HasCourse ? _toQueen.ClearSteerPoint(navigation, player, 1.5f, out _) : null;
    }

    /// <summary>Where the stick was pressed: the centre of its ring.</summary>
    private Vector2 StickCentre() => StickRest;

    /// <summary>The screen point that pushes the stick toward world direction (x, z) by <paramref name="push"/> of its reach (past the rim for 1).</summary>
    private Vector2 StickPoint(GameManager gm, Vector2 direction, float push)
    {
        float radius = gm.joyStick is Joystick stick && stick.RadiusPixels > 0f ? stick.RadiusPixels : 100f;
        var size = Engine.Input.ScreenSize;
        float reach = radius * (push >= 1f ? 1.25f : push);

        // The stick's x is the world's x; its y (up the screen) the world's z.
        return StickRest + new Vector2(direction.X * reach / size.X, -direction.Y * reach / size.Y);
    }

    /// <summary>The floor of the level's end volume, on the navigation mesh.</summary>
    private Vector3? Goal(NavigationSystem navigation)
    {
        var end = Engine.FindComponent<EndingTrigger>();
        if (end == null)
        {
            return null;
        }

        var box = end.GetComponent<Platform.Physics.BoxCollider>();
        var centre = box != null ? end.Transform.TransformPoint(box.Center) : end.Transform.Position;
        float half = box != null ? box.Size.Y * 0.5f * end.Transform.LossyScale.Y : 0f;
        var floor = centre - new Vector3(0f, half, 0f);
        return navigation.SamplePosition(floor, 3f, NavAreas.All, out var hit) ? hit.Position : floor;
    }

    private void CountChanges(double now)
    {
        int changes = _hand!.Changes;
        while (_countedChanges < changes)
        {
            _recentChanges.Enqueue(now);
            _countedChanges++;
        }

        while (_recentChanges.Count > 0 && now - _recentChanges.Peek() >= 1.0 - 1e-9)
        {
            _recentChanges.Dequeue();
        }

        MostChangesInASecond = Math.Max(MostChangesInASecond, _recentChanges.Count);
    }
}
