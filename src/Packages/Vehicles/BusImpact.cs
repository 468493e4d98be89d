using System.Numerics;
using Farebound.Engine.Physics;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The bus hit something: how hard (the speed it lost into the obstacle, km/h), at what angle to
/// the surface (90 head-on), where, and whether it only glanced off and slides on. Raised once
/// when the hit begins, for anything that reacts to it (sound, camera, the passengers' comfort).
/// </summary>
public readonly record struct BusImpact(float StrengthKmh, float AngleDegrees, Vector3 Point, bool Glancing, Collider? Other);

/// <summary>
/// A wheel met a kerb or a bank: <paramref name="Mounted"/> true when the bus climbed it (or came
/// down off it), false when the kerb turned the wheels back towards the road. Strength is the
/// speed into the kerb, km/h.
/// </summary>
public readonly record struct KerbJolt(float StrengthKmh, bool Mounted);
