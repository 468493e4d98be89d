using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>
/// Builds one level scene from a city definition, as a short pipeline whose order is this
/// method's: the sky; the level controller; streets and scenery; the vehicle controller and the
/// drive rig; the driving score; the living street (lights, pedestrians); every level's stops, passengers, checkpoints and props; the traffic templates; the
/// three buses; the intro and the cut-scene; the interface and panels with the horn and indicators; the sounds. Each step
/// takes what it needs and hands back what it made; the controller's fields are the contract
/// (<see cref="LevelContract"/>) the rules read.
/// </summary>
internal static class LevelSceneBuilder
{
    public static void Build(CityDefinition city, Scene scene)
    {
        city.Look.Palette.Apply(scene.Environment);
        var g = Controller(scene, city.Levels.Count);
        var materials = new CityMaterials(city.Look);
        var roadWorks = new RoadWorks(city, materials);

        g.Environment = new CitySceneryStep(city, scene, materials).Build();
        var vehicles = new VehiclesStep(city, scene, g);
        g.DriveRig = vehicles.BuildDriving();
        var score = ScoreStep.Build(city, scene);
        StreetLifeStep.Build(city, scene, materials, score);
        var stops = new LevelStopsStep(city, scene, materials, g, roadWorks).Build();
        g.Traffic = new TrafficStep(city, scene).Build();
        vehicles.BuildVehicles();
        g.Animation = new CinemaStep(city, scene, g, roadWorks, stops.CutScenePose).Build();
        new InterfaceStep(city, scene, g, stops.ChainStops, score).Build();
        StreetLifeStep.BuildControls(scene, g.Ui, score);
        SoundsStep.Build(scene, g);
    }

    /// <summary>The level controller, with an entry in every per-level array for each of the city's levels.</summary>
    private static Gameplay Controller(Scene scene, int levels)
    {
        var g = scene.CreateObject("Gameplay").AddComponent<Gameplay>();
        g.Level = new SceneObject[levels];
        g.Startposition = new SceneObject[levels];
        g.Traffic = new SceneObject[levels];
        g.parking = new SceneObject[levels];
        g.midposition = new SceneObject[levels];
        g.parking2 = new SceneObject[levels];
        g.midposition1 = new SceneObject[levels];
        g.dropparking1 = new SceneObject[levels];
        g.dropposition1 = new SceneObject[levels];
        g.dropparking = new SceneObject[levels];
        g.dropposition = new SceneObject[levels];
        g.Pessenger = new SceneObject[LevelContract.PassengerCount];
        return g;
    }
}
