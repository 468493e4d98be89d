using System.Numerics;
using Farebound.Desktop.Input;
using Farebound.Engine.Input;
using Raylib_cs;

namespace Farebound.Desktop.Tests.Input;

public class InputFeederTests
{
    private static void Frame(InputState input, KeyboardKey[] down, KeyboardKey[] tapped)
    {
        input.BeginFrame(Vector2.Zero, false);
        InputFeeder.FeedKeys(input, k => down.Contains(k), tapped.ToHashSet());
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_one_press_then_one_release()
    {
        var input = new InputState();

        // Escape went down and up again before the frame read the keyboard.
        Frame(input, [], [KeyboardKey.Escape]);
        Assert.True(input.WasPressed(Key.Escape));

        Frame(input, [], []);
        Assert.False(input.WasPressed(Key.Escape));
        Assert.True(input.WasReleased(Key.Escape));

        // The keypad's Enter stands for Enter, tapped or held.
        Frame(input, [], [KeyboardKey.KpEnter]);
        Assert.True(input.WasPressed(Key.Enter));
    }

    [Fact]
    public void A_key_held_over_frames_is_pressed_once()
    {
        var input = new InputState();

        Frame(input, [KeyboardKey.W], [KeyboardKey.W]);
        Assert.True(input.WasPressed(Key.W));
        Frame(input, [KeyboardKey.W], []);
        Assert.False(input.WasPressed(Key.W));
        Assert.True(input.IsHeld(Key.W));
        Frame(input, [], []);
        Assert.True(input.WasReleased(Key.W));
    }
}
