/*
 * Builds the tutorial's two camera sequences, the intro flight and the road-works cut-scene, and
 * the trigger and barriers on the street that belong to the second. BuildCutSceneTrigger records
 * the trigger's lane pose in _cutScenePose, and BuildCutScene reads it to find the works, so the
 * trigger has to be built before BuildCinema runs. RoadWorks draws both the solid barriers on the
 * street and the loose copy that the cut-scene moves. Both sequences are left inactive and handed
 * over through _gameplay.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>How far past the cut-scene trigger the road works stand.</summary>
    internal const float RoadWorksAhead = 20f;

    /// <summary>
    /// Lane pose of the cut-scene trigger, null until BuildCutSceneTrigger has run.
    /// </summary>
    private Pose? _cutScenePose;

    /// <summary>The tutorial's cut-scene trigger across the lane, and the road works it clears (box[0]).</summary>
    private SceneObject BuildCutSceneTrigger(SceneObject parent, LevelStop stop)
    {
        var lane = _grid.LanePose(stop.Spot);
        _cutScenePose = lane;
        var trigger = parent.CreateChild("Animation trigger");
        Place(trigger, lane);
        trigger.Tag = LevelContract.TagOf(StopKind.CutScene);
        // The box covers the lane and the bay beside it, shifted 0.3 towards the other side. With
        // a lane of 4 and a bay of 3 it is 7 wide around x 1.2, reaching from -2.3 to 4.7.
        AddTrigger(trigger, new Vector3(_grid.BayWidth / 2 - 0.3f, 1.5f, 0), new Vector3(_grid.LaneWidth + _grid.BayWidth, 3f, 2f));
        trigger.AddComponent<OneShotTrigger>();

        var works = parent.CreateChild("Road works");
        Place(works, lane.Offset(0, RoadWorksAhead));
        RoadWorks(works);
        _gameplay.box = [works];
        return trigger;
    }

    /// <summary>Striped barriers and cones across the lane.</summary>
    private void RoadWorks(SceneObject parent, bool solid = true)
    {
        // Under snow a drift replaces the barriers, cones and warning lamps alike; the solid flag
        // is passed on so the cut-scene's copy stays loose there too.
        if (_city.Look.SnowCover)
        {
            SnowDrift(parent, solid);
            return;
        }
        var b = new MeshBuilder();
        var red = Color.Hex("#e23b2e");
        var white = new Color(0.96f, 0.96f, 0.96f);
        for (var i = 0; i < 3; i++)
        {
            // Barrier centres fall at -1.2, 0.7 and 2.6; with boards 1.7 wide that leaves gaps of
            // 0.2.
            var x = -1.2f + i * 1.9f;
            var m = Matrix4x4.CreateTranslation(x, 0, 0);
            b.AddBox(Matrix4x4.CreateTranslation(0, 0.9f, 0) * m, new Vector3(1.7f, 0.28f, 0.12f), i % 2 == 0 ? red : white);
            b.AddBox(Matrix4x4.CreateTranslation(0, 0.5f, 0) * m, new Vector3(1.7f, 0.22f, 0.12f), i % 2 == 0 ? white : red);
            b.AddBox(Matrix4x4.CreateTranslation(-0.8f, 0.5f, 0) * m, new Vector3(0.08f, 1f, 0.5f), Color.Hex("#333333"));
            b.AddBox(Matrix4x4.CreateTranslation(0.8f, 0.5f, 0) * m, new Vector3(0.08f, 1f, 0.5f), Color.Hex("#333333"));
        }
        for (var i = 0; i < 4; i++)
        {
            // The cones stand 2.2 before the barriers, on the side the bus comes from.
            b.AddCylinder(Matrix4x4.CreateTranslation(-1.6f + i * 1.2f, 0.4f, -2.2f), 0.18f, 0.8f, 8, Color.Hex("#ff6a1a"));
        }
        Renderer(parent, b.Build("road-works"), _materials.Paint);
        if (_city.Look.LitLamps)
        {
            WarningLamps(parent);
        }
        if (solid)
        {
            // The collider is only 0.6 deep around the barrier line, so the cones get none here.
            AddSolid(parent, new Vector3(0, 0.6f, 0), new Vector3(5.8f, 1.2f, 0.6f));
        }
    }

    private void BuildCinema()
    {
        var g = _gameplay;
        // The order matters to whoever indexes this array: the intro is 0 and the cut-scene is 1.
        g.Animation = [BuildIntro(), BuildCutScene()];
    }

    /// <summary>The tutorial's 16 s flight over the city down to the waiting bus, with its line of text and skip button.</summary>
    private SceneObject BuildIntro()
    {
        var intro = _scene.CreateObject("Intro");
        var cam = intro.CreateChild("Intro camera");
        var camera = cam.AddComponent<Camera>();
        // Ranks above the cut-scene camera at 90 and the player camera at 10.
        camera.Priority = 100;
        camera.Far = 1400f;
        var flight = cam.AddComponent<CameraFlight>();
        var start = _grid.LanePose(_city.Levels[0].Start);
        var centre = new Vector3(_grid.Width / 2, 0, _grid.Depth / 2);
        var far = new Vector3(_grid.Width + 120, 0, _grid.Depth + 120);
        // A city's own flight replaces the default keys entirely and nothing is appended to it, so
        // it has to bring its own approach to the bus.
        if (_city.IntroFlight.Count > 0)
        {
            flight.Keys.AddRange(_city.IntroFlight);
        }
        else
        {
            // Each key holds a time in seconds, the camera's position and the point it looks at.
            flight.Keys.Add((0f, new Vector3(-140, 150, -160), centre));
            flight.Keys.Add((4.5f, new Vector3(centre.X - 40, 120, -60), centre + new Vector3(0, 10, 60)));
            flight.Keys.Add((9f, new Vector3(far.X - 60, 95, centre.Z), centre));
            // From here on the keys are relative to the first level's start pose, so the flight
            // ends behind the bus wherever that level begins.
            flight.Keys.Add((12.5f, start.Local(40, 35, 70), start.Position));
            flight.Keys.Add(((float)LevelContract.IntroSeconds, start.Local(0, 4.6f, -12f), start.Local(0, 1.5f, 8f)));
        }

        var canvas = Canvas(intro, "Intro canvas", 20);
        IntroText(canvas);
        _gameplay.Skip1 = SkipButton(canvas);
        intro.SetActive(false);
        return intro;
    }

    /// <summary>The 6 s cut-scene at the road works: its own camera watches the barriers being carried off.</summary>
    private SceneObject BuildCutScene()
    {
        var root = _scene.CreateObject("Cut-scene");
        // Without a recorded trigger the scene is set ahead of the first level's start. The offset
        // must match the one in BuildCutSceneTrigger, or the copies would not appear where the
        // real barriers vanish.
        var lane = _cutScenePose ?? _grid.LanePose(_city.Levels[0].Start);
        var works = lane.Offset(0, RoadWorksAhead);
        var cam = root.CreateChild("Cut-scene camera");
        cam.AddComponent<Camera>().Priority = 90;
        var flight = cam.AddComponent<CameraFlight>();
        flight.Keys.Add((0f, works.Local(-9, 4.5f, -10), works.Local(0, 1, 0)));
        flight.Keys.Add(((float)LevelContract.CutSceneSeconds, works.Local(-5, 3.2f, -16), works.Local(2, 1, 0)));

        // The barriers of box[0] vanish when the scene starts; these copies are carried to the kerb.
        var moving = root.CreateChild("Barriers cleared");
        Place(moving, works);
        // The copy has no collider, so it can slide away without blocking anything.
        RoadWorks(moving, solid: false);
        // Using the pose's own right keeps the motion sideways to the lane whichever way the
        // street runs.
        moving.AddComponent<Movement>().movementVector = works.Right * 1.3f;

        var canvas = Canvas(root, "Cut-scene canvas", 20);
        CutSceneCaption(canvas);
        root.SetActive(false);
        return root;
    }
}
