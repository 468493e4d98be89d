using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Traffic;

/// <summary>
/// The lights of one junction, on the object's position. The two streets take turns: green,
/// amber, then a moment of red both ways before the other street's green. Traffic along the
/// north-south street reads one aspect, traffic along the east-west street the other. The lamp
/// groups (one mesh per street and colour) are switched as the aspects change, so a junction
/// draws two lit meshes whatever it shows.
/// </summary>
public sealed class TrafficSignal : Component
{
    public float GreenSeconds { get; set; } = 10f;
    public float AmberSeconds { get; set; } = 2.5f;

    /// <summary>Red both ways between one street's amber and the other's green.</summary>
    public float ClearSeconds { get; set; } = 1.5f;

    /// <summary>Seconds into the cycle when the level starts, so neighbouring junctions do not switch together.</summary>
    public float Offset { get; set; }

    /// <summary>
    /// Seconds since the lights were switched on. The cycle runs from the level's start, not
    /// from the game's, so a level meets the same lights however it was reached.
    /// </summary>
    public double Elapsed => Runtime.Clock.Time - _start;

    private double _start;

    /// <summary>From the junction's centre to the edge of its square (the kerb line of the cross street).</summary>
    public float HalfRoad { get; set; } = 6.7f;

    /// <summary>From the junction's centre to the stop line, where waiting vehicles' fronts stop.</summary>
    public float StopLine { get; set; } = 10.5f;

    /// <summary>Lit lamps of the north-south street: red, amber, green (switched by their renderers, which costs nothing).</summary>
    public MeshRenderer?[] NorthSouthLamps { get; set; } = [];

    /// <summary>Lit lamps of the east-west street: red, amber, green.</summary>
    public MeshRenderer?[] EastWestLamps { get; set; } = [];

    private SignalAspect _shownNs = (SignalAspect)(-1);
    private SignalAspect _shownEw = (SignalAspect)(-1);

    public float Cycle => 2 * (GreenSeconds + AmberSeconds + ClearSeconds);

    public Vector3 Centre => Transform.Position;

    /// <summary>What the street along <paramref name="heading"/> is shown now.</summary>
    public SignalAspect AspectFor(Vector3 heading) => AspectAt(Elapsed, IsNorthSouth(heading));

    /// <summary>What one street is shown at a time since the lights were switched on.</summary>
    public SignalAspect AspectAt(double time, bool northSouth)
    {
        var cycle = Cycle;
        var t = (float)(((time + Offset) % cycle + cycle) % cycle);
        // The north-south street's half of the cycle comes first.
        if (!northSouth)
        {
            t = (t + cycle / 2) % cycle;
        }
        if (t < GreenSeconds)
        {
            return SignalAspect.Green;
        }
        return t < GreenSeconds + AmberSeconds ? SignalAspect.Amber : SignalAspect.Red;
    }

    /// <summary>Seconds until one street's next green (0 while it is green).</summary>
    public float SecondsUntilGreen(bool northSouth)
    {
        var cycle = Cycle;
        var t = (float)(((Elapsed + Offset) % cycle + cycle) % cycle);
        if (!northSouth)
        {
            t = (t + cycle / 2) % cycle;
        }
        return t < GreenSeconds ? 0f : cycle - t;
    }

    public static bool IsNorthSouth(Vector3 heading) => MathF.Abs(heading.Z) >= MathF.Abs(heading.X);

    protected override void Awake() => _start = Runtime.Clock.Time;

    protected override void Update()
    {
        var time = Elapsed;
        Show(NorthSouthLamps, AspectAt(time, true), ref _shownNs);
        Show(EastWestLamps, AspectAt(time, false), ref _shownEw);
    }

    private static void Show(MeshRenderer?[] lamps, SignalAspect aspect, ref SignalAspect shown)
    {
        if (aspect == shown)
        {
            return;
        }
        shown = aspect;
        // Lamps in the order red, amber, green.
        for (var i = 0; i < lamps.Length; i++)
        {
            if (lamps[i] is { } lamp)
            {
                lamp.Enabled = i == 2 - (int)aspect;
            }
        }
    }
}
