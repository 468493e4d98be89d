using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.Score;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;
using static Farebound.Content.Levels.LevelUi;

namespace Farebound.Content.Levels;

/// <summary>
/// The living street beside the level's rules: the traffic lights of the main junctions, which
/// the traffic and the autopilot obey and which watch the player's bus for the driving score;
/// a few pedestrians at each of those junctions, walking the pavements and crossing with the
/// lights; and the driver's horn and indicators on the driving interface.
/// </summary>
internal static class StreetLifeStep
{
    /// <summary>How far along the pavement a pedestrian walks from the crossing before turning back.</summary>
    private const float Stroll = 17f;

    public static void Build(CityDefinition city, Scene scene, CityMaterials materials, DrivingScore score)
    {
        var signals = SignalLights.Build(scene, city, materials);
        SignalLights.Watch(signals, score);
        BuildPedestrians(city, scene, signals);
    }

    /// <summary>
    /// Two people at each junction with lights, each crossing two of its streets round one
    /// corner (between them all four), strolling a stretch of pavement at either end and walking
    /// back the same way. Five draws apiece (body and limbs), so a city's street life stays a
    /// few dozen draws.
    /// </summary>
    private static void BuildPedestrians(CityDefinition city, Scene scene, SignalNetwork network)
    {
        var grid = city.Grid;
        var root = scene.CreateObject("Pedestrians");
        var h = grid.HalfRoad;
        var kerb = h + 0.5f;
        var walk = h + 2f;
        var across = SignalLights.Crossing(grid);
        for (var i = 0; i < network.Signals.Count; i++)
        {
            var signal = network.Signals[i];
            var centre = signal.Centre;
            // North then west arm for the first, south then east for the second.
            foreach (var (first, k) in new[] { (Vector3.UnitZ, 0), (-Vector3.UnitZ, 1) })
            {
                var right = new Vector3(first.Z, 0, -first.X);
                var second = -right;
                var line1 = centre + first * across;
                var line2 = centre + second * across;
                var one = new Crosswalk(line1 + right * h, line1 - right * h, signal);
                var two = new Crosswalk(line2 + first * h, line2 - first * h, signal);
                network.Crosswalks.Add(one);
                network.Crosswalks.Add(two);
                var person = People.Create(scene, city.Seed * 31 + i * 7 + k, root);
                person.Name = $"Pedestrian {i}.{k}";
                if (city.Look.LitLamps)
                {
                    People.LightAfterDark(person);
                }
                var pedestrian = person.AddComponent<Pedestrian>();
                pedestrian.Network = network;
                Vector3 a = line1 + first * Stroll + right * walk, b = line1 + right * kerb, c = line1 - right * kerb;
                Vector3 e = line2 + first * kerb, f = line2 - first * kerb, g = line2 + second * Stroll - first * walk;
                // Along the pavement, over the first street, round the corner, over the second,
                // along the far pavement, and home again the same way.
                pedestrian.Points = [a, b, c, e, f, g, f, e, c, b];
                pedestrian.Crossings = [null, one, null, two, null, null, two, null, one, null];
                // The two of a junction start at opposite ends, so they are not in step.
                var start = k == 0 ? 0 : 5;
                pedestrian.Leg = start;
                person.Transform.Position = pedestrian.Points[start];
            }
        }
    }

    /// <summary>
    /// The horn and the indicators on the driving interface, with their actions (H, Q and E out
    /// of the box, rebound on the controls page): the buttons are what the keys press, so nothing
    /// sounds or blinks while a panel or the pause menu is up.
    /// </summary>
    public static void BuildControls(Scene scene, SceneObject ui, DrivingScore score)
    {
        var obj = scene.CreateObject("Driver signals");
        var signals = obj.AddComponent<DriverSignals>();
        signals.Bus = () => score.Bus is { IsDestroyed: false } body ? body.Owner : null;
        var sound = obj.AddComponent<AudioSource>();
        sound.Volume = 0.8f;
        signals.Sound = sound;

        // Over the ends of the steering column, one above each steer button.
        var bottomLeft = new Vector2(0, 1);
        var left = Button(ui, "Indicate left", "arrow-left", null, bottomLeft, new Vector2(36, -470), new Vector2(96, 96), nameof(DriverSignals.IndicateLeft), signals.IndicateLeft);
        left.ShortcutAction = DrivingActions.IndicateLeft;
        var right = Button(ui, "Indicate right", "arrow-right", null, bottomLeft, new Vector2(36 + OnScreenControls.SteerColumn - 96, -470), new Vector2(96, 96), nameof(DriverSignals.IndicateRight), signals.IndicateRight);
        right.ShortcutAction = DrivingActions.IndicateRight;
        Button(ui, "Horn", "horn", null, new Vector2(1, 1), new Vector2(-440, -40), new Vector2(130, 130), nameof(DriverSignals.Horn), signals.Horn)
            .ShortcutAction = DrivingActions.Horn;
        signals.LeftIcon = IconOf(left);
        signals.RightIcon = IconOf(right);
    }

    private static UiImage? IconOf(UiButton button)
    {
        foreach (var child in button.Owner.Transform.Children)
        {
            if (child.Owner.Name == "Icon")
            {
                return child.Owner.GetComponent<UiImage>();
            }
        }
        return null;
    }
}
