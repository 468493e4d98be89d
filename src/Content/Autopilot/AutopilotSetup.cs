using Farebound.Content.Levels;
using Farebound.Engine.Hosting;

namespace Farebound.Content.Autopilot;

/// <summary>Puts the autopilot into every level scene that starts, knowing its city.</summary>
public static class AutopilotSetup
{
    public static void Install(EngineRuntime runtime, CityRegistry cities)
    {
        runtime.Scenes.SceneStarted += scene =>
        {
            if (cities.AtScene(scene.BuildIndex) is { } city)
            {
                scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>().City = city;
            }
        };
    }
}
