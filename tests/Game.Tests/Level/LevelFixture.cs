using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

/// <summary>
/// A minimal level scene in a headless host: a <see cref="Gameplay"/> with ten levels of plain
/// objects, three player vehicles with their door and passenger group, fakes for the driving
/// packages, and a stop trigger inside every stop marker. Scenes 0 and 1 are empty stand-ins.
/// </summary>
internal sealed class LevelFixture
{
    public const int Levels = 10;
    public const double Frame = 1.0 / 60.0;

    private readonly List<(string Event, Dictionary<string, object?> Fields)> _trace = [];
    private double _mark;
    private int _triggers;

    private LevelFixture(HeadlessHost host)
    {
        Host = host;
        host.Runtime.Trace.Emitted += (ev, fields) =>
            _trace.Add((ev, fields.ToDictionary(f => f.Key, f => f.Value)));
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public SettingsStore Store => Runtime.Store;
    public Scene Scene => Host.Scene;
    public Gameplay G => Gameplay.instance!;
    public FakeVehicleController Controller => Scene.FindFirst<FakeVehicleController>()!;
    public FakeCamera Camera => G.DriveRig.GetComponentInChildren<FakeCamera>(includeInactive: true)!;

    /// <summary>The vehicle chosen in the garage.</summary>
    public SceneObject Bus => G.Player[VehicleSelectionN._index];

    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    public Animator Door => Bus.ChildAt(LevelContract.DoorPath).GetComponent<Animator>()!;
    public SceneObject Group => Bus.ChildAt(LevelContract.GroupPath);
    public SceneObject DoorFigure => Group.Child(1);
    public UiButton PauseButton => Scene.Find("PauseButton")!.GetComponent<UiButton>()!;
    public UiButton ResumeButton => Scene.Find("ResumeButton")!.GetComponent<UiButton>()!;
    public UiSlider VolumeSlider => MainManu.instance!.MySlider;
    public UiSlider MusicSlider => MainManu.instance!.MySliderMusic;

    /// <summary>Game seconds since the last <see cref="Mark"/> (the trigger entry, the press).</summary>
    public double Since => Host.Time - _mark;

    /// <summary>
    /// Boots the level scene with that build index at the chosen level and vehicle and runs the
    /// first frames, so every start handler has run.
    /// </summary>
    public static LevelFixture Boot(int level, int vehicle = 0, int buildIndex = 3,
        Action<SettingsStore>? seed = null, bool withMenu = true)
    {
        var host = TestGame.Host();
        LevelSelection.LevelNo = level;
        VehicleSelectionN._index = vehicle;
        seed?.Invoke(host.Runtime.Store);
        var ads = host.Runtime.Scenes.KeepAlive.CreateObject("AdsManager").AddComponent<AdsManager>();
        AdsManager.instance ??= ads;
        var fixture = new LevelFixture(host);
        host.Boot(
        [
            new SceneDefinition(0, "Splash", _ => { }),
            new SceneDefinition(1, "MainMenu", _ => { }),
            new SceneDefinition(2, "Night", s => BuildLevel(s, withMenu)),
            new SceneDefinition(3, "Day", s => BuildLevel(s, withMenu)),
            new SceneDefinition(4, "Snow", s => BuildLevel(s, withMenu)),
        ], buildIndex);
        // The level's start switches the chosen vehicle on; its own start follows a frame later.
        host.RunFrames(2);
        fixture.Mark();
        return fixture;
    }

    /// <summary>Counts game time from now.</summary>
    public void Mark() => _mark = Host.Time;

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the mark.</summary>
    public void RunTo(double seconds)
    {
        var frames = (int)Math.Ceiling((_mark + seconds - Host.Time) / Frame - 1e-6);
        Host.RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs to a few frames before a mark, where nothing of it may have happened yet.</summary>
    public void Before(double seconds) => RunTo(seconds - 2 * Frame);

    /// <summary>Runs to a few frames after a mark, where all of it has happened.</summary>
    public void After(double seconds) => RunTo(seconds + 4 * Frame);

    /// <summary>
    /// Puts the bus into the trigger volume inside <paramref name="stop"/> and runs the physics
    /// step that reports it; the mark is the moment of entry.
    /// </summary>
    public void Enter(SceneObject stop)
    {
        var trigger = stop.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
        Bus.Transform.SetPositionAndRotation(trigger.Transform.Position, trigger.Transform.Rotation);
        Host.RunFrames(1);
        Mark();
    }

    /// <summary>Moves an object (a traffic car) to a point ahead of the bus, inside its sensor, and steps.</summary>
    public void PutInFrontOfBus(SceneObject obj)
    {
        obj.Transform.Position = Bus.Transform.TransformPoint(new Vector3(0, 0, 9));
        Host.RunFrames(1);
    }

    /// <summary>Moves an object far from everything and steps.</summary>
    public void TakeAway(SceneObject obj)
    {
        obj.Transform.Position = new Vector3(-5000, 0, -5000);
        Host.RunFrames(1);
    }

    /// <summary>A trigger volume with that tag, placed apart from everything in the running scene.</summary>
    public SceneObject Trigger(string tag)
    {
        var o = Scene.CreateObject($"trigger {tag}");
        o.Tag = tag;
        o.Transform.Position = new Vector3(-500 - 50 * _triggers++, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 4, 14);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A traffic car parked far off: its own body, its wheel drive, a collider tagged "Car".</summary>
    public SceneObject Car(string tag = LevelContract.TrafficTag)
    {
        var car = Scene.CreateObject("car");
        car.Tag = tag;
        car.Transform.Position = new Vector3(-5000, 0, 5000);
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        car.AddComponent<FakeWheelDrive>();
        return car;
    }

    /// <summary>Whether passenger p was sent walking.</summary>
    public bool Walks(int p) =>
        G.Pessenger[p].GetComponent<Animator>()!.GetBool("Manwalk") && G.Pessenger[p].GetComponent<FakePathFollower>()!.Enabled;

    /// <summary>Presses a button with the pointer, as the player would (the modal overlay applies).</summary>
    public void Tap(UiButton button)
    {
        var at = button.Owner.GetComponent<UiRect>()!.ComputeRect(Runtime.Ui.CanvasSize).Center;
        Runtime.Input.BeginFrame(at, pointerHeld: true);
        Host.RunFrames(1);
        Runtime.Input.BeginFrame(at, pointerHeld: false);
        Host.RunFrames(1);
    }

    /// <summary>Trace events of that kind, oldest first.</summary>
    public List<Dictionary<string, object?>> Traced(string ev) =>
        [.. _trace.Where(t => t.Event == ev).Select(t => t.Fields)];

    /// <summary>Exceptions the level's handlers, sequences or delayed calls threw (the engine logs and swallows them).</summary>
    public bool HandlerFailed => Runtime.Log.Recent.Any(l => l.Level == LogLevel.Error && IsOurs(l.Message));

    private static readonly string[] OwnHandlers = ["Gameplay.", "Player.", "FocusPause.", "Chakpoint."];

    private static readonly string[] OwnRoutines =
        ["Mission", "Wait", "Comp", "WithDelay", "level", "NPannel", "RPannel", "HPannel", "RPannel1", "AdsWithDelay", "FalseLoading", "LoadingFalse"];

    private static bool IsOurs(string message) =>
        OwnHandlers.Any(h => message.StartsWith(h, StringComparison.Ordinal))
        || OwnRoutines.Any(r => message.StartsWith($"sequence {r}:", StringComparison.Ordinal)
            || message.StartsWith($"delayed call {r}:", StringComparison.Ordinal));

    private static void BuildLevel(Scene s, bool withMenu)
    {
        var g = s.CreateObject("Gameplay").AddComponent<Gameplay>();

        SceneObject Obj(string name, bool active = false)
        {
            var o = s.CreateObject(name);
            o.SetActive(active);
            return o;
        }

        SceneObject[] PerLevel(string name, bool active = false) =>
            [.. Enumerable.Range(0, Levels).Select(i => Obj($"{name} {i}", active))];

        // Every stop marker holds its trigger volume; the stops lie well apart from each other
        // and from every start pose and placement, so the bus is only ever in the one it was put in.
        var kinds = 0;
        SceneObject[] Stops(string name, Func<int, string> tag)
        {
            var kind = kinds++;
            return [.. Enumerable.Range(0, Levels).Select(i =>
            {
                var marker = Obj($"{name} {i}");
                marker.Transform.Position = new Vector3(50 * i, 0, 1000 + 100 * kind);
                var trigger = marker.CreateChild("trigger");
                trigger.Tag = tag(i);
                var box = trigger.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 4, 14);
                box.IsTrigger = true;
                return marker;
            })];
        }

        g.Animation = [Obj("Intro"), Obj("CutScene")];
        g.Traffic = [.. Enumerable.Range(0, Levels).Select(i =>
        {
            var t = Obj($"Traffic {i}", active: true);
            t.Transform.SetPositionAndRotation(new Vector3(i, 0, 50), Quaternion.Identity);
            return t;
        })];
        g.Level = PerLevel("Level");
        g.Startposition = [.. Enumerable.Range(0, Levels).Select(i =>
        {
            var p = Obj($"Start {i}", active: true);
            p.Transform.SetPositionAndRotation(new Vector3(10 * i, 0, -5), Quaternion.CreateFromYawPitchRoll(0.1f * i, 0, 0));
            return p;
        })];
        g.Player = [.. Enumerable.Range(0, 3).Select(i => BuildVehicle(s, i))];
        // Level 0's only stop is the fuel station; every other level starts at its first pick-up.
        // Those first markers are part of their level's content and show with it.
        g.parking = Stops("parking", i => LevelContract.TagOf(i == LevelContract.TutorialLevel ? StopKind.TutorialEnd : StopKind.FirstPickUp));
        for (var i = 0; i < Levels; i++)
        {
            g.parking[i].Transform.SetParent(g.Level[i].Transform);
            g.parking[i].SetActive(true);
        }
        g.midposition = PerLevel("midposition", active: true);
        g.Pessenger = [.. Enumerable.Range(0, 40).Select(i =>
        {
            var p = Obj($"Pessenger {i}", active: true);
            p.AddComponent<Animator>();
            p.AddComponent<FakePathFollower>().Enabled = false;
            return p;
        })];
        g.midposition1 = PerLevel("midposition1", active: true);
        g.dropparking = Stops("dropparking", _ => LevelContract.TagOf(StopKind.FinalDropOff));
        g.box = [Obj("box", active: true)];
        g.parking2 = Stops("parking2", _ => LevelContract.TagOf(StopKind.SecondPickUp));
        g.dropposition = PerLevel("dropposition", active: true);
        g.dropparking1 = Stops("dropparking1", _ => LevelContract.TagOf(StopKind.FirstDropOff));
        g.dropposition1 = PerLevel("dropposition1", active: true);
        for (var i = 0; i < Levels; i++)
        {
            var offset = new Vector3(i, 0, 0);
            g.midposition[i].Transform.SetPositionAndRotation(new Vector3(100, 0, 10) + offset, Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
            g.midposition1[i].Transform.SetPositionAndRotation(new Vector3(200, 0, 20) + offset, Quaternion.CreateFromYawPitchRoll(1.5f, 0, 0));
            g.dropposition[i].Transform.SetPositionAndRotation(new Vector3(300, 0, 30) + offset, Quaternion.CreateFromYawPitchRoll(2f, 0, 0));
            g.dropposition1[i].Transform.SetPositionAndRotation(new Vector3(400, 0, 40) + offset, Quaternion.CreateFromYawPitchRoll(2.5f, 0, 0));
        }
        g.pessengersetting = PerLevel("pessengersetting");
        g.pessengersetting1 = PerLevel("pessengersetting1");
        g.pessengersetting2 = PerLevel("pessengersetting2");
        g.DriveRig = Obj("DriveRig", active: true);
        g.DriveRig.CreateChild("Camera").AddComponent<FakeCamera>();
        g.Ui = Obj("Ui", active: true);
        g.arrow = Obj("arrow");
        g.fuel = Obj("fuel");
        g.Skip1 = Obj("Skip1");
        g.Environment = Obj("Environment", active: true);
        g.Complete = Obj("Complete");
        g.levelup = Obj("levelup");
        g.instruction = Obj("instruction");
        g.endingsound = Obj("endingsound");
        g.bgsound = Obj("bgsound", active: true);
        g.doorsound = Obj("doorsound");
        g.instruction1 = Obj("instruction1");
        g.loading = Obj("loading");
        g.leveltex = [.. Enumerable.Range(0, Levels).Select(i =>
        {
            var t = Obj($"leveltex {i}", active: true).AddComponent<UiText>();
            t.Text = $"Level {i + 1}";
            t.Enabled = false;
            return t;
        })];
        g.TotalCoins2 = Obj("TotalCoins2", active: true).AddComponent<UiText>();
        g.TotalCoins1 = Obj("TotalCoins1", active: true).AddComponent<UiText>();

        // The buttons sit on a canvas. The ad wait notice is a small panel that covers none of
        // them: what keeps them from being pressed under it is the modal rule alone.
        var canvas = Obj("Canvas", active: true);
        canvas.AddComponent<Canvas>();
        UiButton Button(SceneObject parent, string name, Vector2 at)
        {
            var b = parent.CreateChild(name);
            b.AddComponent<UiRect>().Place(new Vector2(0, 0), at, new Vector2(120, 120));
            return b.AddComponent<UiButton>();
        }
        var pauseButton = Button(canvas, "PauseButton", new Vector2(100, 100));
        pauseButton.OnClick.AddListener(nameof(Gameplay.Pause), g.Pause);
        pauseButton.OnClick.AddListener(nameof(Gameplay.ShowPauseAds), g.ShowPauseAds);
        g.pause = canvas.CreateChild("pause");
        g.pause.SetActive(false);
        var resume = Button(g.pause, "ResumeButton", new Vector2(900, 500));
        resume.OnClick.AddListener(nameof(Gameplay.Resume), g.Resume);
        resume.OnClick.AddListener(nameof(Gameplay.ResumeDriving), g.ResumeDriving);
        g.waitForAds = canvas.CreateChild("waitForAds");
        g.waitForAds.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-200, -100), new Vector2(300, 120));
        g.waitForAds.AddComponent<UiImage>().RaycastTarget = true;
        g.waitForAds.SetActive(false);
        g.resumeCountdown = canvas.CreateChild("resumeCountdown").AddComponent<UiText>();
        g.resumeCountdown.Enabled = false;
        canvas.AddComponent<FocusPause>().pauseButton = pauseButton;

        s.CreateObject("VehicleController").AddComponent<FakeVehicleController>();

        if (withMenu)
        {
            // The level scene's own menu controller, whose sliders the sound buttons reset.
            var menu = s.CreateObject("MainManu").AddComponent<MainManu>();
            menu.MySlider = s.CreateObject("MySlider").AddComponent<UiSlider>();
            menu.MySliderMusic = s.CreateObject("MySliderMusic").AddComponent<UiSlider>();
            MainManu.instance = menu;
        }
    }

    /// <summary>
    /// A player vehicle: child 8 leads through 0, 0, 0 to the door node (1) and the passenger
    /// group (2), whose children 4 to 6 hold two figures each.
    /// </summary>
    private static SceneObject BuildVehicle(Scene s, int index)
    {
        var bus = s.CreateObject($"Bus {index}");
        bus.Tag = LevelContract.PlayerTag;
        bus.AddComponent<Rigidbody>().UseGravity = false;
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        bus.AddComponent<Player>();
        for (var i = 0; i < 8; i++)
        {
            bus.CreateChild($"part {i}");
        }
        // A sensor ahead of the bus: traffic cars that come into it are held.
        var sensor = bus.Child(0).AddComponent<BoxCollider>();
        sensor.Center = new Vector3(0, 0, 9);
        sensor.Size = new Vector3(3f, 3f, 6f);
        sensor.IsTrigger = true;
        var inner = bus.CreateChild("body").CreateChild("frame").CreateChild("shell").CreateChild("cabin");
        inner.CreateChild("seats");
        inner.CreateChild("door").AddComponent<Animator>();
        var group = inner.CreateChild("passengers");
        for (var i = 0; i < 7; i++)
        {
            var child = group.CreateChild($"figures {i}");
            child.SetActive(false);
            if (i == 1)
            {
                child.AddComponent<Animator>();
            }
            if (i >= 4)
            {
                child.CreateChild("a").SetActive(false);
                child.CreateChild("b").SetActive(false);
            }
        }
        bus.SetActive(false);
        return bus;
    }
}
