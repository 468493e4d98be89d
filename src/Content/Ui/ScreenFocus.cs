using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// A menu screen that gives a player on the keys or the pad their place back: coming back to it
/// with a key (Escape, or Enter on a Back button), the focus goes to the button of this screen
/// that had it when the player went on from here, the level grid's Back landing on the mode card
/// that opened it. Reached with a key for the first time, the focus goes to the screen's
/// <see cref="First"/> button, so Enter after Enter goes on through the menu. A screen left with
/// the pointer remembers nothing, and a click back sets none.
/// </summary>
public sealed class ScreenFocus : Component
{
    private UiButton? _last;
    private bool _firstDue;

    /// <summary>The button a player on the keys most likely wants here (Play, Select, the newest level), or null.</summary>
    public Func<UiButton?>? First { get; set; }

    protected override void OnEnable()
    {
        var ui = Runtime.Ui;
        // Back by a click, the player is on the pointer again: no focus ring for them.
        var clicked = Runtime.Input.PointerPressed || Runtime.Input.PointerReleased;
        if (clicked || (ui.Focused is { } now && IsMine(now)))
        {
            return;
        }
        if (_last is { IsDestroyed: false } last)
        {
            // The buttons are switched on after this handler: the routing checks the focus next frame.
            ui.Focus(last);
        }
        else if (ui.KeyTaken && First != null && (Runtime.Input.WasPressed(Key.Enter) || Runtime.Input.WasPressed(PadButton.South)))
        {
            // Gone on to with the confirm key (coming back with Escape to a screen left by a click
            // still sets none). Which button it is (Select or Buy) the screen's own handlers
            // settle after this one.
            _firstDue = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_firstDue)
        {
            return;
        }
        _firstDue = false;
        // The button that went on here may still hold the focus until the next routing.
        if ((Runtime.Ui.Focused is not { } now || !IsMine(now)) && First?.Invoke() is { IsDestroyed: false } first
            && first.IsActiveAndEnabled && first.Interactable)
        {
            Runtime.Ui.Focus(first);
        }
    }

    protected override void OnDisable() => _last = Runtime.Ui.Focused is { IsDestroyed: false } f && IsMine(f) ? f : null;

    private bool IsMine(UiButton button) => button.Owner.IsWithin(Owner);
}
