namespace Farebound.Packages.Autopilot;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState
{
    /// <summary>No destination: the vehicle is held still.</summary>
    Idle,

    /// <summary>The level has taken the vehicle (a stop or a cut-scene); the autopilot keeps its hands off.</summary>
    HandsOff,

    Driving,

    /// <summary>At rest just past the destination.</summary>
    Arrived,

    /// <summary>Reversing away from a vehicle or an obstacle it is stuck against.</summary>
    BackingOff,

    /// <summary>Waiting after backing off, so the traffic ahead can clear.</summary>
    Holding,

    /// <summary>No lane of the road graph leads from here to the destination.</summary>
    NoRoute,
}
