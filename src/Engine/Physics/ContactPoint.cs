using System.Numerics;

namespace Farebound.Engine.Physics;

/// <summary>
/// One point where a body touches another after the last step: the point, the normal pointing
/// away from the other thing (the way the contact pushes this body), the normal impulse the
/// contact gave in that step (0 while the two are only close), and what was touched.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Impulse, Collider? Other, Rigidbody? OtherBody);
