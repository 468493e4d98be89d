using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using static Farebound.Content.Levels.LevelUi;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>Cinematics: the tutorial's intro flight with its caption and skip button, and the cut-scene at the road works.</summary>
internal sealed class CinemaStep
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1);

    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;
    private readonly Gameplay _gameplay;
    private readonly RoadWorks _roadWorks;
    private readonly Pose? _cutScenePose;

    public CinemaStep(CityDefinition city, Scene scene, Gameplay gameplay, RoadWorks roadWorks, Pose? cutScenePose)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
        _gameplay = gameplay;
        _roadWorks = roadWorks;
        _cutScenePose = cutScenePose;
    }

    /// <summary>The controller's two animations, in order: the intro flight, the cut-scene.</summary>
    public SceneObject[] Build() => [BuildIntro(), BuildCutScene()];

    /// <summary>The tutorial's 16 s flight over the city down to the waiting bus, with its line of text and skip button.</summary>
    private SceneObject BuildIntro()
    {
        var intro = _scene.CreateObject("Intro");
        var cam = intro.CreateChild("Intro camera");
        var camera = cam.AddComponent<Camera>();
        camera.Priority = 100;
        camera.Far = 1400f;
        var flight = cam.AddComponent<CameraFlight>();
        var start = _grid.LanePose(_city.Levels[0].Start);
        var centre = new Vector3(_grid.Width / 2, 0, _grid.Depth / 2);
        var far = new Vector3(_grid.Width + 120, 0, _grid.Depth + 120);
        if (_city.IntroFlight.Count > 0)
        {
            flight.Keys.AddRange(_city.IntroFlight);
        }
        else
        {
            flight.Keys.Add((0f, new Vector3(-140, 150, -160), centre));
            flight.Keys.Add((4.5f, new Vector3(centre.X - 40, 120, -60), centre + new Vector3(0, 10, 60)));
            flight.Keys.Add((9f, new Vector3(far.X - 60, 95, centre.Z), centre));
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
        var lane = _cutScenePose ?? _grid.LanePose(_city.Levels[0].Start);
        var works = lane.Offset(0, RoadWorks.Ahead);
        var cam = root.CreateChild("Cut-scene camera");
        cam.AddComponent<Camera>().Priority = 90;
        var flight = cam.AddComponent<CameraFlight>();
        flight.Keys.Add((0f, works.Local(-9, 4.5f, -10), works.Local(0, 1, 0)));
        flight.Keys.Add(((float)LevelContract.CutSceneSeconds, works.Local(-5, 3.2f, -16), works.Local(2, 1, 0)));

        // The barriers of box[0] vanish when the scene starts; these copies are carried to the kerb.
        var moving = root.CreateChild("Barriers cleared");
        Place(moving, works);
        _roadWorks.Build(moving, solid: false);
        moving.AddComponent<Movement>().movementVector = works.Right * 1.3f;

        var canvas = Canvas(root, "Cut-scene canvas", 20);
        CutSceneCaption(canvas);
        root.SetActive(false);
        return root;
    }

    private void IntroText(SceneObject canvas)
    {
        var band = Panel(canvas, "Caption band", BottomCentre, new Vector2(0, -60), new Vector2(1400, 150), new Color(0, 0, 0, 0.55f));
        var line = Text(band, "Line", _city.IntroLine ?? $"Welcome to {_city.Name}! Your bus is waiting on the high street. Let's pick up some passengers.",
            44, Centre, Vector2.Zero, new Vector2(1320, 130));
        var typing = line.Owner.AddComponent<AudioSource>();
        typing.Volume = 0.5f;
        var typer = line.Owner.AddComponent<AutoTypeText>();
        typer.letterPause = 0.06f;
        typer.sound = new AudioClip("typing");
    }

    private UiButton SkipButtonCore(SceneObject canvas) =>
        Button(canvas, "Skip1", "next", "SKIP", new Vector2(1, 1), new Vector2(-40, -60), new Vector2(260, 100), nameof(Gameplay.Skip), _gameplay.Skip);

    private SceneObject SkipButton(SceneObject canvas)
    {
        var button = SkipButtonCore(canvas);
        button.Shortcut = Key.Enter;
        // The flight may be skipped, so the pause keys skip it, as a player expects of a
        // cut-scene; the level's other cut-scenes cannot be skipped, and there they pause.
        button.ShortcutAction = Game.Controls.DrivingActions.Pause;
        return button.Owner;
    }

    private void CutSceneCaption(SceneObject canvas)
    {
        var band = Panel(canvas, "Caption band", BottomCentre, new Vector2(0, -60), new Vector2(1400, 150), new Color(0, 0, 0, 0.55f));
        Text(band, "Line", _city.CutSceneLine ?? "The road crew clears the way. Drive on to the fuel station!", 46, Centre, Vector2.Zero, new Vector2(1320, 130));
    }

    private static SceneObject Canvas(SceneObject parent, string name, int sortOrder) => LevelUi.Canvas(parent, name, sortOrder);
}
