using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Farebound.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> full extents around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinExtent = 1e-3f;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre must be finite.");
            }
            if (_center != value)
            {
                _center = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>Full extents of the box in the object's local space; scaled by the transform.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The size must be finite and not negative.");
            }
            if (_size != value)
            {
                _size = value;
                MarkShapeChanged();
            }
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        // A flat box (a floor plate of zero height) still needs volume for the contact solver.
        return new BoxShape(Math.Max(s.X, MinExtent), Math.Max(s.Y, MinExtent), Math.Max(s.Z, MinExtent));
    }
}
