using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Feedback;

/// <summary>
/// How play answers the player: the sounds of play, the hit bursts, the camera shake and the knock-down tally.
/// The parts of the game tell it what happened (<see cref="EnemyKnockedDown"/>, <see cref="QueenKnockedOver"/>...);
/// a few things it sees for itself each frame (a brick joining the stack, the player's jump, an upgrade bought,
/// the helicopter's arrival). It changes nothing in play. One per running game, reached through <see cref="Of"/>.
/// </summary>
public sealed class GameFeel : Component
{
    private static readonly EngineLocal<GameFeel> Current = new();

    /// <summary>Sounds of one kind closer together than this play once (a crowd landing at the same moment).</summary>
    public const float SameSoundGap = 0.06f;

    /// <summary>Pitch of the pick-up rises by this share per brick already carried, up to <see cref="MaxPickUpPitch"/>.</summary>
    public const float PickUpPitchStep = 0.035f;

    public const float MaxPickUpPitch = 2f;

    /// <summary>Pitch of the combo sound rises by this share for each knock-down past the second, up to <see cref="MaxComboPitch"/>.</summary>
    public const float ComboPitchStep = 0.06f;

    public const float MaxComboPitch = 1.5f;

    public SoundSource? pickUpSound;
    public SoundSource? whooshSound;
    public SoundSource? hitSound;
    public SoundSource? landSound;
    public SoundSource? queenDownSound;
    public SoundSource? queenUpSound;
    public SoundSource? footstepSound;
    public SoundSource? helicopterSound;
    public SoundSource? popSound;
    public SoundSource? jumpSound;
    public SoundSource? purchaseSound;
    public SoundSource? comboSound;

    public CameraShake? shake;

    public KnockDownTally Tally { get; } = new();

    private int _lastBricks;
    private int _lastUpgrades = -1;
    private bool _wasJumping;
    private PlayerController? _player;
    private bool _wasAtDestination;
    private readonly Dictionary<SoundSource, double> _lastPlayed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised after a knock-down was counted: where it happened and the throw's combo so far (0 outside a throw).</summary>
    public event Action<Vector3, int>? KnockedDown;

    /// <summary>Raised when the queen goes down (true) or gets up again (false).</summary>
    public event Action<bool>? QueenDown;

    /// <summary>The running game's feedback, or null before it is built.</summary>
    public static GameFeel? Of(Engine? engine) => engine == null ? null : Current.Get(engine);

    protected override void OnCreated()
    {
        Current.Set(Engine, this);
        GameReport.AddField(Engine, "counters", () => new Dictionary<string, object?>
        {
            ["knockDowns"] = Tally.Total,
            ["levelKnockDowns"] = Tally.InLevel,
            ["bestCombo"] = Tally.BestCombo,
        });
    }

    protected override void OnEnabled()
    {
        var hub = GameplayEvents.Instance;
        hub?.OnThrowBricks.Subscribe(ThrowStarted);
        hub?.OnUpdateLevelInfo.Subscribe(LevelLoaded);
    }

    protected override void OnDisabled()
    {
        var hub = GameplayEvents.Instance;
        hub?.OnThrowBricks.Unsubscribe(ThrowStarted);
        hub?.OnUpdateLevelInfo.Unsubscribe(LevelLoaded);
    }

    protected override void OnTick()
    {
        var gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        // A brick joined the stack: the pick-up, a little higher for each brick already there.
        int bricks = gm.NumberOfBricks;
        if (bricks > _lastBricks && gm.IsPlayable)
        {
            BrickPickedUp(bricks);
        }

        _lastBricks = bricks;

        var player = Player(gm);
        bool jumping = player != null && player.IsJumpWaiting;
        if (jumping && !_wasJumping)
        {
            Play(jumpSound);
        }

        _wasJumping = jumping;

        // An upgrade level went up: the purchase (the upgrade's button clicks as well).
        int upgrades = GameManager.MinForceLevel + GameManager.MinTimePerBrickLevel;
        if (_lastUpgrades >= 0 && upgrades > _lastUpgrades)
        {
            Play(purchaseSound);
        }

        _lastUpgrades = upgrades;

        // The end volume reached: the helicopter takes off with them.
        bool atDestination = gm.ReachedToDestination;
        if (atDestination && !_wasAtDestination)
        {
            Play(helicopterSound);
        }

        _wasAtDestination = atDestination;
    }

