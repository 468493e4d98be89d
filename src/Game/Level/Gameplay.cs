using System.Collections;
using System.Globalization;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Platform;
using Farebound.Game.State;

namespace Farebound.Game.Level;

/// <summary>
/// The level controller. All ten levels of a mode live side by side in one scene; the controller
/// switches on the chosen level's content and vehicle, and the scene's buttons bind its operations.
/// </summary>
public partial class Gameplay : Component
{
    public static Gameplay? instance;

    public SceneObject[] Animation = [];
    public SceneObject[] Traffic = [];
    public SceneObject[] Level = [];
    public SceneObject[] Startposition = [];
    public SceneObject[] Player = [];
    public SceneObject[] parking = [];
    public SceneObject[] midposition = [];
    public SceneObject[] Pessenger = [];
    public SceneObject[] midposition1 = [];
    public SceneObject[] dropparking = [];
    public SceneObject[] box = [];
    public SceneObject[] parking2 = [];
    public SceneObject[] dropposition = [];
    public SceneObject[] dropparking1 = [];
    public SceneObject[] dropposition1 = [];
    public SceneObject[] pessengersetting = [];
    public SceneObject[] pessengersetting1 = [];
    public SceneObject[] pessengersetting2 = [];
    public SceneObject DriveRig = null!;
    public SceneObject Ui = null!;
    public SceneObject arrow = null!;
    public SceneObject fuel = null!;
    public SceneObject Skip1 = null!;
    public SceneObject Environment = null!;
    public SceneObject Complete = null!;
    public SceneObject levelup = null!;
    public SceneObject instruction = null!;
    public SceneObject endingsound = null!;
    public SceneObject bgsound = null!;
    public SceneObject doorsound = null!;
    public SceneObject instruction1 = null!;
    public SceneObject loading = null!;
    public SceneObject pause = null!;
    public int controll;
    public UiText[] leveltex = [];
    public UiText TotalCoins2 = null!;
    public UiText TotalCoins1 = null!;
    public SceneObject waitForAds = null!;

    /// <summary>The "3, 2, 1" shown while the bus is handed back after a pause; optional.</summary>
    public UiText? resumeCountdown;

    private Func<SceneObject?>? _modal;

    /// <summary>Camera distance and height behind each vehicle, and its passenger set-up array.</summary>
    private static readonly VehicleRow[] VehicleRows =
    [
        new(8.5f, 3.2f, g => g.pessengersetting),
        new(8f, 4f, g => g.pessengersetting1),
        new(9f, 4f, g => g.pessengersetting2),
    ];

    private sealed record VehicleRow(float Distance, float Height, Func<Gameplay, SceneObject[]> Setting);

    protected override void Start()
    {
        var levelNo = LevelSelection.LevelNo;
        var vehicleNo = VehicleSelectionN._index;

        var traffic = Traffic[levelNo];
        traffic.Clone(traffic.Transform.Position, traffic.Transform.Rotation);

        TotalCoins1.Text = CashText();
        TotalCoins2.Text = CashText();
        ApplySavedVolumesToSliders();

        Runtime.Clock.TargetFrameRate = 0;
        Runtime.Clock.VSyncCount = 0;

        instance = this;
        // While the ad wait screen is up it is the only thing the player can press, so nothing
        // (Resume above all) can run between the interstitial and the clock stopping.
        _modal = () => waitForAds != null && waitForAds.ActiveInHierarchy ? waitForAds : null;
        Runtime.Ui.ModalRoot = _modal;

        DriveRig.SetActive(false);
        Ui.SetActive(false);
        Player[vehicleNo].SetActive(true);
        Level[levelNo].SetActive(true);

        var start = Startposition[levelNo].Transform;
        foreach (var bus in Player)
        {
            bus.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        }

        if (levelNo == LevelContract.TutorialLevel)
        {
            Skip1.SetActive(true);
            Animation[LevelContract.IntroAnimation].SetActive(true);
            StartSequence(nameof(level));
        }
        else if (levelNo is >= 1 and <= 9)
        {
            DriveRig.SetActive(true);
            instruction.SetActive(true);
        }

        // Normally only the chosen vehicle is active; should the scene leave more on, each
        // applies in turn and the last one's camera stays.
        for (var i = 0; i < VehicleRows.Length; i++)
        {
            if (!Player[i].ActiveSelf)
            {
                continue;
            }
            var row = VehicleRows[i];
            var camera = DriveRig.GetComponentInChildren<IPlayerCamera>(includeInactive: true)!;
            camera.ThirdPersonDistance = row.Distance;
            camera.ThirdPersonHeight = row.Height;
            row.Setting(this)[levelNo].SetActive(true);
        }

        Ads.hideAdmobBottomLeftBanner();
        Ads.showAdmobAdpativeBannerTop();
    }

    protected override void OnDestroy()
    {
        if (Runtime.Ui.ModalRoot == _modal)
        {
            Runtime.Ui.ModalRoot = null;
        }
    }

    /// <summary>Ends the level-0 intro early. The skip button itself stays until the intro would have ended.</summary>
    public void Skip()
    {
        StopAllSequences();
        DriveRig.SetActive(true);
        instruction1.SetActive(true);
        Animation[LevelContract.IntroAnimation].SetActive(false);
        arrow.SetActive(true);
    }

    private IEnumerator level()
    {
        yield return Wait.Seconds(LevelContract.IntroSeconds);
        DriveRig.SetActive(true);
        instruction1.SetActive(true);
        Skip1.SetActive(false);
        Animation[LevelContract.IntroAnimation].SetActive(false);
        arrow.SetActive(true);
    }

    private static AdsManager Ads => AdsManager.instance!;

    private string CashText() =>
        Runtime.Store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the saved volumes back on the menu's sliders. The menu that started last may belong to
    /// a scene that is gone; its sliders then ignore the write.
    /// </summary>
    private void ApplySavedVolumesToSliders()
    {
        var menu = MainManu.instance;
        if (menu == null)
        {
            return;
        }
        menu.MySlider.Value = Runtime.Store.GetFloat(SaveKeys.Muics);
        menu.MySliderMusic.Value = Runtime.Store.GetFloat(SaveKeys.BgMusic);
    }
}
