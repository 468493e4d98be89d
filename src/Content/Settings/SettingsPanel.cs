using Farebound.Content.Ui;
using Farebound.Engine.App;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// The settings screen at run time: which page shows, the rows' values refreshed from the store
/// after every change, and the wait for a key when the player rebinds an action. While it is up
/// only its own controls take input; while it waits for a key, nothing does, so the key pressed
/// is the one bound (Escape, the pad's east button or leaving the window gives up, Backspace
/// empties the slot; Shift, Ctrl and Alt count when let go alone, so Alt+Tab binds nothing).
/// The pad's shoulder buttons turn the pages.
/// </summary>
public sealed class SettingsPanel : Component
{
    private readonly List<Action> _refresh = [];
    private Func<SceneObject?>? _previousModal;
    private Func<SceneObject?>? _modal;
    private (InputAction Action, int Slot)? _waiting;
    private long _waitingSince;
    private Key _modifier;
    private bool _modifierSpoiled;
    private Action<string, object>? _written;
    private bool _stale;
    private UiButton? _returnFocus;
    private UiButton? _slotFocus;

    public List<SceneObject> Pages { get; } = [];
    public List<UiButton> Tabs { get; } = [];
    public UiText Message { get; set; } = null!;
    public SceneObject Prompt { get; set; } = null!;
    public UiText PromptText { get; set; } = null!;

    /// <summary>The line in the wait's box that says why the last key pressed was refused.</summary>
    public UiText PromptRefusal { get; set; } = null!;
    public UiButton Close { get; set; } = null!;
    public SceneObject? ResetButton { get; set; }

    /// <summary>A page's line of advice, shown under it until a message replaces it.</summary>
    public Dictionary<SceneObject, string> Hints { get; } = [];

    /// <summary>What each page's reset button does.</summary>
    public List<Action> Resets { get; } = [];

    public int Page { get; private set; }

    /// <summary>True while a key is awaited for an action.</summary>
    public bool WaitingForKey => _waiting != null;

    /// <summary>Shows the screen at a page.</summary>
    public void Open(int page = 0)
    {
        // Opened from the keys or the pad, the focus comes back to the button that opened it.
        _returnFocus ??= Runtime.Ui.Focused;
        Owner.SetActive(true);
        ShowPage(page);
        Refresh();
        if (_modal == null)
        {
            _previousModal = Runtime.Ui.ModalRoot;
            var owner = Owner;
            _modal = () => owner.IsDestroyed || !owner.ActiveInHierarchy ? null : WaitingForKey ? Prompt : owner;
            Runtime.Ui.ModalRoot = _modal;
        }
        Runtime.Ui.Focus(Tabs[Page]);
    }

    public void Hide()
    {
        StopWaiting();
        Owner.SetActive(false);
        var back = _returnFocus;
        _returnFocus = null;
        if (back != null && !back.IsDestroyed && back.IsActiveAndEnabled)
        {
            Runtime.Ui.Focus(back);
        }
    }

