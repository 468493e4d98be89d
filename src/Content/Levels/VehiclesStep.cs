using Farebound.Content.Vehicles;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using Farebound.Packages.Vehicles;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>Bus and camera: the vehicle controller and the drive rig with the player camera, then the three buses of the garage with their seated passengers.</summary>
internal sealed class VehiclesStep
{
    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;
    private readonly Gameplay _gameplay;

    public VehiclesStep(CityDefinition city, Scene scene, Gameplay gameplay)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
        _gameplay = gameplay;
    }

    /// <summary>The vehicle controller of the scene and the drive rig with the player camera.</summary>
    public SceneObject BuildDriving()
    {
        var hubObject = _scene.CreateObject("Vehicle controller");
        hubObject.AddComponent<VehicleControllerHub>().Grip = _city.Grip;

        var rig = _scene.CreateObject("DriveRig");
        var camera = rig.AddComponent<Camera>();
        camera.Priority = 10;
        camera.Far = 900f;
        rig.AddComponent<PlayerCamera>();
        rig.SetActive(false);
        return rig;
    }

    /// <summary>The three buses of the garage, all held off until the level switches on the chosen one.</summary>
    public void BuildVehicles()
    {
        var g = _gameplay;
        g.Player = new SceneObject[LevelContract.VehicleCount];
        g.pessengersetting = new SceneObject[_city.Levels.Count];
        g.pessengersetting1 = new SceneObject[_city.Levels.Count];
        g.pessengersetting2 = new SceneObject[_city.Levels.Count];
        var settings = new[] { g.pessengersetting, g.pessengersetting1, g.pessengersetting2 };
        for (var v = 0; v < LevelContract.VehicleCount; v++)
        {
            var vehicle = PlayerVehicles.Create(_scene, v);
            vehicle.AddComponent<Player>();
            Place(vehicle, _grid.LanePose(_city.Levels[0].Start));
            DipHeadlightsAfterDark(vehicle);
            for (var level = 0; level < _city.Levels.Count; level++)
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

    /// <summary>
    /// After dark the bus leaves the depot on dipped headlights; the lamp button steps up to full
    /// beam, which reaches far down the unlit side streets, and then off.
    /// </summary>
    private void DipHeadlightsAfterDark(SceneObject vehicle)
    {
        if (_city.Look.LitLamps && vehicle.GetComponent<BusController>() is { } bus)
        {
            bus.LowBeam = true;
        }
    }
}
