using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>The interface system as seen from a component: <c>Runtime.Ui</c>.</summary>
public static class UiRuntime
{
    extension(ISceneRuntime runtime)
    {
        public UiSystem Ui => runtime.Services.Get<UiSystem>();
    }
}
