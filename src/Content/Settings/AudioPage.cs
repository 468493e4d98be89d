using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// The overall, music and effects volumes. Overall and music are the main menu's own two values:
/// while the menu is loaded they go through its sliders (which apply and save them exactly as
/// when the player drags those), in a level straight to the same keys and the listener.
/// </summary>
public static class AudioPage
{
    public static void Build(SettingsPanel panel, SceneObject page, ISceneRuntime runtime, float width)
    {
        var store = runtime.Store;
        const float step = 0.1f;
        var rowWidth = MathF.Min(width, 1100f);
        var x = (width - rowWidth) / 2;
        SettingsRows.Slider(panel, page, "Master", "Overall volume", new Vector2(x, 40), rowWidth, 0f, 1f, step,
            () => SoundSettings.Master(store), v => SetMaster(runtime, v), SettingsRows.Percent);
        SettingsRows.Slider(panel, page, "Music", "Music", new Vector2(x, 160), rowWidth, 0f, 1f, step,
            () => SoundSettings.Music(store), v => SetMusic(runtime, v), SettingsRows.Percent);
        SettingsRows.Slider(panel, page, "Effects", "Effects", new Vector2(x, 280), rowWidth, 0f, 1f, step,
            () => SoundSettings.Effects(store), v => SoundSettings.SetEffects(store, v), SettingsRows.Percent);
        Ui.UiFactory.Text(page, "Note", "Effects: the engine, doors, beeps and buttons. The pause panel's sound buttons mute and unmute everything.",
            Ui.UiTheme.FontBody * 0.85f, Ui.UiAnchors.TopLeft, new Vector2(x, 400), new Vector2(rowWidth, 90), Engine.UI.TextAlign.Left,
            Ui.UiTheme.TextMuted).GetComponent<Engine.UI.UiText>()!.Wrap = true;
        panel.Resets.Add(() =>
        {
            SetMaster(runtime, 1f);
            SetMusic(runtime, 1f);
            SoundSettings.SetEffects(store, 1f);
        });
    }

    private static void SetMaster(ISceneRuntime runtime, float v)
    {
        if (MainManu.instance is { } menu && !menu.IsDestroyed && !menu.MySlider.IsDestroyed)
        {
            menu.MySlider.Value = v;
            // The slider ignores a value it already has; the saved value must still follow.
            if (runtime.Store.GetFloat(SaveKeys.Muics) != menu.MySlider.Value)
            {
                menu.Slider();
            }
            return;
        }
        runtime.Audio.ListenerVolume = v;
        runtime.Store.SetFloat(SaveKeys.Muics, v);
    }

    private static void SetMusic(ISceneRuntime runtime, float v)
    {
        if (MainManu.instance is { } menu && !menu.IsDestroyed && !menu.MySliderMusic.IsDestroyed)
        {
            menu.MySliderMusic.Value = v;
            if (runtime.Store.GetFloat(SaveKeys.BgMusic) != menu.MySliderMusic.Value)
            {
                menu.SliderMusic();
            }
            return;
        }
        runtime.Store.SetFloat(SaveKeys.BgMusic, v);
    }
}
