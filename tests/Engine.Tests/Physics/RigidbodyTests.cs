/*
 * Drives a Rigidbody through a booted host and compares its pose and velocity with physics worked
 * out by hand. Each test builds its scene in the callback given to Boot and keeps the body in a
 * captured local, which is null until that callback has run. It then moves simulated time on with
 * Advance (seconds), RunFrames (frames) or RunUntil (a condition), and only then reads results.
 * The expected numbers rest on a fixed step of 1/60 s, so a change of step length changes several
 * of them.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using static Farebound.Engine.Tests.Physics.PhysicsFixture;

namespace Farebound.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1200f, 1.8f, 1.5f, 4.2f)]
    [InlineData(12000f, 2.5f, 3f, 12f)]
    public void ADroppedBoxComesToRestOnTheGroundWithoutJitterOrCreep(float mass, float w, float h, float l)
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            Ground(s);
            rb = Body(s, "box", new Vector3(3, 2, -4), new Vector3(w, h, l), mass);
        });

        host.Advance(3);
        var rest = rb!.Position;
        // The centre of a resting box is half its height above the ground, with 3 cm allowed for
        // sinking in and 1 cm for floating. For h = 1.5 the range is 0.72 to 0.76.
        Assert.InRange(rest.Y, h / 2 - 0.03f, h / 2 + 0.01f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.01f);

        // The pose after 3 s is the baseline, so the settling is over and what remains is creep:
        // under 1 mm in five more seconds.
        host.Advance(5);
        Assert.InRange(Vector3.Distance(rest, rb.Position), 0f, 0.001f);
        // At rest it reads as at rest, with no leftover drift to carry on with when it wakes.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.InRange(TurnDegrees(rb.Rotation), 0f, 0.1f);
        // The transform is what renderers and game code read: it must match the body.
        Assert.InRange(Vector3.Distance(rb.Transform.Position, rb.Position), 0f, 1e-4f);
    }

    [Fact]
    public void ALoweredCentreOfMassLeavesTheObjectWhereItsCollidersRest()
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            Ground(s);
            rb = Body(s, "bus", new Vector3(0, 3, 0), new Vector3(2.5f, 3, 12), 12000f);
            rb.CenterOfMassOffset = new Vector3(0, -1f, 0);
        });

        host.Advance(3);

        // The box is 3 m high, so its origin must rest at 1.5 m. If the 1 m offset leaked into the
        // pose, the origin would be read about 1 m too high or too low.
        Assert.InRange(rb!.Transform.Position.Y, 1.47f, 1.51f);
        Assert.InRange(TiltDegrees(rb.Transform.Rotation), 0f, 0.1f);
        // The centre of mass is inside the object, so the world holds the body 1 m below its origin.
        Assert.InRange(rb.Transform.Position.Y - rb.Position.Y, -1e-4f, 1e-4f);
    }

    /// <summary>
    /// The start speed is 10, so the expected values are 10·e^(-drag·seconds): drag 5 for 1 s gives
    /// 10·e^-5 = 0.0674, and drag 1 for 2 s gives 10·e^-2 = 1.353. Zero drag must leave the speed
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0.0674f)]
    [InlineData(5f, 0.5f, 0.821f)]
    [InlineData(0f, 1f, 10f)]
    [InlineData(1f, 2f, 1.353f)]
    public void LinearDragSlowsABodyByExpOfMinusDragTimesTime(float drag, float seconds, float expectedSpeed)
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            // Gravity is off so that drag alone changes the speed.
            rb = Body(s, "bus", Vector3.Zero, Vector3.One, 12000f, gravity: false);
            rb.Drag = drag;
            rb.Velocity = new Vector3(10, 0, 0);
        });
        var world = host.Scene.Physics;

        // Rounding matters because the division can land just under a whole number, and a bare
        // cast would then drop a step. Half a second is 30 steps.
        var steps = (int)Math.Round(seconds / PhysicsWorld.FixedStep);
        // Waiting on the step count instead of the elapsed time ties the speed to an exact number
        // of steps. The equality check below fails if a frame ran past it.
        host.RunUntil(() => world.StepCount >= steps, seconds + 1);

        Assert.Equal(steps, world.StepCount);
        Assert.Equal(expectedSpeed, rb!.Velocity.Length(), expectedSpeed * 0.01f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void AKinematicBodyIsNotMovedByABodyThatHitsIt()
    {
        Rigidbody? wall = null;
        Rigidbody? car = null;
        var host = Boot(s =>
        {
            // With a mass of 1 against the car's 1200, the wall would be thrown away if the hit
            // moved it at all.
            wall = Body(s, "parked", new Vector3(0, 1, 0), new Vector3(2, 2, 2), 1f, gravity: false);
            wall.IsKinematic = true;
            // The 0.3 offset in z makes the hit off centre, so it would turn the wall as well as
            // push it.
            car = Body(s, "car", new Vector3(-5, 1, 0.3f), new Vector3(2, 2, 2), 1200f, gravity: false);
            car.Velocity = new Vector3(15, 0, 0);
        });

        host.Advance(2);

        // These compare without tolerance: a held body must not shift by even a rounding error.
        Assert.Equal(new Vector3(0, 1, 0), wall!.Position);
        Assert.Equal(Quaternion.Identity, wall.Rotation);
        Assert.Equal(new Vector3(0, 1, 0), wall.Transform.Position);
        // Both boxes are 2 m wide, so their faces meet with the car's centre at x = -2. The limit
        // of -1.9 leaves 0.1 m for overlap in the contact.
        Assert.True(car!.Position.X < -1.9f, $"the car went into the kinematic body: x = {car.Position.X}");

        // Forces and velocity writes do nothing while it is held.
        wall.Velocity = new Vector3(5, 0, 0);
        wall.AddForce(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        wall.AddTorque(new Vector3(0, 1000, 0));
        host.Advance(0.5);
        Assert.Equal(new Vector3(0, 1, 0), wall.Position);
        Assert.Equal(Vector3.Zero, wall.Velocity);
    }

    [Fact]
    public void MakingABodyKinematicStopsItWhereItIsAndReleasingItLetsItFallFromThere()
    {
        Rigidbody? rb = null;
        var host = Boot(s => rb = Body(s, "box", new Vector3(0, 20, 0), Vector3.One));
        host.Advance(0.5);
        // Half a second of free fall gives about -4.9 m/s, so this proves there is a speed for the
        // switch to kinematic to remove.
        Assert.True(rb!.Velocity.Y < -4f);

        rb.IsKinematic = true;
        // Read after the switch, so the comparison covers the held second and not the fall before
        // it.
        var held = rb.Position;
        host.Advance(1);
        Assert.Equal(held, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        host.Advance(0.5);
        // Released from rest: 0.5 s of free fall is about 1.2 m, not the 3.7 m it would drop with its old speed.
        Assert.InRange(held.Y - rb.Position.Y, 1.0f, 1.4f);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransform()
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            rb = Body(s, "lift", new Vector3(0, 1, 0), Vector3.One);
            rb.IsKinematic = true;
        });
        // A frame runs first, so the move below is made to a body that has already been simulated
        // and not to one still being set up.
        host.RunFrames(1);

        rb!.Transform.Position = new Vector3(4, 2, 1);
        rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        host.RunFrames(1);

        Assert.Equal(new Vector3(4, 2, 1), rb.Position);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromYawPitchRoll(1f, 0, 0), rb.Rotation) > 0.99999f);
        // The ray checks that the collider moved too, not just the reported pose. The unit box is
        // centred at y = 2, so its top face is at 2.5, and a turn about the vertical does not
        // change that.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(4, 10, 1), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 1e-3f);
    }

    /// <summary>
    /// The unfrozen case is the control: it proves that this hit is strong enough to turn the body,
    /// without which the frozen case would show nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsABodyUprightWhenHitOffCentre(bool frozen)
    {
        Rigidbody? target = null;
        var host = Boot(s =>
        {
            target = Body(s, "bus", new Vector3(0, 1, 0), new Vector3(2, 2, 6), 1000f, gravity: false);
            target.FreezeRotation = frozen;
            // Without angular drag, a turn caused by the hit cannot be damped away before it is
            // measured.
            target.AngularDrag = 0f;
            // The target reaches from z = -3 to 3 and the shot covers 2 to 3, so it strikes near
            // one end with a long lever arm.
            var shot = Body(s, "car", new Vector3(-4, 1, 2.5f), new Vector3(1, 1, 1), 1000f, gravity: false);
            shot.Velocity = new Vector3(15, 0, 0);
        });

        host.Advance(1);

        Assert.True(target!.Position.X > 0.5f, "the hit must push the body");
        if (frozen)
        {
            Assert.InRange(TurnDegrees(target.Rotation), 0f, 0.01f);
            Assert.Equal(Vector3.Zero, target.AngularVelocity);
        }
        else
        {
            Assert.True(TurnDegrees(target.Rotation) > 5f, "without the freeze the same hit turns the body");
        }
    }

    [Fact]
    public void CodeCanStillTurnABodyWithFrozenRotation()
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            rb = Body(s, "bus", Vector3.Zero, new Vector3(2, 2, 6), 12000f, gravity: false);
            rb.FreezeRotation = true;
            rb.AngularDrag = 0f;
        });
        var world = host.Scene.Physics;

        rb!.AngularVelocity = new Vector3(0, 0.5f, 0);
        // Sixty steps make one second, so 0.5 rad/s must have turned the body by 0.5 rad.
        host.RunUntil(() => world.StepCount >= 60, 2);

        // A turn by angle a about Y has Y = sin(a/2) and W = cos(a/2), so twice the arctangent
        // gives the angle back. This holds only while X and Z stay zero.
        var yaw = 2f * MathF.Atan2(rb.Rotation.Y, rb.Rotation.W);
        Assert.Equal(0.5f, yaw, 0.01f);
        // Changing the mass rebuilds the inertia; the freeze must survive it.
        rb.Mass = 8000f;
        Assert.True(rb.FreezeRotation);
        // If the freeze were lost, this would show clearly: the inertia about Y is 8000/12·(2² +
        // 6²), about 26,667, so one step would add about 0.63 rad/s to the 0.5.
        rb.AddTorque(new Vector3(0, 1e6f, 0));
        host.RunFrames(1);
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 1e-4f);
    }

    /// <summary>
    /// The body's mass is 2 and a step is 1/60 s. Force gives 10/2/60, Acceleration ignores the
    /// mass and gives 10/60, Impulse gives 10/2 = 5, and VelocityChange gives 10 as it stands. The
    /// last argument says whether the change shows at the call or only after the next step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 5f / 60f, false)]
    [InlineData(ForceMode.Acceleration, 10f, 10f / 60f, false)]
    [InlineData(ForceMode.Impulse, 10f, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f, true)]
    public void ForceModesChangeVelocityByTheirOwnRule(ForceMode mode, float amount, float expected, bool atOnce)
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            rb = Body(s, "box", Vector3.Zero, Vector3.One, 2f, gravity: false);
            rb.AngularDrag = 0f;
        });
        host.RunFrames(1);

        rb!.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before another frame runs, which is what separates the immediate modes from those
        // that wait for the step.
        Assert.Equal(atOnce ? expected : 0f, rb.Velocity.X, 1e-5f);
        host.RunFrames(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
        // A force lasts one step; it is not applied again.
        host.RunFrames(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void AForceOffTheCentreOfMassPushesAndTurns()
    {
        Rigidbody? rb = null;
        var host = Boot(s => rb = Body(s, "box", Vector3.Zero, Vector3.One, 1f, gravity: false));
        host.RunFrames(1);

        rb!.AddForceAtPosition(new Vector3(60, 0, 0), new Vector3(0, 0, 0.5f));
        host.RunFrames(1);

        // A force of 60 N on 1 kg for 1/60 s gives 1 m/s. Pushing off centre must not reduce this.
        Assert.Equal(1f, rb.Velocity.X, 1e-3f);
        // Pushing +X at +Z turns the unit box about +Y: torque 30 N m over a step with inertia 1/6.
        Assert.Equal(3f, rb.AngularVelocity.Y, 0.01f);
        Assert.Equal(0f, rb.AngularVelocity.X, 1e-4f);
    }

    [Fact]
    public void SetPoseSnapsBodyAndTransformAndStopsTheBody()
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            var parent = s.CreateObject("vehicles");
            parent.Transform.LocalPosition = new Vector3(100, 0, 0);
            rb = Body(s, "bus", new Vector3(0, 5, 0), Vector3.One, gravity: false);
            // With keepWorldPose false the bus keeps its local (0, 5, 0) and so stands at x = 100
            // in the world. SetPose takes world coordinates: if it wrote them as local ones, the
            // bus would end at x = 107.
            rb.Transform.SetParent(parent.Transform, keepWorldPose: false);
            rb.Velocity = new Vector3(3, 0, 0);
            rb.AngularVelocity = new Vector3(0, 2, 0);
        });
        host.Advance(0.5);

        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        rb!.SetPose(new Vector3(7, 1, -3), rotation);

        // No frame has run since SetPose, so the body must answer with the new pose at once.
        Assert.Equal(new Vector3(7, 1, -3), rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // Any velocity left over would show here: 3 m/s for ten frames is 0.5 m of drift, far
        // beyond the tolerance.
        host.RunFrames(10);
        Assert.True(Vector3.Distance(new Vector3(7, 1, -3), rb.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(rotation, rb.Transform.Rotation) > 0.99999f);
    }
}
