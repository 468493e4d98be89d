using System.Numerics;
using Farebound.Engine.Input;
using Raylib_cs;

namespace Farebound.Desktop.Input;

/// <summary>Copies the window's mouse, keyboard and gamepad into the game's input state before each frame.</summary>
public static class InputFeeder
{
    private const float StickDeadZone = 0.12f;
    private static string? _padName;

    // Keys the window saw go down since the last frame, even if they came back up before it: a
    // quick tap on a slow frame (or a key sent by a script) is then still one press.
    private static readonly HashSet<KeyboardKey> Tapped = [];
    private static readonly Func<KeyboardKey, bool> IsDown = static k => Raylib.IsKeyDown(k);

    /// <summary>Feeds one frame; <paramref name="pixelsPerUnit"/> turns window pixels into canvas units.</summary>
    public static void Feed(InputState input, float pixelsPerUnit)
    {
        // The button's state at the poll misses a click that went down and up since the last one;
        // the presses and releases counted as they happened (MouseButtonWatch) keep it.
        var mouse = Raylib.GetMousePosition();
        var pointer = pixelsPerUnit > 0 ? mouse / pixelsPerUnit : mouse;
        var (presses, releases) = MouseButtonWatch.Take();
        input.BeginFrame(pointer, PointerHeld(input.PointerHeld, Raylib.IsMouseButtonDown(MouseButton.Left), presses, releases),
            Raylib.IsCursorOnScreen());
        Tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            Tapped.Add((KeyboardKey)k);
        }
        FeedKeys(input, IsDown, Tapped);
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone)
            {
                stick = Vector2.Zero;
            }
            // Triggers report -1 released to 1 fully pressed.
            var right = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            var left = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
            input.SetPad(true, stick, Math.Clamp(right, 0, 1), Math.Clamp(left, 0, 1), PadName());
            foreach (var (button, pad) in KeyMap.PadButtons)
            {
                input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, pad));
            }
        }
        else
        {
            _padName = null;
            input.SetPad(false, Vector2.Zero, 0, 0);
            foreach (var (button, _) in KeyMap.PadButtons)
            {
                input.SetPadButton(button, false);
            }
        }
    }

    /// <summary>
    /// Sets every game key from the keyboard: held while any of its keys is down, and held for
    /// this one frame when one of them was tapped (down and up again) since the last frame, so
    /// the game still sees the press and, next frame, the release.
    /// </summary>
    internal static void FeedKeys(InputState input, Func<KeyboardKey, bool> isDown, IReadOnlySet<KeyboardKey> tapped)
    {
        foreach (var (key, keys) in KeyMap.Keys)
        {
            var held = false;
            foreach (var k in keys)
            {
                held |= isDown(k) || tapped.Contains(k);
            }
            input.SetKey(key, held);
        }
    }

    /// <summary>
    /// The button as the game sees it this frame: a press since the last frame shows as held for
    /// this one even when the button is up again (the release then shows next frame), and a release
    /// since the last frame shows as up even when it went down again (that press shows next frame).
    /// Only a second click within one frame is lost.
    /// </summary>
    internal static bool PointerHeld(bool heldLastFrame, bool downNow, int presses, int releases) =>
        heldLastFrame ? releases == 0 && downNow : presses > 0 || downNow;

    // The name does not change while the pad stays connected; reading it once keeps the frame free of allocations.
    private static string? PadName() => _padName ??= Raylib.GetGamepadName_(0);
}
