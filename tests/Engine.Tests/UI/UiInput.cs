/*
 * Turns one press into two host frames, down then up, so UI tests see press and release separately
 * and the next press starts from a released key.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;

namespace Farebound.Engine.Tests.UI;

/// <summary>A key or pad button pressed for one frame and let go the next, with the pointer away.</summary>
internal static class UiInput
{
    public static void Press(HeadlessHost host, Key key)
    {
        var input = host.Runtime.Input;
        // BeginFrame, then the key, then RunFrames: a frame must run after its input is set, or it
        // would not see the change.
        input.BeginFrame(Vector2.Zero, false, pointerInside: false);
        input.SetKey(key, true);
        host.RunFrames(1);
        input.BeginFrame(Vector2.Zero, false, pointerInside: false);
        input.SetKey(key, false);
        host.RunFrames(1);
    }

    public static void Press(HeadlessHost host, PadButton button)
    {
        var input = host.Runtime.Input;
        input.BeginFrame(Vector2.Zero, false, pointerInside: false);
        input.SetPadButton(button, true);
        host.RunFrames(1);
        input.BeginFrame(Vector2.Zero, false, pointerInside: false);
        input.SetPadButton(button, false);
        host.RunFrames(1);
    }
}
