using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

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

        f.Touch(TriggerPhase.Enter, car);
        Assert.False(body.IsKinematic);
        f.Touch(TriggerPhase.Stay, car);
        Assert.True(body.IsKinematic);
        Assert.False(drive.Enabled);

        f.Touch(TriggerPhase.Exit, car);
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
        f.Touch(TriggerPhase.Stay, car);
        f.Touch(TriggerPhase.Exit, car);
        f.Mark();

        f.RunTo(1);
        f.Touch(TriggerPhase.Stay, car);
        f.After(3);
        // The first release still comes due while the car is in contact again ...
        Assert.False(body.IsKinematic);
        // ... and the next physics step of that contact holds it once more.
        f.Touch(TriggerPhase.Stay, car);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void OnlyTrafficCarsAreHeld()
    {
        var f = LevelFixture.Boot(level: 4);
        var other = f.Trigger("car");
        var body = other.AddComponent<Rigidbody>();
        var drive = other.AddComponent<FakeWheelDrive>();
        f.Touch(TriggerPhase.Stay, other);
        f.Touch(TriggerPhase.Exit, other);
        Assert.False(body.IsKinematic);
        Assert.True(drive.Enabled);
        Assert.False(f.HandlerFailed);
    }
}
