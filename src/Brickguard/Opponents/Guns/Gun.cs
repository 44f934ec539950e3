using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Opponents.Guns;

/// <summary>
/// One gun of an armed character. When it first runs it moves into its place holder on the character's body (at
/// the holder's origin, unturned, full size) and hides the holder until the gun is selected.
/// </summary>
public sealed class Gun : Component
{
    /// <summary>The holder on the character's body; shown while the gun is held.</summary>
    public SceneObject? placeHolder;

    public GunStr data;

    private ShootingManager? _shootingManager;
    private bool _initialised;

    /// <summary>The shooting manager on the gun's object or its nearest parent (after set-up).</summary>
    public ShootingManager? ShootingManager => _shootingManager;

    protected override void OnStarted() => InIt();

    /// <summary>Sets the gun up once: into the holder, pose reset, holder hidden.</summary>
    public void InIt()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        if (placeHolder != null)
        {
            Transform.SetParent(placeHolder.Transform, keepWorldPose: false);
        }

        ResetTransform();
        _shootingManager = GetComponentInParent<ShootingManager>();
        placeHolder?.SetActive(false);
    }

    public int GetId() => data.id;

    public GunType GetGunType() => data.type;

    public void Activate() => placeHolder?.SetActive(true);

    public void DeActivate() => placeHolder?.SetActive(false);

    public void ResetTransform()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }
}
