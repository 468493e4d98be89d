using System.Globalization;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.State;

namespace Farebound.Game.Frontend;

/// <summary>
/// The main menu: the cash balance, the overall and music volume sliders (saved on every change),
/// the switch from mode selection to a mode's level panel, and the top banner. Level scenes reach
/// the two sliders through <see cref="instance"/>, the menu that started last.
/// </summary>
public class MainManu : Component
{
    public static MainManu? instance;
    public UiSlider MySlider = null!;
    public UiSlider MySliderMusic = null!;
    public AudioSource bg = null!;
    public UiText TotalCoins = null!;
    public SceneObject nightLevels = null!;
    public SceneObject snowLevels = null!;
    public SceneObject dayLevels = null!;
    public SceneObject modeSelection = null!;

    protected override void Start()
    {
        var store = Runtime.Store;
        TotalCoins.Text = store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);
        instance = this;
        // Both volumes start full; moving a slider to a saved position below runs its handler,
        // which applies that position again.
        Runtime.Audio.ListenerVolume = 1f;
        bg.Volume = 1f;
        if (!store.HasKey(SaveKeys.Muics))
        {
            store.SetFloat(SaveKeys.Muics, 1f);
        }
        Load();
        if (!store.HasKey(SaveKeys.BgMusic))
        {
            store.SetFloat(SaveKeys.BgMusic, 1f);
        }
        LoadMusic();
        AdsManager.instance!.showAdmobAdpativeBannerTop();
    }

    public void Slider()
    {
        Runtime.Audio.ListenerVolume = MySlider.Value;
        Runtime.Store.SetFloat(SaveKeys.Muics, MySlider.Value);
    }

    public void SliderMusic()
    {
        bg.Volume = MySliderMusic.Value;
        Runtime.Store.SetFloat(SaveKeys.BgMusic, MySliderMusic.Value);
    }

    public void Load() => MySlider.Value = Runtime.Store.GetFloat(SaveKeys.Muics);

    public void LoadMusic() => MySliderMusic.Value = Runtime.Store.GetFloat(SaveKeys.BgMusic);

    public void ModeSelection(SceneObject levelSelection)
    {
        modeSelection.SetActive(false);
        levelSelection.SetActive(true);
    }
}
