using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    private VehicleControllerHub _hub = null!;

    /// <summary>The vehicle controller of the scene and the drive rig with the player camera.</summary>
    private void BuildDriving()
    {
        var hubObject = _scene.CreateObject("Vehicle controller");
        _hub = hubObject.AddComponent<VehicleControllerHub>();
        _hub.Grip = _city.Grip;

        var rig = _scene.CreateObject("DriveRig");
        var camera = rig.AddComponent<Camera>();
        camera.Priority = 10;
        camera.Far = 900f;
        rig.AddComponent<PlayerCamera>();
        rig.SetActive(false);
        _gameplay.DriveRig = rig;
    }

    /// <summary>The three buses of the garage, all held off until the level switches on the chosen one.</summary>
    private void BuildVehicles()
    {
        var g = _gameplay;
        g.Player = new SceneObject[VehicleCount];
        g.pessengersetting = new SceneObject[LevelCount];
        g.pessengersetting1 = new SceneObject[LevelCount];
        g.pessengersetting2 = new SceneObject[LevelCount];
        var settings = new[] { g.pessengersetting, g.pessengersetting1, g.pessengersetting2 };
        for (var v = 0; v < VehicleCount; v++)
        {
            var vehicle = PlayerVehicles.Create(_scene, v);
            vehicle.AddComponent<Player>();
            Place(vehicle, _grid.LanePose(_city.Levels[0].Start));
            DipHeadlightsAfterDark(vehicle);
            for (var level = 0; level < LevelCount; level++)
            {
                settings[v][level] = SeatedPassengers(vehicle, v, level);
            }
            vehicle.SetActive(false);
            g.Player[v] = vehicle;
        }
    }

    /// <summary>
    /// Who already rides in the bus when a level starts: nobody on the tutorial, more people the
    /// later the level, seen through the windows.
    /// </summary>
    private SceneObject SeatedPassengers(SceneObject vehicle, int index, int level)
    {
        var riders = level == 0 ? 0 : Math.Min(2 + level, PlayerVehicles.RiderSeats(index));
        var set = PlayerVehicles.CreateRiders(vehicle, index, riders, _city.Seed * 500 + index * 100 + level * 10, $"Riders {level}");
        set.SetActive(false);
        return set;
    }

    /// <summary>A passenger who waits at the shelter and walks the given points to the door when told.</summary>
    private SceneObject CreatePassenger(SceneObject parent, int number, List<Vector3> walk) =>
        People.CreateWalker(_scene, _city.Seed * 1000 + number * 37, walk, parent);

    /// <summary>
    /// The level's traffic as a template (an active object under the held-off templates root):
    /// cars spread along their lane loops, kept clear of the bus's start.
    /// </summary>
    private SceneObject BuildTraffic(SceneObject templates, int index, LevelDefinition def)
    {
        var template = templates.CreateChild($"Traffic {index}");
        var start = _grid.LanePose(def.Start).Position;
        var seed = index * 31;
        foreach (var lane in def.Traffic)
        {
            var points = LanePoints(lane);
            for (var car = 0; car < lane.Cars; car++)
            {
                var at = car * points.Count / lane.Cars;
                for (var guard = 0; guard < points.Count && Vector3.Distance(points[at], start) < 30f; guard++)
                {
                    at = (at + 1) % points.Count;
                }
                TrafficCars.Create(_scene, seed++, points, at, _city.Look.LitLamps, template);
            }
        }
        return template;
    }

    /// <summary>The right-hand lane round a loop of junctions, a point every dozen metres and three at each corner.</summary>
    internal List<Vector3> LanePoints(TrafficLane lane)
    {
        var points = new List<Vector3>();
        var n = lane.Corners.Count;
        var half = _grid.LaneWidth / 2;
        for (var i = 0; i < n; i++)
        {
            var a = _grid.Junction(lane.Corners[i].Column, lane.Corners[i].Row);
            var b = _grid.Junction(lane.Corners[(i + 1) % n].Column, lane.Corners[(i + 1) % n].Row);
            var c = _grid.Junction(lane.Corners[(i + 2) % n].Column, lane.Corners[(i + 2) % n].Row);
            var dir = Vector3.Normalize(b - a);
            var next = Vector3.Normalize(c - b);
            var right = new Vector3(dir.Z, 0, -dir.X);
            var nextRight = new Vector3(next.Z, 0, -next.X);
            var length = Vector3.Distance(a, b);
            for (var d = _grid.Clearance + 2; d < length - _grid.Clearance - 2; d += 12f)
            {
                points.Add(a + dir * d + right * half);
            }
            points.Add(b - dir * _grid.Clearance + right * half);
            points.Add(b + right * half + nextRight * half);
            points.Add(b + next * _grid.Clearance + nextRight * half);
        }
        return points;
    }

    /// <summary>Speedometer, on-screen controls and the arrow over the bus that points at the next stop.</summary>
    private void BuildDrivingInterface(SceneObject ui)
    {
        DriveHud.Build(ui, 11);
        BuildScoreHud(ui);
        OnScreenControls.Build(ui, 12);
        var arrow = _scene.CreateObject("arrow");
        var pointer = arrow.AddComponent<NavigationArrow>();
        _gameplay.arrow = arrow;
        var stops = _scene.CreateObject("Next stop").AddComponent<ActiveStopPointer>();
        stops.Arrow = pointer;
        stops.Stops.AddRange(_chainStops);
    }

    private static void BuildLamps(SceneObject root, List<Vector3> lamps)
    {
        var parent = root.CreateChild("Street lights");
        foreach (var p in lamps)
        {
            var lamp = parent.CreateChild("Lamp");
            lamp.Transform.LocalPosition = p;
            var light = lamp.AddComponent<Light>();
            light.Color = Color.Hex("#ffb860");
            light.Intensity = 1.4f;
            light.Range = 18f;
        }
    }
}
