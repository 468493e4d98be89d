using Farebound.Engine.Scenes;

namespace Farebound.Game.Frontend;

/// <summary>The level panels (their full behaviour lands with the front end).</summary>
public class LevelSelection : Component
{
    public static int LevelNo;

    public void SelectLevelNight(int level) => LevelNo = level;
    public void SelectLevelDay(int level) => LevelNo = level;
    public void SelectLevelSnow(int level) => LevelNo = level;
}
