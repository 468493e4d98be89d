using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;
using Farebound.Game.Level;

namespace Farebound.Content.TestCity;

/// <summary>
/// A demonstration stop for the test city: when the bus stands still in the bay, its door opens,
/// the door figure waves, the waiting people walk to the door and board, and the door closes.
/// </summary>
public sealed class CityStop : Component
{
    private bool _served;

    /// <summary>Half the bay's size along and across the kerb.</summary>
    public Vector3 HalfSize { get; set; } = new(3f, 2f, 9f);

    public List<PathFollower> Waiting { get; set; } = [];

    protected override void Update()
    {
        if (_served)
        {
            return;
        }
        var bus = Scene.FindFirst<VehicleControllerHub>()?.CurrentBus;
        if (bus == null || bus.SpeedKmh > 1f)
        {
            return;
        }
        var local = Transform.InverseTransformPoint(bus.Transform.Position);
        if (MathF.Abs(local.X) > HalfSize.X || MathF.Abs(local.Z) > HalfSize.Z)
        {
            return;
        }
        _served = true;
        StartSequence(Serve(bus), "Serve");
    }

    private System.Collections.IEnumerator Serve(BusController bus)
    {
        var door = bus.Owner.ChildAt(LevelContract.DoorPath);
        var figure = bus.Owner.ChildAt(LevelContract.GroupPath).Child(LevelContract.DoorFigure);
        bus.EngineRunning = false;
        door.GetComponent<Animator>()?.SetBool(LevelContract.DoorOpen, true);
        figure.SetActive(true);
        figure.GetComponent<Animator>()?.SetBool(LevelContract.DoorFigureWaves, true);
        yield return Engine.Timing.Wait.Seconds(1.5);
        var doorPoint = door.Transform.Position + bus.Transform.Right * 0.6f - bus.Transform.Forward * 0.6f;
        foreach (var walker in Waiting)
        {
            walker.Points = [.. walker.Points, doorPoint];
            walker.Owner.GetComponent<Animator>()?.SetBool(LevelContract.Walk, true);
            walker.Enabled = true;
        }
        yield return Engine.Timing.Wait.Seconds(6);
        door.GetComponent<Animator>()?.SetBool(LevelContract.DoorOpen, false);
        figure.GetComponent<Animator>()?.SetBool(LevelContract.DoorFigureWaves, false);
        figure.SetActive(false);
        bus.Owner.ChildAt(LevelContract.GroupPath).Child(2).SetActive(true);
        yield return Engine.Timing.Wait.Seconds(1);
        bus.EngineRunning = true;
    }
}
