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

    [Theory]
    // held last frame, down at the poll, presses and releases counted since: what the game sees
    [InlineData(false, false, 0, 0, false)]
    [InlineData(false, true, 1, 0, true)]
    [InlineData(false, false, 1, 1, true)]   // a click between two polls: held now, released next frame
    [InlineData(false, true, 2, 1, true)]
    [InlineData(true, true, 0, 0, true)]
    [InlineData(true, false, 0, 1, false)]
    [InlineData(true, true, 1, 1, false)]    // up and down again between two polls: released now, pressed next frame
    [InlineData(true, false, 0, 0, false)]
    public void The_pointer_shows_every_press_and_release_the_window_counted(bool heldLastFrame, bool downNow, int presses, int releases, bool seen)
    {
        Assert.Equal(seen, InputFeeder.PointerHeld(heldLastFrame, downNow, presses, releases));
    }

    [Fact]
    public void A_click_within_one_frame_is_one_press_and_one_release_for_the_game()
    {
        var input = new InputState();
        var presses = 0;
        void Poll(bool down, int p, int r) => input.BeginFrame(Vector2.Zero, InputFeeder.PointerHeld(input.PointerHeld, down, p, r));

        Poll(false, 1, 1);
        presses += input.PointerPressed ? 1 : 0;
        Poll(false, 0, 0);
        Assert.True(input.PointerReleased);
        // Released and pressed again before the next poll: the game sees the release, then the press.
        Poll(true, 1, 0);
        presses += input.PointerPressed ? 1 : 0;
        Poll(true, 1, 1);
        Assert.True(input.PointerReleased);
        Poll(true, 0, 0);
        presses += input.PointerPressed ? 1 : 0;
        Assert.Equal(3, presses);
    }
}
