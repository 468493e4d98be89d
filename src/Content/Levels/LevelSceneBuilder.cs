using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>
/// Builds one level scene from a city definition: the baked city, the level controller with
/// every array entry for the ten levels, each level's own stops, passengers, checkpoints, props
/// and traffic template, the three player vehicles, the drive rig, the interface and panels,
/// the intro flight and the cut-scene.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const int LevelCount = LevelContract.LevelCount;
    public const int VehicleCount = LevelContract.VehicleCount;
    public const int PassengerCount = LevelContract.PassengerCount;

    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _materials;
    private Gameplay _gameplay = null!;

    public LevelSceneBuilder(CityDefinition city, Scene scene)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
        _materials = new CityMaterials(city.Look);
    }

    public void Build()
    {
        _city.Look.Sky(_scene.Environment);
        var controller = _scene.CreateObject("Gameplay");
        _gameplay = controller.AddComponent<Gameplay>();
        var g = _gameplay;
        g.Environment = BuildCity();

        g.Level = new SceneObject[LevelCount];
        g.Startposition = new SceneObject[LevelCount];
        g.Traffic = new SceneObject[LevelCount];
        g.parking = new SceneObject[LevelCount];
        g.midposition = new SceneObject[LevelCount];
        g.parking2 = new SceneObject[LevelCount];
        g.midposition1 = new SceneObject[LevelCount];
        g.dropparking1 = new SceneObject[LevelCount];
        g.dropposition1 = new SceneObject[LevelCount];
        g.dropparking = new SceneObject[LevelCount];
        g.dropposition = new SceneObject[LevelCount];
        g.Pessenger = new SceneObject[PassengerCount];

        BuildDriving();
        BuildScore();
        var starts = _scene.CreateObject("Start positions");
        var templates = _scene.CreateObject("Traffic templates");
        templates.SetActive(false);
        for (var level = 0; level < LevelCount; level++)
        {
            BuildLevel(level, starts, templates);
        }
        BuildVehicles();
        BuildCinema();
        BuildInterface();
        BuildSounds();
    }

    private void BuildSounds()
    {
        var root = _scene.CreateObject("Sounds");
        _gameplay.bgsound = Sound(root, "bgsound", "level-music", loop: true, active: true, volume: 0.55f);
        _gameplay.endingsound = Sound(root, "endingsound", "ending", loop: false, active: false, volume: 1f);
        _gameplay.doorsound = Sound(root, "doorsound", "door", loop: false, active: false, volume: 1f);
    }

    private static SceneObject Sound(SceneObject parent, string name, string clip, bool loop, bool active, float volume)
    {
        var obj = parent.CreateChild(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip);
        source.Loop = loop;
        source.PlayOnEnable = true;
        source.Volume = volume;
        obj.SetActive(active);
        return obj;
    }
}
