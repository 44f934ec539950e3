using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Tests.Character;

namespace Brickguard.Tests.Bricks;

/// <summary>
/// The player's yard at 50 frames a second (exactly one physics step per frame, so a pick-up happens in the frame
/// the player is found) with fresh brick templates. Bricks placed "in reach" stand on a ring around the standing
/// player, inside every brick's pick-up sphere; bricks placed "away" are out of reach.
/// </summary>
public sealed class BrickFixture
{
    public const int Fps = 50;

    /// <summary>Distance from the player's axis at which a brick is within its pick-up sphere.</summary>
    public const float ReachRadius = 0.8f;

    private readonly List<int> _throwCounts = new();

    public BrickFixture(float spawnAfter = 5f, int fps = Fps)
    {
        Yard = new PlayerFixture(fps);
        Templates = BrickTemplate.Build(spawnAfter);
        Events.OnThrowBricks.Subscribe(() => _throwCounts.Add(Stack.CurrentItems));
    }

    public PlayerFixture Yard { get; }

    public BrickTemplate.Set Templates { get; }

    public Engine Engine => Yard.Engine;

    public GameplayEvents Events => Yard.Events;

    public GameManager Manager => Yard.Manager;

    public StorageManager Stack => Yard.Player.StorageManager!;

    public Transform Holder => Stack.BrickHolder!;

    /// <summary>Every raise of the throw event, with the number of bricks the stack held at that moment.</summary>
    public IReadOnlyList<int> ThrowEvents => _throwCounts;

    public int LightPulses => Haptics.Of(Engine).Requests.Count(r => r.Pulse == HapticPulse.Light);

    public CollectableItem Place(Vector3 position, Quaternion? rotation = null, Transform? parent = null) =>
        Engine.Instantiate(Templates.Brick, position, rotation ?? Quaternion.Identity, parent).GetComponent<CollectableItem>()!;

    /// <summary>Brick <paramref name="index"/> of <paramref name="of"/> on the ring around the player, at brick height.</summary>
    public CollectableItem PlaceInReachAt(int index, int of = 12)
    {
        float angle = MathF.Tau * index / of;
        var centre = Yard.PlayerObject.Transform.Position;
        return Place(centre + new Vector3(MathF.Sin(angle) * ReachRadius, 0.25f, MathF.Cos(angle) * ReachRadius));
    }

    public CollectableItem PlaceInReach() => PlaceInReachAt(0);

    public List<CollectableItem> PlaceInReach(int count) => Enumerable.Range(0, count).Select(i => PlaceInReachAt(i, Math.Max(count, 12))).ToList();

    public CollectableItem PlaceAway() => Place(new Vector3(6f, 0.25f, 6f));

    /// <summary>Places bricks in reach and runs until each has been picked up and has landed on the stack.</summary>
    public List<CollectableItem> Collect(int count)
    {
        var bricks = PlaceInReach(count);
        Assert.True(Yard.Host.RunUntil(() => bricks.All(b => b.IsTriggered && !b.IsFlying && b.positionArr.Count == 0), 60), "the bricks never landed");
        return bricks;
    }

    public void Release() => Events.JoystickReleased();

    public void SetMinTimePerBrick(float seconds) => Engine.Settings.SetFloat("MinTimePerBrick", seconds);

    /// <summary>Local position of slot <paramref name="k"/> in the brick holder.</summary>
    public Vector3 Slot(int k) => Stack.firstItemPos!.LocalPosition + new Vector3(0f, Stack.offset * k, 0f);

    public int SourceCount => Engine.FindComponents<BrickSpawner>().Count(s => !s.SceneObject.IsDestroyRequested);

    public List<CollectableItem> LyingBricks => Engine.FindComponents<CollectableItem>().Where(b => !b.IsTriggered && !b.SceneObject.IsDestroyRequested).ToList();

    public void Frame() => Yard.Host.RunFrame();

    public void Frames(int n) => Yard.Host.RunFrames(n);

    public void AssertNoErrors() => Assert.True(Yard.Host.Log.Errors.Count == 0, string.Join("\n", Yard.Host.Log.Errors));

    /// <summary>A component whose frame tick and late tick run the given work (late ticks come after the thread-pool hand-back).</summary>
    public sealed class Probe : Component
    {
        public Action? Tick;
        public Action? LateTick;

        protected override void OnTick() => Tick?.Invoke();

        protected override void OnLateTick() => LateTick?.Invoke();
    }

    public Probe AddProbe() => Engine.CreateObject("Probe").AddComponent<Probe>();
}
