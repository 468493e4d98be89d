/*
 * Runs whole scenes on a headless host and checks where bodies, scenery colliders and raycasts end
 * up. Each test fills its scene inside the Boot callback, keeps the components it needs in
 * captured locals, lets frames or seconds pass, and then reads poses, velocities, hits or counts.
 * Those locals are nullable because only the callback assigns them, so it has to have run before
 * their first use. The simulation takes 60 steps a second, which lets the expected numbers be
 * worked out from sizes, speeds and times. Each test boots its own host, so no world carries over
 * to the next.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using static Farebound.Engine.Tests.Physics.PhysicsFixture;

namespace Farebound.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// A write to the transform has to reach the body as a teleport, and the simulation then has to
    /// continue from the new pose instead of writing its old one back.
    /// </summary>
    [Fact]
    public void SettingATransformTeleportsItsBodyThereAndTheBodyCarriesOnFromIt()
    {
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            Ground(s);
            var players = s.CreateObject("players");
            bus = Body(s, "bus", new Vector3(0, 0.5f, 0), Vector3.One);
            // The local position stays as Body set it, and with the parent at the origin the bus
            // still starts at (0, 0.5, 0).
            bus.Transform.SetParent(players.Transform, keepWorldPose: false);
        });
        host.Advance(1);

        var start = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        bus!.Transform.Position = new Vector3(40, 0.5f, -12);
        bus.Transform.Rotation = start;
        host.Advance(1);

        Assert.InRange(Vector3.Distance(new Vector3(40, 0.5f, -12), bus.Position), 0f, 0.02f);
        // The dot product is signed: the negated quaternion is the same rotation but would give
        // about -1 and fail, so the body must return the sign it was given.
        Assert.True(Quaternion.Dot(start, bus.Rotation) > 0.9999f);
        // The level moves a parent too: a body under a moved parent goes with it.
        bus.Transform.Parent!.Position = new Vector3(0, 0, 100);
        host.Advance(1);
        // The bus keeps its local z of -12 while its parent goes from z = 0 to z = 100, so it must
        // end at z = 88.
        Assert.InRange(Vector3.Distance(new Vector3(40, 0.5f, 88), bus.Position), 0f, 0.02f);
        // The simulated pose and the transform must agree far more closely than the 2 cm left for
        // settling, or objects would be drawn away from their bodies.
        Assert.InRange(Vector3.Distance(bus.Position, bus.Transform.Position), 0f, 1e-4f);
    }

    /// <summary>
    /// One long heavy box and one car-sized box, given as mass, width, height and length, so that
    /// staying level doesn't depend on a single mass or shape.
    /// </summary>
    [Theory]
    [InlineData(12000f, 2.5f, 3f, 12f)]
    [InlineData(1200f, 1.8f, 1.5f, 4.2f)]
    public void ABodySlidingOverTheGroundAtDrivingSpeedStaysOnItAndLevel(float mass, float w, float h, float l)
    {
        Rigidbody? rb = null;
        var host = Boot(s =>
        {
            Ground(s);
            rb = Body(s, "vehicle", new Vector3(0, h / 2, -80), new Vector3(w, h, l), mass);
            rb.Velocity = new Vector3(0, 0, 15);
        });
        var lowest = float.MaxValue;

        // 300 frames are 5 s, or 75 m at 15 m/s: from z = -80 to about z = -5, well inside the
        // ground plate, which ends at z = 100 and z = -100. A longer or faster run needs that
        // checked again.
        for (var i = 0; i < 300; i++)
        {
            // One frame at a time, so that a brief dip between start and end is caught too.
            host.RunFrames(1);
            lowest = Math.Min(lowest, rb!.Position.Y);
        }

        // The centre rests at half the height. For h = 3 the lowest centre may lie between 1.48
        // and 1.5, so sinking by more than 2 cm fails.
        Assert.InRange(h / 2 - lowest, 0f, 0.02f);
        Assert.InRange(TurnDegrees(rb!.Rotation), 0f, 0.1f);
        // Contact with the ground may not eat the speed: after 5 s at most 0.05 m/s may be lost or
        // gained.
        Assert.Equal(15f, rb.Velocity.Z, 0.05f);
    }

    [Fact]
    public void AHeavyBodyDrivenIntoAWallStopsAtItWithSmallPenetration()
    {
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            Ground(s);
            StaticBox(s, "building", new Vector3(0, 5, 20), new Vector3(20, 10, 2));
            bus = Body(s, "bus", new Vector3(0, 1.5f, 0), new Vector3(2.5f, 3, 12), 12000f);
            bus.Velocity = new Vector3(0, 0, 15);
        });
        // Starting from 0 leaves out the approach, where the depth is negative: at the start it is
        // 0 + 6 - 19 = -13.
        var deepest = 0f;

        // The front face has 13 m to go, which takes about 0.9 s at 15 m/s. The rest of the 3 s
        // lets the bus come to rest before its speed and tilt are read.
        for (var i = 0; i < 180; i++)
        {
            host.RunFrames(1);
            // Front face at z + 6 against the wall's face at z = 19.
            deepest = Math.Max(deepest, bus!.Position.Z + 6f - 19f);
        }

        // Measured about 5 cm at 15 m/s; a tunnelling or spongy contact shows as decimetres.
        Assert.InRange(deepest, 0f, 0.08f);
        Assert.InRange(bus!.Velocity.Length(), 0f, 0.5f);
        // Tilt compares only the up axes, so a turn about the vertical doesn't count here, but a
        // nose lifted by the impact does.
        Assert.InRange(TiltDegrees(bus.Rotation), 0f, 1f);
    }

    [Fact]
    public void RaycastFindsTheNearestSolidColliderAndNeverATrigger()
    {
        BoxCollider? near = null;
        BoxCollider? far = null;
        Rigidbody? car = null;
        var host = Boot(s =>
        {
            // The trigger spans z = 1.5 to 2.5, in front of both boxes, so a ray that counted
            // triggers would stop there first.
            Trigger(s, "stop", new Vector3(0, 0, 2), new Vector3(3, 3, 1));
            near = StaticBox(s, "near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            far = StaticBox(s, "far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            car = Body(s, "car", new Vector3(0, 0, -5), Vector3.One, gravity: false);
        });
        host.RunFrames(1);
        var world = host.Scene.Physics;

        // The direction has length 3 on purpose: distances come back in metres, not in multiples
        // of the direction. The near face is at 5 - 1 = 4.
        Assert.True(world.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 100, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);

        // The filter turns the near box down, and the ray has to go on to the far box, whose face
        // is at 10 - 1 = 9, instead of ending in a miss.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit, c => c != near));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9f, hit.Distance, 1e-3f);

        // The range ends 0.1 m before the near face. A miss must also clear the hit, which still
        // holds the far box from the call before.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out hit));
        Assert.Null(hit.Collider);

        // A body's collider is found like scenery and leads back to its body. The car's face is at
        // z = -5 + 0.5, hence 4.5 m.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out hit));
        Assert.Same(car!.Owner.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(car, hit.Collider.AttachedRigidbody);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        // A zero direction can't be normalised, so the call has to answer with a miss.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, 100, out _));
    }

    /// <summary>
    /// Switching, resizing and destroying a collider must show in the very next raycast, with no
    /// frame in between; only a plain move is given a frame to take effect.
    /// </summary>
    [Fact]
    public void CollidersTakePartOnlyWhileActiveAndEnabled()
    {
        BoxCollider? wall = null;
        var host = Boot(s =>
        {
            wall = StaticBox(s, "wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            wall.Owner.SetActive(false);
        });
        host.RunFrames(1);
        var world = host.Scene.Physics;
        bool Hits() => world.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _);

        Assert.False(Hits());
        wall!.Owner.SetActive(true);
        Assert.True(Hits());
        wall.Enabled = false;
        Assert.False(Hits());
        wall.Enabled = true;
        // At x = 10 the wall spans 9 to 11, clear of the ray along the z axis.
        wall.Transform.Position = new Vector3(10, 0, 5);
        host.RunFrames(1);
        Assert.False(Hits());
        wall.Transform.Position = new Vector3(0, 0, 5);
        // No frame runs after the move back, so the hit shows that setting the size also takes up
        // the current position. A depth of 6 centred at z = 5 puts the face at 5 - 3 = 2.
        wall.Size = new Vector3(2, 2, 6);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Equal(2f, hit.Distance, 1e-3f);
        wall.Owner.Destroy();
        Assert.False(Hits());
        // The count is checked as well, since a collider that is merely skipped by rays would
        // still be held by the world.
        Assert.Equal(0, world.ColliderCount);
    }

    [Fact]
    public void SceneryMovedByCodeIsFoundWhereItWasPutAfterTheNextStep()
    {
        BoxCollider? wall = null;
        SceneObject? block = null;
        var host = Boot(s =>
        {
            block = s.CreateObject("block");
            wall = StaticBox(s, "wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            wall.Transform.SetParent(block.Transform);
        });
        host.RunFrames(3);
        var world = host.Scene.Physics;
        // Gives the distance to the first collider along +z, or null on a miss, so that a miss
        // can't be mistaken for a distance of 0.
        float? Ahead(Vector3 from) => world.Raycast(from, Vector3.UnitZ, 100, out var hit) ? hit.Distance : null;

        Assert.Equal(4f, Ahead(Vector3.Zero)!.Value, 1e-3f);
        wall!.Transform.Position = new Vector3(0, 0, 8);
        host.RunFrames(1);
        Assert.Equal(7f, Ahead(Vector3.Zero)!.Value, 1e-3f);
        // Moved with the object it hangs under, several steps after anything last moved.
        host.RunFrames(5);
        block!.Transform.Position = new Vector3(20, 0, 0);
        host.RunFrames(1);
        // The wall moved 20 m sideways with its parent and kept its z of 8: nothing may be left at
        // the old place, and from x = 20 the face is again 7 m ahead.
        Assert.Null(Ahead(Vector3.Zero));
        Assert.Equal(7f, Ahead(new Vector3(20, 0, 0))!.Value, 1e-3f);
    }

    /// <summary>
    /// The front box gets its offset from the collider's centre and the back box from its object's
    /// position and rotation; both have to be scaled by the root.
    /// </summary>
    [Fact]
    public void CollidersOnChildObjectsFormOneCompoundBodyAtTheirOffsetsAndScale()
    {
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            Ground(s);
            var root = s.CreateObject("bus");
            root.Transform.LocalPosition = new Vector3(0, 3, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 2);
            // Added before the body, as a prefab might list them.
            root.CreateChild("front").AddComponent<BoxCollider>().Center = new Vector3(0, 0, 1);
            var back = root.CreateChild("back");
            // Scaled by 2 the offset becomes z = -2, so the back box covers z = -3 to -1, and the
            // front box z = 1 to 3.
            back.Transform.LocalPosition = new Vector3(0, 0, -1);
            back.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            back.AddComponent<BoxCollider>();
            bus = root.AddComponent<Rigidbody>();
        });
        host.Advance(3);
        var world = host.Scene.Physics;

        // Two 2 m boxes (1 m scaled by 2) rest on the ground with the object at their centre height.
        Assert.Equal(1, world.BodyCount);
        Assert.InRange(bus!.Position.Y, 0.96f, 1.01f);
        Assert.True(world.Raycast(new Vector3(0, 10, 2), -Vector3.UnitY, 20, out var front));
        Assert.Equal("front", front.Collider.Owner.Name);
        Assert.True(world.Raycast(new Vector3(0, 10, -2), -Vector3.UnitY, 20, out var back));
        Assert.Equal("back", back.Collider.Owner.Name);
        Assert.Equal(2f, back.Point.Y, 0.05f);
        // The ray passes 0.2 m beyond the front box's end at z = 3 and stops at y = 0.5, above the
        // ground, so only a box of the wrong size or offset could be hit.
        Assert.False(world.Raycast(new Vector3(0, 10, 3.2f), -Vector3.UnitY, 9.5f, out _));
    }

    [Fact]
    public void ACloneGetsABodyOfItsOwn()
    {
        Rigidbody? source = null;
        var host = Boot(s =>
        {
            source = Body(s, "car", new Vector3(0, 0, 0), Vector3.One, gravity: false);
            source.Owner.CreateChild("roof").AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
        });
        host.RunFrames(1);
        var world = host.Scene.Physics;

        var copy = source!.Owner.Clone(new Vector3(20, 0, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        copy.Velocity = new Vector3(0, 0, 5);
        host.Advance(1);

        Assert.Equal(2, world.BodyCount);
        // Each car has its own box and the roof's, so two cars make four colliders.
        Assert.Equal(4, world.ColliderCount);
        Assert.Equal(Vector3.Zero, source.Position);
        // The distance includes height, so the copy must also have kept gravity off: 5 m/s for 1 s
        // moves it along z only.
        Assert.InRange(Vector3.Distance(new Vector3(20, 0, 5), copy.Position), 0f, 0.05f);
        // From above, the roof is met before the car's box. Its attached body must be the copy,
        // not the source it was cloned from.
        Assert.True(world.Raycast(new Vector3(20, 10, 5), -Vector3.UnitY, 20, out var hit));
        Assert.Same(copy, hit.Collider.AttachedRigidbody);
        Assert.Equal("roof", hit.Collider.Owner.Name);

        // Switching the source off leaves the copy simulated.
        source.Owner.SetActive(false);
        host.Advance(1);
        Assert.Equal(1, world.BodyCount);
        // Two seconds at 5 m/s make 10 m, so removing the source's body didn't disturb the copy's
        // motion.
        Assert.InRange(copy.Position.Z, 9.9f, 10.1f);
    }

    [Fact]
    public void ARigidBodyAddedAtRunTimeTakesOverTheCollidersBelowIt()
    {
        SceneObject? crate = null;
        var host = Boot(s =>
        {
            Ground(s);
            crate = s.CreateObject("crate");
            crate.Transform.LocalPosition = new Vector3(0, 5, 0);
            crate.AddComponent<BoxCollider>();
        });
        host.Advance(1);
        // Without a body the box is scenery and gravity doesn't act on it, so the height is
        // compared exactly.
        Assert.Equal(5f, crate!.Transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        host.Advance(2);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // A switched-off body takes its colliders out with it, rather than leaving scenery behind.
        rb.Enabled = false;
        crate.Transform.Position = new Vector3(0, 5, 0);
        host.Advance(0.5);
        // The ray runs from y = 10 down to y = 1: it would cross the crate around y = 5 but can't
        // reach the ground, so a hit could only be the crate.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9, out _));
        Assert.Equal(5f, crate.Transform.Position.Y);

        rb.Enabled = true;
        // No frame runs in between: switching the body on brings its collider back at once and at
        // the transform's current place, with its top at 5 + 0.5.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9, out var hit));
        Assert.Equal(5.5f, hit.Point.Y, 1e-3f);
        host.Advance(2);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void GravityCanBeChangedAndBodiesCanOptOut()
    {
        Rigidbody? falling = null;
        Rigidbody? floating = null;
        var host = Boot(s =>
        {
            falling = Body(s, "falling", Vector3.Zero, Vector3.One);
            floating = Body(s, "floating", new Vector3(5, 0, 0), Vector3.One, gravity: false);
            s.Physics.Gravity = new Vector3(0, -2, 0);
        });
        var world = host.Scene.Physics;
        // Timed by steps instead of frames: from 30 to 90 are 60 steps, or 1 s, in which a gravity
        // of -2 must change the speed by -2 m/s.
        host.RunUntil(() => world.StepCount >= 30, 2);
        var before = falling!.Velocity.Y;
        host.RunUntil(() => world.StepCount >= 90, 2);

        Assert.Equal(-2f, falling.Velocity.Y - before, 1e-3f);
        Assert.Equal(Vector3.Zero, floating!.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), floating.Position);
    }

    [Fact]
    public void ABodyAsleepOnScenerySwitchedOffFalls()
    {
        BoxCollider? platform = null;
        Rigidbody? crate = null;
        var host = Boot(s =>
        {
            Ground(s);
            // The platform's top is at 2.5 + 0.5 = 3, so the crate rests at 3.5; with the platform
            // gone it has 3 m to fall to the ground.
            platform = StaticBox(s, "platform", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4));
            crate = Body(s, "crate", new Vector3(0, 3.5f, 0), Vector3.One);
        });
        // Long enough for the crate to settle and fall asleep.
        host.Advance(4);
        Assert.InRange(crate!.Position.Y, 3.47f, 3.51f);

        // A sleeping body isn't simulated, so removing what it rests on has to wake it, or it
        // would hang in the air at 3.5.
        platform!.Owner.SetActive(false);
        host.Advance(2);

        Assert.InRange(crate.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void ScenerySwitchedOnIntoASleepingBodyPushesItOut()
    {
        BoxCollider? barrier = null;
        Rigidbody? crate = null;
        var host = Boot(s =>
        {
            Ground(s);
            // The barrier spans x = 0.3 to 1.3 and the crate -0.5 to 0.5, so switching it on makes
            // them overlap by 0.2 m.
            barrier = StaticBox(s, "barrier", new Vector3(0.8f, 0.5f, 0), new Vector3(1, 1, 4));
            barrier.Owner.SetActive(false);
            crate = Body(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.Advance(4);
        // Makes sure the crate really is asleep, since an awake one would not test the waking.
        Assert.False(crate!.Body!.IsActive);

        barrier!.Owner.SetActive(true);
        host.Advance(1);

        Assert.True(crate.Position.X < 0.31f, $"the crate stayed inside the barrier at x = {crate.Position.X}");
    }

    /// <summary>
    /// Every run builds a new host and scene from the same numbers, so any difference must come
    /// from the simulation itself, such as an unstable order of bodies or contacts.
    /// </summary>
    [Fact]
    public void TheSameSceneRunsTheSameWayEveryTime()
    {
        static (string Poses, string Events) Run()
        {
            var bodies = new List<Rigidbody>();
            BoxCollider? stop = null;
            var host = Boot(s =>
            {
                Ground(s);
                stop = Trigger(s, "stop", new Vector3(0, 1, 10), new Vector3(6, 2, 2));
                for (var i = 0; i < 6; i++)
                {
                    // Neighbours are 1.5 m apart but 1.8 m wide and overlap in height and length
                    // too, so the cars push each other from the start and the order in which
                    // contacts are solved matters.
                    var rb = Body(s, "car" + i, new Vector3(i * 1.5f - 4, 0.8f + i * 0.3f, i), new Vector3(1.8f, 1.5f, 4.2f), 1200f);
                    rb.Velocity = new Vector3(1 - i * 0.4f, 0, 8 + i);
                    rb.AngularVelocity = new Vector3(0, 0.3f * i, 0);
                    bodies.Add(rb);
                }
            });
            host.Advance(4);
            // The R format writes floats so that they read back exactly; rounded text would hide
            // small drifts.
            var poses = string.Join(";", bodies.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Rotation.X:R},{b.Rotation.Y:R}"));
            return (poses, string.Join(",", stop!.Log().Events));
        }

        var first = Run();
        var second = Run();

        // Two empty logs would be equal as well, so at least one car has to have reached the
        // trigger.
        Assert.NotEmpty(first.Events);
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
    }

    [Fact]
    public void LoadingAnotherSceneDisposesTheWorldWithoutErrors()
    {
        var host = Boot(s =>
        {
            Ground(s);
            Trigger(s, "stop", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            // The bus stands inside the stop and carries a trigger of its own, so overlaps are
            // still open when the scene is replaced.
            Body(s, "bus", new Vector3(0, 0.5f, 0), Vector3.One).Owner.CreateChild("sensor").AddComponent<BoxCollider>().IsTrigger = true;
        });
        host.RunFrames(5);
        var old = host.Scene;

        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(2);

        Assert.NotSame(old, host.Scene);
        Assert.False(old.HasPhysics);
        Assert.DoesNotContain(host.Runtime.Log.Recent, l => l.Level >= Farebound.Engine.Diagnostics.LogLevel.Warning);
    }
}
