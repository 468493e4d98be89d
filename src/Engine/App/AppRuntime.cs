using Farebound.Engine.Scenes;

namespace Farebound.Engine.App;

/// <summary>The app's platform services as seen from a component: <c>Runtime.App</c>.</summary>
public static class AppRuntime
{
    extension(ISceneRuntime runtime)
    {
        public AppServices App => runtime.Services.Get<AppServices>();
    }
}
