using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>The camera's view volume for culling bounding spheres; x right, y up, z forward in world space.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    public ViewFrustum(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _forward = forward;
        _tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    /// <summary>
    /// False only when the axis-aligned box lies wholly outside one of the view's six planes: much
    /// tighter than a sphere round a long flat box such as a ground cell.
    /// </summary>
    public bool BoxVisible(Vector3 min, Vector3 max)
    {
        // Each plane by its inward normal; the box corner furthest along it decides.
        return Inside(_forward, -_near, min, max)
            && Inside(-_forward, _far, min, max)
            && Inside(_forward * _tanX - _right, 0, min, max)
            && Inside(_forward * _tanX + _right, 0, min, max)
            && Inside(_forward * _tanY - _up, 0, min, max)
            && Inside(_forward * _tanY + _up, 0, min, max);
    }

    private bool Inside(Vector3 normal, float offset, Vector3 min, Vector3 max)
    {
        var corner = new Vector3(normal.X >= 0 ? max.X : min.X, normal.Y >= 0 ? max.Y : min.Y, normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(normal, corner - _eye) + offset >= 0;
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public bool SphereVisible(Vector3 center, float radius)
    {
        var d = center - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far)
        {
            return false;
        }
        var x = MathF.Abs(Vector3.Dot(d, _right));
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return x - z * _tanX <= radius * _secX && y - z * _tanY <= radius * _secY;
    }
}
