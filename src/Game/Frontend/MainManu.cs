using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Frontend;

/// <summary>The main menu controller (its full behaviour lands with the front end).</summary>
public class MainManu : Component
{
    public static MainManu? instance;
    public UiSlider MySlider = null!;
    public UiSlider MySliderMusic = null!;
}
