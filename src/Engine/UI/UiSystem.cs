using System.Numerics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>
/// Routes the pointer, the keyboard and the gamepad to the UI, with one rule for all three: what
/// the player can see is what takes input. Canvases are hit-tested top-down (higher sort order
/// first, then later siblings over earlier ones); the topmost hit target under a point owns it.
/// A button takes a click, the focus or its shortcut key only while it is <see cref="Reachable"/>:
/// showing, interactable, and the topmost target at its own centre. So a canvas with a full-screen
/// layer (a panel's shade, a loading screen, an ad) covers everything under it for every device,
/// and a banner over a button takes that button out of the focus order too.
/// <para>
/// Keys: Tab / Shift+Tab and the d-pad move the focus (the arrow keys too while the screen is
/// <see cref="ScreenCovered"/> or a canvas that asks for them is shown, when they drive nothing); Enter or the pad's south button clicks
/// the focused button, or else the topmost reachable button whose <see cref="UiButton.Shortcut"/>
/// is Enter; the pad's east and start buttons stand for Escape shortcuts (back, pause, resume).
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly List<(UiRect Rect, RectF Area)> _hits = [];

    // Reused every frame so routing allocates nothing: the canvases of each live scene (found
    // again only when the scene's components change), this frame's canvases in draw order, and
    // the buttons the keys may reach.
    private readonly List<(Scene Scene, int Version, List<Canvas> Canvases)> _sceneCanvases = [];
    private readonly List<Canvas> _drawOrder = [];
    private readonly List<UiButton> _keyButtons = [];
    private readonly List<UiButton> _reachable = [];
    private readonly List<UiButton> _order = [];
    private readonly TraceLog _trace;
    private readonly Log _log;
    private Component? _pressTarget;
    private UiEventTrigger? _dragTrigger;
    private UiButton? _hovered;
    private UiSlider? _hoveredSlider;
    private (UiButton? Button, Vector2 At, double Time) _lastClick;

    /// <summary>Seconds within which a second press at the same spot is the second half of a double click.</summary>
    public const double DoubleClickSeconds = 0.5;

    /// <summary>Canvas units a double click's second press may lie from its first.</summary>
    public const float DoubleClickReach = 24f;

    /// <summary>Real seconds since the start, set by the host before each routing.</summary>
    public double Now { get; set; }

    internal UiSystem(TraceLog trace, Log log)
    {
        _trace = trace;
        _log = log;
    }

    /// <summary>Logical canvas size the layout fills (1920x1080 for a 16:9 window).</summary>
    public Vector2 CanvasSize { get; set; } = new(1920, 1080);

    /// <summary>The button that has keyboard/gamepad focus, if any.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>
    /// While set, only this object and its descendants take input: a modal overlay (the ad wait
    /// screen) that blocks every other control.
    /// </summary>
    public Func<SceneObject?>? ModalRoot { get; set; }

    /// <summary>
    /// True when, at the last routing, a full-screen layer that takes the pointer (a panel's
    /// shade, a loading screen, a full-screen ad) or a modal overlay stood over the 3D view: the
    /// world under the canvases takes no input then, so the driving keys must do nothing.
    /// </summary>
    public bool ScreenCovered { get; private set; }

    /// <summary>True when, at the last routing, the pointer was over a hit target of the UI (not over the 3D view).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// True when, at the last routing, a key or pad button clicked a button (the focused one or a
    /// shortcut) or moved the focused slider: that press is spent, and nothing else in the frame
    /// should answer it too.
    /// </summary>
    public bool KeyTaken { get; private set; }

    /// <summary>
    /// True when, at the last routing, a full-screen layer of the objects kept across loads (a
    /// full-screen ad, the consent form) stood over the screen: the scene under it is out of reach.
    /// </summary>
    public bool KeptOverlayCovers { get; private set; }

    /// <summary>Canvases of the given scenes in draw order (lowest sort order first).</summary>
    public static List<Canvas> CanvasesInDrawOrder(IEnumerable<Scene> scenes)
    {
        var list = new List<Canvas>();
        foreach (var scene in scenes)
        {
            foreach (var c in scene.FindAll<Canvas>(includeInactive: false))
            {
                list.Add(c);
            }
        }
        return [.. list.OrderBy(c => c.SortOrder)];
    }

    /// <summary>
    /// The active canvases of these scenes in draw order, written into <paramref name="into"/>:
    /// the window draws with it every frame, so each scene's canvases come from the cache routing
    /// keeps rather than from a walk over all its components.
    /// </summary>
    public void CanvasesInDrawOrder(IEnumerable<Scene> scenes, List<Canvas> into)
    {
        into.Clear();
        foreach (var scene in scenes)
        {
            AddCanvases(scene, into);
        }
        SortByOrder(into);
    }

    /// <summary>Runs pointer and focus routing for this frame.</summary>
    public void Route(InputState input, IEnumerable<Scene> scenes)
    {
        _drawOrder.Clear();
        foreach (var scene in scenes)
        {
            AddCanvases(scene, _drawOrder);
        }
        RouteCanvases(input);
    }

    /// <summary>Routing over one or two scenes (the frame loop's own call, which makes no enumerator).</summary>
    internal void Route(InputState input, Scene? first, Scene? second)
    {
        _drawOrder.Clear();
        if (first != null)
        {
            AddCanvases(first, _drawOrder);
        }
        if (second != null)
        {
            AddCanvases(second, _drawOrder);
        }
        RouteCanvases(input);
    }

    /// <summary>The scene's active canvases, in the order the scene holds them.</summary>
    private void AddCanvases(Scene scene, List<Canvas> into)
    {
        var slot = -1;
        for (var i = _sceneCanvases.Count - 1; i >= 0; i--)
        {
            if (_sceneCanvases[i].Scene.IsUnloaded)
            {
                // A scene replaced by a load is forgotten at once: the cache must not keep it alive.
                _sceneCanvases.RemoveAt(i);
                slot = slot > i ? slot - 1 : slot;
            }
            else if (_sceneCanvases[i].Scene == scene)
            {
                slot = i;
            }
        }
        if (slot < 0)
        {
            _sceneCanvases.Add((scene, -1, []));
            slot = _sceneCanvases.Count - 1;
        }
        var cached = _sceneCanvases[slot];
        if (cached.Version != scene.ComponentsVersion)
        {
            cached.Canvases.Clear();
            scene.FindAll(cached.Canvases, includeInactive: true);
            cached = (scene, scene.ComponentsVersion, cached.Canvases);
            _sceneCanvases[slot] = cached;
        }
        foreach (var c in cached.Canvases)
        {
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                into.Add(c);
            }
        }
    }

    private void RouteCanvases(InputState input)
    {
        SortByOrder(_drawOrder);
        _hits.Clear();
        var modal = ModalRoot?.Invoke();
        var whole = new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
        foreach (var canvas in _drawOrder)
        {
            Collect(canvas.Owner, modal, modal != null && canvas.Owner.IsWithin(modal), whole, whole, nested: false);
        }
        var layer = FullScreenLayer();
        KeptOverlayCovers = layer != null && layer.Owner.Scene == layer.Owner.Scene.Runtime.Scenes.KeepAlive;
        ScreenCovered = modal != null || layer != null;
        FindReachable();
        var pointer = input.PointerPosition;
        var hit = input.PointerInside ? TopHit(pointer) : null;
        PointerOverUi = hit != null;
        var button = hit?.Owner.GetComponentInParent<UiButton>();
        var slider = hit?.Owner.GetComponentInParent<UiSlider>();
        var trigger = hit?.Owner.GetComponentInParent<UiEventTrigger>();

        SetHovered(button != null && button.IsActiveAndEnabled ? button : null);
        if (_hoveredSlider != null)
        {
            _hoveredSlider.Hovered = false;
        }
        _hoveredSlider = slider;
        if (slider != null)
        {
            slider.Hovered = true;
        }

        // A double click on a button that opens another screen (a mode card, over the level grid
        // it opens) must not press what that screen has under the pointer: the second press of it
        // goes to nothing. The same button still there takes it, so quick clicks on an arrow count.
        var secondOfDouble = input.PointerPressed && _lastClick.Button != null && Now - _lastClick.Time <= DoubleClickSeconds
            && Vector2.Distance(pointer, _lastClick.At) <= DoubleClickReach && button != _lastClick.Button;
        if (input.PointerPressed)
        {
            _lastClick = default;
        }
        if (input.PointerPressed && !secondOfDouble)
        {
            ClearFocus();
            if (slider != null && slider.Interactable && slider.IsActiveAndEnabled)
            {
                _pressTarget = slider;
                slider.Dragging = true;
            }
            else if (button != null && button.IsActiveAndEnabled)
            {
                _pressTarget = button;
                button.Pressed = button.Interactable;
            }
            else if (trigger != null && trigger.IsActiveAndEnabled)
            {
                _dragTrigger = trigger;
                trigger.Held = true;
                trigger.Raise(EventTriggerType.PointerDown, new PointerEventData(pointer, Vector2.Zero));
            }
        }

        if (_pressTarget is UiSlider dragging && input.PointerHeld)
        {
            DragSlider(dragging, pointer);
        }

        // The pointer's travel in the frame of the press came before the button went down (a
        // quick move and click land in one frame): it is not a drag, or the garage camera would
        // swing round on a plain click.
        if (_dragTrigger != null && input.PointerHeld && !input.PointerPressed && input.PointerDelta != Vector2.Zero
            && !_dragTrigger.IsDestroyed)
        {
            _dragTrigger.Raise(EventTriggerType.Drag, new PointerEventData(pointer, input.PointerDelta));
        }

        if (input.PointerReleased || (!input.PointerHeld && (_pressTarget != null || _dragTrigger != null)))
        {
            switch (_pressTarget)
            {
                case UiButton b:
                    b.Pressed = false;
                    if (b == button && b.Interactable && b.IsActiveAndEnabled)
                    {
                        _lastClick = (b, pointer, Now);
                        Click(b);
                    }
                    break;
                case UiSlider s:
                    s.Dragging = false;
                    break;
            }
            _pressTarget = null;
            if (_dragTrigger != null)
            {
                var t = _dragTrigger;
                _dragTrigger = null;
                t.Held = false;
                if (!t.IsDestroyed)
                {
                    t.Raise(EventTriggerType.EndDrag, new PointerEventData(pointer, Vector2.Zero));
                    t.Raise(EventTriggerType.PointerUp, new PointerEventData(pointer, Vector2.Zero));
                }
            }
        }

        RouteKeys(input);
    }

    /// <summary>Runs a button's click handlers as a press would (tests and shortcuts).</summary>
    public void Click(UiButton button)
    {
        if (button.IsDestroyed || !button.Interactable)
        {
            return;
        }
        foreach (var call in button.OnClick.Calls.ToArray())
        {
            _trace.Emit("button", TraceLog.F("op", call.Op));
            try
            {
                call.Invoke();
            }
            catch (Exception ex)
            {
                _log.Exception(ex, $"button handler {call.Op}");
            }
        }
    }

    /// <summary>Puts the keyboard and gamepad focus on a button (a screen's default choice), or clears it.</summary>
    public void Focus(UiButton? button)
    {
        ClearFocus();
        if (button != null && !button.IsDestroyed)
        {
            Focused = button;
            button.Focused = true;
        }
    }

    /// <summary>
    /// Shows a button as hovered or held without a pointer, for widget previews; the pointer takes
    /// over again as soon as it moves onto the button or presses it.
    /// </summary>
    public static void ShowLook(UiButton button, bool hovered, bool pressed)
    {
        button.Hovered = hovered;
        button.Pressed = pressed;
    }

    /// <summary>Buttons that can take input now, in draw order.</summary>
    public List<UiButton> ClickableButtons()
    {
        var list = new List<UiButton>();
        ClickableButtons(list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the buttons that can take input now, in
    /// draw order: the <see cref="Reachable"/> ones as of the last routing.
    /// </summary>
    public void ClickableButtons(List<UiButton> into)
    {
        into.Clear();
        foreach (var b in _reachable)
        {
            if (b.Interactable && b.IsActiveAndEnabled)
            {
                into.Add(b);
            }
        }
    }

    /// <summary>
    /// Whether the player can press this button now (as of the last routing): it is showing and
    /// interactable, no modal overlay shuts it out, and at its centre it is the topmost hit target,
    /// not covered by a panel, an overlay or an ad.
    /// </summary>
    public bool Reachable(UiButton button) => button.Interactable && button.IsActiveAndEnabled && _reachable.Contains(button);

    /// <summary>The hit target drawn over this button's centre at the last routing; null when nothing covers it (or it was not hit-tested).</summary>
    public UiRect? CoveredBy(UiButton button)
    {
        foreach (var (rect, area) in _hits)
        {
            if (rect.Owner == button.Owner)
            {
                var top = TopHit(area.Center);
                return top == null || top.Owner.GetComponentInParent<UiButton>() == button ? null : top;
            }
        }
        return null;
    }

    /// <summary>A stable sort by sort order (an insertion sort: a frame has a handful of canvases).</summary>
    private static void SortByOrder(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>The rectangle of a UI element in canvas units.</summary>
    public RectF RectOf(SceneObject obj) => obj.GetComponent<UiRect>()?.ComputeRect(CanvasSize) ?? default;

    private void RouteKeys(InputState input)
    {
        KeyTaken = false;
        var buttons = _keyButtons;
        ClickableButtons(buttons);
        buttons.RemoveAll(b => !b.TakesFocus);
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || !buttons.Contains(Focused)))
        {
            // Focus never stays on what the player can no longer see or press.
            ClearFocus();
        }

        var confirm = input.WasPressed(Key.Enter) || input.WasPressed(PadButton.South);
        if (confirm && Focused != null)
        {
            // The focused button wins over an Enter shortcut elsewhere on the screen.
            KeyTaken = true;
            Click(Focused);
            return;
        }
        // Topmost first: the panel in front answers before anything under it.
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if ((b.Shortcut != Key.None && ShortcutPressed(input, b.Shortcut, confirm)) || (b.ShortcutAction is { } action && ActionPressed(input, action, confirm)))
            {
                KeyTaken = true;
                Click(b);
                return;
            }
        }

        if (Focused != null && Focused.Owner.GetComponent<UiSlider>() is { Interactable: true } slider && slider.IsActiveAndEnabled)
        {
            // A focused slider takes left and right itself; up and down still move on.
            var step = input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight) ? 1
                : input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft) ? -1 : 0;
            if (step != 0)
            {
                KeyTaken = true;
                SetSlider(slider, slider.Stepped(step));
                return;
            }
        }

        Vector2? dir = null;
        var back = input.IsHeld(Key.LeftShift);
        if (input.WasPressed(Key.Tab))
        {
            if (buttons.Count > 0)
            {
                StepFocus(buttons, back ? -1 : 1);
            }
            return;
        }
        var arrows = ScreenCovered || ArrowKeysFree();
        if (input.WasPressed(PadButton.DpadDown) || (arrows && input.WasPressed(Key.Down)))
        {
            dir = new Vector2(0, 1);
        }
        else if (input.WasPressed(PadButton.DpadUp) || (arrows && input.WasPressed(Key.Up)))
        {
            dir = new Vector2(0, -1);
        }
        else if (input.WasPressed(PadButton.DpadLeft) || (arrows && input.WasPressed(Key.Left)))
        {
            dir = new Vector2(-1, 0);
        }
        else if (input.WasPressed(PadButton.DpadRight) || (arrows && input.WasPressed(Key.Right)))
        {
            dir = new Vector2(1, 0);
        }
        if (dir is { } d && buttons.Count > 0)
        {
            MoveFocus(buttons, d);
        }
    }

    /// <summary>
    /// Whether a key of the action went down this frame as a button's shortcut reads it (an
    /// Escape binding answers the pad's east and start buttons too).
    /// </summary>
    public static bool ShortcutPressed(InputState input, InputAction action) =>
        ActionPressed(input, action, input.WasPressed(Key.Enter) || input.WasPressed(PadButton.South));

    private static bool ActionPressed(InputState input, InputAction action, bool confirm)
    {
        // Indexed: an enumerator over the list would be a garbage object every frame.
        var keys = input.Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (ShortcutPressed(input, keys[i], confirm))
            {
                return true;
            }
        }
        return false;
    }

    private static bool ShortcutPressed(InputState input, Key shortcut, bool confirm) => shortcut switch
    {
        Key.Enter => confirm,
        Key.Escape => input.WasPressed(Key.Escape) || input.WasPressed(PadButton.East) || input.WasPressed(PadButton.Start),
        _ => input.WasPressed(shortcut),
    };

    /// <summary>
    /// Tab order: the order the player reads the screen in. Each box the buttons stand in (a
    /// panel, a card) is read as one block, blocks top to bottom and then left to right, and
    /// inside a block rows top to bottom, each row left to right; it wraps at either end. Reading
    /// single buttons row by row would jump out of a column of buttons to a box beside it whose
    /// button happens to sit at the height of one of them (the menu's settings gear between its
    /// Rate us and Privacy) and back again.
    /// </summary>
    private void StepFocus(List<UiButton> buttons, int step)
    {
        _order.Clear();
        _order.AddRange(buttons);
        SortInReadingOrder(_order);
        var at = Focused == null ? -1 : _order.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : (at + step + _order.Count) % _order.Count;
        SetFocus(_order[next]);
    }

    private readonly List<(UiButton Button, RectF Rect, SceneObject? Block)> _tabKeys = [];
    private readonly Dictionary<SceneObject, RectF> _blockBoxes = [];

    /// <summary>Sorts buttons into the Tab order (see <see cref="StepFocus"/>).</summary>
    private void SortInReadingOrder(List<UiButton> buttons)
    {
        _tabKeys.Clear();
        _blockBoxes.Clear();
        foreach (var b in buttons)
        {
            var rect = RectOf(b.Owner);
            var block = BlockOf(b);
            _tabKeys.Add((b, rect, block));
            if (block != null)
            {
                _blockBoxes[block] = _blockBoxes.TryGetValue(block, out var box) ? Union(box, rect) : rect;
            }
        }
        // An insertion sort: stable, and it stays well defined where "same row" is not transitive.
        for (var i = 1; i < _tabKeys.Count; i++)
        {
            var key = _tabKeys[i];
            var j = i - 1;
            while (j >= 0 && TabOrder(_tabKeys[j], key) > 0)
            {
                _tabKeys[j + 1] = _tabKeys[j];
                j--;
            }
            _tabKeys[j + 1] = key;
        }
        buttons.Clear();
        foreach (var key in _tabKeys)
        {
            buttons.Add(key.Button);
        }
    }

    private int TabOrder((UiButton Button, RectF Rect, SceneObject? Block) a, (UiButton Button, RectF Rect, SceneObject? Block) b)
    {
        if (a.Block == b.Block)
        {
            return ReadingOrder(a.Rect, b.Rect);
        }
        // Blocks are placed by the box their buttons fill; a lone button stands for itself.
        var boxA = a.Block != null ? _blockBoxes[a.Block] : a.Rect;
        var boxB = b.Block != null ? _blockBoxes[b.Block] : b.Rect;
        var byBlock = MathF.Abs(boxA.Y - boxB.Y) > MathF.Min(boxA.H, boxB.H) / 2 ? boxA.Y.CompareTo(boxB.Y) : boxA.X.CompareTo(boxB.X);
        return byBlock != 0 ? byBlock : ReadingOrder(a.Rect, b.Rect);
    }

    /// <summary>
    /// The box a button stands in: its nearest ancestor (inside its canvas) that is drawn and takes
    /// the pointer, is no button itself and does not fill the whole canvas (a shade is no box).
    /// </summary>
    private SceneObject? BlockOf(UiButton button)
    {
        for (var o = button.Owner.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() != null)
            {
                return null;
            }
            if (o.GetComponent<UiImage>() is { RaycastTarget: true, Enabled: true } && o.GetComponent<UiButton>() == null)
            {
                var r = RectOf(o);
                if (r.W < CanvasSize.X - 0.5f || r.H < CanvasSize.Y - 0.5f)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.X + a.W, b.X + b.W) - x, MathF.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    private static int ReadingOrder(RectF a, RectF b)
    {
        // Buttons whose rows overlap by half count as one row, so a row of icons reads left to right.
        var rowA = a.Y + a.H / 2;
        var rowB = b.Y + b.H / 2;
        if (MathF.Abs(rowA - rowB) > MathF.Min(a.H, b.H) / 2)
        {
            return rowA.CompareTo(rowB);
        }
        return a.X.CompareTo(b.X);
    }

    /// <summary>
    /// An arrow or the d-pad moves to the nearest button that way, favouring the one most in line;
    /// left and right keep to the row when there is a button further along it (a settings row's
    /// ‹ goes to its ›, not to the page tab just above it that happens to be nearer). With nothing further that way it wraps round to the far end of the same column (or row),
    /// as a grid of levels or a column of buttons is expected to. Up or down with nothing in line
    /// either (a bottom row of buttons beside each other, the garage's arrows and Select) goes
    /// round to the far edge of the screen all the same (the farthest button that way round, of
    /// those the nearest across): a press that does nothing reads as a dead pad. Left
    /// or right with nothing in line stays where it is rather than jump somewhere the player did not
    /// point at (Back beside the level grid).
    /// </summary>
    private void MoveFocus(List<UiButton> buttons, Vector2 dir)
    {
        if (Focused == null)
        {
            StepFocus(buttons, 1);
            return;
        }
        var fromRect = RectOf(Focused.Owner);
        var from = fromRect.Center;
        var vertical = dir.X == 0;
        // Buttons grow a little under focus; a neighbour on the same row must not look "below".
        var minStep = vertical ? fromRect.H / 4 : fromRect.W / 4;
        UiButton? best = null;
        UiButton? inRow = null;
        UiButton? wrap = null;
        UiButton? edge = null;
        var bestScore = float.MaxValue;
        var inRowScore = float.MaxValue;
        var wrapScore = float.MaxValue;
        var edgeScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == Focused)
            {
                continue;
            }
            var rect = RectOf(b.Owner);
            var delta = rect.Center - from;
            var along = Vector2.Dot(delta, dir);
            var across = MathF.Abs(delta.X * dir.Y - delta.Y * dir.X);
            if (along > minStep)
            {
                var score = along + 2 * across;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = b;
                }
                if (!vertical && score < inRowScore && InLine(fromRect, rect, vertical))
                {
                    inRowScore = score;
                    inRow = b;
                }
            }
            else if (along < -minStep)
            {
                // The farthest back along the line, and of those the one most in line.
                var score = along + across / 1000f;
                if (InLine(fromRect, rect, vertical))
                {
                    if (score < wrapScore)
                    {
                        wrapScore = score;
                        wrap = b;
                    }
                }
                else if (vertical && score < edgeScore)
                {
                    edgeScore = score;
                    edge = b;
                }
            }
        }
        if ((inRow ?? best ?? wrap ?? edge) is { } next)
        {
            SetFocus(next);
        }
    }

    /// <summary>Whether two buttons share a column (for up and down) or a row (for left and right).</summary>
    private static bool InLine(RectF a, RectF b, bool vertical) => vertical
        ? a.X < b.X + b.W && b.X < a.X + a.W
        : a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private void SetFocus(UiButton button)
    {
        ClearFocus();
        Focused = button;
        button.Focused = true;
    }

    /// <summary>The topmost layer that takes the pointer and fills the whole canvas (nothing under it can be seen to press), or null.</summary>
    private bool ArrowKeysFree()
    {
        foreach (var canvas in _drawOrder)
        {
            if (canvas.ArrowKeysMoveFocus && canvas.Enabled)
            {
                return true;
            }
        }
        return false;
    }

    private UiRect? FullScreenLayer()
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var (rect, area) = _hits[i];
            if (area.X <= 0.5f && area.Y <= 0.5f && area.X + area.W >= CanvasSize.X - 0.5f && area.Y + area.H >= CanvasSize.Y - 0.5f
                && rect.Owner.GetComponent<UiImage>() is { RaycastTarget: true, Enabled: true }
                && rect.Owner.GetComponent<UiEventTrigger>() == null)
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>The buttons that are the topmost hit target at their own centre, in draw order.</summary>
    private void FindReachable()
    {
        _reachable.Clear();
        foreach (var (rect, area) in _hits)
        {
            var b = rect.Owner.GetComponent<UiButton>();
            if (b == null || !b.Interactable || !b.IsActiveAndEnabled)
            {
                continue;
            }
            var top = TopHit(area.Center);
            if (top != null && top.Owner.GetComponentInParent<UiButton>() == b)
            {
                _reachable.Add(b);
            }
        }
    }

    private void ClearFocus()
    {
        if (Focused != null)
        {
            Focused.Focused = false;
        }
        Focused = null;
    }

    private void SetHovered(UiButton? b)
    {
        if (_hovered == b)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.Hovered = false;
        }
        _hovered = b;
        if (b != null)
        {
            b.Hovered = true;
        }
    }

    private void DragSlider(UiSlider slider, Vector2 pointer)
    {
        var r = RectOf(slider.Owner);
        if (r.W <= 0)
        {
            return;
        }
        var t = Math.Clamp((pointer.X - r.X) / r.W, 0f, 1f);
        SetSlider(slider, slider.MinValue + t * (slider.MaxValue - slider.MinValue));
    }

    /// <summary>Moves a slider as the player does, logging its handlers as button operations.</summary>
    private void SetSlider(UiSlider slider, float value)
    {
        if (value.Equals(slider.Value))
        {
            return;
        }
        foreach (var call in slider.OnValueChanged.Calls)
        {
            _trace.Emit("button", TraceLog.F("op", call.Op));
        }
        slider.Value = value;
    }

    private UiRect? TopHit(Vector2 p)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var (rect, area) = _hits[i];
            if (area.Contains(p))
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>
    /// Adds the hit targets of an object and its children in draw order. Each object's components
    /// are read in one pass and its rectangle is worked out from its parent's on the way down
    /// (the same sums <see cref="UiRect.ComputeRect"/> does walking up): the interface is walked
    /// every frame, and finding each piece and each parent rectangle again cost more than the rest
    /// of the routing.
    /// </summary>
    private void Collect(SceneObject obj, SceneObject? modal, bool underModal, RectF parentRect, RectF whole, bool nested)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        UiRect? rect = null;
        UiImage? image = null;
        var handlesPointer = false;
        var isCanvas = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case UiRect r:
                    rect ??= r;
                    break;
                case UiImage im:
                    image ??= im;
                    break;
                case UiButton or UiSlider or UiEventTrigger:
                    handlesPointer = true;
                    break;
                case Canvas:
                    isCanvas = true;
                    break;
            }
        }
        if (nested && isCanvas)
        {
            // A nested canvas is hit-tested in its own turn, as it is drawn.
            return;
        }
        // Overlays kept across loads (ads, consent) sit above any modal of the game's own screens.
        var allowed = modal == null || underModal || obj.Scene == obj.Scene.Runtime.Scenes.KeepAlive;
        // A canvas (only ever the first call here), or an object under a parent without a
        // rectangle, is placed in the whole canvas.
        var area = rect?.ComputeRectIn(parentRect) ?? default;
        if (rect != null && allowed && (image is { RaycastTarget: true, Enabled: true } || handlesPointer))
        {
            _hits.Add((rect, area));
        }
        var childParent = rect != null ? area : whole;
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.Owner, modal, underModal || (modal != null && child.Owner == modal), childParent, whole, nested: true);
        }
    }
}
