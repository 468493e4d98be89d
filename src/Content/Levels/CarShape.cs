using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>A small saloon car made of boxes, in one vertex-coloured mesh (parked cars).</summary>
internal static class CarShape
{
    public const float Length = 4.3f;
    public const float Width = 1.85f;

    /// <summary>Adds a car standing on the ground at the matrix origin, facing +Z.</summary>
    public static void Add(MeshBuilder b, Matrix4x4 m, Color paint)
    {
        var glass = new Color(0.16f, 0.2f, 0.26f);
        var tyre = new Color(0.08f, 0.08f, 0.09f);
        // Faces that are always hidden are left out: the undersides (the body's sits too low for
        // any view to catch it, the cabin and the roof stand on the part below), the lamps' sides
        // inside the body, the tyres' tops inside it and their undersides on the road.
        b.AddBox(Matrix4x4.CreateTranslation(0, 0.62f, 0) * m, new Vector3(Width, 0.62f, Length), paint, 1f, BoxFaces.NoBottom);
        b.AddBox(Matrix4x4.CreateTranslation(0, 1.18f, -0.25f) * m, new Vector3(Width - 0.2f, 0.52f, 2.3f), glass, 1f, BoxFaces.NoBottom);
        b.AddBox(Matrix4x4.CreateTranslation(0, 1.46f, -0.25f) * m, new Vector3(Width - 0.25f, 0.06f, 2.1f), paint, 1f, BoxFaces.NoBottom);
        b.AddBox(Matrix4x4.CreateTranslation(0, 0.66f, Length / 2 + 0.01f) * m, new Vector3(Width - 0.4f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.85f), 1f, BoxFaces.Front | BoxFaces.Top);
        b.AddBox(Matrix4x4.CreateTranslation(0, 0.7f, -Length / 2 - 0.01f) * m, new Vector3(Width - 0.4f, 0.12f, 0.04f), new Color(0.75f, 0.08f, 0.06f), 1f, BoxFaces.Back | BoxFaces.Top);
        // Parked cars are seen from the road: square tyres under the arches are enough. A tyre's
        // inner face looks under the car, where only a view from the road surface would reach.
        foreach (var x in new[] { -Width / 2 + 0.12f, Width / 2 - 0.12f })
        {
            var inner = x < 0 ? BoxFaces.Right : BoxFaces.Left;
            foreach (var z in new[] { -1.35f, 1.35f })
            {
                b.AddBox(Matrix4x4.CreateTranslation(x, 0.32f, z) * m, new Vector3(0.26f, 0.64f, 0.64f), tyre, 1f, BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom & ~inner);
            }
        }
    }
}
