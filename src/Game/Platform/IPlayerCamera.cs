namespace Farebound.Game.Platform;

/// <summary>The vehicle controller's player camera component (on the level's DriveRig).</summary>
public interface IPlayerCamera
{
    /// <summary>Distance of the chase view behind the vehicle, in scene units.</summary>
    float ThirdPersonDistance { get; set; }

    /// <summary>Height of the chase view above the vehicle, in scene units.</summary>
    float ThirdPersonHeight { get; set; }
}