    // What the parts of the game report ---------------------------------------------------------------------

    /// <summary>The stack took its <paramref name="stackCount"/>th brick.</summary>
    public void BrickPickedUp(int stackCount)
    {
        if (pickUpSound != null)
        {
            pickUpSound.Pitch = MathF.Min(MaxPickUpPitch, 1f + PickUpPitchStep * Math.Max(0, stackCount - 1));
            pickUpSound.Play();
        }
    }

    /// <summary>A flying brick settled into its slot on the stack: a small puff in its colour.</summary>
    public void BrickLanded(Vector3 position)
    {
        var color = GameManager.Instance?.SelectedBrickMaterial?.Color ?? Color.White;
        ParticleSystem.Of(Engine).Emit(position, new ParticleBurst(8, color, Color.White, Speed: 2.5f, Size: 0.16f, Life: 0.35f, Gravity: 2f));
    }

    /// <summary>
    /// The stack was thrown: the whoosh, and a new throw for the combo count. A release with nothing on the stack
    /// (or outside play) throws nothing and is silent.
    /// </summary>
    public void ThrowStarted()
    {
        var gm = GameManager.Instance;
        var stack = gm == null ? null : Player(gm)?.StorageManager;
        if (gm == null || !gm.IsPlayable || stack == null || !stack.HasItems)
        {
            return;
        }

        Play(whooshSound);
        Tally.ThrowStarted(Engine.Time.Seconds);
    }

    /// <summary>A standing enemy was knocked down at <paramref name="position"/>.</summary>
    public void EnemyKnockedDown(Vector3 position)
    {
        Play(hitSound, allowOverlap: true);
        var gm = GameManager.Instance;
        var brick = gm?.SelectedBrickMaterial?.Color ?? Color.White;
        var agent = gm?.SelectedAgentMaterial?.Color ?? Color.White;
        ParticleSystem.Of(Engine).Emit(position + new Vector3(0f, 0.8f, 0f), new ParticleBurst(22, brick, agent, Speed: 7f, Size: 0.28f, Life: 0.75f));
        shake?.Kick(0.35f);
        int combo = Tally.KnockDown(Engine.Time.Seconds);
        if (combo >= 2 && comboSound != null && CanPlay(comboSound))
        {
            comboSound.Pitch = MathF.Min(MaxComboPitch, 1f + ComboPitchStep * (combo - 2));
            Play(comboSound);
        }

        KnockedDown?.Invoke(position, combo);
    }

    /// <summary>An enemy came down from a roof and touched the street.</summary>
    public void EnemyLanded(Vector3 position) => Play(landSound);

    /// <summary>The queen was knocked over: the alarm, and a jolt of the camera.</summary>
    public void QueenKnockedOver()
    {
        Play(queenDownSound, allowOverlap: true);
        shake?.Kick(0.6f);
        QueenDown?.Invoke(true);
    }

    public void QueenBackUp()
    {
        if (queenDownSound != null)
        {
            queenDownSound.Stop();
        }

        Play(queenUpSound, allowOverlap: true);
        QueenDown?.Invoke(false);
    }

    public void Footstep() => Play(footstepSound, allowOverlap: true);

    /// <summary>A panel popped in.</summary>
    public void PanelPopIn() => Play(popSound);

    private void LevelLoaded()
    {
        Tally.LevelStarted();
        ParticleSystem.Of(Engine).Clear();
        queenDownSound?.Stop();
        helicopterSound?.Stop();
        _lastBricks = GameManager.Instance?.NumberOfBricks ?? 0;
    }

    /// <summary>The player's controller, found once and kept.</summary>
    private PlayerController? Player(GameManager gm)
    {
        if (_player == null || _player.Transform != gm.PlayerTransform)
        {
            _player = gm.PlayerTransform?.SceneObject.GetComponent<PlayerController>();
        }

        return _player;
    }

    /// <summary>The source has a clip and has not played within <see cref="SameSoundGap"/>.</summary>
    private bool CanPlay(SoundSource source) =>
        source.Clip != null && !(_lastPlayed.TryGetValue(source, out double last) && Engine.Time.Seconds - last < SameSoundGap);

    private void Play(SoundSource? source, bool allowOverlap = false)
    {
        if (source == null || (allowOverlap ? source.Clip == null : !CanPlay(source)))
        {
            return;
        }

        _lastPlayed[source] = Engine.Time.Seconds;
        source.Play();
    }
}
