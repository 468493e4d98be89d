using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>A button: runs its click handlers when pressed and released over it while interactable.</summary>
public sealed class UiButton : Component
{
    private bool _interactable = true;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (!IsDestroyed)
            {
                _interactable = value;
            }
        }
    }

    /// <summary>Colour multiplied into the image while hovered or focused.</summary>
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>The pointer is over the button (set by the UI system).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The button is held down.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>
    /// Whether Tab and the pad's d-pad may put the focus here. An ad's call to action is for the
    /// pointer only: walking the focus through a screen must never land on an ad.
    /// </summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>The keyboard or gamepad focus is on the button.</summary>
    public bool Focused { get; internal set; }

    /// <summary>Keyboard key that also clicks it while it is visible (Escape for back/pause).</summary>
    public Input.Key Shortcut { get; set; }

    /// <summary>An action whose keys (the player's bindings) also click it while it is visible.</summary>
    public Input.InputAction? ShortcutAction { get; set; }

    protected internal override void OnCloned(Func<object, object> remap) => OnClick = new UiEvent();
}
