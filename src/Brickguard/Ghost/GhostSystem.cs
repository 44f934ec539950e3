using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;

namespace Brickguard.Ghost;

/// <summary>
/// Records every attempt at a level (the player's pose after each physics step, from the level becoming playable)
/// and, when the attempt completes faster than the level's kept run, keeps it as the level's ghost. While a level
/// is played and "Option Ghost" is on, the kept run of that level runs beside the player as a see-through figure,
/// on the level's clock: its pose for the same level time as the player's. It only reads the game's state and
/// draws; nothing in play sees it.
/// </summary>
public sealed class GhostSystem : EngineSystem
{
    /// <summary>A kept run that starts farther than this (units, across the ground) from the player's start was run on other level files.</summary>
    public const float StartTolerance = 1f;

    private static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");
    private static readonly int Movement = AnimationParameters.IdOf(PlayerBody.MovementParameter);

    private readonly List<GhostPose> _poses = new(64 * 50);
    private GhostShelf? _shelf;
    private GhostFigure? _figure;
    private GhostTrack? _ghost;
    private AnimationStateMachine? _playerMachine;
    private bool _recording;
    private double _startedAt = double.NaN;
    private int _endedBefore;
    private int _levelId;
    private float _phase;

    /// <summary>After the physics world: the poses taken are those the step left.</summary>
    public override int Order => 200;

    /// <summary>While paused no step runs and nothing is recorded, but turning the option off or on shows at once.</summary>
    public override bool RunsWhilePaused => true;

    public GhostShelf Shelf => _shelf ??= new GhostShelf(() => Engine.Settings, Engine.Log);

    /// <summary>The figure is on show this frame.</summary>
    public bool Shown => _figure is { IsDestroyed: false } f && f.SceneObject.ActiveInHierarchy;

    /// <summary>The figure (null until a ghost was first shown).</summary>
    public GhostFigure? Figure => _figure;

    /// <summary>Attaches the system and its report field to the game's engine.</summary>
    public static GhostSystem Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetSystem<GhostSystem>();
        GameReport.AddField(engine, "ghost", system.Report);
        return system;
    }

    protected override void PhysicsStep(float fixedStep)
    {
        var gm = GameManager.InstanceOf(Engine);
        if (gm == null)
        {
            return;
        }

        if (!gm.IsPlayable)
        {
            EndAttempt(gm);
            return;
        }

        if (!_recording || gm.Tally.AttemptStartedAt != _startedAt)
        {
            BeginAttempt(gm);
        }

        if (gm.PlayerTransform is { } player)
        {
            _poses.Add(PoseOf(player));
        }

        if (_poses.Count == 1)
        {
            CheckGhostFits();
        }
    }

    protected override void AfterPhysics()
    {
        var gm = GameManager.InstanceOf(Engine);
        if (!_recording || gm == null || _ghost == null || _poses.Count == 0 || !GameOptions.Ghost(Engine.Settings))
        {
            _figure?.Hide();
            return;
        }

        // The player's latest pose is at this level time; the ghost shows its own pose of the same moment.
        double levelTime = _phase + (_poses.Count - 1) * (double)Engine.Time.FixedStep;
        if (!_ghost.TryPoseAt(levelTime, out var pose))
        {
            _figure?.Hide();
            return;
        }

        if (_figure == null || _figure.IsDestroyed || !_figure.SceneObject.IsLive)
        {
            _figure = GhostFigure.Create(Engine);
        }

        _figure.Show(pose);
    }

    protected override void EndFrame()
    {
        if (GameManager.InstanceOf(Engine) is { IsPlayable: false } gm)
        {
            EndAttempt(gm);
        }
    }

    private void BeginAttempt(GameManager gm)
    {
        _recording = true;
        _poses.Clear();
        _startedAt = gm.Tally.AttemptStartedAt;
        _endedBefore = gm.Tally.LevelsEnded.Count;
        _levelId = gm.LevelManager?.LastLoadedLevelData.id ?? 0;
        _playerMachine = gm.PlayerTransform?.SceneObject.GetComponent<AnimationStateMachine>();
        _phase = (float)Math.Clamp(Engine.Time.PhysicsSeconds - _startedAt, 0.0, Engine.Time.FixedStep);
        _ghost = KeepsGhosts(_levelId) ? Shelf.Find(_levelId) : null;
    }

    /// <summary>
    /// Catalogue levels keep a ghost. Ids past any catalogue's are generated levels (the challenge), a new level under
    /// the same id each time: a run of one is no ghost of the next.
    /// </summary>
    public static bool KeepsGhosts(int levelId) => levelId is > 0 and <= LevelLimits.MaxLevels;

    /// <summary>A kept run taken at another step, or starting away from this level's start, is no ghost of this level.</summary>
    private void CheckGhostFits()
    {
        if (_ghost == null)
        {
            return;
        }

        float step = Engine.Time.FixedStep;
        var start = _poses[0].Position;
        var from = _ghost.Poses[0].Position;
        float apart = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(from.X, from.Z));
        string? unfit = MathF.Abs(_ghost.Step - step) > 1e-6f
            ? FormattableString.Invariant($"it was recorded at a physics step of {_ghost.Step} s and the game steps at {step} s")
            : apart > StartTolerance
                ? FormattableString.Invariant($"it starts {apart:0.0} units from where level {_levelId} starts (it was run on other level files)")
                : null;
        if (unfit != null)
        {
            Shelf.Reject(_levelId, unfit);
            _ghost = null;
        }
    }

    private void EndAttempt(GameManager gm)
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        _figure?.Hide();
        var ended = gm.Tally.LevelsEnded;
        if (ended.Count > _endedBefore && ended[^1] is { Completed: true } run && run.LevelId == _levelId && _poses.Count > 0 && KeepsGhosts(_levelId))
        {
            Shelf.Offer(new GhostTrack(_levelId, run.AttemptSeconds, Engine.Time.FixedStep, _phase, _poses.ToArray()));
        }

        _poses.Clear();
    }

    private GhostPose PoseOf(Transform player)
    {
        var forward = player.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var machine = _playerMachine;
        return machine == null
            ? new GhostPose(player.Position, yaw, 0f, 0, false)
            : new GhostPose(player.Position, yaw, machine.GetFloat(Movement), machine.GetInt(AnimationId), machine.GetBool(Character.AnimatorController.JumpMode));
    }

    private static double[] Rounded(Vector3 v) => [Math.Round(v.X, 4), Math.Round(v.Y, 4), Math.Round(v.Z, 4)];

    private Dictionary<string, object?> Report()
    {
        var kept = KeepsGhosts(_levelId) ? Shelf.Find(_levelId) : null;
        return new Dictionary<string, object?>
        {
            ["shown"] = Shown,
            ["file"] = kept == null ? null : GhostShelf.FileName(_levelId),
            ["seconds"] = kept == null ? null : Math.Round(kept.Seconds, 3),
            ["position"] = Shown ? Rounded(_figure!.Transform.Position) : null,
        };
    }
}
