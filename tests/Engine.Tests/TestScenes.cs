using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.Tests;

/// <summary>Small hand-built scenes for engine tests.</summary>
internal static class TestScenes
{
    /// <summary>A host booted into scene 0 built by <paramref name="build"/>; scene 1 is empty unless given.</summary>
    public static HeadlessHost Boot(Action<Scene> build, Action<Scene>? second = null)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "First", build), new SceneDefinition(1, "Second", second ?? (_ => { }))]);
        return host;
    }
}
