using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>
/// A solid box of the scenery (a building, a parked car, a tree) the bus collides with; a low one
/// with <paramref name="OffRoad"/> set is ground the bus can climb onto but drags on (a pavement,
/// a lawn, a snowbank: the extra rolling resistance in m/s²). <paramref name="Occludes"/> marks a box
/// whose drawn walls enclose it wholly (a building), so the renderer may skip what it hides.
/// </summary>
internal readonly record struct StaticBox(Vector3 Center, Vector3 Size, float YawDegrees = 0, float OffRoad = 0, bool Occludes = false);
