using System.Numerics;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Game.Screens;

/// <summary>
/// Moves the level indicator's bar with the player's progress along the course: from its rest amount after a
/// load (0.15) towards 1 at the end volume, measured as the share of the walking distance to the end already
/// covered (along the navigation mesh, so a course that bends counts its bends; straight across where there is
/// no way). The bar never runs back; the completion fills the rest (the indicator's own fill).
/// </summary>
public sealed class LevelProgressBar : Component
{
    /// <summary>Seconds between two measurements of the distance left.</summary>
    public const float MeasureInterval = 0.1f;

    public LevelInfo? levelInfo;

    private readonly NavMeshPath _path = new();
    private float _total = -1f;
    private float _progress;
    private float _shown;
    private float _measureIn;
    private EndingTrigger? _end;

    /// <summary>Share of the course covered, 0..1 (the best so far in this level).</summary>
    public float Progress => _progress;

    /// <summary>The bar's fill amount now.</summary>
    public float Fill => levelInfo?.fillingImage?.FillAmount ?? 0f;

    public static float FillFor(float progress) => LevelInfo.UnfilledAmount + (1f - LevelInfo.UnfilledAmount) * Math.Clamp(progress, 0f, 1f);

    protected override void OnCreated() => GameReport.AddField(Engine, "levelBar", () => Math.Round(Fill, 3));

    protected override void OnEnabled() => GameplayEvents.Instance?.OnUpdateLevelInfo.Subscribe(Restart);

    protected override void OnDisabled() => GameplayEvents.Instance?.OnUpdateLevelInfo.Unsubscribe(Restart);

    private void Restart()
    {
        _total = -1f;
        _progress = 0f;
        _shown = 0f;
        _measureIn = 0f;
        _end = null;
    }

    protected override void OnTick()
    {
        var gm = GameManager.Instance;
        var player = gm?.PlayerTransform;
        var level = gm?.LevelManager?.lastLoadedLevel;
        if (gm is not { IsPlayable: true } || player == null || level is not { IsLive: true } || levelInfo == null)
        {
            return;
        }

        _measureIn -= Time.Delta;
        if (_measureIn <= 0f)
        {
            _measureIn = MeasureInterval;
            _end ??= level.GetComponentInChildren<EndingTrigger>();
            if (_end != null && DistanceLeft(player.Position, _end.Transform.Position, _total < 0f) is { } left)
            {
                if (_total < 0f)
                {
                    // The first measurement of the level, from where the player starts, is the whole course.
                    _total = MathF.Max(left, 1e-3f);
                }

                _progress = MathF.Max(_progress, Math.Clamp(1f - left / _total, 0f, 1f));
            }
        }

        if (_total < 0f)
        {
            return;
        }

        // The bar glides to the measured share instead of jumping every tenth of a second.
        _shown += (_progress - _shown) * MathF.Min(1f, Time.Delta * 8f);
        levelInfo.FillIn(FillFor(_shown));
    }

    /// <summary>
    /// Walking distance to the end volume. Off the mesh (in a jump, on a roof's edge) there is no measurement,
    /// except for the very first one of a level, which then takes the straight distance.
    /// </summary>
    private float? DistanceLeft(Vector3 from, Vector3 end, bool first)
    {
        var navigation = Engine.FindSystem<NavigationSystem>();
        if (navigation != null && navigation.CalculatePath(from, end, -1, _path) && _path.Status != NavPathStatus.Invalid)
        {
            return _path.Length + Flat(_path.EndPosition, end);
        }

        return first ? Flat(from, end) : null;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
