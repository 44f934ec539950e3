/*
 * Tests how a rigidbody answers to forces, friction, gravity, locks, moves made by code,
 * reparenting, deactivation and copying from a template. Each test makes its own PhysicsFixture,
 * so no world or body is shared between tests. The usual path is to set bodies up, run a counted
 * number of 0.02 s steps and compare position or velocity with a value worked out by hand.
 * Changing a step count therefore means working the expected value out again.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void AddForce_ActsForOneStepWithMass_WhileAVelocityChangeIsInstantAndIgnoresMass(float mass)
    {
        var f = new PhysicsFixture();
        var pushed = f.BodySphere("Pushed", new Vector3(0, 10, 0), gravity: false);
        var kicked = f.BodySphere("Kicked", new Vector3(10, 10, 0), gravity: false);
        pushed.Mass = mass;
        kicked.Mass = mass;
        f.Step();

        pushed.AddForce(new Vector3(10, 0, 0));
        kicked.AddForce(new Vector3(0, 0, 4), ForceKind.VelocityChange);
        // A plain force waits for the next step, so the pushed body is still at rest here, while
        // the velocity change can be read back at once.
        Assert.Equal(Vector3.Zero, pushed.Velocity);
        AssertClose(new Vector3(0, 0, 4), kicked.Velocity);

        f.Step();
        // Speed gained is force / mass × step time: 10 / 1 × 0.02 = 0.2 for mass 1 and 10 / 4 ×
        // 0.02 = 0.05 for mass 4.
        AssertClose(new Vector3(10f / mass * 0.02f, 0, 0), pushed.Velocity);
        // No force is added for these steps, so an unchanged speed shows that the push was used up
        // in one step and is not applied again.
        f.Steps(3);
        AssertClose(new Vector3(10f / mass * 0.02f, 0, 0), pushed.Velocity);
        AssertClose(new Vector3(0, 0, 4), kicked.Velocity);
    }

    /// <summary>
    /// The push is 6 and the mass 2. An impulse is divided by mass (6 / 2 = 3), a velocity change
    /// is taken as it is (6), an acceleration is multiplied by the step only (6 × 0.02 = 0.12), and
    /// a force by both (3 × 0.02 = 0.06).
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Impulse, 2f, 3f)]
    [InlineData(ForceKind.VelocityChange, 2f, 6f)]
    [InlineData(ForceKind.Acceleration, 2f, 6f * 0.02f)]
    [InlineData(ForceKind.Force, 2f, 3f * 0.02f)]
    public void AddForce_ChangesVelocityByItsKind(ForceKind kind, float mass, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var body = f.BodySphere("Body", new Vector3(0, 10, 0), gravity: false);
        body.Mass = mass;
        body.AddForce(new Vector3(6, 0, 0), kind);
        f.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    // A frictionless box sliding on the floor (friction 0.2): with the larger friction of the pair it is braked by
    // about 0.2 × 9.81 units/s each second; with the smaller one it keeps its speed, also when the rule changes
    // while it already rests on the floor.
    [Theory]
    [InlineData(FrictionCombine.Maximum, FrictionCombine.Maximum, false)]
    [InlineData(FrictionCombine.Minimum, FrictionCombine.Minimum, true)]
    [InlineData(FrictionCombine.Maximum, FrictionCombine.Minimum, true)]
    [InlineData(FrictionCombine.Minimum, FrictionCombine.Maximum, false)]
    public void FrictionCombine_Minimum_LetsAFrictionlessBodySlideUnbraked_EvenAfterAChange(FrictionCombine first, FrictionCombine then, bool keepsSpeed)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.BodyBox("Slider", new Vector3(0, 0.5f, 0));
        // With turning locked the box can only slide, so the distance covered depends on friction
        // and not on tumbling.
        box.Locks = BodyLocks.Rotation;
        box.Friction = 0f;
        box.FrictionCombine = first;
        f.Steps(10); // resting on the floor: the contact exists before the change
        box.FrictionCombine = then;
        box.Velocity = new Vector3(2f, 0f, 0f);
        // Measured after the ten settling steps, so any small shift while coming to rest is not
        // counted as sliding.
        float x0 = box.Transform.Position.X;
        f.Steps(25);

        float covered = box.Transform.Position.X - x0;
        if (keepsSpeed)
        {
            Assert.InRange(covered, 0.99f, 1.01f); // 2 units/s for half a second
        }
        else
        {
            Assert.InRange(covered, 0.6f, 0.85f); // 1 − ½ × 1.96 × 0.25 ≈ 0.75
        }
    }

    [Fact]
    public void AddForce_IsIgnoredByAKinematicBody()
    {
        var f = new PhysicsFixture();
        var body = f.BodyBox("Lift", new Vector3(0, 1, 0), kinematic: true);
        body.AddForce(new Vector3(100, 0, 0), ForceKind.VelocityChange);
        body.AddForce(new Vector3(100, 0, 0));
        f.Steps(5);

        // Compared exactly: neither the instant velocity change nor the force that waits for a
        // step may move the body at all.
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
    }

    [Fact]
    public void Gravity_PullsDynamicBodiesAndFollowsTheGlobalVectorAndTheFlag()
    {
        var f = new PhysicsFixture();
        var falling = f.BodySphere("Falling", new Vector3(0, 50, 0));
        var floating = f.BodySphere("Floating", new Vector3(5, 50, 0), gravity: false);
        f.Steps(50);

        // One second of gravity gives about 9.81 units/s. A step is worth roughly 0.2, so a body
        // that missed two steps of pull would fall outside the range.
        Assert.InRange(falling.Velocity.Y, -9.9f, -9.6f);
        Assert.Equal(50f, floating.Transform.Position.Y, 4);

        // The new vector has no y part, so the floating ball must gain 5 × 1 s = 5 units/s along z
        // and keep its height.
        f.World.Gravity = new Vector3(0, 0, 5);
        floating.UseGravity = true;
        f.Steps(50);
        Assert.InRange(floating.Velocity.Z, 4.8f, 5.1f);
        Assert.Equal(50f, floating.Transform.Position.Y, 3);
    }

    [Fact]
    public void Upright_KeepsACharacterUpWhenStruck_ButLetsItTurnAboutY()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var character = f.Character("Player", new Vector3(0, 0, 0));
        // The comparison body: unlocked and off the floor, it must tip under the same x and z
        // spin, which shows that the spin is strong enough to tell the two apart.
        var free = f.BodyBox("Free", new Vector3(5, 3f, 0), gravity: false);
        f.Steps(20);

        character.AngularVelocity = new Vector3(3, 2, 3);
        free.AngularVelocity = new Vector3(3, 0, 3);
        character.AddForce(new Vector3(0, 0, 300), ForceKind.Impulse);
        f.Steps(30);

        var up = character.Transform.Up;
        Assert.True(up.Y > 0.9999f, $"the character tipped over: up = {up}");
        // Up has just been shown to be vertical, so an angle from the identity rotation can only
        // come from turning about y.
        Assert.True(Rotations.Angle(Quaternion.Identity, character.Transform.Rotation) > 5f, "it turned about y");
        Assert.True(free.Transform.Up.Y < 0.999f, "an unlocked body tumbles");
    }

    [Fact]
    public void DynamicBody_MovedByCode_GoesWhereItWasPut_AndFallsOnFromThere()
    {
        var f = new PhysicsFixture();
        var body = f.BodySphere("Ball", new Vector3(0, 10, 0));
        f.Steps(10);
        Assert.True(body.Transform.Position.Y < 10f);

        body.Transform.Position = new Vector3(30, 20, 0);
        f.Step();

        Assert.Equal(30f, body.Transform.Position.X, 4);
        // Ten steps of falling give about 2 units/s, so one more step drops the ball some 0.04
        // below the height it was put at.
        Assert.InRange(body.Transform.Position.Y, 19.9f, 20f);
        Assert.Equal(body.Transform.Position, body.Position);
    }

    [Fact]
    public void KinematicBody_ReparentedUnderAMovingObject_FollowsItForQueriesAndTriggers()
    {
        var f = new PhysicsFixture();
        var helicopter = f.Engine.CreateObject("Helicopter");
        helicopter.Transform.Position = new Vector3(20, 0, 0);
        var player = f.Character("Player", new Vector3(0, 0, 0), layer: 8);
        player.IsKinematic = true;
        var sky = f.StaticBox("Sky", new Vector3(15, 30, 0), new Vector3(6, 4, 6), trigger: true);
        var log = PhysicsFixture.Log(sky);
        f.Step();

        // Keeping the world pose leaves the player 20 units behind the helicopter in x. When the
        // helicopter reaches (35, 30, 0) the player is at (15, 30, 0), inside the Sky volume.
        player.Transform.SetParent(helicopter.Transform, keepWorldPose: true);
        f.Engine.Tweens.MoveLocal(helicopter.Transform, new Vector3(35, 30, 0), 1f);
        // 60 steps are 1.2 s, longer than the tween's 1 s, so the move is over when the positions
        // are compared.
        f.Steps(60);

        AssertClose(new Vector3(15, 30, 0), player.Transform.Position);
        AssertClose(player.Transform.Position, player.Position);
        var results = new Collider[1];
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(15, 31, 0), 0.2f, results, LayerMask.Of(8)));
        // No Exit is expected, because the ride ends with the player still inside the volume.
        Assert.Equal("Enter:Player Stay:Player", log.Summary());
    }

    [Fact]
    public void ColliderOnAChildObject_MovesWithTheBody()
    {
        var f = new PhysicsFixture();
        var body = f.BodySphere("Body", new Vector3(0, 0, 0), gravity: false);
        var arm = f.Engine.CreateObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 0, 3);
        arm.AddComponent<BoxCollider>();
        body.Velocity = new Vector3(5, 0, 0);
        f.Steps(50);

        var results = new Collider[2];
        // 5 units/s for 1 s carries the body to x = 5, and the arm stays 3 units along z from it.
        // The body's own sphere, of radius 0.5, does not reach the query point, so the single hit
        // must be the arm.
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(5, 0, 3), 0.1f, results, LayerMask.Everything));
        Assert.Same(arm, results[0].SceneObject);
        Assert.Same(body, results[0].AttachedRigidbody);
    }

    [Fact]
    public void Rigidbody_RemovedWhileItsObjectIsInactive_ComesBackAtRestAndKeepsSettings()
    {
        var f = new PhysicsFixture();
        var body = f.BodySphere("Body", new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(3, 0, 0);
        f.Step();

        body.SceneObject.SetActive(false);
        // These settings are changed while the body belongs to no world, and must hold when
        // activation gives it one again.
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        Assert.Null(body.World);
        body.SceneObject.SetActive(true);
        f.Steps(5);

        Assert.True(body.IsKinematic);
        Assert.NotNull(body.World);
        // 3 units/s over the one step before deactivation gives 0.06. A larger value would mean
        // the old velocity had come back with the body.
        Assert.Equal(0.06f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Simulation_IsDeterministic_ForTheSameInputs()
    {
        static string Run()
        {
            var f = new PhysicsFixture();
            f.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // The columns are 0.6 and 0.4 apart but the boxes are 1 wide, so they fall on one
                // another with different spins. Such a pile has many contacts, where a change in
                // solving order would alter the result.
                var b = f.BodyBox("Box" + i, new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 2 * 0.4f));
                b.AngularVelocity = new Vector3(i, 0, 1);
                bodies.Add(b);
            }

            f.Steps(200);
            // The R format writes each float so that it can be read back exactly, which makes the
            // comparison catch differences that a rounded text would hide.
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Rigidbody_RejectsBadSettings()
    {
        var f = new PhysicsFixture();
        var body = f.BodySphere("Body", Vector3.Zero);
        // Each setter must throw at the assignment itself, before a step could use the value.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0, 0));
    }

    [Fact]
    public void Template_CopiesCarryBodyAndColliderSettings()
    {
        var f = new PhysicsFixture();
        var template = SceneObject.CreateTemplate("Enemy");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Locks = BodyLocks.Upright;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.IsTrigger = true;

        var copy = f.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copiedBody = copy.GetComponent<Rigidbody>()!;
        var copiedCapsule = copy.GetComponent<CapsuleCollider>()!;
        f.Step();

        Assert.Equal(3f, copiedBody.Mass);
        Assert.Equal(BodyLocks.Upright, copiedBody.Locks);
        Assert.Equal(1.8f, copiedCapsule.Height);
        Assert.True(copiedCapsule.IsTrigger);
        // The copied capsule must belong to the body of its own copy, not to the one on the
        // template.
        Assert.Same(copiedBody, copiedCapsule.AttachedRigidbody);
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance limits the error of the whole
    /// vector rather than of each axis.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
