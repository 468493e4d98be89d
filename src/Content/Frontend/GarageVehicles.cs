using Farebound.Content.Vehicles;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Frontend;

/// <summary>
/// The three vehicles of the garage, in garage order, with what their details panels say.
/// The display models are the level vehicles' own look, origin on the floor under the middle of the body.
/// </summary>
public static class GarageVehicles
{
    public static IReadOnlyList<GarageVehicle> All { get; } =
    [
        new("Hopper", "City bus", "Nimble single-decker with a tight turning circle. Made for busy streets.",
            70, 32, 3, 0),
        new("Liner", "Intercity coach", "Tall coach, quick on the straights, wide in the turns.",
            95, 49, 2, 2000),
        new("Decker", "Double-decker", "Slow and heavy, but nothing shakes it. Seats for a crowd.",
            60, 78, 5, 5000),
    ];

    /// <summary>The display model of vehicle <paramref name="index"/>: the drivable vehicle's look, without its body or controls.</summary>
    public static SceneObject CreateDisplay(Scene scene, int index) => PlayerVehicles.CreateDisplay(scene, index);
}
