using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Feedback;

/// <summary>
/// Turns its object steadily about its own axes (a fan, a rotor), in degrees per second; a tilted object keeps
/// turning about its own tilted axis.
/// </summary>
public sealed class FanRotate : Component
{
    public float ySpeed = 50f;
    public float xSpeed;
    public float zSpeed;

    protected override void OnTick()
    {
        float dt = Time.FrameDelta;
        // About the object's own axes: the turn goes on the right of its present rotation (kept unit length, as a
        // fan turns for the whole game).
        var turn = Rotations.Euler(xSpeed * dt, ySpeed * dt, zSpeed * dt);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
