using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    private Mesh? _bayOutline;
    private Mesh? _bayBeam;

    /// <summary>Every level's stops in chain order, for the arrow that points at the open one.</summary>
    private readonly List<SceneObject> _chainStops = [];

    private void BuildLevel(int index, SceneObject starts, SceneObject templates)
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
            BuildCheckpoint(root, i, _grid.LanePose(def.Checkpoints[i]));
        }
        foreach (var prop in def.Props)
        {
            BuildProp(root, prop);
        }
        g.Traffic[index] = BuildTraffic(templates, index, def);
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
        light.Color = _city.Look.StopGlow;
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

    private static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material material)
    {
        return obj.AddRenderer(mesh, material);
    }

    private static void Place(SceneObject obj, Pose pose)
    {
        obj.Transform.LocalPosition = pose.Position;
        obj.Transform.LocalRotation = pose.Rotation;
    }
}
