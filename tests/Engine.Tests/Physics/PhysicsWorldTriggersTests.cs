/*
 * Checks the enter, stay and exit calls that overlaps with trigger colliders produce, and which
 * objects receive them. Each test places a trigger and one or more bodies, runs frames, and
 * compares the recorders' lists with the exact calls expected. One step gives one call per
 * overlap: enter on the first touching step, stay on each later one, and exit on the first step
 * after it ended. Recorders hear only what happens after they were added, so objects other than
 * the trigger get theirs while the scene is built.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using static Farebound.Engine.Tests.Physics.PhysicsFixture;

namespace Farebound.Engine.Tests.Physics;

public class PhysicsWorldTriggersTests
{
    [Fact]
    public void ABodyDrivingThroughATriggerGetsOneEnterAStayEveryStepAndOneExit()
    {
        BoxCollider? stop = null;
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            stop = Trigger(s, "stop", Vector3.Zero, new Vector3(2, 2, 2));
            bus = Body(s, "bus", new Vector3(-5, 0, 0), Vector3.One, gravity: false);
            // Log adds the recorder when there is none yet. Called only at the end, it would come
            // after the overlap and hold nothing.
            bus.Log();
            // Without drag the speed stays at 6 m/s, which the expected number of touching steps
            // rests on.
            bus.Drag = 0f;
            bus.Velocity = new Vector3(6, 0, 0);
        });
        var world = host.Scene.Physics;
        var touchingSteps = 0;
        var start = world.StepCount;

        // 180 steps are 3 s, or 18 m: from x = -5 to about x = 13, far enough past the trigger for
        // the exit to be recorded.
        while (world.StepCount - start < 180)
        {
            // One frame at a time, so that IsTouching is asked after each step and its count can
            // be held against the calls.
            host.RunFrames(1);
            if (world.IsTouching(stop!, bus!.Owner.GetComponent<BoxCollider>()!))
            {
                touchingSteps++;
            }
        }

        // The 1 m box overlaps the 2 m trigger over 3 m of travel: half a second at 6 m/s.
        Assert.InRange(touchingSteps, 29, 31);
        // The first touching step gives the enter and the others a stay, so 30 touching steps read
        // as one enter and 29 stays.
        Assert.Equal($"enter bus, stay bus x{touchingSteps - 1}, exit bus", stop!.Log().Summary());
        Assert.Equal($"enter stop, stay stop x{touchingSteps - 1}, exit stop", bus!.Log().Summary());
    }

    /// <summary>
    /// A snap moves the body without sweeping the way between, and each visit must still be
    /// reported as one whole overlap, whether made by SetPose or through the transform.
    /// </summary>
    [Fact]
    public void SnappingIntoAndOutOfATriggerGivesExactlyOneEnterAndOneExit()
    {
        BoxCollider? stop = null;
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            Ground(s);
            stop = Trigger(s, "stop", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            bus = Body(s, "bus", new Vector3(20, 0.5f, 0), Vector3.One);
        });
        host.Advance(0.5);
        // The bus starts 20 m away, so the enter that follows can only come from the snap.
        Assert.Empty(stop!.Log().Events);

        bus!.SetPose(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        host.Advance(0.5);
        bus.SetPose(new Vector3(-20, 0.5f, 0), Quaternion.Identity);
        host.Advance(0.5);
        // Setting the transform is a snap too.
        bus.Transform.Position = new Vector3(1, 0.5f, 1);
        host.Advance(0.5);
        bus.Transform.Position = new Vector3(1, 0.5f, 30);
        host.Advance(0.5);

        // Each visit lasts 0.5 s, or 30 steps: one enter and 29 stays. The exit falls into the
        // first step after the snap away.
        Assert.Equal("enter bus, stay bus x29, exit bus, enter bus, stay bus x29, exit bus", stop!.Log().Summary());
    }

    /// <summary>
    /// Covers both ways of switching off, the whole object and the collider alone; each must end
    /// the overlap with an exit, although the bus never moves.
    /// </summary>
    [Fact]
    public void SwitchingATriggerOffEndsItsOverlapsAndSwitchingItOnStartsThemAgain()
    {
        BoxCollider? stop = null;
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            Ground(s);
            stop = Trigger(s, "stop", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            stop.Owner.SetActive(false);
            bus = Body(s, "bus", new Vector3(0, 0.5f, 0), Vector3.One);
            bus.Log();
        });
        host.Advance(0.5);
        Assert.Empty(bus!.Log().Events);

        stop!.Owner.SetActive(true);
        // Three frames give an enter and two stays, and the three after switching off only the
        // exit. The second round of two frames gives an enter and one stay.
        host.RunFrames(3);
        stop.Owner.SetActive(false);
        host.RunFrames(3);
        stop.Enabled = true;
        stop.Owner.SetActive(true);
        host.RunFrames(2);
        stop.Enabled = false;
        host.RunFrames(2);

        // The switched-off trigger's own object hears the exit too.
        Assert.Equal("enter bus, stay bus x2, exit bus, enter bus, stay bus, exit bus", stop.Log().Summary());
        Assert.Equal("enter stop, stay stop x2, exit stop, enter stop, stay stop, exit stop", bus!.Log().Summary());
    }

    [Fact]
    public void DestroyingTheOtherColliderEndsTheOverlapForTheTriggerSide()
    {
        BoxCollider? stop = null;
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            stop = Trigger(s, "stop", Vector3.Zero, new Vector3(4, 4, 4));
            bus = Body(s, "bus", Vector3.Zero, Vector3.One, gravity: false);
        });
        host.RunFrames(2);

        bus!.Owner.Destroy();
        // The recorder builds its text from the other collider's owner, so the name of the
        // destroyed object must still be readable when the exit is delivered.
        host.RunFrames(2);

        Assert.Equal("enter bus, stay bus, exit bus", stop!.Log().Summary());
    }

    /// <summary>
    /// Changing between dynamic and kinematic must not look like leaving and coming back, and a
    /// kinematic body must still be noticed when it is moved out and in.
    /// </summary>
    [Fact]
    public void AKinematicBodyKeepsItsOverlapAndIsReportedUntilItLeaves()
    {
        BoxCollider? stop = null;
        Rigidbody? car = null;
        var host = Boot(s =>
        {
            Ground(s);
            stop = Trigger(s, "detector", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            car = Body(s, "car", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.RunFrames(3);

        // Held still inside the trigger: no exit and no new enter, the stays go on.
        car!.IsKinematic = true;
        host.RunFrames(3);
        car.IsKinematic = false;
        host.RunFrames(3);
        car.IsKinematic = true;
        car.Transform.Position = new Vector3(10, 0.5f, 0);
        host.RunFrames(2);
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        host.RunFrames(2);

        // The first nine frames give one enter and 2 + 3 + 3 = 8 stays across both switches. Two
        // frames outside give a single exit, and two back inside an enter and a stay.
        Assert.Equal("enter car, stay car x8, exit car, enter car, stay car", stop!.Log().Summary());
    }

    [Fact]
    public void OnlyCollidersOfRigidBodiesAreReportedAndATriggerIgnoresItsOwnBody()
    {
        BoxCollider? stop = null;
        BoxCollider? sensor = null;
        var host = Boot(s =>
        {
            stop = Trigger(s, "stop", Vector3.Zero, new Vector3(10, 10, 10));
            StaticBox(s, "kerb", Vector3.Zero, Vector3.One);
            Trigger(s, "other stop", Vector3.Zero, Vector3.One);

            // A vehicle whose own sensor trigger overlaps its own body box.
            var bus = Body(s, "bus", Vector3.Zero, new Vector3(2, 1, 4), gravity: false);
            var sensorObject = bus.Owner.CreateChild("sensor");
            sensor = sensorObject.AddComponent<BoxCollider>();
            // The sensor reaches from z = -4 to 4 and so takes in the car at z = 3, while the
            // bus's own box ends at z = 2 and doesn't touch it.
            sensor.Size = new Vector3(3, 3, 8);
            sensor.IsTrigger = true;
            sensorObject.Log();
            bus.Log();

            Body(s, "car", new Vector3(0, 0, 3), Vector3.One, gravity: false).Log();
        });
        // A single frame, so the lists hold only enters and no stays.
        host.RunFrames(1);

        // The big stop reports both bodies, neither the static kerb nor the other trigger.
        Assert.Equal(["enter bus", "enter car"], stop!.Log().Events.Order());
        // The sensor reports the car only; the car's object and the bus's object hear of it too.
        Assert.Equal(["enter car"], sensor!.Log().Events);
        // The bus hears of the car through its child sensor, and of both stops through its own
        // box. The lists are sorted because the order among calls of the same step isn't what is
        // tested.
        Assert.Equal(["enter car", "enter other stop", "enter stop"], sensor!.Owner.Parent!.Log().Events.Order());
        // The other stop is only 1 m wide and doesn't reach the car, so it must be missing here.
        Assert.Equal(["enter sensor", "enter stop"], host.Scene.Find("car")!.Log().Events.Order());
    }

    [Fact]
    public void ABodysObjectHearsOfTriggersTouchedByItsChildColliders()
    {
        BoxCollider? stop = null;
        Rigidbody? bus = null;
        var host = Boot(s =>
        {
            stop = Trigger(s, "stop", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            // The body's object has no collider of its own; the only one is on the child, 5 m
            // ahead and inside the trigger.
            bus = s.CreateObject("bus").AddComponent<Rigidbody>();
            bus.UseGravity = false;
            bus.Log();
            var front = bus.Owner.CreateChild("front");
            front.Transform.LocalPosition = new Vector3(0, 0, 5);
            front.AddComponent<BoxCollider>();
            front.Log();
        });
        host.RunFrames(1);

        // The trigger is told of the collider that touches it, so the name is the child's and not
        // the bus's.
        Assert.Equal("enter front", stop!.Log().Summary());
        Assert.Equal("enter stop", bus!.Log().Summary());
        Assert.Equal("enter stop", host.Scene.Find("front")!.Log().Summary());
    }

    [Fact]
    public void AnExceptionInOneHandlerDoesNotStopTheOthers()
    {
        BoxCollider? stop = null;
        var host = Boot(s =>
        {
            stop = Trigger(s, "stop", Vector3.Zero, new Vector3(4, 4, 4));
            stop.Owner.AddComponent<Thrower>();
            // Trigger has already added a recorder, which sits before the thrower. This second one
            // comes after it and would miss the enter if the exception ended the round of calls.
            stop.Owner.AddComponent<TriggerLog>();
            Body(s, "bus", Vector3.Zero, Vector3.One, gravity: false);
        });
        host.RunFrames(2);

        // Last picks the recorder behind the thrower. The stay shows that the overlap also goes on
        // normally in the next step.
        Assert.Equal("enter bus, stay bus", stop!.Owner.Components.OfType<TriggerLog>().Last().Summary());
        // The exception may not vanish either: its message has to reach the log as an error.
        Assert.True(host.Runtime.Log.Contains(Farebound.Engine.Diagnostics.LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Throws on enter only, so the stay in the second frame reaches the recorders undisturbed.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
