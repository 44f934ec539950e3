using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Character.FollowCamera;

/// <summary>
/// Frames the follow camera on the threat: besides the player it keeps the queen in the picture, and the enemies
/// coming for her (on the street, or still up on a roof before they jump down). Each late tick, before the rig
/// moves, it picks where the camera sits: slid over the ground toward the middle of what must be seen (eye and aim
/// together, so the view never turns) and pulled back along its base offset as far as needed to show it all, but
/// never so far that the player or the queen would stand less than <see cref="minFigureShare"/> of the picture's
/// height tall; what no longer fits at that bound stays out (the queen's marker points to her). The slide and
/// the pull-back then ease: out quickly, back in slowly. The lens is left to <see cref="PlayerCamera"/>; a wider
/// lens brings the camera in so that the figures keep their size.
/// </summary>
public sealed class ThreatFraming : Component
{
    public VirtualCamera? playerCamera;

    /// <summary>
    /// The heading the view keeps, up the course (degrees about the vertical, 0 along +z): the camera never turns
    /// sideways, so a held key keeps its direction on screen; it slides instead.
    /// </summary>
    public float courseHeading;

    /// <summary>Where the camera sits behind the player with nothing else to show.</summary>
    public Vector3 baseFollowOffset = new(0f, 12f, -9.5f);

    /// <summary>Where it aims relative to the player with nothing else to show: a little ahead.</summary>
    public Vector3 baseLookAtOffset = new(0f, 0f, 4f);

    /// <summary>The farthest the camera pulls back, as a multiple of the base offset.</summary>
    public float maxPullBack = 1.9f;

    /// <summary>The nearest it comes in (below 1 only to keep the figures' size under a wide lens).</summary>
    public float minPullBack = 0.7f;

    /// <summary>The farthest the view slides from the player over the ground, in units.</summary>
    public float maxAimShift = 7f;

    /// <summary>
    /// The least share of the picture's height the player and the queen stand tall in play (46 px of a 960 px
    /// picture: a margin over 40 px for the camera's follow lag).
    /// </summary>
    public float minFigureShare = 46f / 960f;

    /// <summary>Enemies farther than this from the queen (or the player) are not framed.</summary>
    public float threatRadius = 22f;

    /// <summary>Enemies standing in the street waiting for their zone are framed this close to the player.</summary>
    public float waitingRange = 14f;

    /// <summary>Nothing farther than this from the player is framed (the queen's marker shows where she is).</summary>
    public float reach = 20f;

    /// <summary>Share of the picture's half-width kept clear at each edge.</summary>
    public float margin = 0.12f;

    /// <summary>Seconds (time constants) of pulling back, of coming back in, and of moving the aim.</summary>
    public float pullOutTime = 0.3f;
    public float pullInTime = 1.2f;
    public float aimTime = 0.6f;

    /// <summary>With "Option ReduceMotion" every one of those times is this many times longer: a gentle pull-back.</summary>
    public float calmFactor = 4f;

    private const int MaxFramed = 24;
    private const float PullStep = 0.05f;
    private readonly Vector3[] _framed = new Vector3[MaxFramed];
    private int _framedCount;
    private bool _queenFramed;
    private readonly EnemiesNearby _nearby = new();
    private float _pullBack = 1f;
    private float _pullLimit = 1f;
    private Vector3 _aimShift;
    private bool _snap = true;
    private ViewContext _view;

    /// <summary>This frame's rig, player position and lens, shared by every view tried.</summary>
    private readonly record struct ViewContext(VirtualCamera Rig, Vector3 Player, float VerticalFov, float Aspect);

    /// <summary>The pull-back now applied (1 = the base offset).</summary>
    public float PullBack => _pullBack;

    /// <summary>The farthest the camera could pull back this frame and keep the player and the queen big enough.</summary>
    public float PullBackLimit => _pullLimit;

    /// <summary>How far the view is slid from the player over the ground.</summary>
    public Vector3 AimShift => _aimShift;

    /// <summary>Points the last frame had to keep in view (player first, then the queen when she is framed).</summary>
    public ReadOnlySpan<Vector3> Framed => new(_framed, 0, _framedCount);

    protected override void OnEnabled() => _snap = true;

    protected override void OnDisabled()
    {
        if (playerCamera != null)
        {
            playerCamera.FixedHeading = null;
        }
    }

