using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;

namespace Farebound.Testing;

/// <summary>
/// Key and gamepad presses as the window feeds them: down for a frame, then up for a frame, with
/// the pointer parked off the window so it hovers nothing.
/// </summary>
public static class Keys
{
    public static void Press(HeadlessHost host, Key key)
    {
        var input = host.Runtime.Input;
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetKey(key, true);
        host.RunFrames(1);
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetKey(key, false);
        host.RunFrames(1);
    }

    public static void Press(HeadlessHost host, PadButton button)
    {
        var input = host.Runtime.Input;
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetPad(true, Vector2.Zero, 0, 0);
        input.SetPadButton(button, true);
        host.RunFrames(1);
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetPadButton(button, false);
        host.RunFrames(1);
    }

    /// <summary>Holds a key for this many frames (driving), then lets it go.</summary>
    public static void Hold(HeadlessHost host, Key key, int frames)
    {
        var input = host.Runtime.Input;
        for (var i = 0; i < frames; i++)
        {
            input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
            input.SetKey(key, true);
            host.RunFrames(1);
        }
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetKey(key, false);
        host.RunFrames(1);
    }
}
