using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// A menu screen that gives a player on the keys or the pad their place back: coming back to it
/// with a key (Escape, or Enter on a Back button), the focus goes to the button of this screen
/// that had it when the player went on from here, the level grid's Back landing on the mode card
/// that opened it. A screen left with the pointer remembers nothing, and a click back sets none.
/// </summary>
public sealed class ScreenFocus : Component
{
    private UiButton? _last;

    protected override void OnEnable()
    {
        var ui = Runtime.Ui;
        // Back by a click, the player is on the pointer again: no focus ring for them.
        var clicked = Runtime.Input.PointerPressed || Runtime.Input.PointerReleased;
        if (!clicked && (ui.Focused is not { } now || !IsMine(now)) && _last is { IsDestroyed: false } last)
        {
            // The buttons are switched on after this handler: the routing checks the focus next frame.
            ui.Focus(last);
        }
    }

    protected override void OnDisable() => _last = Runtime.Ui.Focused is { IsDestroyed: false } f && IsMine(f) ? f : null;

    private bool IsMine(UiButton button)
    {
        for (var o = button.Owner; o != null; o = o.Parent)
        {
            if (o == Owner)
            {
                return true;
            }
        }
        return false;
    }
}
