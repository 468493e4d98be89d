using System.Numerics;
using Farebound.Engine.Input;
using Raylib_cs;

namespace Farebound.Desktop.Input;

/// <summary>Copies the window's mouse, keyboard and gamepad into the game's input state before each frame.</summary>
public static class InputFeeder
{
    private const float StickDeadZone = 0.12f;
    private static string? _padName;

    /// <summary>Feeds one frame; <paramref name="pixelsPerUnit"/> turns window pixels into canvas units.</summary>
    public static void Feed(InputState input, float pixelsPerUnit)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = pixelsPerUnit > 0 ? mouse / pixelsPerUnit : mouse;
        input.BeginFrame(pointer, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
        foreach (var (key, keys) in KeyMap.Keys)
        {
            var held = false;
            foreach (var k in keys)
            {
                held |= Raylib.IsKeyDown(k);
            }
            input.SetKey(key, held);
        }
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

    // The name does not change while the pad stays connected; reading it once keeps the frame free of allocations.
    private static string? PadName() => _padName ??= Raylib.GetGamepadName_(0);
}
