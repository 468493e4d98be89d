using System.Numerics;

namespace Farebound.Packages.Traffic;

/// <summary>
/// A zebra crossing, kerb to kerb along its middle line. Pedestrians step onto it when the street
/// it crosses is stopped at red and no vehicle is about to drive over it; while anyone is on it,
/// every vehicle whose way ahead crosses it stops short of it (turning cars included).
/// </summary>
public sealed class Crosswalk
{
    /// <summary>Half the painted crossing's width along the street, in metres.</summary>
    public const float HalfWidth = 1.6f;

    public Crosswalk(Vector3 from, Vector3 to, TrafficSignal? signal = null)
    {
        From = from;
        To = to;
        Signal = signal;
        var along = to - from;
        NorthSouthStreet = MathF.Abs(along.X) > MathF.Abs(along.Z);
    }

    public Vector3 From { get; }
    public Vector3 To { get; }

    /// <summary>The lights of the junction it belongs to, if it has any.</summary>
    public TrafficSignal? Signal { get; }

    /// <summary>True when the street crossed runs north-south (the crossing itself runs east-west).</summary>
    public bool NorthSouthStreet { get; }

    /// <summary>Pedestrians on it now.</summary>
    public int Walkers { get; internal set; }

    public Vector3 Middle => (From + To) / 2;

    public float Length => Vector3.Distance(From, To);
}
