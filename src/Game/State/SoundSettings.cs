using Farebound.Engine.Storage;

namespace Farebound.Game.State;

/// <summary>
/// The three volumes of the audio page. Overall and music are the very keys the main menu's
/// sliders save ("Muics", "BgMusic"), so the menu and the settings screen always agree; the
/// effects volume (engine, doors, buttons: everything but the music) has its own key.
/// </summary>
public static class SoundSettings
{
    public const string EffectsKey = "fb.audio.effects";

    /// <summary>The overall volume as the menu keeps it (full until the menu first saves it).</summary>
    public static float Master(SettingsStore store) => Volume(store.GetFloat(SaveKeys.Muics, 1f));

    public static float Music(SettingsStore store) => Volume(store.GetFloat(SaveKeys.BgMusic, 1f));

    public static float Effects(SettingsStore store) => Volume(store.GetFloat(EffectsKey, 1f));

    public static void SetEffects(SettingsStore store, float volume) => store.SetFloat(EffectsKey, Volume(volume));

    /// <summary>Into 0 to 1; anything that is not a number means full.</summary>
    public static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
