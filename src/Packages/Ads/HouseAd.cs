namespace Farebound.Packages.Ads;

/// <summary>
/// What a simulated ad shows: with no ad network on the desktop every ad promotes one of the
/// game's own modes or vehicles.
/// </summary>
public sealed record HouseAd(string Picture, string Title, string Tagline, string Line, string Action)
{
    /// <summary>The advertiser's page the call to action opens: ours, about what the ad promotes.</summary>
    public string Page => "https://fareboundgames.example.net/ads/" + Picture;

    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("mode-night", "Night City", "The late shift", "Drive the late shift under the city lights.", "Play now"),
        new("mode-day", "Day City", "Ten sunny routes", "Sunny streets and busy stops: ten routes to master.", "Play now"),
        new("mode-snow", "Snow City", "Winter routes open", "Chains on! The winter routes are open.", "Play now"),
        new("vehicle-0", "City Bus", "Ready at the depot", "Your first bus is fuelled and waiting at the depot.", "Drive it"),
        new("vehicle-1", "Coach", "More seats, more fares", "More seats, more fares. Find it in the garage.", "Garage"),
        new("vehicle-2", "Double Decker", "Two decks of riders", "Two decks of passengers. Save up and make it yours.", "Garage"),
    ];
}
