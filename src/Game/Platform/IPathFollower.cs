namespace Farebound.Game.Platform;

/// <summary>Walks its passenger along its waypoints once enabled.</summary>
public interface IPathFollower
{
    bool Enabled { get; set; }
}
