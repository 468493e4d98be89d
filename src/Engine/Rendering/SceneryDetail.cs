namespace Farebound.Engine.Rendering;

/// <summary>
/// The distance bands in which still scenery is drawn: one near band with the full meshes and
/// two far ones, each drawn with cheaper copies. A still renderer drawn in all of them is
/// simplified automatically for the far bands; one given a band of its own is a hand-made
/// stand-in (a low crown for distant trees) or detail that is left out far away.
/// </summary>
public enum SceneryBand
{
    /// <summary>Drawn at every distance, simplified automatically far away.</summary>
    All,

    /// <summary>Only in the near band, with nothing in its place further away.</summary>
    Near,

    /// <summary>Only in the first far band: a stand-in made for that distance.</summary>
    Far,

    /// <summary>Only in the farthest band.</summary>
    Farthest,

    /// <summary>In both far bands: a stand-in made for the first, simplified further for the second.</summary>
    Distant,

    /// <summary>Near and in the first far band, left out farther (flat markings that are under a pixel high there).</summary>
    NearAndFar,
}

/// <summary>Where the bands of <see cref="SceneryBand"/> start, and the detail range each gives a renderer.</summary>
public static class SceneryDetail
{
    /// <summary>Metres from the camera to a piece of scenery beyond which its far copy is drawn.</summary>
    public const float FarDistance = 100f;

    /// <summary>
    /// Metres beyond which the farthest copy is drawn: twice as far, so a copy twice as coarse is
    /// off by no more on screen than the far one at its own distance.
    /// </summary>
    public const float FarthestDistance = 2 * FarDistance;

    /// <summary>The detail range (<see cref="MeshRenderer.DrawnFrom"/>, <see cref="MeshRenderer.DrawnTo"/>) of a band.</summary>
    public static (float From, float To) RangeOf(SceneryBand band) => band switch
    {
        SceneryBand.Near => (0, FarDistance),
        SceneryBand.Far => (FarDistance, FarthestDistance),
        SceneryBand.Farthest => (FarthestDistance, float.PositiveInfinity),
        SceneryBand.Distant => (FarDistance, float.PositiveInfinity),
        SceneryBand.NearAndFar => (0, FarthestDistance),
        _ => (0, float.PositiveInfinity),
    };

    /// <summary>Puts a still renderer in a band.</summary>
    public static MeshRenderer DrawnIn(this MeshRenderer renderer, SceneryBand band)
    {
        (renderer.DrawnFrom, renderer.DrawnTo) = RangeOf(band);
        return renderer;
    }
}
