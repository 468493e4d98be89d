using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>
/// Stops: every level's root with its start pose, its stops in chain order (markers, placements,
/// the waiting passengers, the tutorial's cut-scene trigger and road works), the empty entries of
/// the stop kinds its chain lacks, its checkpoints and its props, filled into the controller's arrays.
/// </summary>
internal sealed class LevelStopsStep
{
    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _materials;
    private readonly Gameplay _gameplay;
    private readonly RoadWorks _roadWorks;
    private readonly CheckpointGates _gates;
    private readonly LevelProps _props;
    private Mesh? _bayOutline;
    private Mesh? _bayBeam;
    private Pose? _cutScenePose;

    /// <summary>Every level's stops in chain order, for the arrow that points at the open one.</summary>
    private readonly List<SceneObject> _chainStops = [];

    public LevelStopsStep(CityDefinition city, Scene scene, CityMaterials materials, Gameplay gameplay, RoadWorks roadWorks)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
        _materials = materials;
        _gameplay = gameplay;
        _roadWorks = roadWorks;
        _gates = new CheckpointGates(city.Grid);
        _props = new LevelProps(materials);
    }

    /// <summary>What the later steps need of the stops: every chain stop in order, and where the cut-scene happens.</summary>
    public sealed record Result(IReadOnlyList<SceneObject> ChainStops, Pose? CutScenePose);

    public Result Build()
    {
        var starts = _scene.CreateObject("Start positions");
        for (var level = 0; level < _city.Levels.Count; level++)
        {
            BuildLevel(level, starts);
        }
        return new Result(_chainStops, _cutScenePose);
    }

    private void BuildLevel(int index, SceneObject starts)
    {
        var def = _city.Levels[index];
        var g = _gameplay;
        var root = _scene.CreateObject($"Level {index}");
        g.Level[index] = root;

        var start = starts.CreateChild($"Startposition {index}");
        Place(start, _grid.LanePose(def.Start));
        g.Startposition[index] = start;

        var opened = false;
        foreach (var stop in _city.StopsOf(index))
        {
            if (stop.Kind == StopKind.CutScene)
            {
                _chainStops.Add(BuildCutSceneTrigger(root, stop));
                continue;
            }
            var bay = _grid.BayPose(stop.Spot);
            var stopSlot = LevelContract.SlotOf(stop.Kind);
            var (markers, placements, name) = (stopSlot.Markers(g), stopSlot.Placements(g), stopSlot.Name);
            var marker = BuildStopMarker(root, $"{name} {index}", stop.Kind, bay);
            // The first real stop is open from the start; the chain opens every later one.
            marker.SetActive(!opened);
            opened = true;
            markers[index] = marker;
            _chainStops.Add(marker);
            var placement = root.CreateChild($"{name} placement {index}");
            Place(placement, bay);
            placements[index] = placement;
            for (var slot = 0; slot < stop.Passengers.Count; slot++)
            {
                g.Pessenger[stop.Passengers[slot]] = BuildPassenger(root, stop.Passengers[slot], slot, bay);
            }
        }
        FillUnused(root, index);

        for (var i = 0; i < def.Checkpoints.Count; i++)
        {
            _gates.Build(root, i, _grid.LanePose(def.Checkpoints[i]));
        }
        foreach (var prop in def.Props)
        {
            _props.Build(root, prop);
        }
        root.SetActive(false);
    }

    /// <summary>
    /// Levels whose chain has no stop of some kind still get an entry there: an empty, closed
    /// marker at the start, so every array holds all ten levels.
    /// </summary>
    private void FillUnused(SceneObject root, int index)
    {
        var g = _gameplay;
        foreach (var slot in LevelContract.Slots)
        {
            var (markers, placements, name) = (slot.Markers(g), slot.Placements(g), slot.Name);
            if (markers[index] != null)
            {
                continue;
            }
            var unused = root.CreateChild($"{name} {index} (not on this level's route)");
            Place(unused, _grid.LanePose(_city.Levels[index].Start));
            unused.SetActive(false);
            markers[index] = unused;
            placements[index] = unused;
        }
    }

    /// <summary>A stop marker: the trigger volume of its kind, the glowing bay outline and a beam of light.</summary>
    private SceneObject BuildStopMarker(SceneObject parent, string name, StopKind kind, Pose bay)
    {
        var marker = parent.CreateChild(name);
        Place(marker, bay);
        marker.Tag = LevelContract.TagOf(kind);
        // The volume reaches half a metre into the driving lane: a bus that pulls up alongside the
        // bay is at the stop, and the stop parks it in the bay.
        var laneSide = _grid.BayWidth / 2 + 0.9f;
        var kerbSide = _grid.BayWidth / 2 + 0.2f;
        AddTrigger(marker, new Vector3((kerbSide - laneSide) / 2, 1.5f, 0), new Vector3(laneSide + kerbSide, 3f, StopLayout.BayLength - 2f));

        _bayOutline ??= BayOutlineMesh();
        _bayBeam ??= MeshBuilder.Cylinder(1.1f, 40f, 12);
        Renderer(marker.CreateChild("Bay outline"), _bayOutline, _materials.Glow);
        var beam = marker.CreateChild("Light beam");
        beam.Transform.LocalPosition = new Vector3(0, 20f, StopLayout.DoorForward - 2f);
        Renderer(beam, _bayBeam, _materials.Beam);
        var glow = marker.CreateChild("Bay light");
        glow.Transform.LocalPosition = new Vector3(0, 3f, 0);
        var light = glow.AddComponent<Light>();
        light.Color = _city.Look.Palette.StopGlow;
        light.Intensity = 1.6f;
        light.Range = 14f;
        return marker;
    }

    private Mesh BayOutlineMesh()
    {
        var b = new MeshBuilder();
        var w = _grid.BayWidth;
        var l = StopLayout.BayLength;
        const float y = 0.04f;
        const float t = 0.28f;
        var white = Color.White;
        b.AddBox(Matrix4x4.CreateTranslation(-w / 2 + t / 2, y, 0), new Vector3(t, 0.05f, l), white);
        b.AddBox(Matrix4x4.CreateTranslation(w / 2 - t / 2, y, 0), new Vector3(t, 0.05f, l), white);
        b.AddBox(Matrix4x4.CreateTranslation(0, y, -l / 2 + t / 2), new Vector3(w, 0.05f, t), white);
        b.AddBox(Matrix4x4.CreateTranslation(0, y, l / 2 - t / 2), new Vector3(w, 0.05f, t), white);
        // Chevrons inside the bay pointing the way in.
        for (var z = -l / 2 + 2.5f; z < l / 2 - 2f; z += 3f)
        {
            var left = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-0.45f, y, z);
            var right = Matrix4x4.CreateRotationY(-0.6f) * Matrix4x4.CreateTranslation(0.45f, y, z);
            b.AddBox(left, new Vector3(0.18f, 0.04f, 1.2f), white.Scale(0.8f));
            b.AddBox(right, new Vector3(0.18f, 0.04f, 1.2f), white.Scale(0.8f));
        }
        return b.Build("bay-outline");
    }

    /// <summary>The tutorial's cut-scene trigger across the lane, and the road works it clears (box[0]).</summary>
    private SceneObject BuildCutSceneTrigger(SceneObject parent, LevelStop stop)
    {
        var lane = _grid.LanePose(stop.Spot);
        _cutScenePose = lane;
        var trigger = parent.CreateChild("Animation trigger");
        Place(trigger, lane);
        trigger.Tag = LevelContract.TagOf(StopKind.CutScene);
        AddTrigger(trigger, new Vector3(_grid.BayWidth / 2 - 0.3f, 1.5f, 0), new Vector3(_grid.LaneWidth + _grid.BayWidth, 3f, 2f));
        trigger.AddComponent<OneShotTrigger>();

        var works = parent.CreateChild("Road works");
        Place(works, lane.Offset(0, RoadWorks.Ahead));
        _roadWorks.Build(works);
        _gameplay.box = [works];
        return trigger;
    }

    /// <summary>
    /// A waiting passenger at its stop's shelter, facing the kerb, with its walk to the bus door
    /// laid out and switched off until the door opens.
    /// </summary>
    private SceneObject BuildPassenger(SceneObject parent, int number, int slot, Pose bay)
    {
        var kerb = _grid.BayWidth / 2;
        var walk = StopLayout.WalkToDoor(slot, kerb);
        var points = walk.Select(p => bay.Local(p.X, 0.15f, p.Y)).ToList();
        points[^1] = points[^1] with { Y = 0.15f };
        var person = CreatePassenger(parent, number, points);
        person.Name = $"Pessenger {number}";
        person.Transform.LocalPosition = points[0];
        person.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (bay.YawDegrees - 90f) * MathF.PI / 180f);
        return person;
    }

    /// <summary>A passenger who waits at the shelter and walks the given points to the door when told.</summary>
    private SceneObject CreatePassenger(SceneObject parent, int number, List<Vector3> walk)
    {
        var person = People.CreateWalker(_scene, _city.Seed * 1000 + number * 37, walk, parent);
        if (_city.Look.LitLamps)
        {
            People.LightAfterDark(person);
        }
        return person;
    }
}
