using Farebound.Engine.Scenes;

namespace Farebound.Engine.Input;

/// <summary>This frame's keys and pointer as seen from a component: <c>Runtime.Input</c>.</summary>
public static class InputRuntime
{
    extension(ISceneRuntime runtime)
    {
        public InputState Input => runtime.Services.Get<InputState>();
    }
}
