using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Level;

/// <summary>Pauses the level, as the pause button would, when the window loses focus mid-drive.</summary>
public class FocusPause : Component
{
    public UiButton? pauseButton;
}
