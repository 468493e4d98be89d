namespace Farebound.Engine.Hosting;

/// <summary>
/// A service that runs every frame on the main thread in real time, before the game's handlers,
/// also while the game is suspended (simulated SDKs deliver their notifications here).
/// </summary>
public interface IFrameService
{
    void ServiceFrame(double realSeconds);
}
