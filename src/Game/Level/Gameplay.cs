using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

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
}
