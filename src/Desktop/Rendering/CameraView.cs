using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The rendering camera of a frame in world space: +X right, +Y up, +Z forward as the engine has
/// it, with the projection's numbers.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float FieldOfView, float Near, float Far, float Aspect)
{
    /// <summary>Focal length in pixels for a viewport of that height.</summary>
    public float Focal(float height) => height / 2 / MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>Screen position of a world direction, or null when it points behind the camera.</summary>
    public Vector2? ProjectDirection(Vector3 direction, float width, float height)
    {
        var z = Vector3.Dot(direction, Forward);
        if (z <= 0.01f)
        {
            return null;
        }
        var f = Focal(height);
        return new Vector2(width / 2 + Vector3.Dot(direction, Right) / z * f, height / 2 - Vector3.Dot(direction, Up) / z * f);
    }

    public ViewFrustum Frustum => new(Position, Right, Up, Forward, FieldOfView, Aspect, Near, Far);
}
