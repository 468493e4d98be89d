using System.Numerics;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Size and handling of one drivable vehicle. The driving model reads the handling values; the
/// model builders read the sizes, so what you see is what drives.
/// </summary>
public sealed record VehicleSpec
{
    public required string Name { get; init; }

    /// <summary>Overall length, width and height in metres.</summary>
    public float Length { get; init; } = 11f;
    public float Width { get; init; } = 2.5f;
    public float Height { get; init; } = 3.1f;

    /// <summary>Distance from the front axle to the (effective) rear axle.</summary>
    public float Wheelbase { get; init; } = 5.6f;

    /// <summary>Distance from the nose to the front axle.</summary>
    public float FrontOverhang { get; init; } = 2.6f;

    public float WheelRadius { get; init; } = 0.5f;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; init; } = 12000f;

    public float TopSpeedKmh { get; init; } = 70f;

    /// <summary>Full-throttle acceleration pulling away, in m/s²; it fades towards top speed.</summary>
    public float Acceleration { get; init; } = 2.2f;

    /// <summary>Service-brake deceleration on a dry road, in m/s².</summary>
    public float BrakeDeceleration { get; init; } = 6.5f;

    public float ReverseTopSpeedKmh { get; init; } = 14f;

    /// <summary>Road-wheel lock at walking pace, in degrees.</summary>
    public float MaxSteerDegrees { get; init; } = 29f;

    /// <summary>Road-wheel lock left at top speed, in degrees (the steering calms with speed).</summary>
    public float SteerAtTopSpeedDegrees { get; init; } = 6f;

    /// <summary>How fast the road wheels follow the steering input, in degrees per second.</summary>
    public float SteerRateDegrees { get; init; } = 75f;

    /// <summary>Number of forward gears of the automatic gearbox.</summary>
    public int Gears { get; init; } = 4;

    /// <summary>Driver's eye, in vehicle space (origin on the ground under the body's centre).</summary>
    public Vector3 DriverEye { get; init; } = new(-0.7f, 2.2f, 4.4f);

    /// <summary>Top speed in metres per second.</summary>
    public float TopSpeed => TopSpeedKmh / 3.6f;

    public float ReverseTopSpeed => ReverseTopSpeedKmh / 3.6f;

    /// <summary>Position of the front axle along the body (z), origin at the body's centre.</summary>
    public float FrontAxleZ => Length / 2 - FrontOverhang;

    public float RearAxleZ => FrontAxleZ - Wheelbase;

    /// <summary>Kerb-to-kerb turning radius of the front outer wheel at full lock and walking pace.</summary>
    public float TurningRadius => Wheelbase / MathF.Sin(MaxSteerDegrees * MathF.PI / 180f);
}
