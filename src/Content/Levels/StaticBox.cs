using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>A solid box of the scenery (a building, a parked car) the bus collides with.</summary>
internal readonly record struct StaticBox(Vector3 Center, Vector3 Size, float YawDegrees = 0);
