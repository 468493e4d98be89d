using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>Traffic: every level's cars as a template under one held-off root, for the controller to clone when the level starts.</summary>
internal sealed class TrafficStep
{
    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;

    public TrafficStep(CityDefinition city, Scene scene)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
    }

    /// <summary>One template per level, in level order.</summary>
    public SceneObject[] Build()
    {
        var templates = _scene.CreateObject("Traffic templates");
        templates.SetActive(false);
        return [.. _city.Levels.Select((def, index) => BuildTraffic(templates, index, def))];
    }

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
}
