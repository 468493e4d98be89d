using Farebound.Engine.Hosting;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// Puts the player's saved settings into the runtime — the key bindings, the camera sensitivity
/// and the effects volume — at start and again whenever one of their keys is written, so a change
/// on the settings screen holds from the next frame, in the window and headless alike.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Pointer movement to camera turn at a sensitivity of 1.</summary>
    public const float BaseAxisScale = 0.1f;

    public static void Install(EngineRuntime runtime)
    {
        Apply(runtime);
        runtime.Store.Written += (key, _) =>
        {
            if (key.StartsWith(KeyBindingSettings.Prefix, StringComparison.Ordinal) || key == ControlSettings.CameraSensitivityKey
                || key == SoundSettings.EffectsKey)
            {
                Apply(runtime);
            }
        };
    }

    public static void Apply(EngineRuntime runtime)
    {
        var store = runtime.Store;
        KeyBindingSettings.Load(store, runtime.Input.Bindings);
        runtime.Input.AxisScale = BaseAxisScale * ControlSettings.CameraSensitivity(store);
        runtime.Audio.EffectsVolume = SoundSettings.Effects(store);
    }
}
