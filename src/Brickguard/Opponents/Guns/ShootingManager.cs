using Brickguard.Character;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;

namespace Brickguard.Opponents.Guns;

/// <summary>
/// Switches an armed character between its guns and tells its animation controller which gun is held and whether
/// it fires: A takes gun 1, B gun 2, 0 puts the gun away, F fires while held. Firing is an animation only (no shots,
/// no hits). Selecting the gun in hand puts it away and takes it out again; an id no gun has leaves the character
/// unarmed; of two guns with the same id the first is taken.
/// </summary>
public sealed class ShootingManager : Component
{
    public bool hasInitialGun;

    public int initialGunId;

    public Gun?[] guns = [];

    private Gun? _currentGun;
    private AnimatorController? _animatorController;

    /// <summary>The gun in hand, or null.</summary>
    public Gun? CurrentGun => _currentGun;

    private AnimatorController Controller => _animatorController ??= GetComponent<AnimatorController>()
        ?? throw new InvalidOperationException($"ShootingManager on '{SceneObject.Path}' needs an AnimatorController on the same object.");

    protected override void OnStarted()
    {
        _animatorController = GetComponent<AnimatorController>();

        // Every gun settles into its (hidden) holder first, so a gun taken out now is not hidden again when its
        // own start comes round later.
        foreach (var gun in guns)
        {
            gun?.InIt();
        }

        if (hasInitialGun)
        {
            ActivateGun(initialGunId);
        }
    }

    protected override void OnTick()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.A))
        {
            ActivateGun(1);
        }

        if (input.WasKeyPressed(Key.B))
        {
            ActivateGun(2);
        }

        if (input.WasKeyPressed(Key.D0))
        {
            DeActivateGun();
        }

        if (input.WasKeyPressed(Key.F))
        {
            Controller.StartFire();
        }

        if (input.WasKeyReleased(Key.F))
        {
            Controller.StopFire();
        }
    }

    /// <summary>Takes out the initial gun.</summary>
    public void InitialGun() => ActivateGun(initialGunId);

    /// <summary>Index of the first gun with this id, or null.</summary>
    public int? FindGunWithId(int id)
    {
        for (int i = 0; i < guns.Length; i++)
        {
            if (guns[i] is { } gun && gun.GetId() == id)
            {
                return i;
            }
        }

        return null;
    }

    public void StartFiring() => Controller.StartFire();

    public void StopFiring() => Controller.StopFire();

    /// <summary>Puts the gun in hand away, then takes out the gun with this id (none: the character stays unarmed).</summary>
    public void ActivateGun(int gunId)
    {
        DeActivateGun();
        if (FindGunWithId(gunId) is not int index)
        {
            return;
        }

        var gun = guns[index]!;
        _currentGun = gun;
        var type = gun.GetGunType();
        gun.Activate();
        Controller.SetGunId(type, gunId);
        SetArmedState();
    }

    public void DeActivateGun()
    {
        if (_currentGun == null)
        {
            return;
        }

        Controller.StopFire();
        SetUnarmedState();
        _currentGun.DeActivate();
        _currentGun = null;
    }

    public void SetUnarmedState()
    {
        Controller.StopFire();
        SetState(StateType.Unarmed);
    }

    public void SetArmedState()
    {
        Controller.StopFire();
        SetState(StateType.Armed);
    }

    public void SetState(StateType stateType) => Controller.SetState(stateType);
}
