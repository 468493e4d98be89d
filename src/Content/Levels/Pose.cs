using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>A position on the ground and a heading in degrees clockwise from north (+Z).</summary>
public readonly record struct Pose(Vector3 Position, float YawDegrees)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);

    /// <summary>Unit vector the pose faces.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Unit vector to the pose's right (the kerb side).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point given in the pose's own frame (x right, y up, z forward).</summary>
    public Vector3 Local(float right, float up, float forward) =>
        Position + Right * right + Vector3.UnitY * up + Forward * forward;

    /// <summary>The same place, moved along the pose's own axes.</summary>
    public Pose Offset(float right, float forward) => this with { Position = Local(right, 0, forward) };

    public Matrix4x4 Matrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
