using System.Numerics;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// Where the autopilot drives to: a point on a lane's driving line and the direction of travel
/// there. <paramref name="PullIn"/> metres to the right of the lane is where the vehicle steers over
/// to in the last stretch (into a kerbside bay); it passes the point at
/// <paramref name="ArrivalSpeed"/> m/s and stops a few metres beyond it.
/// </summary>
public readonly record struct AutopilotDestination(Vector3 Position, Vector3 Heading, float PullIn = 0, float ArrivalSpeed = 4);
