using Farebound.Engine.Hosting;

namespace Farebound.Content.Autopilot;

/// <summary>Puts the autopilot into every level scene that starts.</summary>
public static class AutopilotSetup
{
    public static void Install(EngineRuntime runtime)
    {
        runtime.Scenes.SceneStarted += scene =>
        {
            if (LevelAutopilot.CityOf(scene.BuildIndex) != null)
            {
                scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
            }
        };
    }
}
