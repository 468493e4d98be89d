using System.Numerics;

namespace Farebound.Engine.Physics;

/// <summary>The nearest surface a ray met: the point, the surface normal, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
