using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Tests.Frontend;

/// <summary>A headless host running one small hand-built scene (build index 0) and an empty scene 1.</summary>
internal static class OneScene
{
    public static HeadlessHost Boot(Action<Scene> build, double frameSeconds = 1.0 / 60.0)
    {
        var host = new HeadlessHost { FrameSeconds = frameSeconds };
        host.Boot([new SceneDefinition(0, "Fixture", build), new SceneDefinition(1, "Next", _ => { })]);
        return host;
    }
}
