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
/// moves, it picks how far back the camera sits (its follow offset, scaled up to <see cref="maxPullBack"/>) and where
/// it aims (its look-at offset, shifted toward the middle of what must be seen), then eases both: out quickly,
/// back in slowly. The lens is left to <see cref="PlayerCamera"/>.
/// </summary>
public sealed class ThreatFraming : Component
{
    public VirtualCamera? playerCamera;

    /// <summary>Where the camera sits behind the player with nothing else to show.</summary>
    public Vector3 baseFollowOffset = new(0f, 12f, -9.5f);

    /// <summary>Where it aims relative to the player with nothing else to show: a little ahead.</summary>
    public Vector3 baseLookAtOffset = new(0f, 0f, 4f);

    /// <summary>The farthest the camera pulls back, as a multiple of the base offset.</summary>
    public float maxPullBack = 1.9f;

    /// <summary>The farthest the aim shifts from the base aim, in units.</summary>
    public float maxAimShift = 7f;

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

    private const int MaxFramed = 24;
    private readonly Vector3[] _framed = new Vector3[MaxFramed];
    private int _framedCount;
    private readonly EnemiesNearby _nearby = new();
    private float _pullBack = 1f;
    private Vector3 _aimShift;
    private bool _snap = true;

    /// <summary>The pull-back now applied (1 = the base offset).</summary>
    public float PullBack => _pullBack;

    /// <summary>Points the last frame had to keep in view (player first).</summary>
    public ReadOnlySpan<Vector3> Framed => new(_framed, 0, _framedCount);

    protected override void OnEnabled() => _snap = true;

    protected override void OnLateTick()
    {
        var rig = playerCamera;
        var player = rig?.Follow;
        if (rig == null || player == null)
        {
            _snap = true;
            return;
        }

        Gather(player.Position);
        var camera = RenderWorld.Of(Engine).MainCamera;
        var size = Engine.Input.ScreenSize;
        float aspect = size.Y > 0f ? size.X / size.Y : 9f / 16f;
        float vertical = camera != null ? camera.VerticalFieldOfView(aspect) : rig.FieldOfView;

        var wantAim = AimShift(player.Position);
        float wantPull = NeededPullBack(player.Position, wantAim, vertical, aspect);
        float dt = Time.FrameDelta;
        if (_snap)
        {
            _pullBack = wantPull;
            _aimShift = wantAim;
            _snap = false;
        }
        else
        {
            _pullBack = Ease(_pullBack, wantPull, wantPull > _pullBack ? pullOutTime : pullInTime, dt);
            _aimShift = Vector3.Lerp(_aimShift, wantAim, Fraction(aimTime, dt));
        }

        rig.FollowOffset = baseFollowOffset * _pullBack;
        rig.LookAtOffset = baseLookAtOffset + _aimShift;
    }

    /// <summary>The player, the queen (while she is in the level and not carried off), and the enemies coming for them.</summary>
    private void Gather(Vector3 player)
    {
        _framedCount = 0;
        _framed[_framedCount++] = player;
        var gm = GameManager.Instance;
        var queenT = gm?.QueenTransform;
        var guarded = player;
        if (queenT != null && queenT.SceneObject.ActiveInHierarchy && !(gm?.ReachedToDestination ?? false) && Flat(queenT.Position - player).Length() <= reach)
        {
            guarded = queenT.Position;
            _framed[_framedCount++] = guarded;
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

    /// <summary>Halfway toward the middle of what is framed (ground plane), no farther than <see cref="maxAimShift"/>.</summary>
    private Vector3 AimShift(Vector3 player)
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
        var shift = Flat(middle - (player + baseLookAtOffset)) * 0.5f;
        float length = shift.Length();
        return length > maxAimShift ? shift * (maxAimShift / length) : shift;
    }

    /// <summary>The least pull-back (in steps, up to the limit) at which every framed point lies inside the picture's margins.</summary>
    private float NeededPullBack(Vector3 player, Vector3 aimShift, float verticalFov, float aspect)
    {
        if (_framedCount <= 1)
        {
            return 1f;
        }

        float tanV = MathF.Tan(verticalFov * 0.5f * (MathF.PI / 180f));
        float tanH = tanV * aspect;
        var aim = player + baseLookAtOffset + aimShift;
        for (float k = 1f; k < maxPullBack; k += 0.1f)
        {
            if (AllInView(player + (baseFollowOffset * k), aim, tanH, tanV))
            {
                return k;
            }
        }

        return maxPullBack;
    }

    private bool AllInView(Vector3 eye, Vector3 aim, float tanH, float tanV)
    {
        var forward = aim - eye;
        if (forward.LengthSquared() < 1e-6f)
        {
            return true;
        }

        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f)
        {
            return true;
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        float limit = 1f - margin;
        for (int i = 0; i < _framedCount; i++)
        {
            // A character's middle, a little above its feet.
            var d = _framed[i] + new Vector3(0f, 0.9f, 0f) - eye;
            float z = Vector3.Dot(d, forward);
            if (z <= 0.5f)
            {
                return false;
            }

            if (MathF.Abs(Vector3.Dot(d, right) / (z * tanH)) > limit || MathF.Abs(Vector3.Dot(d, up) / (z * tanV)) > limit)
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