    protected override void OnLateTick()
    {
        var rig = playerCamera;
        var player = rig?.Follow;
        if (rig == null || player == null)
        {
            _snap = true;
            return;
        }

        rig.FixedHeading = courseHeading;
        var at = player.Position;
        Gather(at);
        var camera = RenderWorld.Of(Engine).MainCamera;
        var size = Engine.Input.ScreenSize;
        float aspect = size.Y > 0f ? size.X / size.Y : 9f / 16f;

        // The wider of the lens now and the lens it is easing to: the figures keep their size while it widens.
        float lens = MathF.Max(rig.FieldOfView, SceneObject.GetComponent<PlayerCamera>()?.TargetFov ?? rig.FieldOfView);
        float vertical = camera != null ? camera.VerticalFieldOfView(lens, aspect) : lens;

        _view = new ViewContext(rig, at, vertical, aspect);
        SortByThreat();
        var (wantAim, limit, wantPull) = Plan();
        float dt = Time.FrameDelta;
        if (_snap)
        {
            _pullBack = wantPull;
            _aimShift = wantAim;
            _snap = false;
        }
        else
        {
            float calm = GameOptions.ReduceMotion(Engine.Settings) ? calmFactor : 1f;
            _pullBack = Ease(_pullBack, wantPull, calm * (wantPull > _pullBack ? pullOutTime : pullInTime), dt);
            _aimShift = Vector3.Lerp(_aimShift, wantAim, Fraction(calm * aimTime, dt));
        }

        // The size bound holds at once: coming in for it does not wait for the slow ease.
        _pullLimit = limit;
        _pullBack = MathF.Min(_pullBack, PullLimit(_aimShift));
        rig.FollowOffset = (baseFollowOffset * _pullBack) + _aimShift;
        rig.LookAtOffset = baseLookAtOffset + _aimShift;
    }

    /// <summary>
    /// Where to slide, how far the figures let the camera pull back, and how far it pulls back: for everything framed
    /// when it all fits within the size bound, else for the player, the queen and the enemies nearest her that do
    /// (the player alone when even the queen does not), pulled back to the bound.
    /// </summary>
    private (Vector3 Shift, float Limit, float Pull) Plan()
    {
        int all = _framedCount;
        bool queen = _queenFramed;
        var plan = (Shift: Vector3.Zero, Limit: 1f, Pull: 1f);
        for (int count = all; count >= 1; count--)
        {
            _framedCount = count;
            _queenFramed = queen && count >= 2;
            var shift = WantedShift(_view.Player);
            float limit = PullLimit(shift);
            for (int step = 3; step >= 0 && limit < 1f; step--)
            {
                // The slide takes the player or the queen too far off: slide less.
                var less = shift * (step / 4f);
                float lessLimit = PullLimit(less);
                if (lessLimit > limit)
                {
                    shift = less;
                    limit = lessLimit;
                }
            }

            float pull = MathF.Min(NeededPullBack(shift, limit), limit);
            plan = (shift, limit, pull);
            if (AllInView(ViewAt(shift, pull)))
            {
                // Something had to stay out: as far back as the bound lets, to show what can be of it.
                plan.Pull = count < all ? limit : pull;
                break;
            }
        }

        return plan;
    }

    /// <summary>The enemies after the player and the queen, nearest the one they come for first (a few, sorted in place).</summary>
    private void SortByThreat()
    {
        int first = _queenFramed ? 2 : 1;
        var guarded = _framed[first - 1];
        for (int i = first + 1; i < _framedCount; i++)
        {
            var item = _framed[i];
            float d = Flat(item - guarded).LengthSquared();
            int j = i - 1;
            while (j >= first && Flat(_framed[j] - guarded).LengthSquared() > d)
            {
                _framed[j + 1] = _framed[j];
                j--;
            }

            _framed[j + 1] = item;
        }
    }

    /// <summary>The player, the queen (while she is in the level and not carried off), and the enemies coming for them.</summary>
    private void Gather(Vector3 player)
    {
        _framedCount = 0;
        _queenFramed = false;
        _framed[_framedCount++] = player;
        var gm = GameManager.Instance;
        var queenT = gm?.QueenTransform;
        var guarded = player;
        if (queenT != null && queenT.SceneObject.ActiveInHierarchy && !(gm?.ReachedToDestination ?? false) && Flat(queenT.Position - player).Length() <= reach)
        {
            guarded = queenT.Position;
            _framed[_framedCount++] = guarded;
            _queenFramed = true;
        }

        if (gm == null || gm.ReachedToDestination)
        {
            return;
        }

        var enemies = _nearby.Find(Engine.GetSystem<PhysicsWorld>(), player, reach);
        for (int i = 0; i < enemies.Count && _framedCount < MaxFramed; i++)
        {
            var enemy = enemies[i];
            if (!ComingForThem(enemy, player))
            {
                continue;
            }

            var at = enemy.Transform.Position;
            if (Flat(at - guarded).Length() <= threatRadius && Flat(at - player).Length() <= reach)
            {
                _framed[_framedCount++] = at;
            }
        }
    }