    public void ShowPage(int page)
    {
        Page = (page % Pages.Count + Pages.Count) % Pages.Count;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == Page);
            SettingsLook.Tab(Tabs[i], i == Page);
        }
        // A page with nothing to reset (the pad's picture) shows no reset button.
        ResetButton?.SetActive(Page < Resets.Count);
        Say(Hints.GetValueOrDefault(Pages[Page], ""), refusal: false);
    }

    public void ResetPage()
    {
        if (Page >= Resets.Count)
        {
            return;
        }
        Resets[Page]();
        Message.Text = "Defaults restored";
        Message.Color = UiTheme.TextMuted;
        Refresh();
    }

    /// <summary>Registers how a row shows its value.</summary>
    public void OnRefresh(Action refresh) => _refresh.Add(refresh);

    public void Refresh()
    {
        foreach (var r in _refresh)
        {
            r();
        }
    }

    /// <summary>Waits for the next key to bind to a slot of the action.</summary>
    public void Rebind(InputAction action, int slot)
    {
        _waiting = (action, slot);
        _modifier = Key.None;
        _waitingSince = Runtime.Clock.Frame;
        // The box has no buttons, so the focus leaves the slot while it is up; a keyboard or pad
        // player gets it back on the slot when the wait ends, to go on from there.
        _slotFocus = Runtime.Ui.Focused;
        PromptText.Text = $"Press a key for {action.Label.ToUpperInvariant()}\nEscape or B cancels · Backspace empties the slot";
        PromptRefusal.Text = "";
        Prompt.SetActive(true);
    }

    /// <summary>Shows a line under the page: a refusal in red, anything else muted.</summary>
    public void Say(string text, bool refusal)
    {
        Message.Text = text;
        Message.Color = refusal ? UiTheme.Danger : UiTheme.TextMuted;
    }

    protected override void OnEnable()
    {
        // A value written elsewhere while the screen is up (the render scale lowered on a slow
        // machine in a level's first seconds, F11's window mode, the menu's volume sliders) shows
        // on its row at the next frame instead of the value the page opened with.
        _written ??= (_, _) => _stale = true;
        Runtime.Store.Written += _written;
    }

    protected override void Update()
    {
        if (_stale)
        {
            _stale = false;
            Refresh();
        }
        var input = Runtime.Input;
        if (_waiting is { } w)
        {
            // The press that started the wait (Enter, the pad's south button) is not the answer.
            if (Runtime.Clock.Frame > _waitingSince)
            {
                Answer(input, w.Action, w.Slot);
            }
            return;
        }
        if (input.WasPressed(PadButton.LeftShoulder))
        {
            ShowPage(Page - 1);
            Runtime.Ui.Focus(Tabs[Page]);
        }
        else if (input.WasPressed(PadButton.RightShoulder))
        {
            ShowPage(Page + 1);
            Runtime.Ui.Focus(Tabs[Page]);
        }
    }

    protected override void OnDisable()
    {
        Runtime.Store.Written -= _written;
        ReleaseModal();
    }

    protected override void OnDestroy()
    {
        Runtime.Store.Written -= _written;
        ReleaseModal();
    }

    // Held down, these begin the system's shortcuts (Alt+Tab, Ctrl+Alt+Delete) as often as they
    // are meant as the answer, so one is taken only when it is let go with nothing pressed meanwhile.
    private static readonly Key[] Modifiers = [Key.LeftAlt, Key.RightAlt, Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift];

    private void Answer(InputState input, InputAction action, int slot)
    {
        if (!Runtime.App.InForeground)
        {
            // Gone to another window: the keys it was given there are not an answer to this box.
            Say(ControlsPage.Hint, refusal: false);
            StopWaiting();
            return;
        }
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.East))
        {
            // Nothing changed: the page's hint again, not a refusal the player has given up on.
            Say(ControlsPage.Hint, refusal: false);
            StopWaiting();
            return;
        }
        if (input.WasPressed(Key.Backspace))
        {
            KeyBindingSettings.Clear(Runtime.Store, input.Bindings, action, slot);
            Say($"{action.Label}: slot emptied", refusal: false);
            StopWaiting();
            return;
        }
        if (_modifier == Key.None)
        {
            foreach (var key in input.PressedKeys)
            {
                if (Array.IndexOf(Modifiers, key) >= 0)
                {
                    _modifier = key;
                    _modifierSpoiled = false;
                    break;
                }
            }
        }
        if (_modifier != Key.None)
        {
            foreach (var key in input.PressedKeys)
            {
                _modifierSpoiled |= key != _modifier;
            }
            if (!input.WasReleased(_modifier) && input.IsHeld(_modifier))
            {
                return;
            }
            var alone = !_modifierSpoiled;
            var modifier = _modifier;
            _modifier = Key.None;
            if (!alone)
            {
                return;
            }
            Bind(input, action, slot, [modifier]);
            return;
        }
        Bind(input, action, slot, input.PressedKeys);
    }

    private void Bind(InputState input, InputAction action, int slot, IEnumerable<Key> pressed)
    {
        // A key that cannot be bound (kept for the menus, or another action's) is no answer: the
        // box says why and the wait goes on, so the player can press another or Escape.
        string? refused = null;
        foreach (var key in pressed)
        {
            refused = KeyBindingSettings.TryBind(Runtime.Store, input.Bindings, action, slot, key);
            if (refused == null)
            {
                Say($"{action.Label}: {KeyNames.Label(key)}", refusal: false);
                StopWaiting();
                return;
            }
        }
        if (refused != null)
        {
            Say(refused, refusal: true);
            PromptRefusal.Text = refused;
        }
    }

    private void StopWaiting()
    {
        if (_waiting == null)
        {
            return;
        }
        _waiting = null;
        _modifier = Key.None;
        Prompt.SetActive(false);
        Refresh();
        var back = _slotFocus;
        _slotFocus = null;
        if (back != null && !back.IsDestroyed && back.IsActiveAndEnabled)
        {
            Runtime.Ui.Focus(back);
        }
    }

    private void ReleaseModal()
    {
        // Another screen may have taken the slot since; leave theirs alone.
        if (_modal != null && Runtime.Ui.ModalRoot == _modal)
        {
            Runtime.Ui.ModalRoot = _previousModal;
        }
        _modal = null;
        _previousModal = null;
        _waiting = null;
    }
}
