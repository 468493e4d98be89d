/*
 * Checks how the bus holds traffic: a car in contact with it is made kinematic and has its drive
 * switched off, and both are undone three seconds after contact ends. LevelFixture supplies cars
 * with a FakeWheelDrive, whose Enables counter tells a release apart from a hold that was never
 * lifted.
 */
using Farebound.Engine.Physics;

namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class PlayerTrafficHoldTests
{
    [Fact]
    public void ACarTouchingTheBusStandsAndDrivesOnThreeSecondsAfterItLeaves()
    {
        var f = LevelFixture.Boot(level: 4);
        var car = f.Car();
        var body = car.GetComponent<Rigidbody>()!;
        var drive = car.GetComponent<FakeWheelDrive>()!;

        f.PutInFrontOfBus(car);
        f.Host.RunFrames(1);
        Assert.True(body.IsKinematic);
        Assert.False(drive.Enabled);
        // Five seconds of contact outlast the three-second release, so the wait runs from the
        // car's leaving and not from the first touch.
        f.Host.Advance(5);
        Assert.True(body.IsKinematic);

        f.TakeAway(car);
        f.Mark();
        f.Before(3);
        Assert.True(body.IsKinematic);
        Assert.False(drive.Enabled);
        f.After(3);
        Assert.False(body.IsKinematic);
        Assert.True(drive.Enabled);
        Assert.False(f.HandlerFailed);
    }

    [Fact]
    public void ACarBackWithinThreeSecondsIsHeldAgainAfterTheEarlierRelease()
    {
        var f = LevelFixture.Boot(level: 4);
        var car = f.Car();
        var body = car.GetComponent<Rigidbody>()!;
        var drive = car.GetComponent<FakeWheelDrive>()!;
        f.PutInFrontOfBus(car);
        f.Host.RunFrames(1);
        f.TakeAway(car);
        f.Mark();
        // Taken after the car has left but before its release is due, so one more enable by second
        // 3 is exactly that release.
        var enables = drive.Enables;

        f.RunTo(1);
        f.PutInFrontOfBus(car);
        f.Host.RunFrames(1);
        Assert.True(body.IsKinematic);

        // The first release still comes due while the car is back in contact, and the next
        // physics step of that contact holds it once more.
        f.After(3);
        Assert.Equal(enables + 1, drive.Enables);
        Assert.True(body.IsKinematic);
        Assert.False(drive.Enabled);
    }

    [Fact]
    public void OnlyTrafficCarsAreHeld()
    {
        var f = LevelFixture.Boot(level: 4);
        // Only the tag sets this car apart from the ones held above.
        var other = f.Car(tag: "car");
        f.PutInFrontOfBus(other);
        f.Host.RunFrames(3);
        Assert.False(other.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(other.GetComponent<FakeWheelDrive>()!.Enabled);
        Assert.False(f.HandlerFailed);
    }
}
