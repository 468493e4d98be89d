using Farebound.Content.Vehicles;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Frontend;

/// <summary>
/// The three vehicles of the garage, in garage order, with what their details panels say.
/// The display models are the level vehicles' own look, origin on the floor under the middle of the body.
/// </summary>
public static class GarageVehicles
{
    // What each vehicle costs is the store's decision, not a handling figure: it stays here.
    private static readonly int[] Prices = [0, 2000, 5000];

    /// <summary>The garage's figures, read from the vehicle table so the panel never disagrees with the road.</summary>
    public static IReadOnlyList<GarageVehicle> All { get; } =
        [.. PlayerVehicles.Specs.Select((v, i) => new GarageVehicle(v.Name, v.Kind, v.Blurb, (int)MathF.Round(v.TopSpeedKmh), v.Seats, v.Stability, Prices[i]))];

    /// <summary>The display model of vehicle <paramref name="index"/>: the drivable vehicle's look, without its body or controls.</summary>
    public static SceneObject CreateDisplay(Scene scene, int index) => PlayerVehicles.CreateDisplay(scene, index);
}
