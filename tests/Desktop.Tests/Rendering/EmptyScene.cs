using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;

namespace Farebound.Desktop.Tests.Rendering;

/// <summary>A booted scene with nothing in it, for the renderer's tests to fill.</summary>
internal static class EmptyScene
{
    public static Scene New()
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Test", _ => { })]);
        return host.Scene;
    }
}
