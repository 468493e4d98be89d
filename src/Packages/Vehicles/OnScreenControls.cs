using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The on-screen driving controls of the three mobile modes, drawn as engine UI: pedals in every
/// mode, steer buttons for the touch screen, a tilt gauge for the gyro (on the desktop the
/// pointer's horizontal position stands in for the tilt) and a wheel turned by dragging. Only the
/// selected mode's controls are shown. A pedal or button counts as held while a press that
/// began on it lasts.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>Wheel rotation that gives full lock, in degrees.</summary>
    public const float WheelLock = 120f;

    /// <summary>
    /// Width of the steering column along the bottom-left edge (from x 36): the steer buttons,
    /// the wheel and the tilt gauge stay inside it, so the gauges a level puts to their right keep clear.
    /// </summary>
    public const float SteerColumn = 400f;

    private const float TiltGaugeWidth = SteerColumn;

    private static readonly Color PedalColor = new(0.12f, 0.13f, 0.16f, 0.72f);
    private static readonly Color PedalHeld = new(0.95f, 0.62f, 0.2f, 0.9f);

    private VehicleControllerHub? _hub;
    private float _wheelAngle;
    private float _lastPointerAngle;

    /// <summary>The mode used when the scene has no hub.</summary>
    public MobileControlMode Mode { get; set; } = MobileControlMode.TouchScreen;

    public UiEventTrigger? GasPedal { get; set; }
    public UiEventTrigger? BrakePedal { get; set; }
    public UiEventTrigger? SteerLeft { get; set; }
    public UiEventTrigger? SteerRight { get; set; }
    public UiEventTrigger? Wheel { get; set; }
    public SceneObject? WheelKnob { get; set; }
    public SceneObject? TiltMarker { get; set; }

    public SceneObject? TouchGroup { get; set; }
    public SceneObject? GyroGroup { get; set; }
    public SceneObject? WheelGroup { get; set; }

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }

    /// <summary>The steering wheel's rotation in degrees, right positive.</summary>
    public float WheelAngle => _wheelAngle;

    /// <summary>The mode in force: the hub's when there is one.</summary>
    public MobileControlMode CurrentMode => _hub is { IsDestroyed: false } hub ? hub.ControlMode : Mode;

    /// <summary>Builds the controls under a parent (a canvas is made on the new object).</summary>
    public static OnScreenControls Build(SceneObject parent, int sortOrder = 5)
    {
        var root = parent.CreateChild("DrivingControls");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>().Stretch();
        var controls = root.AddComponent<OnScreenControls>();

        controls.BrakePedal = Pad(root, "BrakePedal", new Vector2(1, 1), new Vector2(-250, -36), new Vector2(170, 230), "pedal-brake");
        controls.GasPedal = Pad(root, "GasPedal", new Vector2(1, 1), new Vector2(-44, -36), new Vector2(180, 300), "pedal-gas");

        var touch = Group(root, "TouchSteer");
        controls.TouchGroup = touch;
        controls.SteerLeft = Pad(touch, "SteerLeft", new Vector2(0, 1), new Vector2(36, -44), new Vector2(190, 210), "arrow-left");
        controls.SteerRight = Pad(touch, "SteerRight", new Vector2(0, 1), new Vector2(36 + SteerColumn - 190, -44), new Vector2(190, 210), "arrow-right");

        var wheelGroup = Group(root, "WheelSteer");
        controls.WheelGroup = wheelGroup;
        controls.Wheel = Pad(wheelGroup, "Wheel", new Vector2(0, 1), new Vector2(40, -36), new Vector2(400, 400), "wheel");
        controls.Wheel.Owner.GetComponent<UiImage>()!.CornerRadius = 200;
        var knob = controls.Wheel.Owner.CreateChild("Knob");
        knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(46, 46));
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Color = PedalHeld;
        knobImage.CornerRadius = 23;
        knobImage.RaycastTarget = false;
        controls.WheelKnob = knob;
        controls.Wheel.Entries.Add(new EventTriggerEntry(EventTriggerType.PointerDown, controls.GrabWheel));
        controls.Wheel.Entries.Add(new EventTriggerEntry(EventTriggerType.Drag, controls.TurnWheel));

        var gyroGroup = Group(root, "TiltSteer");
        controls.GyroGroup = gyroGroup;
        var bar = gyroGroup.CreateChild("TiltGauge");
        bar.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(36, -80), new Vector2(TiltGaugeWidth, 64));
        var barImage = bar.AddComponent<UiImage>();
        barImage.Color = PedalColor;
        barImage.CornerRadius = 32;
        barImage.Icon = "gyro";
        barImage.RaycastTarget = false;
        var marker = bar.CreateChild("TiltMarker");
        marker.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 80));
        var markerImage = marker.AddComponent<UiImage>();
        markerImage.Color = PedalHeld;
        markerImage.CornerRadius = 10;
        markerImage.RaycastTarget = false;
        controls.TiltMarker = marker;
        return controls;
    }

    protected override void Awake() => _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);

    protected override void OnDisable()
    {
        Throttle = 0;
        Brake = 0;
        Steer = 0;
    }

    protected override void Update()
    {
        var mode = CurrentMode;
        TouchGroup?.SetActive(mode == MobileControlMode.TouchScreen);
        GyroGroup?.SetActive(mode == MobileControlMode.Gyro);
        WheelGroup?.SetActive(mode == MobileControlMode.SteeringWheel);

        Throttle = IsHeld(GasPedal) ? 1f : 0f;
        Brake = IsHeld(BrakePedal) ? 1f : 0f;
        Steer = mode switch
        {
            MobileControlMode.TouchScreen => (IsHeld(SteerRight) ? 1f : 0f) - (IsHeld(SteerLeft) ? 1f : 0f),
            MobileControlMode.Gyro => Tilt(),
            _ => WheelSteer(Runtime.Clock.UnscaledDeltaTime),
        };
        Tint(GasPedal);
        Tint(BrakePedal);
        Tint(SteerLeft);
        Tint(SteerRight);
        ShowTilt();
    }

    private float Tilt()
    {
        var input = Runtime.Input;
        // The pointer stands in for tilting only over the road: reaching for a button is no steer.
        if (!input.PointerInside || Runtime.Ui.PointerOverUi)
        {
            return 0f;
        }
        var width = Runtime.Ui.CanvasSize.X;
        var x = (input.PointerPosition.X - width / 2) / (width * 0.3f);
        if (MathF.Abs(x) < 0.05f)
        {
            return 0f;
        }
        return Math.Clamp(x, -1f, 1f);
    }

    private float WheelSteer(float dt)
    {
        if (Wheel is not { Held: true })
        {
            // Let go, the wheel spins back to the straight-ahead position.
            var back = 360f * dt;
            _wheelAngle = MathF.Abs(_wheelAngle) <= back ? 0 : _wheelAngle - MathF.Sign(_wheelAngle) * back;
        }
        if (WheelKnob?.GetComponent<UiRect>() is { } knob)
        {
            var a = _wheelAngle * MathF.PI / 180f;
            knob.Position = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 170f;
        }
        return Math.Clamp(_wheelAngle / WheelLock, -1f, 1f);
    }

    private void GrabWheel(PointerEventData e) => _lastPointerAngle = PointerAngle(e.Position);

    private void TurnWheel(PointerEventData e)
    {
        var a = PointerAngle(e.Position);
        var d = a - _lastPointerAngle;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        _lastPointerAngle = a;
        _wheelAngle = Math.Clamp(_wheelAngle + d, -WheelLock * 1.25f, WheelLock * 1.25f);
    }

    /// <summary>Angle of the pointer round the wheel's centre in degrees, 0 at the top, clockwise positive.</summary>
    private float PointerAngle(Vector2 p)
    {
        if (Wheel == null)
        {
            return 0f;
        }
        var c = Runtime.Ui.RectOf(Wheel.Owner).Center;
        return MathF.Atan2(p.X - c.X, -(p.Y - c.Y)) * 180f / MathF.PI;
    }

    private void ShowTilt()
    {
        if (TiltMarker?.GetComponent<UiRect>() is { } marker && CurrentMode == MobileControlMode.Gyro)
        {
            // Full tilt puts the marker just inside the gauge's rounded end.
            marker.Position = new Vector2(Steer * (TiltGaugeWidth / 2 - 30), 0);
        }
    }

    private static bool IsHeld(UiEventTrigger? t) => t is { Held: true, IsActiveAndEnabled: true };

    private static void Tint(UiEventTrigger? t)
    {
        if (t?.Owner.GetComponent<UiImage>() is { } image)
        {
            image.Color = IsHeld(t) ? PedalHeld : PedalColor;
        }
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var g = parent.CreateChild(name);
        g.AddComponent<UiRect>().Stretch();
        return g;
    }

    private static UiEventTrigger Pad(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string icon)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = PedalColor;
        image.CornerRadius = 24;
        image.Icon = icon;
        image.Border = new Color(1, 1, 1, 0.25f);
        return obj.AddComponent<UiEventTrigger>();
    }
}
