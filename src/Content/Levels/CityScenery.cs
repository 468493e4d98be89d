using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>
/// Lays out the still city of a definition into a baker, as a pipeline whose order is this
/// method's: streets with their markings and junctions; blocks with pavements, buildings, parks,
/// trees and street lamps; parked cars; the shelters of every level's stops and the tutorial's
/// fuel station; what the night adds (neon, pools of lamp light); what the snow adds (snowy kerb
/// strips). It hands back the solid boxes the bus collides with and where the lit lamps hang.
/// </summary>
internal static class CityScenery
{
    /// <summary>Depth of the ring of blocks outside the outer streets.</summary>
    public const float OuterDepth = 42f;

    public const float StoreyHeight = 3.2f;
    public const float PavementHeight = 0.15f;

    /// <summary>What the scenery hands on: the solid boxes, and the lit lamps (night) that get real lights.</summary>
    public sealed record Result(List<StaticBox> Solids, List<Vector3> Lamps);

    public static Result Build(CityDefinition city, CityMaterials materials, CityBaker baker)
    {
        var scenery = new SceneryContext(city, materials, baker);
        new StreetsStep(scenery).Build();
        var blocks = new BlocksStep(scenery).Build();
        var parked = new ParkedCarsStep(scenery).Build();
        var furniture = new StopFurnitureStep(scenery).Build();
        List<Vector3> lamps = [.. blocks.Lamps, .. furniture.Lamps];
        new NightDressingStep(scenery).Build(lamps);
        new SnowDressingStep(scenery).Build();
        return new Result([.. blocks.Solids, .. parked, .. furniture.Solids], lamps);
    }
}
