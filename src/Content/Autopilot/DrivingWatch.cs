using System.Globalization;
using Farebound.Content.Levels;
using Farebound.Engine.Scenes;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Autopilot;

/// <summary>
/// Watches the autopilot's driving of a level for what a player would notice: the longest
/// stretch the bus crawls under <see cref="SlowKmh"/> where nothing asks it to (not at a stop, a
/// red light or behind traffic), the frames in which the chase camera cannot see the bus, and the
/// resets.
/// </summary>
public sealed class DrivingWatch : Component
{
    public const float SlowKmh = 2f;

    /// <summary>A vehicle this close ahead is traffic the bus waits behind, metres.</summary>
    private const float QueueGap = AutopilotDriver.MinGap + 12f;

    private float _slow;
    private PlayerCamera? _camera;

    /// <summary>The city driven in, to say where a slow stretch was.</summary>
    public CityDefinition? City { get; set; }

    /// <summary>The driver watched (set by the level's autopilot).</summary>
    public AutopilotDriver? Driver { get; set; }

    /// <summary>The level's controller; the bus counts only while the road is open.</summary>
    public Func<bool>? RoadOpen { get; set; }

    /// <summary>Longest slow stretch so far, seconds, and where it ended.</summary>
    public float LongestSlow { get; private set; }

    public string LongestSlowWhere { get; private set; } = "";

    /// <summary>Frames the chase camera was on while driving, and how many of them could not see the bus.</summary>
    public long ChaseFrames { get; private set; }

    public long HiddenFrames { get; private set; }

    /// <summary>Resets of the bus in this level (by the autopilot or the player).</summary>
    public int Resets => Driver?.Owner.GetComponent<BusRecovery>()?.Resets ?? 0;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"longest slow stretch {LongestSlow:0.0} s{(LongestSlowWhere.Length > 0 ? " " + LongestSlowWhere : "")}, bus hidden in {HiddenFrames} of {ChaseFrames} chase frames, {Resets} resets");

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (Driver is not { IsDestroyed: false } driver || dt <= 0)
        {
            return;
        }
        var bus = driver.Owner.GetComponent<BusController>();
        if (bus == null)
        {
            return;
        }
        var open = RoadOpen?.Invoke() ?? true;
        if (open && Excused(driver) == false && bus.SpeedKmh < SlowKmh)
        {
            _slow += dt;
            if (_slow > LongestSlow)
            {
                LongestSlow = _slow;
                LongestSlowWhere = City == null ? "" : CityRoads.Describe(City.Grid, bus.Transform.Position) + $" ({driver.Describe()})";
            }
        }
        else
        {
            _slow = 0;
        }
        if (_camera is not { IsActiveAndEnabled: true })
        {
            _camera = Scene.FindFirst<PlayerCamera>();
        }
        if (open && _camera is { View: CameraView.Chase } camera && driver.State != AutopilotState.HandsOff)
        {
            ChaseFrames++;
            if (camera.TargetHidden())
            {
                HiddenFrames++;
            }
        }
    }

    /// <summary>True while something other than the bus's own driving keeps it slow.</summary>
    private static bool Excused(AutopilotDriver driver) =>
        driver.State is AutopilotState.HandsOff or AutopilotState.Arrived or AutopilotState.Idle
        || driver.HeldAtSignal
        || driver.Obstacle is { } gap && gap < QueueGap;
}
