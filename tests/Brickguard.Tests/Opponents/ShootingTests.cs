/*
 * Drives the choosing, firing and putting away of guns on a player figure, through key input or
 * direct calls to the ShootingManager. Build assembles the figure as a template, copies it into
 * the engine and runs one frame so that the guns move into their holders. Tests then feed keys,
 * run frames and compare three things that must agree: the manager's current gun, which holder is
 * visible, and the animator's parameters. Parameters can be read straight after the input, but the
 * arms' animation state needs some frames to catch up, which is what Settle is for.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Opponents;

/// <summary>A player figure with a shooting manager and guns in holders on its right hand, driven by keys.</summary>
public class ShootingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so keys left held or guns left
    /// out do not leak from one test to another. At 50 frames per second a frame lasts 0.02 s.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions(), framesPerSecond: 50);

    /// <summary>
    /// Guns and Holders run in parallel: the holder at an index belongs to the gun at the same
    /// index, in the order given to Build.
    /// </summary>
    private sealed record Armed(SceneObject Character, ShootingManager Manager, AnimationStateMachine Machine, Gun[] Guns, SceneObject[] Holders);

    /// <summary>
    /// The ids are independent of list position, and duplicates are allowed, which the lookup tests
    /// rely on.
    /// </summary>
    private Armed Build(bool initial = false, int initialId = 0, params (int Id, GunType Type)[] guns)
    {
        var template = PlayerBody.Build();
        var hand = template.Transform.Find("RightHandHolder")!.SceneObject;
        var manager = template.AddComponent<ShootingManager>();
        manager.hasInitialGun = initial;
        manager.initialGunId = initialId;
        var list = new List<Gun>();
        for (int i = 0; i < guns.Length; i++)
        {
            var holder = SceneObject.CreateTemplate($"Holder {i + 1}", hand.Transform);
            var gunObject = SceneObject.CreateTemplate($"Gun {i + 1}", template.Transform); // anywhere on the body: it moves into its holder
            // An offset and a scale of 2 that differ from the settled pose, so finding zero and
            // one later proves that the gun was really reset in its holder.
            gunObject.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.2f);
            gunObject.Transform.LocalScale = new Vector3(2f);
            var gun = gunObject.AddComponent<Gun>();
            gun.placeHolder = holder;
            gun.data = new GunStr { name = $"Gun {i + 1}", id = guns[i].Id, type = guns[i].Type };
            list.Add(gun);
        }

        manager.guns = [.. list];
        var character = _host.Engine.Instantiate(template);
        var live = character.GetComponent<ShootingManager>()!;
        // Taken from the copy, since the guns in the local list belong to the template and do not
        // change when the character does.
        var liveGuns = live.guns.Select(g => g!).ToArray();
        // Lets the components start before a test acts; the guns' move into their holders and the
        // hiding of the holders happen by the end of this frame.
        _host.RunFrame();
        return new Armed(character, live, character.GetComponent<AnimationStateMachine>()!, liveGuns, [.. liveGuns.Select(g => g.placeHolder!)]);
    }

    private Armed PistolAndRifle(bool initial = false, int initialId = 0) => Build(initial, initialId, (1, GunType.Pistol), (2, GunType.Rifle));

    /// <summary>
    /// The key is down for one frame and up for the next. Without the release, a later Press of the
    /// same key would not be a new key-down.
    /// </summary>
    private void Press(Key key)
    {
        _host.Input.FeedKey(key, true);
        _host.RunFrame();
        _host.Input.FeedKey(key, false);
        _host.RunFrame();
    }

    /// <summary>
    /// Reads layer 1, the one whose states follow the gun in hand.
    /// </summary>
    private static string ArmsState(Armed a) => a.Machine.ActiveState(1)!.Name;

    /// <summary>
    /// Twenty frames are 0.4 s at this host's rate, enough for the arms to finish changing state.
    /// </summary>
    private void Settle() => _host.RunFrames(20);

    [Fact]
    public void Guns_SettleIntoTheirHolders_AtTheHoldersOrigin_WithTheHoldersHidden()
    {
        var a = PistolAndRifle();

        for (int i = 0; i < a.Guns.Length; i++)
        {
            var gun = a.Guns[i].Transform;
            Assert.Same(a.Holders[i].Transform, gun.Parent);
            Assert.Equal(Vector3.Zero, gun.LocalPosition);
            Assert.Equal(Quaternion.Identity, gun.LocalRotation);
            Assert.Equal(Vector3.One, gun.LocalScale);
            Assert.False(a.Holders[i].ActiveSelf);
            Assert.Same(a.Manager, a.Guns[i].ShootingManager);
        }

        Assert.Null(a.Manager.CurrentGun);
        // Having guns in their holders does not arm the character; it stays unarmed until one is
        // selected.
        Assert.Equal((int)StateType.Unarmed, a.Machine.GetInt(AnimatorController.StateId));
    }

    [Fact]
    public void KeysAandB_TakeOutPistolAndRifle_F_FiresWhileHeld_And0_PutsTheGunAway()
    {
        var a = PistolAndRifle();

        Press(Key.A);
        Settle();
        Assert.True(a.Holders[0].ActiveSelf);
        Assert.False(a.Holders[1].ActiveSelf);
        Assert.Equal((int)StateType.Armed, a.Machine.GetInt(AnimatorController.StateId));
        Assert.Equal((int)GunType.Pistol, a.Machine.GetInt(AnimatorController.GunTypeId));
        // The animator gets the gun's id, not its list index: the pistol at index 0 gives 1 here,
        // and the rifle at index 1 gives 2 below.
        Assert.Equal(1, a.Machine.GetInt(AnimatorController.PistolId));
        Assert.Equal(CharacterGraphs.Pistol, ArmsState(a));

        Press(Key.B);
        Settle();
        Assert.False(a.Holders[0].ActiveSelf);
        Assert.True(a.Holders[1].ActiveSelf);
        Assert.Equal(2, a.Machine.GetInt(AnimatorController.RifleId));
        Assert.Equal(CharacterGraphs.Rifle, ArmsState(a));

        // Fed directly instead of through Press, because Press would release the key before the
        // firing state could be observed.
        _host.Input.FeedKey(Key.F, true);
        _host.RunFrames(10);
        Assert.True(a.Machine.GetBool(AnimatorController.Fire));
        Assert.Equal(CharacterGraphs.RifleFire, ArmsState(a));
        _host.Input.FeedKey(Key.F, false);
        Settle();
        Assert.False(a.Machine.GetBool(AnimatorController.Fire));
        Assert.Equal(CharacterGraphs.Rifle, ArmsState(a));

        Press(Key.D0);
        Settle();
        Assert.Null(a.Manager.CurrentGun);
        Assert.All(a.Holders, h => Assert.False(h.ActiveSelf));
        Assert.Equal((int)StateType.Unarmed, a.Machine.GetInt(AnimatorController.StateId));
        Assert.Equal(CharacterGraphs.Unarmed, ArmsState(a));
    }

    [Fact]
    public void SelectingTheGunInHand_PutsItAwayAndTakesItOutAgain_ClearingTheFireFlag()
    {
        var a = PistolAndRifle();
        Press(Key.A);
        _host.Input.FeedKey(Key.F, true);
        _host.RunFrame();
        Assert.True(a.Machine.GetBool(AnimatorController.Fire));
        var seen = new List<bool>();
        var watcher = a.Holders[0].AddComponent<ShownWatcher>();
        // Assigned after the watcher is attached, so any notification raised by attaching it goes
        // to its own list and this one records just the reselection.
        watcher.Seen = seen;

        Press(Key.A);

        Assert.Equal([false, true], seen); // put away, then taken out again
        Assert.True(a.Holders[0].ActiveSelf);
        Assert.Same(a.Guns[0], a.Manager.CurrentGun);
        // F has not been released, so it is the reselection that cleared the flag, not the key
        // coming up.
        Assert.False(a.Machine.GetBool(AnimatorController.Fire));
        Assert.Equal((int)StateType.Armed, a.Machine.GetInt(AnimatorController.StateId));
    }

    [Fact]
    public void Zero_WithNoGunInHand_DoesNothing()
    {
        var a = PistolAndRifle();
        // Set by hand to true, a value the put-away path would clear, so finding it unchanged
        // shows that path did not run.
        a.Machine.SetBool(AnimatorController.Fire, true); // whatever the flag was stays

        Press(Key.D0);

        Assert.Null(a.Manager.CurrentGun);
        Assert.True(a.Machine.GetBool(AnimatorController.Fire));
        Assert.Equal((int)StateType.Unarmed, a.Machine.GetInt(AnimatorController.StateId));
        Assert.Empty(_host.Engine.Log.Errors);
    }

    [Fact]
    public void AnIdNoGunHas_PutsTheGunInHandAway_AndLeavesTheCharacterUnarmed()
    {
        var a = PistolAndRifle();
        Press(Key.B);

        // The guns have ids 1 and 2, so 7 matches neither. No frame runs before the checks, so the
        // call must take effect immediately.
        a.Manager.ActivateGun(7);

        Assert.Null(a.Manager.CurrentGun);
        Assert.All(a.Holders, h => Assert.False(h.ActiveSelf));
        Assert.Equal((int)StateType.Unarmed, a.Machine.GetInt(AnimatorController.StateId));
    }

    [Fact]
    public void TwoGunsWithTheSameId_TheFirstInTheListIsTaken()
    {
        // The two guns share an id but differ in type, so the animator's gun type also tells which
        // one was taken.
        var a = Build(false, 0, (1, GunType.Rifle), (1, GunType.Pistol));

        Press(Key.A);

        // The lookup returns a position in the list, here 0 for id 1, and null when no gun has the
        // id.
        Assert.Equal(0, a.Manager.FindGunWithId(1));
        Assert.Same(a.Guns[0], a.Manager.CurrentGun);
        Assert.True(a.Holders[0].ActiveSelf);
        Assert.False(a.Holders[1].ActiveSelf);
        Assert.Equal((int)GunType.Rifle, a.Machine.GetInt(AnimatorController.GunTypeId));
        Assert.Null(a.Manager.FindGunWithId(3));
    }

    [Fact]
    public void AnInitialGun_IsInHandAndShown_FromTheFirstFrame()
    {
        // The initial gun is named by id: 2 is the rifle, which sits at index 1.
        var a = PistolAndRifle(initial: true, initialId: 2);
        Settle();

        Assert.Same(a.Guns[1], a.Manager.CurrentGun);
        Assert.True(a.Holders[1].ActiveSelf); // not hidden again by the gun's own set-up
        Assert.False(a.Holders[0].ActiveSelf);
        Assert.Equal(CharacterGraphs.Rifle, ArmsState(a));
    }
}

/// <summary>Notes each time its object is hidden or shown.</summary>
internal sealed class ShownWatcher : Component
{
    /// <summary>
    /// Starts as an empty list so that a notification arriving before a test supplies its own has
    /// somewhere to go.
    /// </summary>
    public List<bool> Seen = new();

    protected override void OnEnabled() => Seen.Add(true);

    protected override void OnDisabled() => Seen.Add(false);
}
