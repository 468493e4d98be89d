using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Vehicles;

/// <summary>Small helpers for placing primitive parts into a merged mesh.</summary>
internal static class Parts
{
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.All) =>
        b.AddBox(Matrix4x4.CreateTranslation(center), size, color, 1f, faces);

    /// <summary>A box between two corners.</summary>
    public static void Span(MeshBuilder b, Vector3 min, Vector3 max, Color color, BoxFaces faces = BoxFaces.All) =>
        b.AddBox(Matrix4x4.CreateTranslation((min + max) / 2), max - min, color, 1f, faces);

    /// <summary>A box mirrored on both sides of the vehicle (x and -x).</summary>
    public static void Pair(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        Box(b, center, size, color);
        Box(b, center with { X = -center.X }, size, color);
    }

    /// <summary>A cylinder lying along the x axis (wheels, axles).</summary>
    public static void CylinderX(MeshBuilder b, Vector3 center, float radius, float length, Color color, int segments = 14, CylinderCaps caps = CylinderCaps.Both) =>
        b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(center), radius, length, segments, color, caps);

    /// <summary>An upright pole between two heights.</summary>
    public static void Pole(MeshBuilder b, float x, float z, float y0, float y1, float radius, Color color) =>
        b.AddCylinder(Matrix4x4.CreateTranslation(x, (y0 + y1) / 2, z), radius, y1 - y0, 6, color, CylinderCaps.None);

    /// <summary>A box turned about the x axis (raked windscreens, seat backs).</summary>
    public static void Tilted(MeshBuilder b, Vector3 center, Vector3 size, float pitchDegrees, Color color, BoxFaces faces = BoxFaces.All) =>
        b.AddBox(Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center), size, color, 1f, faces);
}
