/*
 * Builds a small instrument panel on a canvas of its own and refreshes it in each late update from
 * the bus being driven. Build creates the scene objects and hands the three changing parts (speed
 * text, gear text and rev bar) to the component it returns; the unit label and the backgrounds
 * stay as built. LateUpdate then picks the bus, either the one assigned or the hub's current one,
 * and writes its readings into those parts, skipping a part that is null.
 */
using System.Globalization;
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Packages.Vehicles;

/// <summary>Speedometer in km/h, the gear and a rev bar for the bus being driven.</summary>
public sealed class DriveHud : Component
{
    private VehicleControllerHub? _hub;

    public UiText? SpeedText { get; set; }
    public UiText? GearText { get; set; }
    public UiRect? RevBar { get; set; }

    /// <summary>The bus shown; when null the hub's current vehicle.</summary>
    public BusController? Bus { get; set; }

    /// <summary>Width of the full rev bar in canvas units.</summary>
    public float RevBarWidth { get; set; } = 236f;

    public static DriveHud Build(SceneObject parent, int sortOrder = 4)
    {
        var root = parent.CreateChild("DriveHud");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>().Stretch();
        var hud = root.AddComponent<DriveHud>();

        var panel = root.CreateChild("Speedometer");
        // Anchored to the middle of the canvas's bottom edge and lifted 28 units from it.
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(300, 150));
        var bg = panel.AddComponent<UiImage>();
        bg.Color = new Color(0.06f, 0.07f, 0.09f, 0.7f);
        bg.CornerRadius = 26;
        bg.RaycastTarget = false;

        var speed = panel.CreateChild("Speed");
        speed.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(18, 10), new Vector2(190, 90));
        hud.SpeedText = speed.AddComponent<UiText>();
        hud.SpeedText.FontSize = 72;
        hud.SpeedText.Align = TextAlign.Right;
        hud.SpeedText.Text = "0";

        var unit = panel.CreateChild("Unit");
        unit.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(212, 42), new Vector2(80, 40));
        var unitText = unit.AddComponent<UiText>();
        unitText.FontSize = 26;
        unitText.Align = TextAlign.Left;
        unitText.Text = "km/h";
        unitText.Color = new Color(0.8f, 0.82f, 0.86f);

        var gear = panel.CreateChild("Gear");
        gear.AddComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-16, 6), new Vector2(64, 40));
        hud.GearText = gear.AddComponent<UiText>();
        hud.GearText.FontSize = 30;
        hud.GearText.Color = new Color(1f, 0.7f, 0.25f);
        hud.GearText.Text = "N";

        var track = panel.CreateChild("RevTrack");
        track.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(240, 16));
        var trackImage = track.AddComponent<UiImage>();
        trackImage.Color = new Color(1, 1, 1, 0.12f);
        trackImage.CornerRadius = 8;
        trackImage.RaycastTarget = false;
        var bar = track.CreateChild("Revs");
        // Starts with no width, 2 units in from the track's left end; LateUpdate sets the width
        // from the revs and keeps the height of 12 given here.
        hud.RevBar = bar.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(0, 12));
        var barImage = bar.AddComponent<UiImage>();
        barImage.Color = new Color(1f, 0.62f, 0.2f);
        barImage.CornerRadius = 6;
        barImage.RaycastTarget = false;
        return hud;
    }

    /// <summary>
    /// The hub is looked up only here, so without one in the scene at this point the gauge depends
    /// on Bus being set.
    /// </summary>
    protected override void Awake() => _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);

    /// <summary>The speeds a bus reaches, as text made once: the gauge changes every frame and must not make a string each time.</summary>
    private static readonly string[] SpeedLabels = [.. Enumerable.Range(0, 201).Select(v => v.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// The cast drops any fraction, so the caller rounds first: 49.6 becomes 50 and reads "50".
    /// Speeds outside 0 to 200 are formatted on the spot, which makes a new string.
    /// </summary>
    private static string SpeedLabel(float kmh) =>
        kmh >= 0 && kmh < SpeedLabels.Length ? SpeedLabels[(int)kmh] : kmh.ToString("0", CultureInfo.InvariantCulture);

    protected override void LateUpdate()
    {
        // Chosen afresh each time, so the gauge follows a change of vehicle; with no bus the last
        // readings stay on show.
        var bus = Bus ?? _hub?.CurrentBus;
        if (bus == null)
        {
            return;
        }
        if (SpeedText != null)
        {
            SpeedText.Text = SpeedLabel(MathF.Round(bus.SpeedKmh));
        }
        if (GearText != null)
        {
            GearText.Text = bus.EngineRunning ? bus.Model.GearLabel : "-";
        }
        if (RevBar != null)
        {
            // At the default width, revs of 0.5 give 118 units and full revs 236, which leaves 2
            // units free at each end of the 240-unit track.
            RevBar.Size = new Vector2(RevBarWidth * Math.Clamp(bus.Model.Revs, 0f, 1f), RevBar.Size.Y);
        }
    }
}
