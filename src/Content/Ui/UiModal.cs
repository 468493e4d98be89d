using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// While its object is showing, only that object's controls take input (pointer, shortcuts and
/// focus), so a message box or loading screen cannot be pressed through with a key. Shown while
/// the player works the screen with the keys or the pad (something has the focus), its button
/// takes the focus, and closing it gives the focus back to the button that had it (or, when the
/// box took that one away, to its screen's first button).
/// </summary>
public sealed class UiModal : Component
{
    private Func<SceneObject?>? _root;
    private UiButton? _returnFocus;

    protected override void OnEnable()
    {
        var owner = Owner;
        _root = () => owner.IsDestroyed || !owner.ActiveInHierarchy ? null : owner;
        Runtime.Ui.ModalRoot = _root;
        _returnFocus = Runtime.Ui.Focused;
        // The children are switched on after this handler runs: look among them as they will be.
        if (_returnFocus != null && Owner.GetComponentInChildren<UiButton>(includeInactive: true) is { } own)
        {
            Runtime.Ui.Focus(own);
        }
    }

    protected override void OnDisable()
    {
        Release();
        var back = _returnFocus;
        _returnFocus = null;
        // Unless something outside the box took the focus meanwhile.
        var now = Runtime.Ui.Focused;
        if (back != null && !back.IsDestroyed && !back.IsActiveAndEnabled)
        {
            // The box's answer may have taken that button away (Buy, once the bus is bought, gives
            // way to Select): a player on the keys or the pad gets the screen's first button, not none.
            back = StandIn(back);
        }
        if (back != null && !back.IsDestroyed && back.IsActiveAndEnabled && (now == null || now.IsDestroyed || IsMine(now)))
        {
            Runtime.Ui.Focus(back);
        }
    }

    private static UiButton? StandIn(UiButton gone)
    {
        for (var o = gone.Owner.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScreenFocus>() is { First: { } first })
            {
                return first() is { IsDestroyed: false, Interactable: true } button ? button : null;
            }
        }
        return null;
    }

    private bool IsMine(UiButton button) => button.Owner.IsWithin(Owner);

    protected override void OnDestroy() => Release();

    private void Release()
    {
        // Another screen may have taken the modal slot since; leave theirs alone.
        if (_root != null && Runtime.Ui.ModalRoot == _root)
        {
            Runtime.Ui.ModalRoot = null;
        }
        _root = null;
    }
}
