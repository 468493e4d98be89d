namespace Farebound.Packages.Vehicles;

/// <summary>Tyre grip of the roads of a scene; the hub carries one value for the whole scene.</summary>
public static class DrivingSurface
{
    /// <summary>Dry asphalt.</summary>
    public const float Dry = 1f;

    /// <summary>Wet asphalt at night: a little less bite under braking.</summary>
    public const float Wet = 0.8f;

    /// <summary>Packed snow on ploughed lanes: long stops, slides when pushed.</summary>
    public const float Snow = 0.38f;
}
