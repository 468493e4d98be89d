using Farebound.Engine.Scenes;
using Farebound.Game.Score;

namespace Farebound.Content.Levels;

/// <summary>
/// The living street beside the level's rules: the traffic lights of the main junctions, which
/// the traffic and the autopilot obey and which watch the player's bus for the driving score.
/// </summary>
internal static class StreetLifeStep
{
    public static void Build(CityDefinition city, Scene scene, CityMaterials materials, DrivingScore score)
    {
        var signals = SignalLights.Build(scene, city, materials);
        SignalLights.Watch(signals, score);
    }
}
