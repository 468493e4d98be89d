namespace Farebound.Content.Frontend;

/// <summary>One vehicle of the garage: its name and kind, the blurb and figures of its details panel, and its price.</summary>
public sealed record GarageVehicle(string Name, string Kind, string Blurb, int TopSpeedKmh, int Seats, int Grip, int Price);
