using System.Numerics;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Size and handling of one drivable vehicle. The driving model reads the handling values; the
/// model builders read the sizes and the garage reads the figures it shows, so what you see, what
/// you buy and what drives are one set of numbers.
/// </summary>
public sealed record VehicleSpec
{
    private float _maxSteerDegrees = 29f;
    private float? _turningCircle;

    public required string Name { get; init; }

    /// <summary>What the garage calls it ("City bus").</summary>
    public string Kind { get; init; } = "Bus";

    /// <summary>The garage's one-line description.</summary>
    public string Blurb { get; init; } = "";

    /// <summary>Seats for passengers, as the garage lists them.</summary>
    public int Seats { get; init; } = 32;

    /// <summary>Garage rating of road holding, 1 (fair) to 5 (rock solid).</summary>
    public int Stability { get; init; } = 3;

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

    /// <summary>
    /// Engine power in kilowatts: above walking pace it caps the pull at power / (mass × speed),
    /// which is what makes a heavy bus slow to gather speed on a long street.
    /// </summary>
    public float PowerKw { get; init; } = 400f;

    /// <summary>Body roll in degrees per 1 g of cornering; a tall bus leans and sways more.</summary>
    public float BodyRollDegrees { get; init; } = 3f;

    /// <summary>How long the body takes to settle after a lean, in seconds (longer sways more).</summary>
    public float BodySway { get; init; } = 0.35f;

    /// <summary>Full-throttle acceleration pulling away, in m/s²; it fades towards top speed.</summary>
    public float Acceleration { get; init; } = 2.2f;

    /// <summary>Service-brake deceleration on a dry road, in m/s².</summary>
    public float BrakeDeceleration { get; init; } = 6.5f;

    /// <summary>Fastest the bus backs up, km/h (a driver reverses at 15 to 20).</summary>
    public float ReverseTopSpeedKmh { get; init; } = 17f;

    /// <summary>Road-wheel lock at walking pace, in degrees; follows from the turning circle when that is given.</summary>
    public float MaxSteerDegrees
    {
        get => _turningCircle is { } circle ? MathF.Asin(Math.Clamp(2 * Wheelbase / circle, 0.05f, 0.9f)) * 180f / MathF.PI : _maxSteerDegrees;
        init => _maxSteerDegrees = value;
    }

    /// <summary>Diameter of the smallest circle the bus turns on at full lock, in metres.</summary>
    public float TurningCircle
    {
        get => _turningCircle ?? 2 * TurningRadius;
        init => _turningCircle = value;
    }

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
