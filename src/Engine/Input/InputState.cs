using System.Numerics;

namespace Farebound.Engine.Input;

/// <summary>
/// The input of the current frame: pointer position (in UI reference units), pointer buttons,
/// pointer-movement axes, keys and gamepad. The host writes it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<PadButton> _padHeld = [];
    private readonly HashSet<PadButton> _padPressed = [];

    /// <summary>Pointer position in UI reference units (1920x1080 canvas, origin top-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame in UI reference units.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool PointerInside { get; private set; } = true;

    /// <summary>Left stick, x right and y up, -1 to 1.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Right trigger 0 to 1 (throttle).</summary>
    public float PadRightTrigger { get; private set; }

    /// <summary>Left trigger 0 to 1 (brake).</summary>
    public float PadLeftTrigger { get; private set; }

    /// <summary>True when a gamepad is connected.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Per-frame pointer movement axes: "Mouse X" (right positive) and "Mouse Y" (up positive), in pointer units / 10.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * AxisScale,
        "Mouse Y" => -PointerDelta.Y * AxisScale,
        _ => 0f,
    };

    /// <summary>Scale from reference-unit pointer movement to axis value.</summary>
    public float AxisScale { get; set; } = 0.1f;

    /// <summary>The keys each action stands for (the player's bindings).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The gamepad's own name as the system reports it; null without one.</summary>
    public string? PadName { get; private set; }

    /// <summary>Keys that went down this frame (the controls page waits for one).</summary>
    public IReadOnlyCollection<Key> PressedKeys => _pressed;

    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>True while any key bound to the action is held.</summary>
    public bool IsHeld(InputAction action)
    {
        // Indexed: an enumerator over the list would be a garbage object every frame.
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (_held.Contains(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a key bound to the action went down this frame.</summary>
    public bool WasPressed(InputAction action)
    {
        // Indexed: an enumerator over the list would be a garbage object every frame.
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (_pressed.Contains(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);
    public bool IsHeld(PadButton b) => _padHeld.Contains(b);
    public bool WasPressed(PadButton b) => _padPressed.Contains(b);

    /// <summary>Starts a frame: this frame's pointer and keys replace the last frame's edges.</summary>
    public void BeginFrame(Vector2 pointer, bool pointerHeld, bool pointerInside = true)
    {
        PointerDelta = PointerInside && pointerInside ? pointer - PointerPosition : Vector2.Zero;
        PointerPosition = pointer;
        PointerInside = pointerInside;
        PointerPressed = pointerHeld && !PointerHeld;
        PointerReleased = !pointerHeld && PointerHeld;
        PointerHeld = pointerHeld;
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
    }

    /// <summary>Records a key as held or released this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!held && _held.Remove(key))
        {
            _released.Add(key);
        }
    }

    /// <summary>Records the gamepad state of this frame.</summary>
    public void SetPad(bool connected, Vector2 stick, float rightTrigger, float leftTrigger, string? name = null)
    {
        PadConnected = connected;
        PadName = connected ? name : null;
        PadStick = stick;
        PadRightTrigger = rightTrigger;
        PadLeftTrigger = leftTrigger;
    }

    public void SetPadButton(PadButton b, bool held)
    {
        if (held && _padHeld.Add(b))
        {
            _padPressed.Add(b);
        }
        else if (!held)
        {
            _padHeld.Remove(b);
        }
    }

    /// <summary>Releases everything (focus lost).</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held.ToArray())
        {
            SetKey(k, false);
        }
        _padHeld.Clear();
        PointerHeld = false;
    }
}
