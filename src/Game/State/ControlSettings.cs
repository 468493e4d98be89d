using Farebound.Engine.Storage;

namespace Farebound.Game.State;

/// <summary>The controls page's own value besides the key bindings: how fast the pointer turns the camera.</summary>
public static class ControlSettings
{
    public const string CameraSensitivityKey = "fb.input.cameraSensitivity";
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 2f;

    public static float CameraSensitivity(SettingsStore store) => Clamp(store.GetFloat(CameraSensitivityKey, 1f));

    public static void SetCameraSensitivity(SettingsStore store, float value) => store.SetFloat(CameraSensitivityKey, Clamp(value));

    public static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;
}
