using Farebound.Engine.Scenes;

namespace Farebound.Engine.Audio;

/// <summary>The sound system as seen from a component: <c>Runtime.Audio</c>.</summary>
public static class AudioRuntime
{
    extension(ISceneRuntime runtime)
    {
        public AudioSystem Audio => runtime.Services.Get<AudioSystem>();
    }
}
