using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Level;

namespace Farebound.Game;

/// <summary>
/// The process-wide values the game's scripts share: the level and the vehicle chosen in the
/// menu, and the single instances of the level controller, the menu and the ad manager. The
/// game sets them once per launch; anything that starts the game again in the same process
/// (every test does) puts them back as a fresh launch has them, here and nowhere else.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        LevelSelection.LevelNo = 0;
        VehicleSelectionN._index = 0;
        Gameplay.instance = null;
        MainManu.instance = null;
        AdsManager.instance = null;
    }
}