    /// <summary>
    /// Up and chasing the queen or the player, standing on a roof above the street ready to jump down, or waiting in
    /// the street near the player.
    /// </summary>
    private bool ComingForThem(EnemyController enemy, Vector3 player)
    {
        if (enemy.Shape is { IsTrigger: true } && !enemy.ReachedRoof)
        {
            return false; // still on its way round to its wall's roof, behind the buildings
        }

        if (!enemy.agent!.Enabled)
        {
            // Knocked down in the street: it gets up where it lies.
            return !enemy.roofRoutineRunning && enemy.Shape is { IsTrigger: false } && Flat(enemy.Transform.Position - player).Length() <= waitingRange;
        }

        bool onRoof = enemy.ReachedRoof && !enemy.noWallEnemy && enemy.Transform.Position.Y > player.Y + 1.5f;
        if (onRoof)
        {
            return true;
        }

        // Waiting in the street for its zone: the runner should see it before the queen walks into it.
        if (enemy.noWallEnemy && !enemy.updateCanWork)
        {
            return Flat(enemy.Transform.Position - player).Length() <= waitingRange;
        }

        return enemy.updateCanWork && enemy.ChasesQueenOrPlayer;
    }

    /// <summary>
    /// Across the course, to the middle of what is framed; along it, halfway (the picture reaches farther ahead than
    /// behind); no farther than <see cref="maxAimShift"/>.
    /// </summary>
    private Vector3 WantedShift(Vector3 player)
    {
        if (_framedCount <= 1)
        {
            return Vector3.Zero;
        }

        var min = _framed[0];
        var max = _framed[0];
        for (int i = 1; i < _framedCount; i++)
        {
            min = Vector3.Min(min, _framed[i]);
            max = Vector3.Max(max, _framed[i]);
        }

        var middle = (min + max) * 0.5f;
        var toward = middle - (player + baseLookAtOffset);
        var shift = new Vector3(toward.X, 0f, toward.Z * 0.5f);
        float length = shift.Length();
        return length > maxAimShift ? shift * (maxAimShift / length) : shift;
    }

    /// <summary>The view the rig would take at pull-back <paramref name="k"/> with the view slid by <paramref name="shift"/>.</summary>
    private CandidateView ViewAt(Vector3 shift, float k)
    {
        var eye = _view.Player + (baseFollowOffset * k) + shift;
        var aim = _view.Player + baseLookAtOffset + shift;
        return new CandidateView(eye, _view.Rig.ViewDirection(eye, aim), _view.VerticalFov, _view.Aspect);
    }

    /// <summary>Whether the player and the framed queen stand at least <see cref="minFigureShare"/> tall in <paramref name="view"/>.</summary>
    private bool FiguresBigEnough(in CandidateView view)
    {
        if (view.HeightShare(_framed[0], ScreenFigure.PlayerHeight) < minFigureShare)
        {
            return false;
        }

        return !_queenFramed || view.HeightShare(_framed[1], ScreenFigure.QueenHeight) >= minFigureShare;
    }

    /// <summary>The farthest pull-back (from <see cref="minPullBack"/> to <see cref="maxPullBack"/>) at which the figures stay big enough.</summary>
    private float PullLimit(Vector3 shift)
    {
        if (FiguresBigEnough(ViewAt(shift, maxPullBack)))
        {
            return maxPullBack;
        }

        // Farther back, smaller: halve the interval between a pull-back that is big enough and one that is not.
        float near = minPullBack;
        float far = maxPullBack;
        for (int i = 0; i < 10; i++)
        {
            float k = (near + far) * 0.5f;
            if (FiguresBigEnough(ViewAt(shift, k)))
            {
                near = k;
            }
            else
            {
                far = k;
            }
        }

        return near;
    }

    /// <summary>The least pull-back (in steps, from 1 up to <paramref name="limit"/>) at which every framed point lies inside the picture's margins.</summary>
    private float NeededPullBack(Vector3 shift, float limit)
    {
        if (_framedCount <= 1)
        {
            return 1f;
        }

        for (float k = 1f; k < limit; k += PullStep)
        {
            if (AllInView(ViewAt(shift, k)))
            {
                return k;
            }
        }

        return limit;
    }

    private bool AllInView(in CandidateView view)
    {
        if (!view.Valid)
        {
            return true;
        }

        for (int i = 0; i < _framedCount; i++)
        {
            // A character's middle, a little above its feet.
            if (!view.Shows(_framed[i] + new Vector3(0f, 0.9f, 0f), margin))
            {
                return false;
            }
        }

        return true;
    }

    private static float Ease(float current, float target, float timeConstant, float dt) => current + ((target - current) * Fraction(timeConstant, dt));

    private static float Fraction(float timeConstant, float dt) => timeConstant <= 0f ? 1f : 1f - MathF.Exp(-dt / timeConstant);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
